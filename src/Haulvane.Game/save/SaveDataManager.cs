using System.Globalization;
using Haulvane.Engine.Settings;
using Haulvane.Engine;
using Haulvane.Game.UI;

namespace Haulvane.Game.Save;

/// <summary>
/// Holds the three save blocks, loads them when it starts and stores them when asked. Other parts
/// change the blocks' fields in place, then call <see cref="SaveData"/> or <see cref="SaveSingle"/>.
/// Create it before the game manager: the blocks must be loaded before anything reads them.
/// </summary>
public sealed class SaveDataManager : Component
{
    public const int IterationLimit = SaveText.IterationLimit;

    /// <summary>The most copies of damaged texts kept per block; the oldest goes first.</summary>
    public const int BackupCount = 5;

    /// <summary>The key of the <paramref name="number"/>th kept copy (1 the oldest) of a block's text that could not be read.</summary>
    public static string BackupKey(string blockKey, int number) => blockKey + ".bad." + number.ToString(CultureInfo.InvariantCulture);


    public GameStore PlayerData = new();
    public AnalyticsStore PlayerAnalytics = new();
    public SettingsStore PlayerSettings = new();

    /// <summary>The pass phrase of the scramble; read from <see cref="SettingsFile"/> at start when not set.</summary>
    public string EncryptionKey = "";
    public string SettingsFile = SaveSettings.DefaultPath;

    /// <summary>The settings store to use; the running game's store when not set.</summary>
    public IPrefs? Store;

    /// <summary>Real time since start at which the running play-clock segment began.</summary>
    public float tempRealtimeSinceStartup;

    public bool IsLoaded { get; private set; }

    /// <summary>What the player is told when the last load found stored data it could not use; empty when all was well.</summary>
    public string LoadProblem { get; private set; } = "";

    public const string LoadProblemTitle = "Saved game damaged";
    public const string SaveProblemTitle = "Saving failed";

    private GuardedPrefs? guard;
    // A write that failed while the blocks were loading: told together with what the load found.
    private string startWriteProblem = "";

    /// <summary>Every write goes through a guard: a failed one is held and retried, never lost or thrown.</summary>
    private new GuardedPrefs Prefs
    {
        get
        {
            if (guard is null)
            {
                var store = Store ?? base.Prefs;
                guard = store as GuardedPrefs ?? new GuardedPrefs(store);
                guard.WriteFailed += OnWriteFailed;
            }
            return guard;
        }
    }

    protected override void Awake()
    {
        World.Services.Add(this);
    }

    protected override void Start()
    {
        tempRealtimeSinceStartup = Time.RealtimeSinceStartup;
        LoadData();
        var damage = string.Join(" ", new[] { Prefs.OpenProblem, LoadProblem, startWriteProblem }.Where(p => p.Length > 0));
        if (Prefs.OpenProblem.Length > 0 || LoadProblem.Length > 0)
            Tell(LoadProblemTitle, damage);
        else if (startWriteProblem.Length > 0)
            Tell(SaveProblemTitle, startWriteProblem);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
        if (guard is not null)
            guard.WriteFailed -= OnWriteFailed;
    }

    // A crash loses at most the play since the game last lost the focus, paused or was closed.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            SaveOnLeaving();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
            SaveOnLeaving();
    }

    /// <summary>A desktop game is closed without a pause: keep the play time of this run.</summary>
    protected override void OnApplicationQuit() => SaveOnLeaving();

    /// <summary>The player paused the game: a crash from here on loses nothing played before it.</summary>
    public void SaveOnPause() => SaveOnLeaving();

    private void SaveOnLeaving()
    {
        if (IsLoaded)
            SaveSingle(SaveDataTypes.SavedData_GameData);
    }

    private void OnWriteFailed(PrefsException e)
    {
        var text = $"Saving failed: {e.Reason}. Your progress is kept while the game runs, and saving is tried again at the next save.";
        if (IsLoaded)
            Tell(SaveProblemTitle, text);
        else
            startWriteProblem = text;
    }

    private void Tell(string title, string body)
    {
        if (World.Get<MessagePopupManager>() is { IsDestroyed: false } popup)
            popup.ShowMessage(title, body);
    }

    /// <summary>Saved play time plus the real time of the running segment.</summary>
    public float PlayClock => PlayerData.savedTime + (Time.RealtimeSinceStartup - tempRealtimeSinceStartup);

    /// <summary>Folds the running segment into <see cref="GameStore.savedTime"/> and starts a new one.</summary>
    public void UpdatePlayClock()
    {
        var now = Time.RealtimeSinceStartup;
        PlayerData.savedTime += now - tempRealtimeSinceStartup;
        tempRealtimeSinceStartup = now;
    }

    public void LoadData()
    {
        Log.Debug("Loading Data");
        LoadProblem = "";
        if (!HasKey())
        {
            PlayerData = new GameStore();
            PlayerSettings = new SettingsStore();
            PlayerAnalytics = new AnalyticsStore();
            LoadProblem = "The game's save settings are missing or damaged, so nothing is loaded or saved while it runs. " +
                "Your saved game is left untouched.";
            return;
        }
        var unreadable = new List<SaveDataTypes>();
        PlayerData = LoadBlock(SaveDataTypes.SavedData_GameData, new GameStore(), unreadable);
        PlayerSettings = LoadBlock(SaveDataTypes.SavedData_Settings, new SettingsStore(), unreadable);
        PlayerAnalytics = LoadBlock(SaveDataTypes.SavedData_Analytics, new AnalyticsStore(), unreadable);
        IsLoaded = true;
        if (unreadable.Count > 0)
            LoadProblem = UnreadableMessage(unreadable);
    }

    private string UnreadableMessage(List<SaveDataTypes> unreadable)
    {
        var names = string.Join(" and ", unreadable.Select(type => type switch
        {
            SaveDataTypes.SavedData_GameData => "game progress",
            SaveDataTypes.SavedData_Settings => "settings",
            _ => "records",
        }));
        return $"Your {names} could not be read and start again from the defaults. A copy of the damaged save was kept, so nothing is lost.";
    }

    /// <summary>Stores the three blocks in one transaction: after a crash all are old or all are new.</summary>
    public void SaveData()
    {
        Log.Debug("Saving Data");
        if (!CanSave())
            return;
        UpdatePlayClock();
        var entries = new List<KeyValuePair<string, string>>(3);
        foreach (var type in new[] { SaveDataTypes.SavedData_GameData, SaveDataTypes.SavedData_Settings, SaveDataTypes.SavedData_Analytics })
        {
            var text = EncryptData(BlockOf(type));
            if (text.Length > 0)
                entries.Add(new(type.ToString(), text));
        }
        if (entries.Count > 0)
            Prefs.SetStrings(entries);
    }

    public void SaveSingle(SaveDataTypes SelectedSave)
    {
        if (SelectedSave is not (SaveDataTypes.SavedData_Settings or SaveDataTypes.SavedData_Analytics or SaveDataTypes.SavedData_GameData))
            return;
        if (!CanSave())
            return;
        if (SelectedSave == SaveDataTypes.SavedData_GameData)
            UpdatePlayClock();
        var text = EncryptData(BlockOf(SelectedSave));
        if (text.Length > 0)
            SaveEncryptedString(SelectedSave, text);
    }

    /// <summary>Deletes every key of the settings store, then starts again from the defaults and saves them.</summary>
    public void DeleteSaveData()
    {
        try
        {
            Prefs.DeleteAll();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return;
        }
        LoadData();
        tempRealtimeSinceStartup = Time.RealtimeSinceStartup;
        SaveData();
        World.Get<MainMenuUI>()?.updateUI();
    }

    /// <summary>Serialise, Base64, scramble, escape. Empty when the block cannot be encoded.</summary>
    public string EncryptData(object store)
    {
        byte[] serialised;
        try
        {
            serialised = SaveBlockWriter.Write(store);
        }
        catch (Exception e)
        {
            Log.Error("Save data serialization failed! Reason: " + e.Message);
            return "";
        }
        string base64;
        try
        {
            base64 = Convert.ToBase64String(serialised);
        }
        catch (Exception e)
        {
            Log.Error("Current inventory is corrupted! It was not possible to convert the inventory to Base64 format! " + e.Message);
            return "";
        }
        return SaveText.UrlEscape(SaveText.Scramble(base64, EncryptionKey));
    }

    /// <summary>The block a stored text holds; the default block when it is empty or unreadable.</summary>
    public T DecryptString<T>(string stored, T defaultBlock) where T : class =>
        TryDecrypt(stored, out T? block) ? block ?? defaultBlock : defaultBlock;

    public void SaveEncryptedString(SaveDataTypes KeyName, string text) => Prefs.SetString(KeyName.ToString(), text);

    /// <summary>
    /// False with the reason logged when the text holds no readable block; true with a null block
    /// when it holds nothing at all (a new player).
    /// </summary>
    private bool TryDecrypt<T>(string stored, out T? block) where T : class
    {
        block = null;
        try
        {
            var base64 = SaveText.Unwrap(stored, EncryptionKey);
            if (base64.Length == 0)
                return true;
            block = SaveBlockReader.Read<T>(Convert.FromBase64String(base64));
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Load data serialization failed! Reason: " + e.Message);
            return false;
        }
    }

    private T LoadBlock<T>(SaveDataTypes type, T defaults, List<SaveDataTypes> unreadable) where T : class
    {
        var key = type.ToString();
        var stored = Prefs.GetString(key, "");
        if (stored.Length == 0 && Prefs.HasKey(key) && Prefs.GetString(key, "-") == "-")
        {
            // The key holds a number: something else wrote it, and reading it as empty would start a new player over it.
            stored = Prefs.GetFloat(key, float.NaN) is var f && !float.IsNaN(f)
                ? f.ToString("R", CultureInfo.InvariantCulture)
                : Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture);
            Log.Error($"Load data serialization failed! Reason: {key} holds the number {stored}, not a text");
        }
        else if (TryDecrypt(stored, out T? block))
            return block ?? defaults;
        unreadable.Add(type);
        KeepBackup(key, stored);
        return defaults;
    }

    /// <summary>
    /// Keeps the text under the next free numbered key; when all are taken the oldest goes and the others
    /// move down, in one write, so a later damage never replaces an earlier copy of the last few.
    /// </summary>
    private void KeepBackup(string key, string stored)
    {
        var keys = Enumerable.Range(1, BackupCount).Select(n => BackupKey(key, n)).ToArray();
        var kept = keys.Where(Prefs.HasKey).Select(k => Prefs.GetString(k)).ToList();
        if (kept.Count > 0 && kept[^1] == stored)
            return; // the same damage found again at this start
        kept.Add(stored);
        if (kept.Count > BackupCount)
            kept.RemoveAt(0);
        Prefs.SetStrings([.. kept.Select((text, i) => new KeyValuePair<string, string>(keys[i], text))]);
        Log.Warning($"The unreadable {key} block was kept under \"{keys[kept.Count - 1]}\"; it starts from its defaults.");
    }

    private object BlockOf(SaveDataTypes type) => type switch
    {
        SaveDataTypes.SavedData_GameData => PlayerData,
        SaveDataTypes.SavedData_Settings => PlayerSettings,
        SaveDataTypes.SavedData_Analytics => PlayerAnalytics,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    private bool HasKey()
    {
        if (EncryptionKey.Length > 0)
            return true;
        try
        {
            EncryptionKey = SaveSettings.Load(SettingsFile).EncryptionKey;
            return true;
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Save data is off for this run, so that nothing stored is overwritten: {e.Message}");
            return false;
        }
    }

    private bool CanSave()
    {
        if (IsLoaded)
            return true;
        // Saving defaults over blocks that were never read would lose the player's progress.
        Log.Warning("Saving skipped: the save data is not loaded.");
        return false;
    }
}
