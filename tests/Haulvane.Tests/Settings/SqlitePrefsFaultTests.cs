/*
 * Checks what the SQLite settings store does when its file was altered from outside or will not
 * take writes. Most tests close a store or build an old-layout file, change it through a plain
 * connection or as raw bytes, then open it again and judge the values, the log and OpenProblem. A
 * damaged row costs a warning, a wrong table sends the whole file aside with an error, and a
 * refused write throws PrefsException. The log event is static, so the class sits in the log
 * collection, whose tests xUnit does not run side by side.
 */
using Haulvane.Engine;
using Haulvane.Engine.Settings;
using Microsoft.Data.Sqlite;

namespace Haulvane.Tests.Settings;

/// <summary>Store files changed behind the game's back, made the old way, or on a disk that refuses writes.</summary>
[Collection(LogCollection.Name)]
public class SqlitePrefsFaultTests
{
    private const string SaveKey = "SavedData_GameData";
    private const string SaveText = "Pz%2f%00abc+def";

    /// <summary>
    /// The second row's 4294967298 is 2^32 + 2: cut down to an int it would become 2, the kind that
    /// texts carry, and the damage would pass unseen.
    /// </summary>
    public static TheoryData<string, string> DamagedRows() => new()
    {
        { "a kind beyond any int", $"UPDATE prefs SET kind = 9223372036854775807 WHERE key = '{SaveKey}'" },
        { "a kind just past int range", $"UPDATE prefs SET kind = 4294967298 WHERE key = '{SaveKey}'" },
        { "the int kind on a text", $"UPDATE prefs SET kind = 0 WHERE key = '{SaveKey}'" },
        { "the float kind on a text", $"UPDATE prefs SET kind = 1 WHERE key = '{SaveKey}'" },
        { "an unknown kind", $"UPDATE prefs SET kind = -3 WHERE key = '{SaveKey}'" },
        { "the text as bytes", $"UPDATE prefs SET value = CAST(value AS BLOB) WHERE key = '{SaveKey}'" },
    };

    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void A_row_whose_kind_does_not_fit_keeps_its_text_and_is_logged(string _, string sql)
    {
        using var dir = new TempFolder();
        using (var prefs = SqlitePrefs.Open(dir.Path))
        {
            prefs.SetString(SaveKey, SaveText);
            prefs.SetInt("CameraAngle", 2);
        }
        Raw(dir.StoreFile, sql);

        var logged = Logged(() =>
        {
            using var again = SqlitePrefs.Open(dir.Path);
            Assert.Equal(SaveText, again.GetString(SaveKey));
            Assert.Equal(2, again.GetInt("CameraAngle"));
            Assert.Equal("", again.OpenProblem);
        });
        // The row is still readable, so this is a warning that names the key, not the error that a
        // moved file gives.
        Assert.Contains(logged, e => e.Level == LogLevel.Warning && e.Text.Contains(SaveKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// Raw leaves user_version alone except in the last row, so the loose table is judged as a
    /// current store; the same table under version 1 is accepted and converted in the old-layout
    /// test below.
    /// </summary>
    public static TheoryData<string, string> BrokenTables() => new()
    {
        { "dropped", "DROP TABLE prefs" },
        { "renamed", "ALTER TABLE prefs RENAME TO settings" },
        { "without its kind column", "ALTER TABLE prefs DROP COLUMN kind" },
        { "with a column more", "ALTER TABLE prefs ADD COLUMN note TEXT" },
        { "rebuilt without a key", "DROP TABLE prefs; CREATE TABLE prefs (key TEXT, kind INTEGER, value ANY)" },
        { "rebuilt loose", "DROP TABLE prefs; CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY NOT NULL) WITHOUT ROWID" },
        { "an unknown layout version", "PRAGMA user_version = 7" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_dropped_or_reshaped_table_is_moved_aside_and_the_player_is_told(string _, string sql)
    {
        using var dir = new TempFolder();
        using (var prefs = SqlitePrefs.Open(dir.Path))
            prefs.SetString(SaveKey, SaveText);
        Raw(dir.StoreFile, sql);

        var logged = Logged(() =>
        {
            using var prefs = SqlitePrefs.Open(dir.Path);
            // SQLite may keep -wal and -shm companions beside a database; they are left out so
            // that exactly one moved store is counted.
            var aside = Assert.Single(Directory.GetFiles(dir.Path, SqlitePrefs.FileName + ".broken-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
            Assert.Contains(aside, prefs.OpenProblem);
            prefs.SetString("k", "v"); // the fresh store takes writes
        });
        Assert.Single(logged, e => e.Level == LogLevel.Error);
        using var again = SqlitePrefs.Open(dir.Path);
        Assert.Equal("v", again.GetString("k"));
        // The problem is told only by the opening that moved the file; the next one finds a good
        // store and stays silent.
        Assert.Equal("", again.OpenProblem);
    }

    [Fact]
    public void A_file_made_the_old_way_keeps_its_values_and_then_stores_texts_exactly()
    {
        using var dir = new TempFolder();
        // The first layout: a value column of numeric affinity, which had turned "0123" and "1e5" into numbers.
        Raw(dir.StoreFile,
            "PRAGMA application_id = 1213616210; PRAGMA user_version = 1; PRAGMA journal_mode = WAL;" +
            "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY NOT NULL) WITHOUT ROWID;" +
            $"INSERT INTO prefs VALUES ('{SaveKey}', 2, '{SaveText}'), ('CameraAngle', 0, 3), ('DriveDistance', 1, 1234.5), " +
            "('Zip', 2, '0123'), ('Big', 2, '1e5'), ('Odd', 9, 'x');");

        using (var prefs = SqlitePrefs.Open(dir.Path))
        {
            Assert.Equal(SaveText, prefs.GetString(SaveKey));
            Assert.Equal(3, prefs.GetInt("CameraAngle"));
            Assert.Equal(1234.5f, prefs.GetFloat("DriveDistance"));
            // What the old file had already turned into numbers comes back as their text, not as nothing.
            Assert.Equal("123", prefs.GetString("Zip"));
            // Numeric affinity stored '1e5' as the number 100000, so the first spelling is lost
            // and only the number's own text can come back.
            Assert.Equal("100000", prefs.GetString("Big"));
            Assert.Equal("x", prefs.GetString("Odd"));
            Assert.Equal("", prefs.OpenProblem);
            // The same texts written after the conversion must keep their spelling, which shows
            // that the column no longer turns them into numbers.
            prefs.SetString("Zip", "0123");
            prefs.SetString("Big", "1e5");
            prefs.SetStrings([new("Hex", "0x10"), new("Space", " 42 ")]);
        }
        // No file was moved aside: the old layout is converted, not treated as broken.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.broken-*"));

        using var again = SqlitePrefs.Open(dir.Path);
        Assert.Equal(("0123", "1e5", "0x10", " 42 "), (again.GetString("Zip"), again.GetString("Big"), again.GetString("Hex"), again.GetString("Space")));
        Assert.Equal(SaveText, again.GetString(SaveKey));
    }

    [Fact]
    public void A_store_that_refuses_writes_says_why_and_keeps_what_it_had()
    {
        using var dir = new TempFolder();
        using (var prefs = SqlitePrefs.Open(dir.Path))
            prefs.SetString(SaveKey, SaveText);

        // A read-only opening cannot create a file, so the store above has to exist first.
        using var readOnly = SqlitePrefs.Open(dir.Path, SqliteOpenMode.ReadOnly);
        // Reason is the short cause for the player, while Message also carries the path; the batch
        // fails as a whole, so neither of its keys changes.
        var e = Assert.Throws<PrefsException>(() => readOnly.SetStrings([new(SaveKey, "new"), new("other", "x")]));
        Assert.Equal("the settings file is read-only", e.Reason);
        Assert.Contains(dir.StoreFile, e.Message);
        Assert.Equal(SaveText, readOnly.GetString(SaveKey));
        Assert.False(readOnly.HasKey("other"));
    }

    [Fact]
    public void Mutated_store_files_open_or_fail_with_a_clear_message()
    {
        using var dir = new TempFolder();
        using (var prefs = SqlitePrefs.Open(dir.Path))
            for (var i = 0; i < 40; i++)
                prefs.SetString("key" + i, new string((char)('a' + i % 26), 100 + i));
        var original = File.ReadAllBytes(dir.StoreFile);
        // A fixed seed gives the same damage on each run, so a failing round can be repeated.
        var random = new Random(11);
        for (var round = 0; round < 150; round++)
        {
            // This also clears side files and stores moved aside by the round before, which could
            // otherwise affect the next opening.
            foreach (var f in Directory.GetFiles(dir.Path))
                File.Delete(f);
            var bytes = (byte[])original.Clone();
            // Rounds 0, 3, 6 and so on cut the file to a random shorter length, possibly zero; the
            // others flip 1 to 19 random bits, as the upper bound of Next is exclusive.
            if (round % 3 == 0)
                bytes = bytes[..random.Next(bytes.Length)];
            else
                for (var flips = random.Next(1, 20); flips > 0; flips--)
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
            File.WriteAllBytes(dir.StoreFile, bytes);
            Logged(() =>
            {
                // Both outcomes are accepted, a working store or a PrefsException naming the file;
                // another exception type escapes and fails the test.
                try
                {
                    using var prefs = SqlitePrefs.Open(dir.Path);
                    prefs.SetString("after", "ok");
                }
                catch (PrefsException e)
                {
                    Assert.Contains(dir.StoreFile, e.Message);
                }
            });
        }
    }

    private static void Raw(string file, string sql)
    {
        // Without pooling, disposing really closes the file, so no idle connection holds it when
        // the store opens or moves it.
        using var db = new SqliteConnection($"Data Source={file};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Collects what is logged while the action runs. The finally block unsubscribes even when an
    /// assertion inside the action throws; removing works because two delegates made from the same
    /// list and method are equal.
    /// </summary>
    private static List<LogEntry> Logged(Action action)
    {
        var logged = new List<LogEntry>();
        Log.Message += logged.Add;
        try { action(); }
        finally { Log.Message -= logged.Add; }
        return logged;
    }
}
