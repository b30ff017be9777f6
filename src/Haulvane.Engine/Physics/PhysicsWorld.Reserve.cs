using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Haulvane.Engine.Physics;

/// <summary>Room made ahead in the broadphase, so streaming colliders in never grows its arrays mid-drive.</summary>
public sealed partial class PhysicsWorld
{
    bool reserveUnavailable;

    /// <summary>
    /// Makes room for this many more shapes than the world holds now (pending changes applied first). The
    /// broadphase doubles its arrays when full: for a map's tree that is some 18 MB copied in one frame.
    /// </summary>
    public void ReserveShapes(int extra)
    {
        Flush();
        int shapes = jitter.DynamicTree.Proxies.Count + Math.Max(0, extra);
        shapeOwners.EnsureCapacity(shapes);
        if (reserveUnavailable) return;
        var tree = jitter.DynamicTree;
        try
        {
            // A tree of n leaves has 2n - 1 nodes; the free list can hold all of them.
            ref var nodes = ref TreeNodes(tree);
            if (nodes.Length < 2 * shapes) Array.Resize(ref nodes, 2 * shapes);
            TreeFreeNodes(tree).EnsureCapacity(2 * shapes);
            ref var elements = ref SetElements<IDynamicTreeProxy>.Of(TreeProxies(tree));
            if (elements.Length < shapes) Array.Resize(ref elements, shapes);
        }
        catch (MissingMemberException e)
        {
            // A physics library that keeps its tree otherwise: it grows as it needs, as it did before.
            reserveUnavailable = true;
            Log.Warning("Physics: the broadphase cannot be sized ahead (" + e.Message + ")");
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "nodes")]
    static extern ref DynamicTree.Node[] TreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    static extern ref Stack<int> TreeFreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "proxies")]
    static extern ref PartitionedSet<IDynamicTreeProxy> TreeProxies(DynamicTree tree);

    // The accessor of a generic class's field must itself be generic over the same parameter.
    static class SetElements<T> where T : class, IPartitionedSetIndex
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "elements")]
        public static extern ref T[] Of(PartitionedSet<T> set);
    }
}
