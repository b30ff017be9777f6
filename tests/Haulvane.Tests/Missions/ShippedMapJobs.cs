namespace Haulvane.Tests.Missions;

/// <summary>
/// The job tests that build the whole game on the shipped maps: a built map holds hundreds of megabytes, so these
/// run one class after another rather than all at once.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ShippedMapJobs
{
    public const string Name = "Shipped map jobs";
}
