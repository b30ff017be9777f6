namespace Haulvane.Game.Rules;

/// <summary>consumables.json: the tanks of fuel, water, food and sleep, their prices and the gauges' warning levels.</summary>
public sealed record ConsumableRules
{
    /// <summary>The fuel tank in miles of driving.</summary>
    public required float MaxFuel { get; init; }
    /// <summary>Full sleep in seconds of play.</summary>
    public required float MaxSleep { get; init; }
    /// <summary>Full food in seconds of play.</summary>
    public required float MaxHunger { get; init; }
    /// <summary>The water tank in hose units (0.05 a second of hose), times the vehicle's water capacity.</summary>
    public required float MaxWater { get; init; }
    /// <summary>Dollars per mile of missing fuel.</summary>
    public required int RefuelCost { get; init; }
    /// <summary>Dollars per second of missing food or sleep.</summary>
    public required float OtherCost { get; init; }
    /// <summary>At or below this share of full a gauge turns amber.</summary>
    public required float LowFraction { get; init; }
    /// <summary>At or below this share a gauge turns red and the warning is given.</summary>
    public required float CriticalFraction { get; init; }
}
