namespace Haulvane.Tests.Traffic;

/// <summary>
/// The whole game at rush hour, 1,500 cars, holds well over a gigabyte: the tests that play it run one after
/// another, beside the rest of the suite, so that the test process does not run out of memory.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RushHourCollection
{
    public const string Name = "The whole game at rush hour";
}
