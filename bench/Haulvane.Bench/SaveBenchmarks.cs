/*
 * Compares saving to a SQLite store with saving to memory, and times loading from the SQLite one.
 * Setup gives two managers the same mid-game data and key, so the difference between the two save
 * benchmarks comes from the store. It also prints the encoded sizes for a new and a mid-game
 * player. The disk store lives in a temporary folder that Cleanup removes.
 */
using BenchmarkDotNet.Attributes;
using Haulvane.Engine.Settings;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Save;

namespace Haulvane.Bench;

/// <summary>The cost of a full save (three blocks encoded and committed) and of loading them.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private string folder = "";
    private SqlitePrefs disk = null!;
    private SaveDataManager onDisk = null!;
    private SaveDataManager inMemory = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        // The GUID gives each run its own folder, so no earlier run's data is loaded and Cleanup
        // deletes only what this run stored.
        folder = Path.Combine(Path.GetTempPath(), "haulvane-bench-" + Guid.NewGuid().ToString("N"));
        disk = SqlitePrefs.Open(folder);
        var world = new World(1, new ManualClock());
        var key = SaveSettings.Load(SaveSettings.DefaultPath).EncryptionKey;
        onDisk = Manager(world, disk, key);
        inMemory = Manager(world, new MemoryPrefs(), key);
        // Stored once so that the load benchmark reads the mid-game blocks, not an empty store.
        onDisk.SaveData();

        // A third manager on its own empty memory store stands for a new player, without touching
        // the mid-game data on disk.
        var fresh = new GameObject(onDisk.World, "Fresh").AddComponent(new SaveDataManager { Store = new MemoryPrefs(), EncryptionKey = key });
        fresh.LoadData();
        Console.WriteLine($"// stored size, new player: {Sizes(fresh)}");
        Console.WriteLine($"// stored size, mid-game: {Sizes(onDisk)}");
    }

    /// <summary>
    /// Encodes each of the three blocks just to take its length, so the sizes are those of the
    /// encrypted text, not of the raw data.
    /// </summary>
    private static string Sizes(SaveDataManager manager) =>
        $"GameStore {manager.EncryptData(manager.PlayerData).Length}, SettingsStore {manager.EncryptData(manager.PlayerSettings).Length}, " +
        $"AnalyticsStore {manager.EncryptData(manager.PlayerAnalytics).Length} characters";

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store is closed before its folder is deleted, since an open database file can block
        // deletion on Windows.
        disk.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>What a player in mid-game has: money, two vehicles, three drivers out on jobs.</summary>
    private static SaveDataManager Manager(World world, IPrefs prefs, string key)
    {
        var manager = new GameObject(world, "SaveData").AddComponent(new SaveDataManager { Store = prefs, EncryptionKey = key });
        // Loading comes first and PlayerData is read after it, so the edits below go to the data
        // the manager holds once loading is done.
        manager.LoadData();
        var data = manager.PlayerData;
        data.coins = 48_250;
        data.VehiclesOwned[2] = 1;
        for (var i = 0; i < 3; i++)
        {
            data.DriverHired[i] = 1;
            // Drivers 0, 1 and 2 get missions 4, 5 and 6 with timers of 5400.5, 5490.5 and 5580.5,
            // so the encoded jobs differ from one another.
            data.jobsInProgress.Add(new JobInProgress { driverID = i, missionID = 4 + i, missionTimer = 5400.5f + i * 90, reward = 1250 });
        }
        return manager;
    }

    [Benchmark(Description = "SaveData, SQLite store on disk")]
    public void SaveDataToDisk() => onDisk.SaveData();

    [Benchmark(Description = "SaveData, encoding only (memory store)")]
    public void SaveDataToMemory() => inMemory.SaveData();

    /// <summary>
    /// Reads what Setup or the latest disk save stored; both hold the mid-game data.
    /// </summary>
    [Benchmark(Description = "LoadData, three blocks")]
    public void LoadData() => onDisk.LoadData();
}
