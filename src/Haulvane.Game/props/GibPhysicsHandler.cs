using Haulvane.Engine;

namespace Haulvane.Game.Props;

/// <summary>Holds the loose pieces of a broken prop; they go when it goes.</summary>
public sealed class GibPhysicsHandler : Component
{
    public readonly List<GameObject> Planks = new();

    protected override void OnDestroy()
    {
        foreach (var plank in Planks) GameObject.Destroy(plank);
        Planks.Clear();
    }
}
