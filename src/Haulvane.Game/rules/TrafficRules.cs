using Haulvane.Game.Traffic;

namespace Haulvane.Game.Rules;

/// <summary>traffic.json: the kinds of traffic vehicle, with how often each turns up.</summary>
public sealed record TrafficRules
{
    public required List<TrafficCarShape> Kinds { get; init; }
}
