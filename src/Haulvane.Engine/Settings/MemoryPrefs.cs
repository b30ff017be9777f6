/*
 * Keeps settings as boxed values in a dictionary, so the stored type decides which getter can see
 * a key. Nothing is written elsewhere, which leaves Save and Dispose with no work.
 */
namespace Haulvane.Engine.Settings;

/// <summary>A settings store that lives only as long as the process: for tests, benchmarks and a store that cannot be opened.</summary>
public sealed class MemoryPrefs : IPrefs
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int Count => values.Count;

    /// <summary>
    /// No conversion takes place: after SetInt("a", 1), GetFloat("a", 2f) returns 2.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => values[Checked(key)] = value;
    public void SetFloat(string key, float value) => values[Checked(key)] = value;
    /// <summary>
    /// A null value throws before the dictionary is touched, so the old entry survives.
    /// </summary>
    public void SetString(string key, string value) => values[Checked(key)] = value ?? throw new ArgumentNullException(nameof(value));

    public void SetStrings(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        // Checks every entry before the second loop stores any, so a null in the third leaves the
        // first two unstored as well. A repeated key ends with its last value.
        foreach (var (key, value) in entries)
        {
            Checked(key);
            ArgumentNullException.ThrowIfNull(value);
        }
        foreach (var (key, value) in entries)
            values[key] = value;
    }

    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Save() { }
    public string OpenProblem => "";
    public void Dispose() { }

    private static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
