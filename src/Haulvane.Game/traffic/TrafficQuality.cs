using Haulvane.Engine;
using Haulvane.Engine.Settings;

namespace Haulvane.Game.Traffic;

/// <summary>
/// The "Low quality" setting: a desktop has no device graphics tier to read, so the player picks the lowest
/// tier on the settings page. It is kept in the settings store and applies at once.
/// </summary>
public static class TrafficQuality
{
    public const string Key = "LowQuality";
    public const string Text = "Low quality";

    public static bool IsLow(IPrefs prefs) => prefs.GetInt(Key) == 1;

    public static int SavedTier(IPrefs prefs) => IsLow(prefs) ? TrafficLaneManager.LowGraphicsTier : TrafficLaneManager.StandardGraphicsTier;

    /// <summary>The settings-page button text for a state.</summary>
    public static string Label(bool low) => Text + (low ? ": on" : ": off");

    /// <summary>Flips the setting, stores it and hands the new tier to the traffic; answers the new state.</summary>
    public static bool Toggle(World world)
    {
        bool low = !IsLow(world.Prefs);
        world.Prefs.SetInt(Key, low ? 1 : 0);
        world.Get<TrafficLaneManager>()?.SetGraphicsTier(SavedTier(world.Prefs));
        return low;
    }
}
