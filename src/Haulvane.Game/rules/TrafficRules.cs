using Haulvane.Game.Traffic;

namespace Haulvane.Game.Rules;

/// <summary>traffic.json: the kinds of traffic vehicle, with how often each turns up, and the traffic densities the player picks from.</summary>
public sealed record TrafficRules
{
    public required List<TrafficCarShape> Kinds { get; init; }
    /// <summary>The settings page's traffic densities, the first the default.</summary>
    public required List<TrafficDensityLevel> Densities { get; init; }
}

/// <summary>One traffic density: its name on the settings page and how many cars the level entry fills the map with.</summary>
public sealed record TrafficDensityLevel
{
    public required string Name { get; init; }
    public required int Cars { get; init; }
}
