using System.Numerics;

namespace Haulvane.Engine.Render;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>
/// A time of day: the colours of the sky dome, of the ambient light that comes from it and of the fog, and
/// the light and apparent size (degrees, 0 for none) of the sun disc.
/// </summary>
public readonly record struct SkyPalette(Color Zenith, Color Horizon, Color Ground, Color AmbientSky, Color AmbientGround, Color Fog,
    Color Sun, float SunDisc)
{
    public static readonly SkyPalette Day = new(
        Color.FromHex("4F8FD8"), Color.FromHex("CFE3EE"), Color.FromHex("A8B79A"),
        Color.FromHex("71849B"), Color.FromHex("5C5040"), Color.FromHex("C9DCE6"),
        Color.FromHex("EBD8B4"), 3f);

    // The low sun: warm horizon, a violet zenith, long amber light.
    public static readonly SkyPalette Dusk = new(
        Color.FromHex("3A4A86"), Color.FromHex("F0A46A"), Color.FromHex("5A4A48"),
        Color.FromHex("7A6688"), Color.FromHex("4A3A34"), Color.FromHex("B88A78"),
        Color.FromHex("F2A060"), 5f);

    // A faint cold moonlight keeps shapes readable; lamps, windows and headlights do the rest.
    public static readonly SkyPalette Night = new(
        Color.FromHex("050A1C"), Color.FromHex("1B2A4A"), Color.FromHex("0C1120"),
        Color.FromHex("3A4F8C"), Color.FromHex("1A1E2C"), Color.FromHex("121B30"),
        Color.FromHex("1E2A48"), 2f);

    /// <summary>Each colour and the disc size taken a share <paramref name="t"/> of the way from a to b.</summary>
    public static SkyPalette Lerp(in SkyPalette a, in SkyPalette b, float t)
    {
        t = Mathx.Clamp01(t);
        return new SkyPalette(Color.Lerp(a.Zenith, b.Zenith, t), Color.Lerp(a.Horizon, b.Horizon, t), Color.Lerp(a.Ground, b.Ground, t),
            Color.Lerp(a.AmbientSky, b.AmbientSky, t), Color.Lerp(a.AmbientGround, b.AmbientGround, t), Color.Lerp(a.Fog, b.Fog, t),
            Color.Lerp(a.Sun, b.Sun, t), Mathx.Lerp(a.SunDisc, b.SunDisc, t));
    }
}

/// <summary>The scene's lighting environment: ambient light, fog, sky gradient and sun.</summary>
public sealed class RenderEnvironment
{
    public RenderEnvironment() => SetSkyPalette(SkyPalette.Day);

    /// <summary>Scales the sky-coloured ambient light: white by day, dark at night.</summary>
    public Color AmbientLight { get; set; } = Color.White;
    /// <summary>Ambient from above (the sky) and from below (the ground); surfaces blend them by their facing.</summary>
    public Color AmbientSkyColor { get; set; }
    public Color AmbientGroundColor { get; set; }

    public bool Fog { get; set; }
    public Color FogColor { get; set; }
    public FogMode FogMode { get; set; } = FogMode.Linear;
    public float FogDensity { get; set; } = 0.01f;
    public float FogStartDistance { get; set; } = 0f;
    public float FogEndDistance { get; set; } = 300f;

    public Color SkyZenithColor { get; set; }
    public Color SkyHorizonColor { get; set; }
    public Color SkyGroundColor { get; set; }

    /// <summary>The sun; when none is set, <see cref="DefaultSunDirection"/> and <see cref="DefaultSunColor"/> light the scene.</summary>
    public Light? Sun { get; set; }
    public Vector3 DefaultSunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, -0.6f, 0.65f));
    public Color DefaultSunColor { get; set; }
    /// <summary>Apparent size of the sun disc in the sky, degrees; 0 hides it (night).</summary>
    public float SunDiscSize { get; set; }

    /// <summary>The direction sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection => Sun is { IsActiveAndEnabled: true } s ? s.Transform.Forward : DefaultSunDirection;

    /// <summary>Sun colour times intensity; black when the sun light is switched off.</summary>
    public Color SunLight
    {
        get
        {
            if (Sun == null) return DefaultSunColor;
            return Sun.IsActiveAndEnabled ? (Sun.Color * Sun.Intensity) with { A = 1 } : Color.Black;
        }
    }

    public void SetSkyPalette(SkyPalette p)
    {
        SkyZenithColor = p.Zenith;
        SkyHorizonColor = p.Horizon;
        SkyGroundColor = p.Ground;
        AmbientSkyColor = p.AmbientSky;
        AmbientGroundColor = p.AmbientGround;
        FogColor = p.Fog;
        DefaultSunColor = p.Sun;
        SunDiscSize = p.SunDisc;
    }

    /// <summary>How much fog hides a point at a distance: 0 clear, 1 only fog.</summary>
    public float FogFactor(float distance)
    {
        if (!Fog) return 0f;
        switch (FogMode)
        {
            case FogMode.Linear:
                float span = FogEndDistance - FogStartDistance;
                return span <= 0f ? (distance >= FogEndDistance ? 1f : 0f) : Mathx.Clamp01((distance - FogStartDistance) / span);
            case FogMode.Exponential:
                return 1f - MathF.Exp(-FogDensity * distance);
            default:
                float d = FogDensity * distance;
                return 1f - MathF.Exp(-d * d);
        }
    }
}
