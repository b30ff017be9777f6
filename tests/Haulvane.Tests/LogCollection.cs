namespace Haulvane.Tests;

/// <summary>
/// The log is the process's one sink, shared by every world: tests that read it run one at a time, apart from
/// the rest, so that they see only their own lines.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string Name = "Reads the log";
}
