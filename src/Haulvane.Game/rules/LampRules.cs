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

/// <summary>The siren bar: the lamps across it, left to right, each with its own flash timing.</summary>
public sealed record SirenLamps
{
    public required float Intensity { get; init; }
    public required float Range { get; init; }
    public required List<SirenLamp> Lamps { get; init; }
}

/// <summary>
/// One lamp of the bar: its colour, and its cycle in seconds: dark for <see cref="Start"/>, lit for
/// <see cref="End"/>, dark again for <see cref="Wait"/>.
/// </summary>
public sealed record SirenLamp
{
    public required Color Color { get; init; }
    public required float Start { get; init; }
    public required float End { get; init; }
    public required float Wait { get; init; }
}
