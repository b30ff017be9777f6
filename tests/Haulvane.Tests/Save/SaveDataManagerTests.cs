/*
 * Exercises SaveDataManager through whole runs of the game: a SaveFixture steps a world so that
 * the manager loads, the test changes blocks or stored texts, and a second fixture on the same
 * store plays the next run. The tests pin down which blocks a save writes, how damaged texts are
 * copied to backup keys before they are replaced, what happens when the store or the pass phrase
 * fails, and how the play clock enters the game block. Stored reads the game block straight from
 * the store, past the manager's loaded state. UnreadableTexts supplies the damage, built with
 * Encode and ListSizePatched.
 */
using Haulvane.Engine.Settings;
using Haulvane.Game.Core;
using Haulvane.Game.Save;
using Haulvane.Tests.Settings;

namespace Haulvane.Tests.Save;

/// <summary>
/// SaveFixture listens to the static Log.Message event, so a test running in parallel would add its
/// errors to these lists. Tests in one xUnit collection run one after another.
/// </summary>
[Collection(LogCollection.Name)]
public class SaveDataManagerTests
{
    /// <summary>
    /// The store keys are the names of the enum members, so renaming a member would change where
    /// its block is looked up. Being constants, they can also stand in the InlineData attributes.
    /// </summary>
    private const string GameKey = nameof(SaveDataTypes.SavedData_GameData);
    private const string SettingsKey = nameof(SaveDataTypes.SavedData_Settings);
    private const string AnalyticsKey = nameof(SaveDataTypes.SavedData_Analytics);

    [Fact]
    public void A_fresh_installation_starts_from_the_defaults()
    {
        using var f = new SaveFixture();
        var (game, settings) = (f.Manager.PlayerData, f.Manager.PlayerSettings);
        Assert.Equal(1000, game.coins);
        Assert.Equal([1, 0, 0, 0, 0], game.VehiclesOwned);
        Assert.Equal(new int[10], game.DriverHired);
        Assert.Equal(-1, game.UserAvatar);
        Assert.Equal(300f, f.Manager.PlayClock);
        Assert.Equal(GameManager.ControlMethods.Joystick, settings.ControlMethod);
        Assert.True(settings.SoundEnabled && settings.MusicEnabled && settings.IsRightHanded);
        Assert.Equal(17f, settings.RotationSensitivity);
        Assert.Equal(1, f.Manager.PlayerAnalytics.TotalLevelsUnlocked);
        Assert.Empty(f.Errors);
        Assert.Equal("", f.Manager.LoadProblem);
    }

    [Fact]
    public void Every_block_comes_back_from_the_store_with_every_field()
    {
        using var f = new SaveFixture();
        f.Manager.PlayerData = SaveBlockFormatTests.Game(jobs: 3);
        f.Manager.PlayerSettings = new SettingsStore { ControlMethod = GameManager.ControlMethods.Tilt, IsRightHanded = false, RotationSensitivity = 23f, MusicEnabled = false };
        f.Manager.PlayerAnalytics = SaveBlockFormatTests.Counters();
        f.Manager.SaveData();

        // The first fixture stays alive as the expected side. Its blocks are compared after
        // SaveData, which has by then written the play clock into PlayerData.savedTime.
        using var next = f.Restart();
        Assert.Equivalent(f.Manager.PlayerData, next.Manager.PlayerData, strict: true);
        Assert.Equivalent(f.Manager.PlayerSettings, next.Manager.PlayerSettings, strict: true);
        Assert.Equivalent(f.Manager.PlayerAnalytics, next.Manager.PlayerAnalytics, strict: true);
        Assert.Empty(next.Errors);
    }

    [Theory]
    [InlineData(SaveDataTypes.SavedData_GameData, GameKey)]
    [InlineData(SaveDataTypes.SavedData_Settings, SettingsKey)]
    [InlineData(SaveDataTypes.SavedData_Analytics, AnalyticsKey)]
    public void SaveSingle_stores_its_block_alone(SaveDataTypes type, string key)
    {
        using var f = new SaveFixture();
        // Levels is a member of the enum without a block of its own here: saving it must leave no
        // key behind.
        f.Manager.SaveSingle(SaveDataTypes.SavedData_Levels);
        Assert.False(f.Prefs.HasKey(nameof(SaveDataTypes.SavedData_Levels)));

        f.Manager.SaveSingle(type);
        Assert.Equal([key], new[] { GameKey, SettingsKey, AnalyticsKey }.Where(f.Prefs.HasKey));
    }

    /// <summary>
    /// Each row gives a label, the key to damage and a function from the stored text to the bad
    /// one. Only the row that cuts the text short uses its input. Many of the others are
    /// well-formed blocks with a single value outside its range, so they pass the decoding and must
    /// be stopped by the checks on the values.
    /// </summary>
    public static TheoryData<string, string, Func<string, string>> UnreadableTexts() => new()
    {
        { "not Base64", GameKey, _ => "%%%" + "not+a+save" },
        { "Base64 of no block", AnalyticsKey, _ => SaveText.Encode("hello there, world"u8.ToArray(), SaveTextTests.Key) },
        { "cut short", GameKey, s => s[..(s.Length / 2)] },
        { "vehicles of another length", GameKey, _ => Encode(new GameStore { VehiclesOwned = [1, 0, 0, 0] }) },
        { "drivers of another length", GameKey, _ => Encode(new GameStore { DriverHired = new int[11] }) },
        { "a list size beyond its items", GameKey, _ => SaveText.Encode(ListSizePatched(new GameStore { jobsInProgress = [new JobInProgress()] }, 5), SaveTextTests.Key) },
        { "avatar 0", GameKey, _ => Encode(new GameStore { UserAvatar = 0 }) },
        { "avatar 11", GameKey, _ => Encode(new GameStore { UserAvatar = 11 }) },
        { "control method 2", SettingsKey, _ => Encode(new SettingsStore { ControlMethod = (GameManager.ControlMethods)2 }) },
        { "a block stored under another key", SettingsKey, _ => Encode(new AnalyticsStore()) },
        { "another pass phrase", SettingsKey, _ => SaveText.Encode(SaveBlockWriter.Write(new SettingsStore()), "another phrase") },
        { "play time NaN", GameKey, _ => Encode(new GameStore { savedTime = float.NaN }) },
        { "play time negative", GameKey, _ => Encode(new GameStore { savedTime = -1f }) },
        { "gift time infinite", GameKey, _ => Encode(new GameStore { lastClaimedGiftTime = float.PositiveInfinity }) },
        { "coins negative", GameKey, _ => Encode(new GameStore { coins = -5 }) },
        { "a vehicle owned twice", GameKey, _ => Encode(new GameStore { VehiclesOwned = [2, 0, 0, 0, 0] }) },
        { "a driver hired as -1", GameKey, _ => Encode(new GameStore { DriverHired = [0, 0, 0, -1, 0, 0, 0, 0, 0, 0] }) },
        { "a job of driver 10", GameKey, _ => Encode(new GameStore { jobsInProgress = [new JobInProgress { driverID = 10 }] }) },
        { "a job done at NaN", GameKey, _ => Encode(new GameStore { jobsInProgress = [new JobInProgress { missionTimer = float.NaN }] }) },
        { "a job of negative pay", GameKey, _ => Encode(new GameStore { jobsInProgress = [new JobInProgress { reward = -1 }] }) },
        { "a job of site -1", GameKey, _ => Encode(new GameStore { jobsInProgress = [new JobInProgress { missionID = -1 }] }) },
        { "sensitivity NaN", SettingsKey, _ => Encode(new SettingsStore { RotationSensitivity = float.NaN }) },
        { "sensitivity infinite", SettingsKey, _ => Encode(new SettingsStore { RotationSensitivity = float.NegativeInfinity }) },
        { "last vehicle 99", AnalyticsKey, _ => Encode(new AnalyticsStore { LastSelectedVehicleID = 99 }) },
        { "last vehicle -7", AnalyticsKey, _ => Encode(new AnalyticsStore { LastSelectedVehicleID = -7 }) },
        { "jobs completed negative", AnalyticsKey, _ => Encode(new AnalyticsStore { TotalJobsCompleted = -1 }) },
        { "play count negative", AnalyticsKey, _ => Encode(new AnalyticsStore { TotalPlays = int.MinValue }) },
        { "total play time NaN", AnalyticsKey, _ => Encode(new AnalyticsStore { TotalPlayTime = float.NaN }) },
        { "mileage infinite", AnalyticsKey, _ => Encode(new AnalyticsStore { MileageVehicle3 = float.PositiveInfinity }) },
    };

    [Fact]
    public void A_block_key_that_holds_a_number_is_damage_not_a_new_player()
    {
        using var first = new SaveFixture();
        first.Manager.SaveData();
        // The key exists but holds an integer, so a plain string read could take it for missing.
        // The manager must report it as damage and keep the number as the text "42".
        first.Prefs.SetInt(GameKey, 42);

        using var next = first.Restart();
        Assert.Contains(next.Errors, e => e.StartsWith("Load data serialization failed! Reason: ", StringComparison.Ordinal));
        Assert.Equal("42", next.Prefs.GetString(SaveDataManager.BackupKey(GameKey, 1)));
        Assert.StartsWith("Your game progress could not be read", next.Manager.LoadProblem);
    }

    /// <summary>
    /// Traced with a BackupCount of 5: seven different damages are found, the first five fill slots
    /// 1 to 5, and the sixth and seventh each push out the oldest. That leaves damage 3 in slot 1
    /// and damage 7 in slot 5, with slot 6 never used. Nothing is saved in between, so the bad text
    /// stays under its key and the second fixture meets it again.
    /// </summary>
    [Fact]
    public void Each_new_damage_is_kept_beside_the_earlier_ones_up_to_the_last_five()
    {
        var prefs = new MemoryPrefs();
        for (var n = 1; n <= SaveDataManager.BackupCount + 2; n++)
        {
            prefs.SetString(GameKey, "damage " + n);
            using var run = new SaveFixture(prefs);
            using var sameAgain = new SaveFixture(prefs); // found again before any save: no second copy
        }
        var kept = Enumerable.Range(1, SaveDataManager.BackupCount + 1).Select(i => prefs.GetString(SaveDataManager.BackupKey(GameKey, i), "-"));
        Assert.Equal(["damage 3", "damage 4", "damage 5", "damage 6", "damage 7", "-"], kept);
    }

    [Theory]
    [InlineData("minimised")]
    [InlineData("focus lost")]
    public void The_game_block_is_saved_when_the_game_is_left(string how)
    {
        using var f = new SaveFixture();
        f.Manager.PlayerData.coins = 4321;
        // 40 frames of 0.25 s add 10 s to the starting clock of 300 s, so the saved time must be
        // about 310.
        f.World.Step(dt: 0.25f, frames: 40);
        if (how == "minimised")
            f.World.World.ApplicationPause(true);
        else
            f.World.World.ApplicationFocus(false);
        var stored = Stored(f);
        Assert.Equal(4321, stored.coins);
        Assert.InRange(stored.savedTime, 309.9f, 310.1f);

        // Coming back saves nothing more.
        f.Manager.PlayerData.coins = 1;
        f.World.World.ApplicationPause(false);
        f.World.World.ApplicationFocus(true);
        Assert.Equal(4321, Stored(f).coins);
    }

    /// <summary>
    /// The values 777, 12 and 5 differ from the defaults 1000, 17 and 0, so the test can tell a
    /// block that was loaded from one that was reset. Only the block under the damaged key may fall
    /// back; the other two must keep their stored values.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void An_unreadable_block_loads_its_defaults_and_is_kept_under_its_backup_key(string _, string key, Func<string, string> damage)
    {
        using var first = new SaveFixture();
        first.Manager.PlayerData.coins = 777;
        first.Manager.PlayerSettings.RotationSensitivity = 12f;
        first.Manager.PlayerAnalytics.TotalJobsCompleted = 5;
        first.Manager.SaveData();
        var bad = damage(first.Prefs.GetString(key));
        first.Prefs.SetString(key, bad);

        using var next = first.Restart();
        Assert.Contains(next.Errors, e => e.StartsWith("Load data serialization failed! Reason: ", StringComparison.Ordinal));
        Assert.Equal(bad, next.Prefs.GetString(SaveDataManager.BackupKey(key, 1)));
        Assert.Equal(key == GameKey ? 1000 : 777, next.Manager.PlayerData.coins);
        Assert.Equal(key == SettingsKey ? 17f : 12f, next.Manager.PlayerSettings.RotationSensitivity);
        Assert.Equal(key == AnalyticsKey ? 0 : 5, next.Manager.PlayerAnalytics.TotalJobsCompleted);
        var block = key == GameKey ? "game progress" : key == SettingsKey ? "settings" : "records";
        Assert.Equal($"Your {block} could not be read and start again from the defaults. A copy of the damaged save was kept, so nothing is lost.",
            next.Manager.LoadProblem);

        // The next save replaces the block, and the player's old text is still there to be mended.
        next.Manager.SaveData();
        Assert.NotEqual(bad, next.Prefs.GetString(key));
        Assert.Equal(bad, next.Prefs.GetString(SaveDataManager.BackupKey(key, 1)));
    }

    /// <summary>
    /// A stored text without content counts as a missing block, not as damage: the defaults load,
    /// no error is logged and no backup is made.
    /// </summary>
    [Fact]
    public void A_text_that_unscrambles_to_nothing_is_a_new_player_without_complaint()
    {
        using var first = new SaveFixture();
        first.Prefs.SetString(GameKey, "");
        using var next = first.Restart();
        Assert.Equal(1000, next.Manager.PlayerData.coins);
        Assert.Empty(next.Errors);
        Assert.False(next.Prefs.HasKey(SaveDataManager.BackupKey(GameKey, 1)));
    }

    [Fact]
    public void A_bad_block_that_cannot_be_backed_up_is_never_overwritten()
    {
        var prefs = new FlakyPrefs();
        using (var first = new SaveFixture(prefs))
            first.Manager.SaveData();
        prefs.SetString(GameKey, "garbage");
        // Only the backup keys fail now, so the game key itself could be written. The manager must
        // still hold the game block back, since writing it first would destroy the only copy of
        // the damaged text.
        prefs.FailWhen = key => key.Contains(".bad.", StringComparison.Ordinal);

        using var next = new SaveFixture(prefs);
        next.Manager.SaveData();
        next.Manager.SaveSingle(SaveDataTypes.SavedData_GameData);
        // The saves wait behind the copy that could not be written: the damaged text stays.
        Assert.Equal("garbage", prefs.GetString(GameKey));
        Assert.Contains(next.Errors, e => e.Contains("kept and written at the next save", StringComparison.Ordinal));

        prefs.FailWhen = _ => false;
        // Saving the settings alone is enough to flush what was waiting: the backup gets the
        // garbage, then the game key gets the defaults loaded in its place. A result of -1 coins
        // would mean that the block could not be read.
        next.Manager.SaveSingle(SaveDataTypes.SavedData_Settings);
        Assert.Equal("garbage", prefs.GetString(SaveDataManager.BackupKey(GameKey, 1)));
        Assert.Equal(1000, next.Manager.DecryptString(prefs.GetString(GameKey), new GameStore { coins = -1 }).coins);
    }

    /// <summary>
    /// A failed save stays pending as a whole. The later call asks for the analytics block only,
    /// yet the game block with its 5 coins and the settings block must arrive with it.
    /// </summary>
    [Fact]
    public void A_failing_store_is_logged_and_the_save_lands_at_the_next_one()
    {
        var prefs = new FlakyPrefs { FailWhen = _ => true };
        using var f = new SaveFixture(prefs);
        f.Manager.PlayerData.coins = 5;
        f.Manager.SaveData();
        Assert.Contains(f.Errors, e => e.Contains("disk is full", StringComparison.Ordinal));
        Assert.False(prefs.HasKey(GameKey));

        prefs.FailWhen = _ => false;
        f.Manager.SaveSingle(SaveDataTypes.SavedData_Analytics);
        Assert.Equal(5, Stored(f).coins);
        Assert.True(prefs.HasKey(SettingsKey));
    }

    [Fact]
    public void Nothing_is_saved_before_the_blocks_are_loaded()
    {
        var prefs = new MemoryPrefs();
        prefs.SetString("other", "kept");
        using (var first = new SaveFixture(prefs))
        {
            first.Manager.PlayerData.coins = 4242;
            first.Manager.SaveData();
        }
        var stored = prefs.GetString(GameKey);

        // Without a step of the world the manager has not loaded yet and still holds defaults. A
        // save at this point would replace the 4242 coins with them.
        using var early = new SaveFixture(prefs, start: false);
        early.Manager.SaveData();
        Assert.Equal(stored, prefs.GetString(GameKey));
    }

    [Fact]
    public void Without_its_pass_phrase_the_save_data_is_left_alone()
    {
        var prefs = new MemoryPrefs();
        using (var first = new SaveFixture(prefs))
            first.Manager.SaveData();
        var stored = prefs.GetString(GameKey);

        // The fixture must not step the world by itself here: the path of the settings file has to
        // be set before the manager starts and looks for its pass phrase. The path leads into a
        // missing folder, and the logged error has to name it.
        var missing = new SaveFixture(prefs, start: false, key: "");
        missing.Manager.SettingsFile = Path.Combine(Path.GetTempPath(), "no-such-folder", "save.json");
        missing.World.Step();
        missing.Manager.SaveData();
        missing.Manager.SaveSingle(SaveDataTypes.SavedData_GameData);
        missing.Dispose();

        Assert.Contains(missing.Errors, e => e.Contains("no-such-folder", StringComparison.Ordinal));
        Assert.Contains("nothing is loaded or saved", missing.Manager.LoadProblem);
        Assert.Equal(stored, prefs.GetString(GameKey));
        Assert.False(prefs.HasKey(SaveDataManager.BackupKey(GameKey, 1)));
    }

    /// <summary>
    /// The clock starts at 300 s, and 400 frames of 0.25 s bring it to 400. Another 40 frames
    /// before the quit make 410, which the next run continues from.
    /// </summary>
    [Fact]
    public void The_play_clock_is_folded_in_before_every_save_and_when_the_window_closes()
    {
        using var f = new SaveFixture();
        f.World.Step(dt: 0.25f, frames: 400); // 100 s of play
        var clock = f.Manager.PlayClock;
        Assert.InRange(clock, 399.9f, 400.1f);

        f.Manager.SaveSingle(SaveDataTypes.SavedData_Settings);
        Assert.Equal(300f, Stored(f).savedTime); // only the game block carries the clock
        f.Manager.SaveData();
        Assert.Equal(clock, f.Manager.PlayerData.savedTime, 3);
        // Folding the clock into savedTime must not count the elapsed time twice: it stays at
        // about 400 and does not jump to 500.
        Assert.Equal(clock, f.Manager.PlayClock, 3);

        f.World.Step(dt: 0.25f, frames: 40);
        f.World.World.ApplicationQuit();
        Assert.InRange(Stored(f).savedTime, 409.9f, 410.1f);

        // The next run goes on from there: the play clock never goes back.
        using var next = f.Restart();
        Assert.InRange(next.Manager.PlayClock, 409.9f, 410.1f);
    }

    [Fact]
    public void DeleteSaveData_clears_every_key_and_stores_the_defaults()
    {
        using var f = new SaveFixture();
        // This key belongs to none of the three blocks, which shows that deletion empties the
        // whole store. The defaults are written back at once, so all three block keys exist again
        // afterwards.
        f.Prefs.SetFloat("DriveDistance", 12.5f);
        f.Manager.PlayerData.coins = 9;
        f.Manager.PlayerSettings.IsRightHanded = false;
        f.Manager.SaveData();

        f.Manager.DeleteSaveData();

        Assert.False(f.Prefs.HasKey("DriveDistance"));
        Assert.Equal(1000, f.Manager.PlayerData.coins);
        Assert.True(f.Manager.PlayerSettings.IsRightHanded);
        Assert.Equal(1000, Stored(f).coins);
        Assert.All(new[] { GameKey, SettingsKey, AnalyticsKey }, k => Assert.True(f.Prefs.HasKey(k)));
    }

    /// <summary>
    /// The fallback has -1 coins, a negative amount that the loader refuses in a stored block. An
    /// unreadable text therefore shows up as -1 and cannot pass for the default of 1000.
    /// </summary>
    private static GameStore Stored(SaveFixture f) =>
        f.Manager.DecryptString(f.Prefs.GetString(GameKey), new GameStore { coins = -1 });

    /// <summary>
    /// The writer does not check ranges, so this can store values that the loader has to refuse.
    /// </summary>
    private static string Encode(object block) => SaveText.Encode(SaveBlockWriter.Write(block), SaveTextTests.Key);

    /// <summary>The bytes of a game block whose job list claims another number of items.</summary>
    private static byte[] ListSizePatched(GameStore store, int size)
    {
        var bytes = SaveBlockWriter.Write(store);
        // The list's values: a reference to its item array (id 6), then _size and _version.
        byte[] pattern = [9, 6, 0, 0, 0, (byte)store.jobsInProgress.Count, 0, 0, 0];
        // With one job the pattern is 9, 6, 0, 0, 0, 1, 0, 0, 0. The size starts at offset 5,
        // after the record type byte and the four bytes of the id. The count is cast to a byte, so
        // the search works for lists of fewer than 256 jobs. A missing pattern gives -1 and fails
        // the assertion, so no wrong bytes are patched.
        var at = bytes.AsSpan().IndexOf(pattern);
        Assert.True(at > 0);
        BitConverter.GetBytes(size).CopyTo(bytes, at + 5);
        return bytes;
    }
}
