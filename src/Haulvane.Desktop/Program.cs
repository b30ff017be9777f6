/*
 * Starts the game from the command line: Main turns the arguments into options, an optional input
 * script and the game rules, opens the data folder and its log, then hands control to HeadlessRun
 * or DesktopHost and returns that host's result as the exit code. Bad options, a malformed script,
 * broken rules or an unusable data folder end before either host runs, with a message on standard
 * error and code 2; asking for help ends with 0. Sound making and, for a windowed run, map
 * preparation go on in the background during these steps.
 */
using Haulvane.Desktop.Hosting;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Settings;
using Haulvane.Engine;
using Haulvane.Game.Inputs;
using Haulvane.Game.Maps;
using Haulvane.Game.Scene;
using Haulvane.Game.Rules;
using Haulvane.Game.Save;
using Haulvane.Game.Sound;

namespace Haulvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        JitWarmUp.Start();
        // The sounds are made in code; they are ready by the time the scene wants them, not made while it waits.
        _ = Task.Run(GameSounds.MakeAll);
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

        // Sized to the requested frame count, or to the headless default when none is given. A
        // script file named in the options is loaded below and replaces this one, so the file wins
        // when both are set.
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
            // The value is dropped on purpose: reading the property here lets a RulesLoadException
            // from it end in the catch below instead of surfacing later in a run.
            _ = BindingTable.Shipped;
        }
        catch (RulesLoadException e)
        {
            Console.Error.WriteLine("haulvane: " + e.Message);
            return 2;
        }

        // The window opens meanwhile: the maps are read and the first one's meshes made on worker threads.
        var preparedMaps = options.Headless ? null : MapPreparation.Start(GameSceneBuilder.ShippedMapFolder, GameSceneBuilder.MapCount, options.Map ?? 0, rules.Lamps.StreetLamps);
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

        // The tick count differs from run to run and can be negative; the log line below records
        // it, so the same seed can be given again.
        int seed = options.Seed ?? Environment.TickCount;
        Log.Info($"Haulvane starting: seed {seed}, data folder {dataDir}");
        var launch = new LaunchOptions { Seed = seed, DataDirectory = dataDir, Map = options.Map, View = options.View, Night = options.Night, Dusk = options.Dusk, Vehicle = options.Vehicle, Tanks = options.Tanks, Stop = options.Stop, Quality = options.Quality, FireSite = options.FireSite, Headless = options.Headless };
        try
        {
            return options.Headless
                ? HeadlessRun.Run(options, launch, rules, script)
                : DesktopHost.Run(options, launch, rules, script, preparedMaps);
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
