namespace Haulvane.Engine.Settings;

/// <summary>
/// The persistent key-value settings store. A key holds one int, float or string; reading a key
/// as another kind than it holds gives the default. Every write is committed when the call returns.
/// </summary>
public interface IPrefs : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>Stores several strings in one transaction: all of them or, on failure, none.</summary>
    void SetStrings(IReadOnlyList<KeyValuePair<string, string>> entries);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes are durable already; this only folds the journal into the main file.</summary>
    void Save();

    /// <summary>What the player should know about how the store was opened (a damaged file moved aside); empty when it opened cleanly.</summary>
    string OpenProblem { get; }
}

/// <summary>A write or read that the store could not carry out; nothing of the write was kept.</summary>
public sealed class PrefsException(string message, Exception? inner = null, string reason = "the settings file could not be written")
    : Exception(message, inner)
{
    /// <summary>The cause in a few words for the player, such as "the disk is full".</summary>
    public string Reason { get; } = reason;
}
