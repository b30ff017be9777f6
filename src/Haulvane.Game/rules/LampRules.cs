using Haulvane.Engine;

namespace Haulvane.Game.Rules;

/// <summary>lamps.json: the lights of the trucks, the traffic and the streets.</summary>
public sealed record LampRules
{
    public required SpotLamp TruckHeadlights { get; init; }
    public required SpotLamp TrafficHeadlights { get; init; }
    public required PointLamp StreetLamps { get; init; }
    public required SirenLamps SirenLights { get; init; }
}

/// <summary>A beam: colour, brightness, reach (m), cone angle and downward tilt (degrees).</summary>
public sealed record SpotLamp
{
    public required Color Color { get; init; }
    public required float Intensity { get; init; }
    public required float Range { get; init; }
    public required float SpotAngle { get; init; }
    public required float Pitch { get; init; }
}

/// <summary>A lamp that shines all round: colour, brightness and reach (m).</summary>
public sealed record PointLamp
{
    public required Color Color { get; init; }
    public required float Intensity { get; init; }
    public required float Range { get; init; }
}

/// <summary>The siren bar's two halves, flashing in turn.</summary>
public sealed record SirenLamps
{
    public required Color LeftColor { get; init; }
    public required Color RightColor { get; init; }
    public required float Intensity { get; init; }
    public required float Range { get; init; }
    /// <summary>Flashes of each half per second.</summary>
    public required float FlashRate { get; init; }
}
