namespace Haulvane.Engine.Settings;

/// <summary>
/// The settings store of the running game: the world's <see cref="IPrefs"/> service when it has
/// one, else the store of the process (<see cref="Default"/>).
/// </summary>
public static class Prefs
{
    static IPrefs? processStore;

    /// <summary>The store used where the world has none: a memory store unless one is set here.</summary>
    public static IPrefs Default
    {
        get => processStore ??= new MemoryPrefs();
        set => processStore = value;
    }

    public static IPrefs Store => World.Current?.Services.Get<IPrefs>() ?? Default;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
