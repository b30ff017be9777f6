/*
 * Keeps a checked triangle list and turns it into one Jitter shape per triangle. Vertices are
 * moved into the body's frame before the mesh is built, so the shapes need no wrapper from Place.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Haulvane.Engine.Physics;

/// <summary>A static triangle mesh (roads, buildings, ramps). Give it to objects without a dynamic body.</summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] indices = Array.Empty<int>();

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
        // The cast to uint turns a negative index into a huge one, so a single comparison rejects
        // both ends of the range.
        foreach (int i in triangleIndices)
            if ((uint)i >= (uint)meshVertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {meshVertices.Length} vertices.", nameof(triangleIndices));
        // The arrays are kept, not copied: a later edit to them skips these checks and marks
        // nothing dirty, so call SetTriangles again after changing them.
        vertices = meshVertices;
        indices = triangleIndices;
        MarkDirty();
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Quaternion rotation, Vector3 position, Vector3 scale)
    {
        if (vertices.Length == 0) return;
        var placed = new JVector[vertices.Length];
        // Scale comes first, in the mesh's own axes, then rotation, then the offset.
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
