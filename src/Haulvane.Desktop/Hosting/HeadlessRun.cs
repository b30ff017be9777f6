using Haulvane.Engine;

namespace Haulvane.Desktop.Hosting;

/// <summary>--headless: the scene on the headless host at a fixed 1/60 s, then the frame-time figures.</summary>
public static class HeadlessRun
{
    public static int Run(HostOptions options, LaunchOptions launch, InputScript? script)
    {
        var host = new HeadlessHost(launch.Seed);
        host.Loop.Script = script;
        SceneCatalog.Build(options.Scene, host.World, launch);
        int frames = options.Frames ?? CommandLine.DefaultHeadlessFrames;
        var report = host.Measure(frames);
        host.World.ApplicationQuit();
        Console.Out.WriteLine("Headless " + options.Scene + ": " + report);
        Log.Info("Headless " + options.Scene + ": " + report);
        return 0;
    }
}
