/*
 * Checks the geometry that MeshBuilder produces and the bookkeeping of Mesh and Bounds: winding,
 * triangle counts, array lengths, versions and validation messages. Built meshes carry no indices,
 * so three vertices in a row are one triangle and the tests walk them in steps of three. The cross
 * product of two edges gives the side a triangle faces; closed shapes compare it with the
 * direction away from their centre, open surfaces with up.
 */
using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Tests.Render;

public class MeshBuilderTests
{
    public static TheoryData<string> ClosedShapes => new() { "box", "cylinder", "cone", "sphere" };

    /// <summary>
    /// The last arm takes any other name, so a shape added to ClosedShapes needs an arm of its own
    /// here or it is tested as a sphere.
    /// </summary>
    static Mesh Build(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 1, 4), Color.Red),
        "cylinder" => MeshBuilder.Cylinder(1f, 2f, 8, Color.Red),
        "cone" => MeshBuilder.Cone(1f, 2f, 8, Color.Red),
        _ => MeshBuilder.Sphere(1f, 1, Color.Red),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outwards_and_wind_clockwise_from_outside(string shape)
    {
        var mesh = Build(shape);
        Assert.Null(mesh.Validate());
        // The shapes are convex, so their centre lies inside and the way from it to a triangle's
        // middle points outwards.
        var centre = mesh.Bounds.Center;
        var v = mesh.Vertices;
        Assert.Empty(mesh.Indices);
        Assert.Empty(mesh.Normals);
        Assert.Equal(v.Length / 3, mesh.TriangleCount);
        for (int i = 0; i < v.Length; i += 3)
        {
            Vector3 a = v[i], b = v[i + 1], c = v[i + 2];
            // Left-handed: clockwise seen from the front gives cross(b - a, c - a) towards the viewer.
            Assert.True(Vector3.Dot((a + b + c) / 3f - centre, Vector3.Cross(b - a, c - a)) > 0f, $"{shape}: triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(36)]
    [InlineData(6)]
    [InlineData(0)]
    public void Built_arrays_are_exactly_as_long_as_the_vertices_whatever_the_capacity(int capacity)
    {
        // The capacity is only a starting size: 36 fits the box exactly, while 6 and 0 force the
        // arrays to grow, and the result must not show the spare room.
        var b = new MeshBuilder(capacity);
        b.AddBox(Vector3.Zero, Vector3.One, Color.White);
        // Two of its corners coincide, so it has no area and is dropped: the mesh holds the box's
        // 12 * 3 = 36 vertices, not 39.
        b.AddTriangle(Vector3.Zero, Vector3.Zero, Vector3.UnitX, Color.White);
        var mesh = b.ToMesh();
        Assert.Equal(36, mesh.Vertices.Length);
        Assert.Equal(36, mesh.Colors.Length);
        // ToMesh empties the builder, so a second call without new shapes gives an empty mesh.
        Assert.Equal(0, b.VertexCount);
        Assert.Equal(0, b.ToMesh().VertexCount);
    }

    [Fact]
    public void Box_has_twelve_triangles_and_exact_bounds()
    {
        var mesh = MeshBuilder.Box(new Vector3(2, 1, 4), Color.White);
        Assert.Equal(12, mesh.TriangleCount);
        Assert.Equal(new Vector3(2, 1, 4), mesh.Bounds.Size);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
    }

    [Fact]
    public void Ribbon_and_height_field_face_up()
    {
        var b = new MeshBuilder();
        b.AddRibbon(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 20) }, 4f, Color.Grey);
        var heights = new float[4, 4];
        // One raised sample tilts the cells around it, so facing up is tested on slopes as well as
        // on flat ground.
        heights[1, 2] = 3f;
        b.AddHeightField(heights, 5f, new Vector3(-10, 0, -10), (_, n) => n.Y > 0.9f ? Color.Green : Color.Yellow);
        var mesh = b.ToMesh();
        // Three ribbon points make 2 segments of 2 triangles, and 4 by 4 heights make 3 * 3 cells
        // of 2 triangles: 4 + 18.
        Assert.Equal(4 + 18, mesh.TriangleCount);
        for (int i = 0; i < mesh.VertexCount; i += 3)
            Assert.True(Vector3.Cross(mesh.Vertices[i + 1] - mesh.Vertices[i], mesh.Vertices[i + 2] - mesh.Vertices[i]).Y > 0f);
        Assert.Equal(mesh.VertexCount, mesh.UV.Length);
        // The first cross-section (left edge of triangle 0, right edge of triangle 1) spans the 4 m width.
        Assert.Equal(4f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[5]), 3);
    }

    [Fact]
    public void Merged_meshes_are_moved_and_mirrored_ones_keep_their_faces_outwards()
    {
        var box = MeshBuilder.Box(Vector3.One, Color.White);
        var b = new MeshBuilder();
        // Row vectors apply the left matrix first, so the box is mirrored and then moved.
        // Mirroring reverses the winding, and unless AddMesh turns the corners round again the
        // faces would point inwards.
        b.AddMesh(box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(10, 0, 0), Color.Red);
        var mesh = b.ToMesh();
        Assert.Equal(new Vector3(10, 0, 0), mesh.Bounds.Center);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Red, c));
        Assert.Equal(12, mesh.TriangleCount);
        Assert.Empty(mesh.UV);
        for (int i = 0; i < mesh.VertexCount; i += 3)
        {
            Vector3 p0 = mesh.Vertices[i], p1 = mesh.Vertices[i + 1], p2 = mesh.Vertices[i + 2];
            Assert.True(Vector3.Dot((p0 + p1 + p2) / 3f - mesh.Bounds.Center, Vector3.Cross(p1 - p0, p2 - p0)) > 0f);
        }
    }

    [Fact]
    public void Mesh_version_changes_with_data_and_validation_catches_bad_arrays()
    {
        var mesh = MeshBuilder.Box(Vector3.One, Color.White);
        int v = mesh.Version;
        mesh.Colors = new Color32[mesh.VertexCount];
        Assert.NotEqual(v, mesh.Version);
        mesh.Indices = new[] { 0, 1, 999 };
        Assert.Contains("index 999", mesh.Validate());
        // Valid indices go back in before the next array is spoilt, so that each check has a
        // single thing wrong to report.
        mesh.Indices = new[] { 0, 1, 2 };
        mesh.UV = new Vector2[2];
        Assert.Contains("texture coordinates", mesh.Validate());
        mesh.UV = [];
        mesh.Indices = [];
        Assert.Null(mesh.Validate());
        mesh.Vertices = new Vector3[4];
        // The old 36 colours no longer match four vertices; emptying them leaves only the count
        // that does not divide by three.
        mesh.Colors = [];
        Assert.Contains("not whole triangles", mesh.Validate());
    }

    [Fact]
    public void Bounds_of_a_rotated_box_grow_to_contain_it()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        var t = b.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(5, 0, 0));
        Assert.Equal(5f, t.Center.X, 4);
        // Turned by 45 degrees, the 2 by 2 base spans its diagonal, 2 * sqrt(2) or about 2.83,
        // along X, while Y lies on the axis of rotation and keeps its 2.
        Assert.Equal(2f * MathF.Sqrt(2f), t.Size.X, 4);
        Assert.Equal(2f, t.Size.Y, 4);
    }
}
