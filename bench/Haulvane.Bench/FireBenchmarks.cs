using BenchmarkDotNet.Attributes;
using Haulvane.Desktop.Hosting;
using Haulvane.Engine.Platform;
using Haulvane.Engine;
using Haulvane.Tests.Rules;

namespace Haulvane.Bench;

/// <summary>
/// One whole frame of play on foot on the first map with its traffic: the walker standing by the truck, and the
/// walker spraying a fire job's four burning fires with the hose (flames, embers, smoke, the jet and its hits).
/// </summary>
[MemoryDiagnoser]
public class FireFrameBenchmarks
{
    const int WarmFrames = 900;
    private HeadlessHost host = null!;
    private GameSession session = null!;
    private string folder = "";

    [Params(false, true)]
    public bool Fires;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        folder = Directory.CreateTempSubdirectory("haulvane-bench-").FullName;
        host = new HeadlessHost(seed: 1);
        // The first key brings up the keyboard's help, which Escape closes; then out of the cab and the water on.
        string script = "at 480 key V tap\nat 490 key Escape tap\nat 500 key C tap\n" + (Fires ? "at 530 key Q tap\n" : "");
        host.Loop.Script = InputScript.Parse(script);
        var launch = new LaunchOptions { Seed = 1, DataDirectory = folder, Headless = true, Map = 0, FireSite = Fires ? 0 : null };
        session = new GameSession(host.World, launch, ShippedRules.Value, new PlatformServices { PersistentDataPath = folder }, null);
        for (int i = 0; i < WarmFrames; i++)
        {
            host.Step();
            session.AfterFrame();
        }
    }

    [Benchmark]
    public void OnFootFrame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        session.Dispose();
        host.World.Get<Haulvane.Engine.Physics.PhysicsWorld>()?.Dispose();
        Directory.Delete(folder, true);
    }
}
