/*
 * Wraps an in-memory settings store so that a test can choose, key by key, which writes throw. A
 * write asks FailWhen first, then stores, then notes the key in Landed, so a refused key neither
 * changes the store nor shows up in the list. Reads and deletes go straight to the inner store and
 * are not subject to FailWhen.
 */
using Haulvane.Engine.Settings;

namespace Haulvane.Tests.Settings;

/// <summary>A memory store whose writes fail for the keys chosen, as a full disk would; it notes each write that lands.</summary>
internal sealed class FlakyPrefs : IPrefs
{
    private readonly MemoryPrefs inner = new();
    public Func<string, bool> FailWhen = _ => false;
    public readonly List<string> Landed = [];

    private void Check(string key)
    {
        if (FailWhen(key))
            throw new PrefsException($"Settings store test.db: could not write \"{key}\": disk is full", reason: "the disk is full");
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) { Check(key); inner.SetInt(key, value); Landed.Add(key); }
    public void SetFloat(string key, float value) { Check(key); inner.SetFloat(key, value); Landed.Add(key); }
    public void SetString(string key, string value) { Check(key); inner.SetString(key, value); Landed.Add(key); }
    public void SetStrings(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        // All keys are checked before anything is stored, so one refused key keeps the whole batch
        // out, as a rolled-back transaction would.
        foreach (var e in entries) Check(e.Key);
        inner.SetStrings(entries);
        Landed.AddRange(entries.Select(e => e.Key));
    }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public void Save() { }
    public void Dispose() { }
    public string OpenProblem => "";
}
