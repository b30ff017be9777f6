using System.Numerics;
using BenchmarkDotNet.Attributes;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game.Cameras;
using Haulvane.Game.Maps;
using Haulvane.Game.Vehicles.Fleet;
using Haulvane.Tests.Rules;

namespace Haulvane.Bench;

/// <summary>
/// One drawn frame in a real window (under a display or xvfb-run) of a truck in the second map's town seen from
/// its chase camera, with and without one of its two mirrors drawn that frame, as the camera manager does.
/// </summary>
[MemoryDiagnoser]
public class MirrorBenchmarks
{
    private DrawingHost drawing = null!;
    private HeadlessHost host = null!;
    private RearMirrors mirrors = null!;
    private int frame;

    [Params(false, true)]
    public bool Mirrors;

    [GlobalSetup]
    public void Setup()
    {
        drawing = new DrawingHost("Haulvane mirror benchmark");
        host = drawing.Host;

        var map = WorldBuilder.Build(host.World, MapLoader.Load(MapBenchmarks.MapFilePath(1)), ShippedRules.Value.Lamps.StreetLamps);
        var (position, lookAt) = map.Viewpoints["town"];
        var rules = ShippedRules.Value;
        var truck = VehicleFactory.Build(rules.Fleet.Vehicles[0], 0, rules.Lamps, new GameObject(host.World, "Fleet").Transform);
        var ahead = Vector3.Normalize((lookAt - position) with { Y = 0f });
        var at = position + ahead * 20f;
        truck.Container.Transform.SetPositionAndRotation(at with { Y = map.GroundHeight(at.X, at.Z) + 0.1f }, Rot.LookRotation(ahead));
        truck.Container.SetActive(true);
        truck.SelfRigidbody!.IsKinematic = true;
        mirrors = truck.Container.GetComponent<RearMirrors>()!;

        var camera = new GameObject(host.World, "Camera") { Tag = Camera.MainCameraTag };
        var t = truck.Container.Transform;
        camera.Transform.Position = t.Position - t.Forward * 12f + Vector3.UnitY * 6.5f;
        camera.Transform.LookAt(t.Position + Vector3.UnitY * 1.5f);
        camera.AddComponent<Camera>().FarClipPlane = 700f;
        host.Step(3);
        // What a mirror adds to a frame's drawing, beside the time.
        host.Step();
        int plain = drawing.Renderer.DrawCalls;
        mirrors.Cameras[0].Render();
        host.Step();
        int withMirror = drawing.Renderer.DrawCalls;
        Console.WriteLine($"// Draw calls a frame: {plain} without a mirror, {withMirror} with one");
    }

    [Benchmark]
    public int DrawnFrame()
    {
        if (Mirrors) mirrors.Cameras[frame++ % mirrors.Cameras.Length].Render();
        host.Step();
        return drawing.Renderer.DrawCalls;
    }

    [GlobalCleanup]
    public void Cleanup() => drawing.Dispose();
}
