using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game;
using Haulvane.Game.Maps;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Maps;

/// <summary>Fences and hedges from the map follow the ground they stand on and are drawn in the props' chunks.</summary>
public sealed class FenceMeshTests
{
    // A slope rising one in ten along x.
    static float Ground(float x, float z) => 20f + x * 0.1f;

    [Theory]
    [InlineData("fence", 1.25f)]
    [InlineData("hedge", 1.6f)]
    public void A_run_stands_on_sloping_ground_along_its_whole_length(string kind, float top)
    {
        var tw = new TestWorld();
        var chunks = new ChunkedMeshes("Props", 4000f);
        var fence = new MapFence { Kind = kind, Points = { new Vector3(0, 0, 0), new Vector3(30, 0, 0), new Vector3(30, 0, 24) } };
        PropMesher.Fence(fence, chunks, Ground);
        var meshes = chunks.Build(new GameObject(tw.World, "Map").Transform, GameLayers.Props, new Material("Props"), wraps: false);
        var vertices = meshes.SelectMany(m => m.Vertices).ToList();
        Assert.NotEmpty(vertices);
        // Wherever along the slope, nothing rises above the run's height nor sinks out of sight into the ground.
        Assert.All(vertices, v => Assert.InRange(v.Y - Ground(v.X, v.Z), -1f, top + 0.35f));
        Assert.Contains(vertices, v => v.X > 29f && v.Z > 23f);
        Assert.Contains(vertices, v => v.X < 1f && v.Z < 1f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    public void The_shipped_maps_carry_paddock_fences_roadside_hedges_and_the_harbour_cranes(int id, int cranes)
    {
        MapFile map = ShippedMapTests.Map(id);
        Assert.Contains(map.Fences, f => f.Kind == "fence");
        Assert.Contains(map.Fences, f => f.Kind == "hedge");
        Assert.Equal(cranes, map.Buildings.Count(b => b.Style == "crane"));
    }
}
