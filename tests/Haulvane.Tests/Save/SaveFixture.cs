using Haulvane.Engine.Settings;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Save;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Save;

/// <summary>A world with a started save data manager on a given settings store, and the log it wrote.</summary>
internal sealed class SaveFixture : IDisposable
{
    public readonly TestWorld World = new();
    public readonly IPrefs Prefs;
    public readonly SaveDataManager Manager;
    public readonly List<LogEntry> Logged = [];

    public SaveFixture(IPrefs? prefs = null, bool start = true, string? key = null)
    {
        Prefs = prefs ?? new MemoryPrefs();
        Log.Message += Logged.Add;
        var root = new GameObject(World.World, "Managers");
        Manager = root.AddComponent(new SaveDataManager { Store = Prefs, EncryptionKey = key ?? SaveTextTests.Key });
        if (start)
            World.Step();
    }

    public IEnumerable<string> Errors => Logged.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    /// <summary>A new run of the game on the same store: a new world whose manager loads what is stored.</summary>
    public SaveFixture Restart() => new(Prefs);

    public void Dispose() => Log.Message -= Logged.Add;
}
