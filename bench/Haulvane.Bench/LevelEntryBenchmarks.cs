using BenchmarkDotNet.Attributes;
using Haulvane.Desktop.Hosting;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Settings;
using Haulvane.Game.Traffic;
using Haulvane.Tests.Rules;

namespace Haulvane.Bench;

/// <summary>
/// The level entry of map 0 on the headless host at each traffic density (0 the default 250 cars, 1 "Busy",
/// 2 "Rush hour"): the frame that fills the map with traffic, the longest of the entry, and every frame of the
/// entry from the map start to the game.
/// </summary>
[MemoryDiagnoser]
public class LevelEntryBenchmarks
{
    HeadlessHost host = null!;
    GameSession session = null!;
    string folder = "";
    int framesBeforeFill;

    [Params(0, 1, 2)]
    public int Density;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        // The fill comes the same number of frames after the map start every time: count them once.
        Start();
        var traffic = host.World.Get<TrafficLaneManager>()!;
        while (traffic.TotalAIVehicles == 0)
        {
            Frame();
            framesBeforeFill++;
        }
        framesBeforeFill--;
        Cleanup();
    }

    /// <summary>A new game started straight on map 0, as from the command line, up to the frame its level entry begins.</summary>
    void Start()
    {
        folder = Directory.CreateTempSubdirectory("haulvane-bench-").FullName;
        host = new HeadlessHost(seed: 1);
        session = new GameSession(host.World, new LaunchOptions { Seed = 1, DataDirectory = folder, Headless = true, Map = 0 }, ShippedRules.Value, new PlatformServices(), null);
        host.World.Get<IPrefs>()!.SetInt(TrafficDensity.Key, Density);
        while (!session.Splash.IsDone || session.Splash.Result.Game.LevelEntry == null) Frame();
    }

    void Frame()
    {
        host.Step();
        session.AfterFrame();
    }

    [IterationSetup(Target = nameof(FillFrame))]
    public void UpToTheFill()
    {
        Start();
        for (int i = 0; i < framesBeforeFill; i++) Frame();
    }

    [Benchmark]
    [InvocationCount(1)]
    public int FillFrame()
    {
        Frame();
        return host.World.Get<TrafficLaneManager>()!.TotalAIVehicles;
    }

    [IterationSetup(Target = nameof(WholeEntry))]
    public void AtTheMapStart() => Start();

    [Benchmark]
    [InvocationCount(1)]
    public int WholeEntry()
    {
        int frames = 0;
        while (!session.Splash.Result.Game.LevelEntry!.IsDone)
        {
            Frame();
            frames++;
        }
        return frames;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        session.Dispose();
        Directory.Delete(folder, true);
    }
}
