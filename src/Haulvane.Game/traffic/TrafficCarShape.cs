using System.Text.Json.Serialization;

namespace Haulvane.Game.Traffic;

/// <summary>The kinds of traffic vehicle, each with its own body shape.</summary>
public enum TrafficCarKind { SmallCar, Saloon, Van, Pickup, Bus, Lorry }

/// <summary>
/// One traffic vehicle template as data (an entry of content/rules/traffic.json): its body shape, measurements
/// in metres with the origin on the ground under the body's centre and +z forward, its mass, and how often it
/// turns up against the others.
/// </summary>
public sealed record TrafficCarShape
{
    public required string Name { get; init; }
    public required TrafficCarKind Kind { get; init; }
    public required float Length { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }
    public required float WheelRadius { get; init; }
    public required float FrontAxle { get; init; }
    public required float RearAxle { get; init; }
    public required float Mass { get; init; }
    /// <summary>Copies of this template in the spawn list, which is drawn from uniformly.</summary>
    public required int Weight { get; init; }

    [JsonIgnore]
    public float HalfLength => Length * 0.5f;
    [JsonIgnore]
    public float HalfWidth => Width * 0.5f;
    /// <summary>Height of the lower body's top edge (the belt line).</summary>
    [JsonIgnore]
    public float BeltLine => Kind switch
    {
        TrafficCarKind.SmallCar => 0.88f,
        TrafficCarKind.Saloon => 0.86f,
        TrafficCarKind.Van => 1.0f,
        TrafficCarKind.Pickup => 1.05f,
        _ => 1.25f,
    };
}
