using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Game.Rules;

namespace Haulvane.Desktop.Hosting;

/// <summary>--headless: the game on the headless host at a fixed 1/60 s, then the frame-time figures.</summary>
public static class HeadlessRun
{
    public static int Run(HostOptions options, LaunchOptions launch, GameRules rules, InputScript? script)
    {
        var host = new HeadlessHost(launch.Seed);
        host.Loop.Script = script;
        using var session = new GameSession(host.World, launch, rules, new PlatformServices { PersistentDataPath = launch.DataDirectory }, measurer: null);
        int frames = options.Frames ?? CommandLine.DefaultHeadlessFrames;
        var report = host.Measure(frames, session.AfterFrame);
        host.World.ApplicationQuit();
        // The figures are what the run is for: if they cannot be printed (a full disk behind a redirect), it failed.
        try { Console.Out.WriteLine("Headless run: " + report); }
        catch (IOException e)
        {
            Console.Error.WriteLine("haulvane: the frame-time figures could not be written: " + e.Message);
            return 1;
        }
        return 0;
    }
}
