/*
 * Gives static access to the physics of whichever world is current. Each member fetches that
 * world's PhysicsWorld through P and forwards to it, so no state is held here and a change of
 * World.Current takes effect on the next call. With no current world, every member throws
 * InvalidOperationException.
 */
using System.Numerics;

namespace Haulvane.Engine.Physics;

/// <summary>Queries and settings of the running world's physics (installed on first use).</summary>
public static class Physics
{
    static PhysicsWorld P => PhysicsWorld.For(World.Current ?? throw new InvalidOperationException("No world is running."));

    /// <summary>
    /// Applies to the current world alone; another world's physics keeps its own value.
    /// </summary>
    public static Vector3 Gravity { get => P.Gravity; set => P.Gravity = value; }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        P.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        P.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        P.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        P.RaycastAll(origin, direction, maxDistance, layerMask);

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        P.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = Layers.DefaultRaycastMask) => P.Linecast(start, end, out _, layerMask);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask) =>
        P.Linecast(start, end, out hit, layerMask);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        P.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask);

    /// <summary>
    /// The overlap queries default to AllMask, while CheckSphere and the casts default to
    /// DefaultRaycastMask. Pass the mask explicitly where the results of the two kinds must agree.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask) => P.OverlapSphere(center, radius, layerMask);

    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Layers.AllMask) =>
        P.OverlapSphereNonAlloc(center, radius, results, layerMask);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.DefaultRaycastMask) => P.CheckSphere(center, radius, layerMask);

    /// <summary>
    /// Changes both directions of the pair, and throws for a layer outside 0 to 31.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => P.LayerMatrix.SetIgnore(layer1, layer2, ignore);

    /// <summary>
    /// Unlike the setter, this does not reject a layer out of range but keeps its low five bits, so
    /// 33 is read as layer 1.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => P.LayerMatrix.IsIgnored(layer1, layer2);
}
