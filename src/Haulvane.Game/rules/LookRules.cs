using Haulvane.Engine.Render;

namespace Haulvane.Game.Rules;

/// <summary>look.json: the day-and-night cycle and the graphics quality levels.</summary>
public sealed record LookRules
{
    public required DayNightRules DayNight { get; init; }
    /// <summary>Low, Medium and High, in that order.</summary>
    public required List<QualityLevel> Quality { get; init; }

    public QualityLevel Level(GraphicsQuality quality) => Quality[(int)quality];
}

public enum GraphicsQuality { Low, Medium, High }

/// <summary>How long the day and the night hold and how long each fade lasts, in seconds of game time.</summary>
public sealed record DayNightRules
{
    public required float HoldSeconds { get; init; }
    public required float FadeSeconds { get; init; }
    /// <summary>The clock's hour when the day's hold begins.</summary>
    public required float DayStartsAtHour { get; init; }
    public required float SunIntensityDay { get; init; }
    public required float SunIntensityNight { get; init; }
}

/// <summary>
/// One graphics quality: the camera's far plane, whether shadows are drawn, how many lights a surface takes at its
/// pixels, whether the picture is multisampled, and per-layer draw distances (m).
/// </summary>
public sealed record QualityLevel
{
    public required GraphicsQuality Name { get; init; }
    public required float FarPlane { get; init; }
    public required bool Shadows { get; init; }
    public required int PixelLights { get; init; }
    public required bool Multisampling { get; init; }
    public required List<LayerRenderLimitData> DrawDistances { get; init; }
}
