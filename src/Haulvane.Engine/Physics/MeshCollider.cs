using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Haulvane.Engine.Physics;

/// <summary>A static triangle mesh (roads, buildings, ramps). Give it to objects without a dynamic body.</summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] indices = Array.Empty<int>();
    PreparedShapes? prepared;

    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<int> Indices => indices;

    /// <summary>
    /// Sets the triangles: three indices each, front face where (b - a) x (c - a) points; without indices every
    /// three vertices make a triangle.
    /// </summary>
    public void SetTriangles(Vector3[] meshVertices, int[] triangleIndices)
    {
        if (triangleIndices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(triangleIndices));
        if (triangleIndices.Length == 0 && meshVertices.Length % 3 != 0) throw new ArgumentException("Vertices without indices come in threes.", nameof(meshVertices));
        foreach (int i in triangleIndices)
            if ((uint)i >= (uint)meshVertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {meshVertices.Length} vertices.", nameof(triangleIndices));
        vertices = meshVertices;
        indices = triangleIndices;
        // A worker still building for the old triangles finishes unseen.
        prepared = meshVertices.Length > 0 ? Preparing(meshVertices, triangleIndices) : null;
        MarkDirty();
    }

    /// <summary>
    /// Starts building the shapes of a static mesh collider that is off, on a worker thread, so that switching it
    /// on later only adds them (big ground tiles streamed in while driving). Nothing happens when they are being
    /// built already, when the shapes of its last time on are kept, or when the collider is on (one switched off whose
    /// shapes are still in the physics until its next step gets them built: it is off).
    /// </summary>
    public void PrepareShapes()
    {
        if (prepared == null || prepared.IsWanted || HasSpareShapes || (Body != null && IsActiveAndEnabled)) return;
        prepared.Start(Transform.LossyScale);
    }

    // Its own method, so that the worker's closure holds these arrays only: SetTriangles replaces them, it never
    // changes them.
    static PreparedShapes Preparing(Vector3[] vertices, int[] indices) => new(scale =>
    {
        var shapes = new List<RigidBodyShape>(indices.Length > 0 ? indices.Length / 3 : vertices.Length / 3);
        Build(shapes, vertices, indices, Quaternion.Identity, Vector3.Zero, scale);
        return shapes;
    });

    /// <summary>Whether shapes built ahead are waiting for the collider to switch on, and the worker is done with them.</summary>
    internal bool HasBuiltShapesAhead => prepared is { IsBuilt: true };

    /// <summary>
    /// Lets go of shapes built ahead and of those kept from its last time on (the collider went far away); a worker
    /// still building finishes unseen.
    /// </summary>
    public void ReleasePreparedShapes()
    {
        prepared?.Release();
        SpareShapes.Clear();
    }

    internal override List<RigidBodyShape>? TakePreparedShapes(Vector3 scale) => prepared?.Take(scale);

    internal override void CreateShapes(List<RigidBodyShape> into, Quaternion rotation, Vector3 position, Vector3 scale) =>
        Build(into, vertices, indices, rotation, position, scale);

    static void Build(List<RigidBodyShape> into, Vector3[] vertices, int[] indices, Quaternion rotation, Vector3 position, Vector3 scale)
    {
        if (vertices.Length == 0) return;
        var placed = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            placed[i] = (position + Vector3.Transform(vertices[i] * scale, rotation)).ToJ();
        AddMesh(into, placed, indices.Length > 0 ? indices : InThrees(vertices.Length));
    }

    static int[] InThrees(int count)
    {
        var order = new int[count];
        for (int i = 0; i < count; i++) order[i] = i;
        return order;
    }

    internal static void AddMesh(List<RigidBodyShape> into, JVector[] placed, int[] triangleIndices)
    {
        // Triangles without area are left out instead of making the constructor throw.
        var mesh = new TriangleMesh(placed, triangleIndices, ignoreDegenerated: true);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh)) into.Add(shape);
    }
}
