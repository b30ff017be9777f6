/*
 * Runs a stored delegate to build an object tree in the given world, then parents and places the
 * result.
 */
using System.Numerics;

namespace Haulvane.Engine;

/// <summary>A template that builds an object tree; every instance is a fresh build.</summary>
public sealed class Prefab
{
    readonly Func<World, GameObject> build;

    public Prefab(string name, Func<World, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(World world, Transform? parent = null)
    {
        var obj = build(world);
        // False keeps the built local pose, now read relative to the parent.
        if (parent != null) obj.Transform.SetParent(parent, false);
        return obj;
    }

    public GameObject Instantiate(World world, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = Instantiate(world, parent);
        // Follows parenting because the pose is in world space and is converted through the
        // parent.
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj;
    }
}
