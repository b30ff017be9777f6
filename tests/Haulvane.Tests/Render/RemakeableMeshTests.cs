/*
 * Checks meshes that can drop their arrays and rebuild them from a recipe. The recipe in Boxes
 * calls back on each run, and the tests count those runs to see which reads rebuild the arrays and
 * which are answered from what the mesh remembers. An edit from outside ends this: the recipe
 * could not reproduce it, so such a mesh keeps its arrays, as one built without a recipe does.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Tests.Render;

public sealed class RemakeableMeshTests
{
    /// <summary>
    /// Gives 36 vertices for the box and 6 for the quad, whose texture coordinates make UV part of
    /// the comparison too.
    /// </summary>
    static Mesh Boxes(Action onMake) => Mesh.Remakeable("Boxes", b =>
    {
        onMake();
        b.AddBox(new Vector3(0, 1, 0), new Vector3(2, 2, 2), Color.Red);
        b.AddQuad(new Vector3(5, 0, 0), new Vector3(5, 0, 1), new Vector3(6, 0, 1), new Vector3(6, 0, 0), Color.Blue,
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
    });

    [Fact]
    public void A_released_mesh_keeps_its_count_bounds_and_version_and_makes_the_same_arrays_when_read()
    {
        int makes = 0;
        Mesh mesh = Boxes(() => makes++);
        Vector3[] vertices = mesh.Vertices;
        Color32[] colors = mesh.Colors;
        Vector2[] uv = mesh.UV;
        (int version, Bounds bounds, int count) = (mesh.Version, mesh.Bounds, mesh.VertexCount);

        mesh.ReleaseArrays();
        Assert.False(mesh.HoldsArrays);
        Assert.Equal((count, count / 3, bounds), (mesh.VertexCount, mesh.TriangleCount, mesh.Bounds));
        // Count, triangles and bounds were all read after the release, and still the recipe has
        // run only once.
        Assert.Equal(1, makes);

        // Validation has to look at the arrays, so this call makes them again: the second run.
        Assert.Null(mesh.Validate());
        Assert.True(mesh.HoldsArrays);
        Assert.Equal(2, makes);
        Assert.Equal(vertices, mesh.Vertices);
        Assert.Equal(colors, mesh.Colors);
        Assert.Equal(uv, mesh.UV);
        // A host compares versions to know what to upload again: making the same arrays again is no change.
        Assert.Equal((version, bounds), (mesh.Version, mesh.Bounds));
        Assert.Equal(2, makes);
    }

    [Fact]
    public void Arrays_set_from_outside_stay_and_plain_meshes_keep_theirs()
    {
        int makes = 0;
        Mesh edited = Boxes(() => makes++);
        edited.ReleaseArrays();
        // VertexCount is known without the arrays, so the new colours can be sized while the mesh
        // is still released.
        var dark = Enumerable.Repeat(Color32.From(Color.Black), edited.VertexCount).ToArray();
        edited.Colors = dark;
        // The edit made the arrays again first, so the rest are there, and letting go no longer loses the edit.
        Assert.Equal(36 + 6, edited.Vertices.Length);
        edited.ReleaseArrays();
        Assert.True(edited.HoldsArrays);
        Assert.Same(dark, edited.Colors);
        // One run at creation and one for the edit; the second release drops nothing, so the reads
        // after it need no third.
        Assert.Equal(2, makes);

        Mesh plain = MeshBuilder.Box(Vector3.One, Color.White);
        plain.ReleaseArrays();
        Assert.True(plain.HoldsArrays);
        Assert.Equal(36, plain.Vertices.Length);
    }
}
