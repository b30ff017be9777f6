using System.Globalization;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Settings;
using Haulvane.Game.Core;
using Haulvane.Game.Rules;
using Haulvane.Game.Vehicles;

namespace Haulvane.Desktop.Hosting;

/// <summary>
/// --headless: the game on the headless host at a fixed 1/60 s, then the frame-time figures and the hash of the
/// final state. With --replay-check the same run is made twice, each from its own copy of the starting store,
/// and the two hashes must agree.
/// </summary>
public static class HeadlessRun
{
    /// <summary>What one run ended with; memory at the first frame, after a minute of game time, every ten minutes and at the end.</summary>
    public sealed record Outcome(FrameReport Report, string StateHash, float Miles, int Errors, MemorySample[] Memory);

    /// <summary>The managed heap after a full collection and the process's resident memory at a frame.</summary>
    public readonly record struct MemorySample(int Frame, double HeapMb, double ResidentMb)
    {
        // Taken between frames, outside the measured frame time.
        public static MemorySample At(int frame) =>
            new(frame, GC.GetTotalMemory(true) / 1048576.0, Environment.WorkingSet / 1048576.0);

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "frame {0}: heap {1:0} MB, resident {2:0} MB", Frame, HeapMb, ResidentMb);
    }

    /// <summary>One minute of frames at the headless 1/60 s.</summary>
    const int MinuteFrames = 3600;

    public static int Run(HostOptions options, LaunchOptions launch, GameRules rules, InputScript? script)
    {
        int frames = options.Frames ?? CommandLine.DefaultHeadlessFrames;
        // The figures are what the run is for: if they cannot be printed (a full disk behind a redirect), it failed.
        try
        {
            if (!options.ReplayCheck)
            {
                Print("Headless run", RunOnce(launch, rules, script, frames));
                return 0;
            }

            var first = RunFromCopy(launch, rules, script, frames);
            Print("Replay check, first run", first);
            var second = RunFromCopy(launch, rules, script, frames);
            Print("Replay check, second run", second);
            if (first.StateHash == second.StateHash)
            {
                Console.Out.WriteLine("Replay check: both runs ended in the same state");
                return 0;
            }
            Console.Error.WriteLine($"haulvane: replay check failed: the runs ended in different states ({first.StateHash} and {second.StateHash})");
            return 1;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("haulvane: the frame-time figures could not be written: " + e.Message);
            return 1;
        }
    }

    static void Print(string title, Outcome outcome)
    {
        Console.Out.WriteLine(title + ": " + outcome.Report);
        Console.Out.WriteLine($"State hash: {outcome.StateHash}, miles driven: {outcome.Miles.ToString("0.000", CultureInfo.InvariantCulture)}, errors logged: {outcome.Errors}");
        Console.Out.WriteLine("Memory: " + string.Join("; ", outcome.Memory));
    }

    /// <summary>Runs the game once in a fresh world.</summary>
    public static Outcome RunOnce(LaunchOptions launch, GameRules rules, InputScript? script, int frames)
    {
        script?.Rewind();
        var host = new HeadlessHost(launch.Seed);
        host.Loop.Script = script;
        int errors = 0;
        void Count(LogEntry e) { if (e.Level == LogLevel.Error) Interlocked.Increment(ref errors); }
        Log.Message += Count;
        try
        {
            using var session = new GameSession(host.World, launch, rules, new PlatformServices { PersistentDataPath = launch.DataDirectory }, measurer: null);
            var memory = new List<MemorySample>();
            int frame = 0;
            void AfterFrame()
            {
                session.AfterFrame();
                frame++;
                if (frame == 1 || frame == MinuteFrames || frame % (10 * MinuteFrames) == 0 || frame == frames) memory.Add(MemorySample.At(frame));
            }
            var report = host.Measure(frames, AfterFrame, () => session.Splash.IsDone && session.Splash.Result.Game.LevelEntry is { IsDone: true });
            host.World.ApplicationQuit();
            float miles = host.World.Get<VehicleManager>()?.TotalDriveDistanceSession ?? 0f;
            return new Outcome(report, GameStateHash.Of(host.World), miles, errors, memory.ToArray());
        }
        finally
        {
            Log.Message -= Count;
            // The physics holds native-sized buffers; a replay check runs a second world right after.
            host.World.Get<PhysicsWorld>()?.Dispose();
        }
    }

    // Each run of a replay check gets its own copy of the starting store, so the first cannot change the second's.
    static Outcome RunFromCopy(LaunchOptions launch, GameRules rules, InputScript? script, int frames)
    {
        string copy = Directory.CreateTempSubdirectory("haulvane-replay-").FullName;
        try
        {
            foreach (var file in Directory.EnumerateFiles(launch.DataDirectory, SqlitePrefs.FileName + "*"))
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            return RunOnce(launch with { DataDirectory = copy }, rules, script, frames);
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }
}
