namespace Haulvane.Tests.Missions;

/// <summary>
/// The fire and walker tests each build the whole game on a shipped map, hundreds of megabytes apiece: they run
/// one after another, beside the other tests, so that they never hold several such games at once.
/// </summary>
[CollectionDefinition(Name)]
public sealed class FireGamesCollection
{
    public const string Name = "Fire games on shipped maps";
}
