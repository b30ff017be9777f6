using System.Diagnostics;
using Haulvane.Desktop.Hosting;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Settings;
using Haulvane.Engine;
using Haulvane.Game.Inputs;
using Haulvane.Game.Rules;
using Haulvane.Game.Save;

namespace Haulvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        JitWarmUp.Start();
        HostOptions options;
        try { options = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("haulvane: " + e.Message);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }

        InputScript? script = options.Drive
            ? InputScript.Parse(DrivingScript.Text(options.Frames ?? CommandLine.DefaultHeadlessFrames))
            : null;
        if (options.InputScript != null)
        {
            try { script = InputScript.Load(options.InputScript); }
            catch (FormatException e)
            {
                Console.Error.WriteLine("haulvane: " + e.Message);
                return 2;
            }
        }

        if (options.Verbose) Log.ConsoleLevel = LogLevel.Trace;
        // Read once, before any window: a broken rules file stops the game with its message.
        GameRules rules;
        try
        {
            rules = GameRules.Load(GameRules.ShippedFolder);
            _ = BindingTable.Shipped;
        }
        catch (RulesLoadException e)
        {
            Console.Error.WriteLine("haulvane: " + e.Message);
            return 2;
        }

        string dataDir = DataFolder.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataDir);
            Log.OpenFile(Path.Combine(dataDir, "haulvane.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"haulvane: cannot use the data folder {dataDir}: {e.Message}");
            return 2;
        }

        int seed = options.Seed ?? Environment.TickCount;
        Log.Info($"Haulvane starting: seed {seed}, data folder {dataDir}");
        var launch = new LaunchOptions { Seed = seed, DataDirectory = dataDir, Map = options.Map, View = options.View, Night = options.Night, Dusk = options.Dusk, Vehicle = options.Vehicle, Tanks = options.Tanks, Stop = options.Stop, Quality = options.Quality, FireSite = options.FireSite, Headless = options.Headless };
        try
        {
            return options.Headless
                ? HeadlessRun.Run(options, launch, rules, script)
                : DesktopHost.Run(options, launch, rules, script, sinceStart);
        }
        catch (PrefsException e)
        {
            Console.Error.WriteLine("haulvane: " + e.Message);
            return 2;
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
