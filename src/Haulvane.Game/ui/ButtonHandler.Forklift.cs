namespace Haulvane.Game.UI;

// The forklift's button: at a pick-up whose cargo waits beside the trailer it swaps the truck for the forklift.
public sealed partial class ButtonHandler
{
    public const string NoForkliftHere = "The forklift is for loading cargo at a pick-up.";

    void ToggleForklift()
    {
        if (Missions is { NeedsLoading: true, inForklift: false } missions) missions.goToForklift();
        else if (Missions?.inForklift != true) World.Get<IngameMessageManager>()?.ShowMessage(NoForkliftHere, 2f, 0.1f, true);
    }
}
