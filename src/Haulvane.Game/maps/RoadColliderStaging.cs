using Haulvane.Engine;
using Haulvane.Engine.Physics;

namespace Haulvane.Game.Maps;

/// <summary>
/// Switches a map's road colliders on a group a frame once the map is shown, rather than all in the frame that
/// shows it: map 0's roads are about 30,000 triangles, some 50 ms of adding to the physics in one frame. The map is
/// first shown behind the title or the loading screen, which waits longer than the few frames this takes; the level
/// entry waits for <see cref="IsDone"/> before anything drives. A map built without it (tools, tests) has its roads
/// solid at once.
/// </summary>
public sealed class RoadColliderStaging : Component
{
    /// <summary>Triangles switched on in one frame at most (a collider bigger than that goes in a frame of its own).</summary>
    public int TrianglesPerFrame = 6000;

    readonly List<MeshCollider> waiting = new();
    int next;

    /// <summary>Every road collider is on.</summary>
    public bool IsDone => next >= waiting.Count;

    /// <summary>Takes over the road colliders under <paramref name="roads"/>: they stay off until their frame comes.</summary>
    public static RoadColliderStaging Stage(GameObject roads)
    {
        var staging = roads.AddComponent<RoadColliderStaging>();
        foreach (var collider in roads.GetComponentsInChildren<MeshCollider>(true))
        {
            collider.Enabled = false;
            staging.waiting.Add(collider);
        }
        return staging;
    }

    protected override void Update()
    {
        int triangles = 0;
        while (next < waiting.Count && (triangles == 0 || triangles + Triangles(waiting[next]) <= TrianglesPerFrame))
        {
            triangles += Math.Max(1, Triangles(waiting[next]));
            waiting[next++].Enabled = true;
        }
        if (IsDone) Enabled = false;
    }

    // A mesh without indices makes a triangle of every three corners.
    static int Triangles(MeshCollider c) => (c.Indices.Count > 0 ? c.Indices.Count : c.Vertices.Count) / 3;
}
