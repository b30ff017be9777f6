using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Game.Missions;

/// <summary>One cargo slot: spawns one of its possible items there and removes what it spawned.</summary>
public sealed class RandomItemSpawner : Component
{
    public readonly List<Prefab> PossibleSpawns = new();
    public readonly List<GameObject> ActiveItems = new();

    /// <summary>Spawns item <paramref name="itemWanted"/> (a random one when out of range) looking along the slot.</summary>
    public void SpawnItems(Vector3 Velocity, Vector3 AngularVelocity, int itemWanted)
    {
        if (PossibleSpawns.Count == 0) return;
        if (itemWanted < 0 || itemWanted >= PossibleSpawns.Count) itemWanted = Rng.Range(0, PossibleSpawns.Count);
        var item = PossibleSpawns[itemWanted].Instantiate(World, Transform.Position, Rot.LookRotation(Transform.Forward, Vec.Up));
        var scale = Transform.LocalScale;
        if (scale != Vector3.One) item.Transform.LocalScale *= scale;
        if (item.GetComponent<Engine.Physics.Rigidbody>() is { } body)
        {
            body.Velocity = Velocity;
            body.AngularVelocity = AngularVelocity;
        }
        ActiveItems.Add(item);
    }

    public void CleanupItems()
    {
        foreach (var item in ActiveItems) GameObject.Destroy(item);
        ActiveItems.Clear();
    }

    public void RespawnItems(Vector3 Velocity, Vector3 AngularVelocity)
    {
        CleanupItems();
        SpawnItems(Velocity, AngularVelocity, -1);
    }
}
