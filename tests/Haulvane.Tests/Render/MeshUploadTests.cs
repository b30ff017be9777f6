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
        Assert.True(gpu.Indices == null);
    }
}
