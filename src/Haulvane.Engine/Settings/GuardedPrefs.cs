namespace Haulvane.Engine.Settings;

/// <summary>
/// The store as the game writes to it during play. A write that fails (a full disk, a read-only file)
/// never reaches the caller: it is logged, held in memory and tried again, in the order it was made,
/// before the next write or checkpoint, so play goes on and a later write never lands before an
/// earlier one. Reads see the held values. The first failure after a good write raises
/// <see cref="WriteFailed"/>, so the player is told once and not at every try. Deletes are not held:
/// they fail as the inner store does.
/// </summary>
public sealed class GuardedPrefs(IPrefs inner) : IPrefs
{
    private readonly List<KeyValuePair<string, object>[]> held = [];
    private bool failing;

    /// <summary>Raised on the first failed write of a run of failures.</summary>
    public event Action<PrefsException>? WriteFailed;

    public bool HasHeldWrites => held.Count > 0;

    public string OpenProblem => inner.OpenProblem;

    public int GetInt(string key, int defaultValue = 0) =>
        TryHeld(key, out var v) ? v is int i ? i : defaultValue : inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryHeld(key, out var v) ? v is float f ? f : defaultValue : inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") =>
        TryHeld(key, out var v) ? v as string ?? defaultValue : inner.GetString(key, defaultValue);

    public bool HasKey(string key) => TryHeld(key, out _) || inner.HasKey(key);

    public void SetInt(string key, int value) => Write([new(key, value)]);
    public void SetFloat(string key, float value) => Write([new(key, value)]);
    public void SetString(string key, string value) => Write([new(key, value)]);

    public void SetStrings(IReadOnlyList<KeyValuePair<string, string>> entries) =>
        Write([.. entries.Select(e => new KeyValuePair<string, object>(e.Key, e.Value))]);

    public void DeleteKey(string key)
    {
        inner.DeleteKey(key);
        Forget(k => k == key);
    }

    public void DeleteAll()
    {
        inner.DeleteAll();
        held.Clear();
        failing = false;
    }

    public void Save()
    {
        if (!Flush())
            return;
        try
        {
            inner.Save();
        }
        catch (PrefsException e)
        {
            // Every write is committed already; only the folding of the journal waits.
            Log.Warning(e.Message);
        }
    }

    public void Dispose() => inner.Dispose();

    private void Write(KeyValuePair<string, object>[] group)
    {
        foreach (var (key, value) in group)
        {
            ArgumentNullException.ThrowIfNull(key, "key");
            ArgumentNullException.ThrowIfNull(value, "value");
        }
        // A newer value replaces a held one, so what is held never outgrows the store.
        Forget(key => group.Any(e => e.Key == key));
        held.Add(group);
        Flush();
    }

    /// <summary>Writes the held groups in order; false when one still fails.</summary>
    private bool Flush()
    {
        while (held.Count > 0)
        {
            try
            {
                Apply(held[0]);
            }
            catch (PrefsException e)
            {
                Log.Error($"{e.Message}; the change is kept and written at the next save.");
                if (!failing)
                {
                    failing = true;
                    WriteFailed?.Invoke(e);
                }
                return false;
            }
            held.RemoveAt(0);
        }
        if (failing)
        {
            failing = false;
            Log.Info("Settings store: the changes that were held back are saved now.");
        }
        return true;
    }

    private void Apply(KeyValuePair<string, object>[] group)
    {
        if (group is [var (key, value)])
        {
            switch (value)
            {
                case int i: inner.SetInt(key, i); break;
                case float f: inner.SetFloat(key, f); break;
                default: inner.SetString(key, (string)value); break;
            }
            return;
        }
        // Only SetStrings makes groups of several: they stay one transaction.
        inner.SetStrings([.. group.Select(e => new KeyValuePair<string, string>(e.Key, (string)e.Value))]);
    }

    private bool TryHeld(string key, out object value)
    {
        for (var i = held.Count - 1; i >= 0; i--)
            foreach (var entry in held[i])
                if (entry.Key == key)
                {
                    value = entry.Value;
                    return true;
                }
        value = null!;
        return false;
    }

    private void Forget(Func<string, bool> replaced)
    {
        for (var i = held.Count - 1; i >= 0; i--)
        {
            held[i] = [.. held[i].Where(e => !replaced(e.Key))];
            if (held[i].Length == 0)
                held.RemoveAt(i);
        }
    }
}
