using BenchmarkDotNet.Attributes;
using Haulvane.Desktop.Hosting;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Game.Core;
using Haulvane.Game.Missions;
using Haulvane.Tests.Rules;

namespace Haulvane.Bench;

/// <summary>
/// One whole headless frame on the first map with its 250 traffic cars, in free driving and with a cargo job
/// running (the parked trailer, the GPS line, the HUD's read-outs and the waypoint triggers).
/// </summary>
[MemoryDiagnoser]
public class JobFrameBenchmarks
{
    private HeadlessHost host = null!;
    private GameSession session = null!;
    private string folder = "";

    /// <summary>The job site accepted, or -1 for free driving.</summary>
    [Params(-1, 9)]
    public int Job;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        folder = Directory.CreateTempSubdirectory("haulvane-bench-").FullName;
        host = new HeadlessHost(seed: 1);
        session = new GameSession(host.World, new LaunchOptions { Seed = 1, DataDirectory = folder, Headless = true, Map = 0 }, ShippedRules.Value, new PlatformServices(), null);
        Run(() => host.World.Get<GameManager>()?.LevelEntry is { IsDone: true });
        if (Job >= 0 && host.World.Get<CargoMissionManager>() is { } missions && host.World.Get<JobOffersManager>() is { } offers)
        {
            missions.setCompany((int)offers.generatedJobs[Job].company);
            offers.activeJob = offers.generatedJobs[Job];
            missions.AcceptMission(Job);
        }
        for (int i = 0; i < 600; i++) Frame();
    }

    void Run(Func<bool> until)
    {
        for (int i = 0; i < 6000 && !until(); i++) Frame();
    }

    void Frame()
    {
        host.Step();
        session.AfterFrame();
    }

    [Benchmark]
    public void GameFrame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        session.Dispose();
        Directory.Delete(folder, true);
    }
}
