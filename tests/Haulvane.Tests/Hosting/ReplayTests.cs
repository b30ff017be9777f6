/*
 * Drives a truck by script for two minutes on either map and compares a hash of the final state.
 * The run is made twice in this process and once in a child process started by HashOfChildRun,
 * with the same seed, script and frame count. Launch gives each run a data folder of its own, so
 * that nothing one run saves there can change the next.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Haulvane.Desktop.Hosting;
using Haulvane.Engine;
using Haulvane.Tests.Rules;
using Haulvane.Game.Inputs;
using Haulvane.Game.Traffic;
using Haulvane.Game.UI;

namespace Haulvane.Tests.Hosting;

/// <summary>A seeded headless run is a pure function of its seed, script and starting store, in one process and across two.</summary>
public sealed class ReplayTests : IDisposable
{
    const int Seed = 7;
    /// <summary>
    /// Two minutes at 60 frames a second are 7,200 frames, counted from where the driving starts.
    /// </summary>
    const int Frames = DrivingScript.DriveStartFrame + 2 * 60 * 60;

    readonly string folder = Directory.CreateTempSubdirectory("haulvane-replay-test-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    LaunchOptions Launch(int map, string name) => new()
    {
        Seed = Seed,
        Map = map,
        Headless = true,
        DataDirectory = Directory.CreateDirectory(Path.Combine(folder, name)).FullName,
    };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_two_minute_drive_among_the_traffic_ends_in_the_same_state_every_time(int map)
    {
        string scriptPath = Path.Combine(folder, "drive.txt");
        File.WriteAllText(scriptPath, DrivingScript.Text(Frames));
        var script = InputScript.Load(scriptPath);
        Log.WriteToConsole = false;

        var first = HeadlessRun.RunOnce(Launch(map, "a"), ShippedRules.Value, script, Frames);
        var second = HeadlessRun.RunOnce(Launch(map, "b"), ShippedRules.Value, script, Frames);
        // Some 160 m at least: the weaving drive may end against a fence or a prop within the two minutes.
        Assert.True(first.Miles > 0.1f, $"the truck drove only {first.Miles} miles: the script did not drive it");
        Assert.Equal(first.StateHash, second.StateHash);
        // Exact float equality is meant: the runs must reach the same value, not merely end close
        // together.
        Assert.Equal(first.Miles, second.Miles);

        // A new process catches what two runs in one process share, such as .NET's per-process
        // seed for string hash codes.
        Assert.Equal(first.StateHash, HashOfChildRun(map, scriptPath));
    }

    string HashOfChildRun(int map, string scriptPath)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Haulvane.dll"), "--headless", "--map", map.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--seed", Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--input-script", scriptPath, "--data-dir", Launch(map, "child").DataDirectory })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(300_000), "the game did not exit");
        Assert.True(p.ExitCode == 0, stderr.Result);
        var match = Regex.Match(stdout.Result, @"State hash: ([0-9A-F]{16})");
        // Shows at most the last 400 characters; Min keeps the range valid when the output is
        // shorter.
        Assert.True(match.Success, "no state hash in the output: " + stdout.Result[^Math.Min(400, stdout.Result.Length)..]);
        return match.Groups[1].Value;
    }
}
