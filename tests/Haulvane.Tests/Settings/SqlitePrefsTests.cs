/*
 * Tests the SQLite settings store on real files: values across reopening, transactions, unusable
 * files, two writers at once, and the choice of the data folder. Each file test works in its own
 * TempFolder and usually closes one store before opening another, so that the second reads from
 * disk and not from memory. TempFolder is public and serves the fault tests as well. Tests that
 * listen to the log rely on the shared collection to keep other listeners' tests from running
 * beside them.
 */
using Haulvane.Engine.Platform;
using Haulvane.Engine.Settings;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Microsoft.Data.Sqlite;

namespace Haulvane.Tests.Settings;

/// <summary>A data folder of its own for each test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run in parallel apart. System.IO.Path is written in full because
    /// this field hides the class name inside the type.
    /// </summary>
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "haulvane-test-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string StoreFile => System.IO.Path.Combine(Path, SqlitePrefs.FileName);

    public void Dispose()
    {
        // A file still in use raises IOException, which is swallowed so that clean-up does not
        // fail a test that passed; the folder then stays behind.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

[Collection(LogCollection.Name)]
public class SqlitePrefsTests
{
    [Fact]
    public void Values_of_each_kind_survive_reopening()
    {
        using var dir = new TempFolder();
        using (var prefs = SqlitePrefs.Open(dir.Path))
        {
            prefs.SetInt("CameraAngle", 3);
            prefs.SetFloat("DriveDistance", 1234.5678f);
            // The text holds quotes, a non-ASCII letter and a NUL character; a store that ended
            // texts at the NUL would lose the rest.
            prefs.SetString("IASAdvertData", "{\"ü\": \"\0%+\"}");
            prefs.SetStrings([new("a", "1"), new("b", "2")]);
            prefs.SetInt("gone", 1);
            prefs.DeleteKey("gone");
            prefs.Save();
        }

        using var again = SqlitePrefs.Open(dir.Path);
        Assert.Equal(3, again.GetInt("CameraAngle"));
        Assert.Equal(1234.5678f, again.GetFloat("DriveDistance"));
        Assert.Equal("{\"ü\": \"\0%+\"}", again.GetString("IASAdvertData"));
        Assert.Equal("2", again.GetString("b"));
        Assert.False(again.HasKey("gone"));
        // A key read as another kind than it holds gives the default, as in any settings store.
        Assert.Equal(7, again.GetInt("DriveDistance", 7));
        Assert.Equal("x", again.GetString("CameraAngle", "x"));

        again.DeleteAll();
        // The store that deleted is still open here, so the deletion has to be visible to another
        // connection without a close.
        using var third = SqlitePrefs.Open(dir.Path);
        Assert.False(third.HasKey("CameraAngle"));
    }

    [Fact]
    public void A_transaction_that_never_commits_leaves_the_old_value()
    {
        using var dir = new TempFolder();
        using (var prefs = SqlitePrefs.Open(dir.Path))
            prefs.SetString("SavedData_GameData", "old");

        // A writer that dies mid-transaction: its changes never reach the file.
        using (var raw = new SqliteConnection($"Data Source={dir.StoreFile};Pooling=False"))
        {
            raw.Open();
            // Disposal runs in reverse order, so the transaction goes before its connection and,
            // never committed, is rolled back.
            using var tx = raw.BeginTransaction();
            using var cmd = raw.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "UPDATE prefs SET value = 'new' WHERE key = 'SavedData_GameData'";
            cmd.ExecuteNonQuery();
        }

        using var again = SqlitePrefs.Open(dir.Path);
        Assert.Equal("old", again.GetString("SavedData_GameData"));
    }

    /// <summary>
    /// Each action gets the store path and spoils it when the test runs, not when the data is
    /// listed. The garbage bytes are i * 37 cut to a byte, so i = 7 gives 259, kept as 3.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenFiles() => new()
    {
        { "garbage", path => File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray()) },
        { "a text file", path => File.WriteAllText(path, "these are not the settings you are looking for") },
        { "truncated", path => Truncate(path) },
        { "another program's database", path => OtherDatabase(path) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_is_not_a_usable_store_is_moved_aside_and_a_fresh_store_starts(string _, Action<string> spoil)
    {
        using var dir = new TempFolder();
        spoil(dir.StoreFile);
        // Read before the store opens, so the comparison below proves that moving aside kept the
        // player's bytes unchanged.
        var original = File.ReadAllBytes(dir.StoreFile);
        var logged = new List<LogEntry>();
        Log.Message += logged.Add;
        try
        {
            using var prefs = SqlitePrefs.Open(dir.Path);
            prefs.SetInt("works", 1);

            var aside = Directory.GetFiles(dir.Path, SqlitePrefs.FileName + ".broken-*").Single(f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
            Assert.Equal(original, File.ReadAllBytes(aside));
            // One error line has to name both the old place and the new one, so that the file can
            // be found again.
            var line = Assert.Single(logged, e => e.Level == LogLevel.Error).Text;
            Assert.Contains(dir.StoreFile, line);
            Assert.Contains(aside, line);
        }
        finally
        {
            Log.Message -= logged.Add;
        }
        using var again = SqlitePrefs.Open(dir.Path);
        Assert.Equal(1, again.GetInt("works"));
    }

    [Fact]
    public void An_empty_file_simply_becomes_the_store()
    {
        using var dir = new TempFolder();
        // SQLite takes a file of zero bytes for an empty database, so there is nothing to save and
        // nothing is moved aside.
        File.WriteAllBytes(dir.StoreFile, []);
        using var prefs = SqlitePrefs.Open(dir.Path);
        prefs.SetString("k", "v");
        Assert.Empty(Directory.GetFiles(dir.Path, "*.broken-*"));
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_store_is_refused_with_its_path()
    {
        using var dir = new TempFolder();
        // Open expects a folder; a plain file at that path means no store file can be created
        // beneath it.
        var blocked = Path.Combine(dir.Path, "file-not-folder");
        File.WriteAllText(blocked, "");
        var e = Assert.Throws<PrefsException>(() => SqlitePrefs.Open(blocked));
        Assert.Contains(blocked, e.Message);
    }

    [Fact]
    public void Two_open_stores_on_one_file_write_at_once_without_loss()
    {
        using var dir = new TempFolder();
        using var a = SqlitePrefs.Open(dir.Path);
        using var b = SqlitePrefs.Open(dir.Path);
        // A write refused because the other connection holds the lock would throw, and
        // Parallel.Invoke would pass that on and fail the test.
        Parallel.Invoke(
            () => { for (var i = 0; i < 200; i++) a.SetInt("a" + i, i); },
            () => { for (var i = 0; i < 200; i++) b.SetStrings([new("b" + i, "x"), new("shared", "b" + i)]); });

        using var check = SqlitePrefs.Open(dir.Path);
        Assert.Equal(199, check.GetInt("a199"));
        Assert.Equal("x", check.GetString("b199"));
        // Only b writes this key, in order from 0 to 199, so its last batch decides the value
        // whatever a was doing.
        Assert.Equal("b199", check.GetString("shared"));
    }

    /// <summary>
    /// An absolute XDG folder gets "haulvane" appended, a relative one is ignored, and an empty
    /// option counts as none given.
    /// </summary>
    [Theory]
    [InlineData("/given/dir", "/xdg", "/home/p", "/given/dir")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/haulvane")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/haulvane")]
    [InlineData("", null, "/home/p", "/home/p/.local/share/haulvane")]
    public void The_data_folder_follows_the_option_then_XDG_then_home(string? option, string? xdg, string home, string expected)
    {
        // The lookup is passed in as a function, so the machine's real environment plays no part.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(option, name => env.GetValueOrDefault(name)));
    }

    private static void Truncate(string path)
    {
        // Open takes the folder, not the file, and the store must be closed before its bytes are
        // read. The values alone come to 300 * 200 = 60,000 characters, so the third that remains
        // still starts like a database but lacks later pages.
        var folder = Path.GetDirectoryName(path)!;
        using (var prefs = SqlitePrefs.Open(folder))
            for (var i = 0; i < 300; i++)
                prefs.SetString("key" + i, new string('x', 200));
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 3)]);
    }

    private static void OtherDatabase(string path)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        // This is a sound SQLite database, so only a look at what it holds can tell that it is not
        // a settings store.
        cmd.CommandText = "CREATE TABLE invoices (id INTEGER PRIMARY KEY, total REAL); INSERT INTO invoices VALUES (1, 9.5);";
        cmd.ExecuteNonQuery();
    }
}
