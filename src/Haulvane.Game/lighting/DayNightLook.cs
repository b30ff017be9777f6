using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Lighting;

/// <summary>
/// Turns the day-and-night fade into the scene's look: the sky goes from the day palette through dusk to the
/// night's (the moon takes the sun's place), the sun sinks and dims, the ambient light darkens and the fog closes in.
/// </summary>
public sealed class DayNightLook : Component
{
    /// <summary>Sun height above the horizon by day and at dusk; the moon stands at the night's.</summary>
    public const float DayElevation = 42f, DuskElevation = 7f, MoonElevation = 35f;
    public const float NightAmbient = 0.32f;
    public const float NightFogEnd = 320f, DayFogEnd = 1400f;

    static readonly Vector3 SunHeading = Vector3.Normalize(new Vector3(-0.45f, 0f, 0.65f));

    /// <summary>Told when the lights switch on (true) or off (false): the traffic's and the trucks' lamps follow.</summary>
    public event Action<bool>? LightsSwitched;
    bool lightsOn;

    protected override void Awake()
    {
        if (GetComponent<TimeTransition>() is { } cycle) cycle.Changed += Apply;
    }

    void Apply(TimeTransition cycle)
    {
        var look = Look(cycle.SkyBlend, cycle.SunIntensity);
        var env = RenderSettings;
        env.SetSkyPalette(look.Palette);
        env.DefaultSunColor = (look.Palette.Sun * look.SunIntensity) with { A = 1f };
        env.DefaultSunDirection = look.SunDirection;
        env.AmbientLight = new Color(look.Ambient, look.Ambient, look.Ambient, 1f);
        env.Fog = look.FogEnd < DayFogEnd;
        env.FogStartDistance = 0f;
        env.FogEndDistance = look.FogEnd;
        if (cycle.LightsOn == lightsOn) return;
        lightsOn = cycle.LightsOn;
        LightsSwitched?.Invoke(lightsOn);
    }

    /// <summary>The look for a sky blend (1 day, 0 night) and a sun intensity.</summary>
    public readonly record struct SceneLook(SkyPalette Palette, Vector3 SunDirection, float SunIntensity, float Ambient, float FogEnd);

    public static SceneLook Look(float blend, float sunIntensity)
    {
        blend = Mathx.Clamp01(blend);
        // Dusk sits in the middle of the fade: day to dusk over the first half, dusk to night over the second.
        var palette = blend >= 0.5f
            ? SkyPalette.Lerp(SkyPalette.Dusk, SkyPalette.Day, (blend - 0.5f) * 2f)
            : SkyPalette.Lerp(SkyPalette.Night, SkyPalette.Dusk, blend * 2f);
        float elevation = blend >= 0.5f
            ? Mathx.Lerp(DuskElevation, DayElevation, (blend - 0.5f) * 2f)
            : Mathx.Lerp(MoonElevation, DuskElevation, blend * 2f);
        float e = elevation * Mathx.Deg2Rad;
        var direction = Vector3.Normalize(SunHeading * MathF.Cos(e) - Vector3.UnitY * MathF.Sin(e));
        float ambient = Mathx.Lerp(NightAmbient, 1f, blend);
        float fogEnd = blend >= 0.999f ? DayFogEnd : Mathx.Lerp(NightFogEnd, DayFogEnd * 0.8f, blend);
        return new SceneLook(palette, direction, sunIntensity, ambient, fogEnd);
    }
}
