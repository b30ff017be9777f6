using Haulvane.Engine.Settings;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Save;

namespace Haulvane.Tests.Save;

/// <summary>
/// A second process that loads the save data from a folder and then saves it again and again,
/// each time with new values, printing the number of each save once it returned. The fault tests
/// kill it at random moments and look at what it left behind.
/// </summary>
internal static class SaveSoakChild
{
    public const string Command = "save-soak";

    public static int Run(string folder, string key)
    {
        Log.WriteToConsole = false;
        Log.Message += e =>
        {
            if (e.Level == LogLevel.Error)
                Console.WriteLine("ERROR " + e.Text);
        };
        using var prefs = SqlitePrefs.Open(folder);
        var world = new World(1, new StopwatchClock());
        var manager = new GameObject(world, "SaveData").AddComponent(new SaveDataManager { Store = prefs, EncryptionKey = key });
        manager.LoadData();

        for (var n = manager.PlayerData.coins + 1; ; n++)
        {
            Fill(manager, n);
            manager.SaveData();
            Console.WriteLine(n);
        }
    }

    /// <summary>Values that all follow from n, so a reader can tell whether the blocks belong together.</summary>
    public static void Fill(SaveDataManager manager, int n)
    {
        manager.PlayerData.coins = n;
        manager.PlayerData.jobsInProgress.Clear();
        for (var i = 0; i < n % 6; i++)
            manager.PlayerData.jobsInProgress.Add(new JobInProgress { driverID = i, missionID = n, missionTimer = n, reward = i });
        manager.PlayerSettings.RotationSensitivity = 10 + n % 20;
        manager.PlayerAnalytics.TotalPlays = n;
    }
}
