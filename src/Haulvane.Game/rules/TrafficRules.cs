using Haulvane.Game.Traffic;

namespace Haulvane.Game.Rules;

/// <summary>traffic.json: the kinds of traffic vehicle, with how often each turns up, and the traffic densities the player picks from.</summary>
public sealed record TrafficRules
{
    public required List<TrafficCarShape> Kinds { get; init; }
    /// <summary>The settings page's traffic densities, the first the default.</summary>
    public required List<TrafficDensityLevel> Densities { get; init; }
    /// <summary>The breakable roadside props.</summary>
    public required PropRules Props { get; init; }
}

/// <summary>How the roadside props break and how long their pieces lie about.</summary>
public sealed record PropRules
{
    /// <summary>Seconds the pieces lie before they are cleared (once nobody sees them).</summary>
    public required float ClearSeconds { get; init; }
    public required List<PropKindRules> Kinds { get; init; }

    /// <summary>The figures of a map prop's kind; the validator makes sure every kind is listed.</summary>
    public PropKindRules For(string kind) => Kinds.First(k => k.Kind == kind);
}

/// <summary>One kind of prop: its whole mass and the truck speed it must exceed to break it.</summary>
public sealed record PropKindRules
{
    public required string Kind { get; init; }
    /// <summary>Kilograms, shared among its pieces.</summary>
    public required float Mass { get; init; }
    /// <summary>Metres per second; a loose prop (a hay bale) is let go by any touch of the truck and ignores it.</summary>
    public required float BreakSpeed { get; init; }
}

/// <summary>One traffic density: its name on the settings page and how many cars the level entry fills the map with.</summary>
public sealed record TrafficDensityLevel
{
    public required string Name { get; init; }
    public required int Cars { get; init; }
}
