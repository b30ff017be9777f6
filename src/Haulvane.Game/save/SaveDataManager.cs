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

    /// <summary>Added to a block's key to keep a stored text that could not be read.</summary>
    public const string BackupSuffix = ".bad";

    public static SaveDataManager? Instance { get; private set; }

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

    // Blocks whose unreadable stored text could not be backed up: they are not overwritten this run.
    private readonly HashSet<SaveDataTypes> keepStored = [];

    private IPrefs Prefs => Store ?? Engine.Settings.Prefs.Store;

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed || Instance.GameObject.World != GameObject.World)
            Instance = this;
    }

    protected override void Start()
    {
        tempRealtimeSinceStartup = Time.RealtimeSinceStartup;
        LoadData();
        if (LoadProblem.Length > 0 && MessagePopupManager.Instance is { IsDestroyed: false } popup && popup.GameObject.World == GameObject.World)
            popup.ShowMessage(LoadProblemTitle, LoadProblem);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>A desktop game is closed without a pause: keep the play time of this run.</summary>
    protected override void OnApplicationQuit()
    {
        if (IsLoaded)
            SaveSingle(SaveDataTypes.SavedData_GameData);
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
        return $"Your {names} could not be read and start again from the defaults. " +
            (unreadable.Any(keepStored.Contains)
                ? "The damaged save is left untouched and nothing is saved over it while the game runs."
                : "A copy of the damaged save was kept, so nothing is lost.");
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
            var text = keepStored.Contains(type) ? "" : EncryptData(BlockOf(type));
            if (text.Length > 0)
                entries.Add(new(type.ToString(), text));
        }
        if (entries.Count == 0)
            return;
        try
        {
            Prefs.SetStrings(entries);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    public void SaveSingle(SaveDataTypes SelectedSave)
    {
        if (SelectedSave is not (SaveDataTypes.SavedData_Settings or SaveDataTypes.SavedData_Analytics or SaveDataTypes.SavedData_GameData))
            return;
        if (!CanSave() || keepStored.Contains(SelectedSave))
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
        keepStored.Clear();
        LoadData();
        tempRealtimeSinceStartup = Time.RealtimeSinceStartup;
        SaveData();
        MainMenuUI.instance?.updateUI();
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

    public void SaveEncryptedString(SaveDataTypes KeyName, string text)
    {
        try
        {
            Prefs.SetString(KeyName.ToString(), text);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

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
        if (TryDecrypt(stored, out T? block))
            return block ?? defaults;
        unreadable.Add(type);

        // The next save would replace the player's progress with the defaults: keep the text first.
        var backupKey = key + BackupSuffix;
        try
        {
            Prefs.SetString(backupKey, stored);
            Log.Warning($"The unreadable {key} block was kept under \"{backupKey}\"; it starts from its defaults.");
        }
        catch (Exception e)
        {
            keepStored.Add(type);
            Log.Error($"The unreadable {key} block could not be kept under \"{backupKey}\" ({e.Message}); it will not be overwritten in this run.");
        }
        return defaults;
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
