using Microsoft.Data.Sqlite;

namespace Haulvane.Engine.Settings;

/// <summary>
/// The settings store on disk: one SQLite file in the data folder. Each write is its own
/// transaction in write-ahead-log mode, so a kill at any moment leaves the old value or the new
/// one, and a second running copy of the game waits for the lock instead of corrupting the file.
/// Reads come from a copy held in memory, filled when the store opens.
/// </summary>
public sealed class SqlitePrefs : IPrefs
{
    public const string FileName = "prefs.db";

    // Marks the file as ours ("HVPR"), so that another program's database is not taken over.
    private const int ApplicationId = 0x48565052;
    private const int SchemaVersion = 1;
    private const int BusyTimeoutMs = 5000;

    private enum Kind { Int = 0, Float = 1, String = 2 }

    private readonly SqliteConnection db;
    private readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);

    public string FilePath { get; }

    private SqlitePrefs(string filePath, SqliteConnection db)
    {
        FilePath = filePath;
        this.db = db;
    }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="folder"/>. A file that is not a readable
    /// store of ours is moved aside, with a log line naming both files, and a fresh store starts.
    /// Throws <see cref="PrefsException"/> when the folder cannot hold a store at all.
    /// </summary>
    public static SqlitePrefs Open(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            try
            {
                return OpenChecked(path);
            }
            catch (UnusableStoreException e)
            {
                var aside = MoveAside(path);
                Log.Error($"Settings store {path} is not a usable settings database ({e.Message}); " +
                          $"moved it to {aside} and started a fresh store.");
                return OpenChecked(path);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or UnusableStoreException)
        {
            throw new PrefsException($"Settings store {path} could not be opened: {e.Message}", e);
        }
    }

    private static SqlitePrefs OpenChecked(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusyTimeoutMs / 1000,
        }.ToString());
        try
        {
            connection.Open();
            var store = new SqlitePrefs(path, connection);
            store.Prepare();
            return store;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            throw new UnusableStoreException(e.Message);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private void Prepare()
    {
        Execute($"PRAGMA busy_timeout = {BusyTimeoutMs}");
        // Look before changing anything: garbage fails here with "not a database", and another
        // program's database is left exactly as it was.
        var applicationId = Convert.ToInt64(Scalar("PRAGMA application_id"));
        var tables = Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_master"));
        var fresh = applicationId == 0 && tables == 0;
        if (!fresh && applicationId != ApplicationId)
            throw new UnusableStoreException("it belongs to another program");
        if (!fresh && Convert.ToInt64(Scalar("PRAGMA user_version")) != SchemaVersion)
            throw new UnusableStoreException("unknown layout version");

        var mode = Scalar("PRAGMA journal_mode = WAL");
        if (!string.Equals(mode as string, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"Settings store {FilePath}: write-ahead log not available (journal mode {mode}).");
        // FULL makes each commit durable across a power cut, not only across a killed process.
        Execute("PRAGMA synchronous = FULL");
        if (fresh)
            CreateSchema();

        var check = Scalar("PRAGMA quick_check") as string;
        if (check != "ok")
            throw new UnusableStoreException($"integrity check failed: {check}");

        LoadAll();
    }

    private void CreateSchema()
    {
        using var tx = db.BeginTransaction();
        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY NOT NULL) WITHOUT ROWID", tx);
        Execute($"PRAGMA application_id = {ApplicationId}", tx);
        Execute($"PRAGMA user_version = {SchemaVersion}", tx);
        tx.Commit();
    }

    private void LoadAll()
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            object? value = (Kind)reader.GetInt32(1) switch
            {
                Kind.Int => (int)reader.GetInt64(2),
                Kind.Float => (float)reader.GetDouble(2),
                Kind.String => reader.GetString(2),
                _ => null,
            };
            if (value is not null)
                cache[key] = value;
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        cache.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        cache.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        cache.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => cache.ContainsKey(key);

    public void SetInt(string key, int value) => Write([(key, Kind.Int, value)]);
    public void SetFloat(string key, float value) => Write([(key, Kind.Float, value)]);
    public void SetString(string key, string value) => Write([(key, Kind.String, value)]);

    public void SetStrings(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        var rows = new (string, Kind, object)[entries.Count];
        for (var i = 0; i < rows.Length; i++)
            rows[i] = (entries[i].Key, Kind.String, entries[i].Value);
        Write(rows);
    }

    private void Write(IReadOnlyList<(string Key, Kind Kind, object Value)> rows)
    {
        foreach (var row in rows)
        {
            ArgumentNullException.ThrowIfNull(row.Key, "key");
            ArgumentNullException.ThrowIfNull(row.Value, "value");
        }
        Run("write " + string.Join(", ", rows.Select(r => '"' + r.Key + '"')), () =>
        {
            using var tx = db.BeginTransaction();
            using var cmd = db.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                              "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            var key = cmd.Parameters.Add("$key", SqliteType.Text);
            var kind = cmd.Parameters.Add("$kind", SqliteType.Integer);
            var value = new SqliteParameter { ParameterName = "$value" };
            cmd.Parameters.Add(value);
            foreach (var row in rows)
            {
                key.Value = row.Key;
                kind.Value = (int)row.Kind;
                value.Value = row.Value is float f ? (double)f : row.Value;
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        });
        // Only what is committed is visible to the game.
        foreach (var row in rows)
            cache[row.Key] = row.Value;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run($"delete \"{key}\"", () =>
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "DELETE FROM prefs WHERE key = $key";
            cmd.Parameters.AddWithValue("$key", key);
            cmd.ExecuteNonQuery();
        });
        cache.Remove(key);
    }

    public void DeleteAll()
    {
        Run("delete all keys", () => Execute("DELETE FROM prefs"));
        cache.Clear();
    }

    public void Save() => Run("checkpoint", () => Scalar("PRAGMA wal_checkpoint(PASSIVE)"));

    public void Dispose() => db.Dispose();

    private void Run(string what, Action action)
    {
        try
        {
            action();
        }
        catch (SqliteException e)
        {
            throw new PrefsException($"Settings store {FilePath}: could not {what}: {e.Message}", e);
        }
    }

    private void Execute(string sql, SqliteTransaction? tx = null)
    {
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>Moves the file and its journal out of the way; returns the new name of the file.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.broken-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
            aside = $"{path}.broken-{stamp}-{n}";
        File.Move(path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix))
                File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private sealed class UnusableStoreException(string message) : Exception(message);
}
