using Microsoft.Data.Sqlite;

namespace Haulvane.Engine.Settings;

/// <summary>
/// The settings store on disk: one SQLite file in the data folder. Each write is its own
/// transaction in write-ahead-log mode, so a kill at any moment leaves the old value or the new
/// one, and a second running copy of the game waits for the lock instead of corrupting the file.
/// Reads come from a copy held in memory, filled when the store opens. The table is STRICT, so a
/// text such as "0123" or "1e5" comes back as it was written.
/// </summary>
public sealed class SqlitePrefs : IPrefs
{
    public const string FileName = "prefs.db";

    // Marks the file as ours ("HVPR"), so that another program's database is not taken over.
    private const int ApplicationId = 0x48565052;
    // 1: the value column took numeric affinity and turned texts that look like numbers into numbers.
    private const int SchemaVersion = 2;
    private const int NumericAffinityVersion = 1;
    private const int BusyTimeoutMs = 5000;

    private enum Kind { Unknown = -1, Int = 0, Float = 1, String = 2 }

    private readonly SqliteConnection db;
    private readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);

    public string FilePath { get; }

    public string OpenProblem { get; private set; } = "";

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
    public static SqlitePrefs Open(string folder) => Open(folder, SqliteOpenMode.ReadWriteCreate);

    /// <summary>Opens a store in the mode given; read-only gives a store whose every write fails, as on a write-protected disk.</summary>
    internal static SqlitePrefs Open(string folder, SqliteOpenMode mode)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            try
            {
                return OpenChecked(path, mode);
            }
            catch (UnusableStoreException e)
            {
                var aside = MoveAside(path);
                Log.Error($"Settings store {path} is not a usable settings database ({e.Message}); " +
                          $"moved it to {aside} and started a fresh store.");
                var store = OpenChecked(path, mode);
                store.OpenProblem = $"The game's settings file was damaged ({e.Message}). It was moved to {aside} " +
                    "and the game starts again from the defaults.";
                return store;
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or UnusableStoreException)
        {
            var reason = ReasonOf(e);
            throw new PrefsException($"Settings store {path} could not be opened: {reason} ({e.Message})", e, reason);
        }
    }

    private static SqlitePrefs OpenChecked(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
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
        catch (SqliteException e) when (IsDamage(e))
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

    // SQLite's primary result codes that the store tells apart.
    private const int SqliteError = 1, SqlitePerm = 3, SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8,
        SqliteIoError = 10, SqliteCorrupt = 11, SqliteFull = 13, SqliteConstraint = 19, SqliteMismatch = 20, SqliteAuth = 23, SqliteNotADatabase = 26;

    // On opening, our own fixed statements fail with these only when the file's content is at fault
    // (a dropped or reshaped table gives a plain SQLITE_ERROR), never because of the disk or a lock.
    private static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteNotADatabase or SqliteConstraint or SqliteMismatch;

    /// <summary>Why a read or write failed, in words for the player.</summary>
    private static string ReasonOf(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: SqliteFull } => "the disk is full",
        SqliteException { SqliteErrorCode: SqliteReadOnly or SqlitePerm or SqliteAuth } => "the settings file is read-only",
        SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked } => "the settings file is in use by another copy of the game",
        SqliteException { SqliteErrorCode: SqliteIoError } => "the disk could not be written to",
        UnauthorizedAccessException => "the data folder cannot be written to",
        _ => "the settings file could not be written",
    };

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
        var version = Convert.ToInt64(Scalar("PRAGMA user_version"));
        if (!fresh && version is not (SchemaVersion or NumericAffinityVersion))
            throw new UnusableStoreException($"unknown layout version {version}");

        var mode = Scalar("PRAGMA journal_mode = WAL");
        if (!string.Equals(mode as string, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"Settings store {FilePath}: write-ahead log not available (journal mode {mode}).");
        // FULL makes each commit durable across a power cut, not only across a killed process.
        Execute("PRAGMA synchronous = FULL");

        var check = Scalar("PRAGMA quick_check") as string;
        if (check != "ok")
            throw new UnusableStoreException($"integrity check failed: {check}");

        if (fresh)
            CreateSchema();
        else
            CheckTable(strict: version == SchemaVersion);
        if (version == NumericAffinityVersion)
            MigrateToStrict();

        LoadAll();
    }

    private const string CreateTable =
        "CREATE TABLE {0} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID";

    private void CreateSchema()
    {
        using var tx = db.BeginTransaction();
        Execute(string.Format(CreateTable, "prefs"), tx);
        Execute($"PRAGMA application_id = {ApplicationId}", tx);
        Execute($"PRAGMA user_version = {SchemaVersion}", tx);
        tx.Commit();
    }

    /// <summary>A dropped or reshaped table would fail every start or every write: refuse it here.</summary>
    private void CheckTable(bool strict)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT name, upper(type), pk, \"notnull\" FROM pragma_table_info('prefs') ORDER BY cid";
        var columns = new List<string>();
        using (var reader = cmd.ExecuteReader())
            while (reader.Read())
                columns.Add($"{reader.GetString(0)} {reader.GetString(1)} {reader.GetInt64(2)} {reader.GetInt64(3)}");
        if (!columns.SequenceEqual(["key TEXT 1 1", "kind INTEGER 0 1", "value ANY 0 1"]))
            throw new UnusableStoreException(columns.Count == 0 ? "its table is missing" : "its table has another shape");
        if (strict && Convert.ToInt64(Scalar("SELECT strict FROM pragma_table_list('prefs')")) != 1)
            throw new UnusableStoreException("its table is not strict");
    }

    /// <summary>
    /// Copies the rows of the old table into a strict one. Texts that the old table had already turned
    /// into numbers come back as the number's text, the nearest there is to what was written.
    /// </summary>
    private void MigrateToStrict()
    {
        using var tx = db.BeginTransaction();
        Execute(string.Format(CreateTable, "prefs_strict"), tx);
        Execute("INSERT INTO prefs_strict (key, kind, value) " +
                $"SELECT CAST(key AS TEXT), CASE WHEN typeof(kind) = 'integer' THEN kind ELSE -1 END, " +
                $"CASE WHEN kind = {(int)Kind.String} THEN CAST(value AS TEXT) ELSE value END " +
                "FROM prefs WHERE key IS NOT NULL AND value IS NOT NULL", tx);
        Execute("DROP TABLE prefs", tx);
        Execute("ALTER TABLE prefs_strict RENAME TO prefs", tx);
        Execute($"PRAGMA user_version = {SchemaVersion}", tx);
        tx.Commit();
        Log.Info($"Settings store {FilePath}: moved to layout version {SchemaVersion} (values stay as written).");
    }

    /// <summary>
    /// Fills the cache. A row whose kind does not fit its value, or is no kind at all, is read by what
    /// the value is, with a warning: the key keeps its content instead of reading as missing.
    /// </summary>
    private void LoadAll()
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT CAST(key AS TEXT), " +
                          "CASE WHEN typeof(kind) = 'integer' AND kind BETWEEN 0 AND 2 THEN kind ELSE -1 END, " +
                          "typeof(value), value, CAST(value AS TEXT) FROM prefs WHERE key IS NOT NULL AND value IS NOT NULL";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = (Kind)reader.GetInt64(1);
            var storage = reader.GetString(2);
            var value = ValueOf(kind, storage, reader);
            var fits = kind switch { Kind.Int => value is int, Kind.Float => value is float, Kind.String => storage == "text", _ => false };
            if (!fits)
                Log.Warning($"Settings store {FilePath}: key \"{key}\" holds a {storage} value marked as kind {kind}; read as {value.GetType().Name}.");
            cache[key] = value;
        }
    }

    private static object ValueOf(Kind kind, string storage, SqliteDataReader reader)
    {
        var text = reader.GetString(4);
        if (kind == Kind.String)
            return text;
        if (storage == "integer")
        {
            var number = reader.GetInt64(3);
            return kind == Kind.Float ? (float)number
                : number is >= int.MinValue and <= int.MaxValue ? (int)number
                : text;
        }
        return storage == "real" ? (float)reader.GetDouble(3) : text;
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
            var reason = ReasonOf(e);
            throw new PrefsException($"Settings store {FilePath}: could not {what}: {reason} ({e.Message})", e, reason);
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
