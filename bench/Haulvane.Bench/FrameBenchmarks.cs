using System.Numerics;
using BenchmarkDotNet.Attributes;
using Haulvane.Desktop.Hosting;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;
using Haulvane.Tests.Rules;

namespace Haulvane.Bench;

/// <summary>One frame of the game in the main menu on the headless host: update, UI and culling, no drawing.</summary>
[MemoryDiagnoser]
public class MenuFrameBenchmarks
{
    private HeadlessHost host = null!;
    private GameSession session = null!;
    private string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        folder = Directory.CreateTempSubdirectory("haulvane-bench-").FullName;
        host = new HeadlessHost(seed: 1);
        session = new GameSession(host.World, new LaunchOptions { Seed = 1, DataDirectory = folder, Headless = true }, ShippedRules.Value, new PlatformServices(), null);
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            session.AfterFrame();
        }
    }

    [Benchmark]
    public void MenuFrame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        session.Dispose();
        Directory.Delete(folder, true);
    }
}

/// <summary>
/// One drawn frame in a real window (run it under a display, or xvfb-run, where drawing is software):
/// a town view of the second map, with and without 250 traffic cars in five paints.
/// </summary>
[MemoryDiagnoser]
public class DrawFrameBenchmarks
{
    private DrawingHost drawing = null!;
    private HeadlessHost host = null!;
    private readonly List<GameObject> cars = new();

    [Params(0, 250)]
    public int Cars;

    [GlobalSetup]
    public void Setup()
    {
        drawing = new DrawingHost("Haulvane draw benchmark");
        host = drawing.Host;

        var map = WorldBuilder.Build(host.World, MapLoader.Load(MapBenchmarks.MapFilePath(1)), ShippedRules.Value.Lamps.StreetLamps);
        var (position, lookAt) = map.Viewpoints["town"];
        var camera = new GameObject(host.World, "Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt);
        camera.AddComponent<Camera>().FarClipPlane = 700f;

        var body = MeshBuilder.Box(new Vector3(1.8f, 1.4f, 4.2f), Color.White);
        var paints = Enumerable.Range(0, 5).Select(i => new Material("Paint " + i, new Color(0.3f + 0.12f * i, 0.45f, 0.6f))).ToArray();
        var forward = Vector3.Normalize(lookAt - position);
        for (int i = 0; i < Cars; i++)
        {
            var car = new GameObject(host.World, "Car " + i);
            car.Transform.Position = position + forward * (15f + i % 50 * 4f) + new Vector3((i / 50 - 2) * 3f, -3f, 0f);
            var r = car.AddComponent<MeshRenderer>();
            r.Mesh = body;
            r.SharedMaterial = paints[i % paints.Length];
            cars.Add(car);
        }
        host.Step(3);
    }

    [Benchmark]
    public int DrawnFrame()
    {
        host.Step();
        return drawing.Renderer.DrawCalls;
    }

    [GlobalCleanup]
    public void Cleanup() => drawing.Dispose();
}

/// <summary>
/// One whole frame of play on the headless host: a map with its 250 traffic cars and the truck driving the
/// built-in script (game logic, physics, culling and the draw list), measured after level entry.
/// </summary>
[MemoryDiagnoser]
public class MapFrameBenchmarks
{
    const int WarmFrames = 1500;
    private HeadlessHost host = null!;
    private GameSession session = null!;
    private string folder = "";

    [Params(0, 1)]
    public int Map;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        folder = Directory.CreateTempSubdirectory("haulvane-bench-").FullName;
        host = new HeadlessHost(seed: 1);
        // A long script: the benchmark's own frames keep driving it.
        host.Loop.Script = InputScript.Parse(DrivingScript.Text(2_000_000));
        var launch = new LaunchOptions { Seed = 1, DataDirectory = folder, Headless = true, Map = Map };
        session = new GameSession(host.World, launch, ShippedRules.Value, new PlatformServices { PersistentDataPath = folder }, null);
        for (int i = 0; i < WarmFrames; i++)
        {
            host.Step();
            session.AfterFrame();
        }
    }

    [Benchmark]
    public void DrivingFrame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        session.Dispose();
        host.World.Get<Haulvane.Engine.Physics.PhysicsWorld>()?.Dispose();
        Directory.Delete(folder, true);
    }
}
