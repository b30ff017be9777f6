using Haulvane.Game.Save;

namespace Haulvane.Game.Traffic;

/// <summary>The kinds of traffic vehicle, each with its own body shape.</summary>
public enum TrafficCarKind { SmallCar, Saloon, Van, Pickup, Bus, Lorry }

/// <summary>
/// Measurements of one traffic vehicle kind, in metres, with the origin on the ground under the body's centre
/// and +z forward. Every kind is shorter than the 10 units the lane traffic keeps between vehicles.
/// </summary>
public sealed record TrafficCarShape(
    string Name,
    TrafficCarKind Kind,
    float Length,
    float Width,
    float Height,
    float WheelRadius,
    float FrontAxle,
    float RearAxle,
    float Mass)
{
    public float HalfLength => Length * 0.5f;
    public float HalfWidth => Width * 0.5f;
    /// <summary>Height of the lower body's top edge (the belt line).</summary>
    public float BeltLine => Kind switch
    {
        TrafficCarKind.SmallCar => 0.88f,
        TrafficCarKind.Saloon => 0.86f,
        TrafficCarKind.Van => 1.0f,
        TrafficCarKind.Pickup => 1.05f,
        _ => 1.25f,
    };

    public static readonly TrafficCarShape SmallCar = new("Small car", TrafficCarKind.SmallCar, 3.7f, 1.65f, 1.45f, 0.3f, 1.2f, -1.15f, 1050f);
    public static readonly TrafficCarShape Saloon = new("Saloon", TrafficCarKind.Saloon, 4.6f, 1.8f, 1.42f, 0.33f, 1.45f, -1.35f, 1400f);
    public static readonly TrafficCarShape Van = new("Van", TrafficCarKind.Van, 5.0f, 2.0f, 2.35f, 0.36f, 1.7f, -1.6f, 2300f);
    public static readonly TrafficCarShape Pickup = new("Pickup", TrafficCarKind.Pickup, 5.2f, 1.95f, 1.82f, 0.4f, 1.75f, -1.6f, 2100f);
    public static readonly TrafficCarShape Bus = new("Bus", TrafficCarKind.Bus, 9.4f, 2.5f, 3.1f, 0.5f, 3.1f, -2.6f, 11000f);
    public static readonly TrafficCarShape Lorry = new("Lorry", TrafficCarKind.Lorry, 8.4f, 2.45f, 3.4f, 0.5f, 2.9f, -2.4f, 7500f);

    public static readonly TrafficCarShape[] All = [SmallCar, Saloon, Van, Pickup, Bus, Lorry];
}
