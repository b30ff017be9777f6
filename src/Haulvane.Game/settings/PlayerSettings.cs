using Haulvane.Engine;
using Haulvane.Engine.Settings;

namespace Haulvane.Game.Settings;

/// <summary>
/// The settings of the settings page that the saved game's settings block does not hold: the window, and the
/// speed units. Each is a key of the settings store, read when asked, so a change applies at once; the host
/// applies the window settings every frame.
/// </summary>
public static class PlayerSettings
{
    public const string FullScreenKey = "Display.FullScreen", VSyncKey = "Display.VSync", SpeedUnitsKey = "SpeedUnits";
    public const string ResolutionScaleKey = "Display.ResolutionScale";
    /// <summary>The 3D picture's size in per cent of the window, in the order the settings page steps through them.</summary>
    public static readonly int[] ResolutionScales = [100, 85, 75, 60, 50];
    public const float KilometresPerMile = 1.609344f;

    public static bool FullScreen(IPrefs prefs) => prefs.GetInt(FullScreenKey) == 1;
    public static bool VSync(IPrefs prefs) => prefs.GetInt(VSyncKey, 1) == 1;
    /// <summary>Miles per hour unless the player chose kilometres; the stored miles stay miles either way.</summary>
    public static bool Kilometres(IPrefs prefs) => prefs.GetString(SpeedUnitsKey, "mph") == "km/h";

    /// <summary>The stored resolution scale in per cent; a value the page does not offer reads as the nearest one.</summary>
    public static int ResolutionScale(IPrefs prefs)
    {
        int stored = prefs.GetInt(ResolutionScaleKey, 100);
        int best = ResolutionScales[0];
        foreach (int s in ResolutionScales)
            if (Math.Abs(s - stored) < Math.Abs(best - stored)) best = s;
        return best;
    }

    /// <summary>Stores the next smaller scale (after the smallest, full size again).</summary>
    public static void NextResolutionScale(IPrefs prefs)
    {
        int at = Array.IndexOf(ResolutionScales, ResolutionScale(prefs));
        try { prefs.SetInt(ResolutionScaleKey, ResolutionScales[(at + 1) % ResolutionScales.Length]); }
        catch (PrefsException e) { Log.Error("The setting " + ResolutionScaleKey + " could not be saved: " + e.Message); }
    }

    /// <summary>A speed in mph as the player reads it.</summary>
    public static string Speed(IPrefs prefs, float mph) => Format(Reading(prefs, mph));

    /// <summary>The whole number shown for a speed in mph, and whether it is in km/h.</summary>
    public static (int Value, bool Kilometres) Reading(IPrefs prefs, float mph) => Kilometres(prefs)
        ? (Mathx.RoundToInt(mph * KilometresPerMile), true)
        : (Mathx.RoundToInt(mph), false);

    public static string Format((int Value, bool Kilometres) reading)
    {
        Span<char> text = stackalloc char[24];
        return new string(text[..Write(reading, text)]);
    }

    /// <summary>Writes a reading as <see cref="Format"/> does, into a buffer of at least 24; answers the length.</summary>
    public static int Write((int Value, bool Kilometres) reading, Span<char> into)
    {
        reading.Value.TryFormat(into, out int n, provider: System.Globalization.CultureInfo.InvariantCulture);
        var unit = reading.Kilometres ? " km/h" : " mph";
        unit.CopyTo(into[n..]);
        return n + unit.Length;
    }

    /// <summary>Flips an on/off setting in the store; a store that cannot be written is logged and the setting stays.</summary>
    public static void Toggle(IPrefs prefs, string key, bool now)
    {
        try
        {
            if (key == SpeedUnitsKey) prefs.SetString(key, now ? "mph" : "km/h");
            else prefs.SetInt(key, now ? 0 : 1);
        }
        catch (PrefsException e)
        {
            Log.Error("The setting " + key + " could not be saved: " + e.Message);
        }
    }
}
