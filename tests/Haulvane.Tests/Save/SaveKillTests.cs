using System.Diagnostics;
using Haulvane.Engine.Settings;
using Haulvane.Game.Core;
using Haulvane.Game.Save;
using Haulvane.Tests.Settings;

namespace Haulvane.Tests.Save;

/// <summary>A game killed at any moment of a save leaves a store that opens with the old or the new blocks.</summary>
[Collection(LogCollection.Name)]
public class SaveKillTests
{
    [Fact]
    public void A_game_killed_while_saving_leaves_the_old_or_the_new_blocks()
    {
        using var dir = new TempFolder();
        var random = new Random(7);
        var lastAcknowledged = 1000;
        for (var round = 0; round < 30; round++)
        {
            using var child = StartChild(dir.Path);
            // Let it make a few saves, then kill it wherever it is: most often inside a transaction.
            var wanted = random.Next(1, 25);
            var lines = new List<string>();
            while (lines.Count < wanted)
                lines.Add(child.StandardOutput.ReadLine() ?? Fail(child, "ended early"));
            child.Kill();
            child.WaitForExit();
            // What it printed before the kill: each number only after its save returned.
            // A line cut off by the kill has no line break yet and does not count.
            var rest = child.StandardOutput.ReadToEnd().Split('\n');
            lines.AddRange(rest[..^1]);
            Assert.DoesNotContain(lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
            lastAcknowledged = int.Parse(lines[^1]);

            var coins = AssertStoreIsWhole(dir.Path);
            // The save after the last one it reported may or may not have landed; nothing older.
            Assert.InRange(coins, lastAcknowledged, lastAcknowledged + 1);
        }
        Assert.Empty(Directory.GetFiles(dir.Path, "*.broken-*"));
    }

    [Fact]
    public async Task Two_copies_saving_at_once_and_killed_leave_a_whole_store()
    {
        using var dir = new TempFolder();
        using (var first = SqlitePrefs.Open(dir.Path)) { } // both copies find the store made

        using var a = StartChild(dir.Path);
        using var b = StartChild(dir.Path);
        var errors = new List<string>();
        var counts = new[] { 0, 0 };
        var readers = new[] { a, b }.Select((child, i) => Task.Run(() =>
        {
            while (counts[i] < 150 && child.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("ERROR", StringComparison.Ordinal))
                    lock (errors) errors.Add(line);
                counts[i]++;
            }
        })).ToArray();
        await Task.WhenAll(readers).WaitAsync(TimeSpan.FromSeconds(60));
        a.Kill();
        b.Kill();
        a.WaitForExit();
        b.WaitForExit();

        Assert.Empty(errors);
        Assert.All(counts, c => Assert.Equal(150, c));
        AssertStoreIsWhole(dir.Path);
    }

    /// <summary>Opens the store as the next run would; all three blocks must load and belong together.</summary>
    private static int AssertStoreIsWhole(string folder)
    {
        using var prefs = SqlitePrefs.Open(folder);
        using var f = new SaveFixture(prefs);
        Assert.Empty(f.Errors);
        Assert.False(prefs.HasKey(SaveDataManager.BackupKey(nameof(SaveDataTypes.SavedData_GameData), 1)));

        var n = f.Manager.PlayerData.coins;
        var expected = new SaveDataManager();
        SaveSoakChild.Fill(expected, n);
        Assert.Equivalent(expected.PlayerData.jobsInProgress, f.Manager.PlayerData.jobsInProgress, strict: true);
        Assert.Equal(expected.PlayerSettings.RotationSensitivity, f.Manager.PlayerSettings.RotationSensitivity);
        Assert.Equal(n, f.Manager.PlayerAnalytics.TotalPlays);
        return n;
    }

    private static Process StartChild(string folder)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host))
            host = "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", typeof(SaveSoakChild).Assembly.Location, SaveSoakChild.Command, folder, SaveTextTests.Key })
            info.ArgumentList.Add(arg);
        return Process.Start(info) ?? throw new InvalidOperationException("the child did not start");
    }

    private static string Fail(Process child, string why)
    {
        child.WaitForExit();
        throw new Xunit.Sdk.XunitException($"The saving child {why} (exit code {child.ExitCode}).");
    }
}
