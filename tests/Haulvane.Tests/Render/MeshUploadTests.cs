/*
 * Checks how MeshCache turns meshes into GPU buffers: which corners it joins, how much it uploads
 * in a frame, when it lets a mesh drop its arrays and when it goes without indices. TryGet is the
 * way in; it answers false while a new mesh has to wait, and otherwise hands out the buffers with
 * their counts. BeginFrame opens a new upload allowance, so the budget test depends on where those
 * calls stand. Each test makes its own cache, so no upload carries over from another.
 */
using System.Numerics;
using Haulvane.Desktop.Rendering;
using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Tests.Render;

// Uploading needs the window's GL context.
[Collection(WindowCollection.Name)]
public class MeshUploadTests(WindowRig rig)
{
    [Fact]
    public void A_flat_quad_shares_its_two_repeated_corners_and_a_bent_one_keeps_them_apart()
    {
        _ = rig;
        using var cache = new MeshCache();
        var flat = new MeshBuilder();
        // A quad is two triangles, six corners in all. The two on the diagonal repeat with the
        // same position, normal and colour, so four vertices are enough.
        flat.AddQuad(new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, 0), Color.White);
        // Folded along its diagonal: the halves face different ways, so the shared corners shade differently.
        var bent = new MeshBuilder();
        bent.AddQuad(new Vector3(0, 0, 0), new Vector3(0, 1, 1), new Vector3(1, 0, 1), new Vector3(1, 1, 0), Color.White);

        Assert.True(cache.TryGet(flat.ToMesh("Flat"), out var flatGpu));
        Assert.True(cache.TryGet(bent.ToMesh("Bent"), out var bentGpu));

        Assert.Equal((4, 2), (flatGpu.VertexCount, flatGpu.TriangleCount));
        Assert.Equal((6, 2), (bentGpu.VertexCount, bentGpu.TriangleCount));
    }

    [Fact]
    public void Past_the_frames_upload_budget_new_meshes_wait_a_frame_and_a_changed_one_shows_its_last_upload()
    {
        _ = rig;
        using var cache = new MeshCache { UploadBudget = 10 };
        static Mesh Quad(float x)
        {
            var b = new MeshBuilder();
            b.AddQuad(new Vector3(x, 0, 0), new Vector3(x, 0, 1), new Vector3(x + 1, 0, 1), new Vector3(x + 1, 0, 0), Color.White);
            return b.ToMesh("Quad");
        }
        Mesh first = Quad(0), second = Quad(2), third = Quad(4), fourth = Quad(6);

        // Two quads use up the allowance of 10, so the third is refused until the next BeginFrame.
        cache.BeginFrame();
        // Six corners each: the second still fits under ten, the third does not.
        Assert.True(cache.TryGet(first, out _));
        Assert.True(cache.TryGet(second, out _));
        Assert.False(cache.TryGet(third, out _));

        cache.BeginFrame();
        // Cut down to its first triangle: an upload now would hold one triangle, not two.
        first.Vertices = first.Vertices[..3];
        first.Colors = first.Colors[..3];
        // These two spend the second frame's allowance on purpose, so that the changed mesh asked
        // for after them finds none left.
        Assert.True(cache.TryGet(third, out _));
        Assert.True(cache.TryGet(fourth, out _));
        // Unlike a new mesh, one uploaded earlier still has something to show, so TryGet answers
        // true with the old buffers and their two triangles.
        Assert.True(cache.TryGet(first, out var shown));
        Assert.Equal(2, shown.TriangleCount);

        cache.BeginFrame();
        // Asked for first in a fresh frame, the changed mesh now gets its upload and the count
        // drops to one triangle.
        Assert.True(cache.TryGet(first, out shown));
        Assert.Equal(1, shown.TriangleCount);
    }

    [Fact]
    public void A_remakeable_mesh_lets_its_arrays_go_once_uploaded_and_uploads_the_same_again()
    {
        _ = rig;
        var heights = new float[9, 9];
        for (int x = 0; x < 9; x++)
            for (int z = 0; z < 9; z++) heights[x, z] = (x * 7 + z * 3) % 5 * 0.2f;
        Mesh ground = Mesh.Remakeable("Ground", b => b.AddHeightField(heights, 1f, Vector3.Zero, (_, n) => new Color(0.2f, n.Y, 0.2f)));
        Mesh plain = MeshBuilder.Box(Vector3.One, Color.White);
        using (var cache = new MeshCache())
        {
            Assert.True(cache.TryGet(ground, out var first));
            Assert.True(cache.TryGet(plain, out _));
            // Only a mesh that can be made again may drop its arrays after the upload; the plain
            // box has no other source for them and keeps its own.
            Assert.False(ground.HoldsArrays);
            Assert.True(plain.HoldsArrays);

            // A second cache has no buffers for the mesh, and its arrays are gone by now, so they
            // have to be made anew for this upload.
            using var later = new MeshCache();
            Assert.True(later.TryGet(ground, out var again));
            Assert.Equal((first.VertexCount, first.TriangleCount), (again.VertexCount, again.TriangleCount));
            // Nine samples each way leave 8 by 8 cells of two triangles, 128 in all.
            Assert.Equal(8 * 8 * 2, again.TriangleCount);
        }
    }

    [Fact]
    public unsafe void A_mesh_past_what_16_bit_indices_reach_is_uploaded_corner_by_corner()
    {
        _ = rig;
        using var cache = new MeshCache();
        var builder = new MeshBuilder();
        // 22,000 separate triangles: 66,000 corners, none shared.
        for (int i = 0; i < 22_000; i++)
            builder.AddTriangle(new Vector3(i, 0, 0), new Vector3(i, 0, 0.5f), new Vector3(i + 0.5f, 0, 0), Color.White);

        Assert.True(cache.TryGet(builder.ToMesh("Many"), out var gpu));

        Assert.Equal(66_000, gpu.VertexCount);
        Assert.Equal(22_000, gpu.TriangleCount);
        // Without indices the buffers hold the corners in drawing order, three per triangle.
        // Indices is a pointer, which is why the method is unsafe.
        Assert.True(gpu.Indices == null);
    }
}
