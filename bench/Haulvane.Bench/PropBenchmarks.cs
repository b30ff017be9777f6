using System.Numerics;
using BenchmarkDotNet.Attributes;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Game;
using Haulvane.Game.Maps;
using Haulvane.Game.Props;
using Haulvane.Tests.Rules;

namespace Haulvane.Bench;

/// <summary>
/// Steady frames of a world with 2,000 untouched roadside props spread over a map-sized grid (90 m apart, 4.5 by
/// 3.6 km) round a camera: the world's step (updates, physics, the props' streaming) and the cull of what the
/// camera sees. With none the frame is the bare ground and camera.
/// </summary>
[MemoryDiagnoser]
public class PropBenchmarks
{
    const float FrameTime = 1f / 60f;
    World world = null!;
    RenderWorld render = null!;

    [Params(0, 2000)]
    public int Props;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        world = new World(1, new ManualClock());
        render = RenderWorld.Of(world);
        var ground = new GameObject(world, "Ground") { Layer = GameLayers.Terrain };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(5000f, 1f, 5000f);
        var eye = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0f, 3f, 0f);
        eye.AddComponent<Camera>().FarClipPlane = 400f;

        var props = new List<MapProp>();
        for (int i = 0; i < Props; i++)
        {
            string kind = MapProp.Kinds[i % MapProp.Kinds.Length];
            props.Add(new MapProp { Kind = kind, Position = new Vector3((i % 50 - 25) * 90f + 7f, 0f, (i / 50 - 20) * 90f + 7f), Yaw = i * 37f % 360f });
        }
        RoadsidePropBuilder.Build(new GameObject(world, "Map").Transform, props, ShippedRules.Value.Traffic.Props);
        for (int i = 0; i < 120; i++)
        {
            Step();
            Cull();
        }
    }

    [Benchmark]
    public void Step() => world.Step(FrameTime);

    [Benchmark]
    public int Cull()
    {
        render.PrepareFrame();
        return render.MeshRenderers.Count;
    }
}
