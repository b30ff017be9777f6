/*
 * Builds the same eight items into chunk meshes twice and requires equal results. One path puts
 * each item into the chunk at its position and bakes; the other hands Remakeable a count, a
 * position callback and the drawing callback. Both draw through Add, so a mismatch comes from the
 * chunking and not from the geometry.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game.Maps;

namespace Haulvane.Tests.Maps;

public sealed class RemakeableChunkTests
{
    // Items on both sides of chunk lines and past the map's edge, one that adds nothing (a flat triangle), out of order.
    static readonly Vector3[] Items =
    [
        new(-10, 0, -10), new(300, 0, -10), new(-10, 0, 5), new(5000, 0, 5000), new(250, 0, 260), new(-700, 0, -10),
        new(300.5f, 0, -9), new(0, 0, 0),
    ];

    static void Add(int i, MeshBuilder builder)
    {
        Vector3 p = Items[i];
        if (i == 7) { builder.AddTriangle(p, p, p, Color.White); return; }
        // Width and red grow with i (item 3 passes 4 and 0.375), so items drawn in a different
        // order within a chunk give different arrays.
        builder.AddBox(p, new Vector3(1 + i, 2, 1), new Color(i / 8f, 0.5f, 0.2f));
    }

    [Fact]
    public void Remakeable_chunks_are_the_chunks_built_by_position_and_hold_no_arrays_until_read()
    {
        var built = new ChunkedMeshes("Props", 2000f);
        for (int i = 0; i < Items.Length; i++) Add(i, built.At(Items[i]));
        IReadOnlyList<Mesh> expected = built.Bake().Meshes;

        IReadOnlyList<Mesh> remade = ChunkedMeshes.Remakeable("Props", 2000f, Items.Length, i => Items[i], Add).Meshes;

        Assert.Equal(5, expected.Count);
        // This has to run before the loop below, whose reads of Vertices and Colors ask for the
        // arrays.
        Assert.All(remade, m => Assert.False(m.HoldsArrays));
        Assert.Equal(expected.Select(m => (m.Name, m.VertexCount, m.Bounds)), remade.Select(m => (m.Name, m.VertexCount, m.Bounds)));
        for (int k = 0; k < expected.Count; k++)
        {
            Assert.Equal(expected[k].Vertices, remade[k].Vertices);
            Assert.Equal(expected[k].Colors, remade[k].Colors);
        }
    }
}
