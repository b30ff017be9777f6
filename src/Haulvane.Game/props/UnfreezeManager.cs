using Haulvane.Engine;

namespace Haulvane.Game.Props;

/// <summary>Gathers the loose props below it, to hide or show them all at once.</summary>
public sealed class UnfreezeManager : Component
{
    public UnfreezeOnCollision[] UnfreezeRigidbodies = [];

    public void PopulateList() => UnfreezeRigidbodies = GetComponentsInChildren<UnfreezeOnCollision>(true).ToArray();

    public void HideAllPhysicalObjects()
    {
        foreach (var prop in UnfreezeRigidbodies) prop.Hide();
    }

    public void ShowAllPhysicalObjects()
    {
        foreach (var prop in UnfreezeRigidbodies) prop.Show();
    }
}
