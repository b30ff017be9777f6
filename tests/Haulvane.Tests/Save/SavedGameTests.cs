/*
 * Runs the game scene on a preference store and checks that money, settings and consent survive,
 * reset or recover as they should. A second GameFixture built on the same store plays the part of
 * the next start, so it knows only what the first one stored. Changes come in through the screens,
 * CurrencyManager or the save objects, and results are read from labels, live data or the stored
 * text. Several tests depend on addCoins saving at once, and on a pop-up being answered before
 * play goes on.
 */
using Haulvane.Engine.Settings;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Save;
using Haulvane.Game.UI;
using Haulvane.Tests.Core;
using Haulvane.Tests.Settings;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Save;

/// <summary>The save data in the whole game scene, driven through its screens as a player would.</summary>
public class SavedGameTests
{
    /// <summary>
    /// The store key of the block with the coins is the enum member's own name, so renaming that
    /// member would also change where this block is looked up.
    /// </summary>
    private const string GameKey = nameof(SaveDataTypes.SavedData_GameData);

    public SavedGameTests()
    {
        // The pop-up takes its role only when none is set: forget the one of an earlier test's world.
    }

    private static string MenuMoney(GameFixture g) => g.Screen(ScreenType.Menu).Control<UILabel>("Money")!.Text;

    private static string ResultAmounts(GameFixture g) => g.Screen(ScreenType.GameOver).Control<UILabel>("MainLabel")!.Text;

    [Fact]
    public void A_first_run_reaches_the_menu_with_1000_and_the_next_run_starts_where_it_was_left()
    {
        var prefs = new MemoryPrefs();
        var first = new GameFixture(prefs);
        Assert.True(first.Screens.IsScreenTopmost(ScreenType.PersonalisedAdvertsScreen));
        first.Click(ScreenType.PersonalisedAdvertsScreen, "unpersonaliseAds");
        first.Click(ScreenType.StartScreen, "Play");
        first.Click(ScreenType.ChooseAvatar, "SelectAvatar3");
        first.Click(ScreenType.ChooseAvatar, "Continue");
        Assert.True(first.Screens.IsScreenTopmost(ScreenType.Menu));
        Assert.Equal("$1000", MenuMoney(first));

        first.W.World.Get<CurrencyManager>()!.addCoins(250);
        Assert.Equal("$1250", MenuMoney(first));
        first.Screens.SetScreen(ScreenType.ControlSelectAdvanced, true, ScreenType.Unknown);
        first.Step(20); // the page fades in before it takes clicks
        first.Click(ScreenType.ControlSelectAdvanced, "ToggleHandedMode");
        Assert.False(first.Save.PlayerSettings.IsRightHanded);
        // The first run ends before the second fixture opens the same prefs; what the second one
        // shows has to come from there.
        first.W.World.ApplicationQuit();

        // The blocks are loaded before the game manager starts: it opens on the start screen, left-handed.
        var next = new GameFixture(prefs);
        // Consent and avatar were settled in the first run, so neither page comes back and Play
        // leads straight to the menu.
        Assert.True(next.Screens.IsScreenTopmost(ScreenType.StartScreen));
        Assert.False(next.Game.IsRightHandedMode);
        next.Click(ScreenType.StartScreen, "Play");
        Assert.True(next.Screens.IsScreenTopmost(ScreenType.Menu));
        Assert.Equal("$1250", MenuMoney(next));
        Assert.Equal(3, next.Save.PlayerData.UserAvatar);
    }

    [Fact]
    public void The_result_screen_pays_a_finished_job_once_however_often_it_opens()
    {
        var g = new GameFixture();
        g.W.World.Get<GameOverManager>()!.JobFinished(new(500, -50, 60f, 47.3f));
        g.Screens.SetScreen(ScreenType.GameOver, true, ScreenType.Unknown);
        g.Step();
        // The lines add up to the total: 500 - 50 + 0 + 12 = 462. The 12 fits 60 - 47.3 = 12.7
        // with the fraction dropped. Added to the starting 1000, that gives the 1462 below.
        Assert.Equal("+$500\n\n-$50\n\n+$0\n\n+$12\n\n+$462", ResultAmounts(g));
        Assert.Equal(1462, g.W.World.Get<CurrencyManager>()!.getCoins());

        g.Screens.SetScreen(ScreenType.Menu, true, ScreenType.Unknown);
        Assert.Equal("$1462", MenuMoney(g));
        // No new job was finished in between, so opening the screen again must leave the balance
        // alone.
        g.Screens.SetScreen(ScreenType.GameOver, true, ScreenType.Unknown);
        g.Step();
        Assert.Equal(1462, g.W.World.Get<CurrencyManager>()!.getCoins());
        Assert.Equal(1462, new GameFixture(g.Prefs).Save.PlayerData.coins);
    }

    /// <summary>
    /// Decrypts the text in the store instead of reading the live PlayerData, so a test can tell
    /// saved from unsaved money. The GameStore passed in starts at -1, an amount that no test here
    /// expects.
    /// </summary>
    private static int StoredCoins(GameFixture g) => g.Save.DecryptString(g.Prefs.GetString(GameKey), new GameStore { coins = -1 }).coins;

    [Fact]
    public void The_saved_game_is_deleted_from_the_settings_page_only_when_the_player_says_yes()
    {
        var g = new GameFixture();
        var popup = g.W.World.Get<MessagePopupManager>()!;
        g.W.World.Get<CurrencyManager>()!.addCoins(500);
        g.Screens.SetScreen(ScreenType.ControlSelectAdvanced, true, ScreenType.Unknown);
        g.Step(20);
        // Moves a setting away from its default, so that the deletion has more than coins to
        // reset.
        g.Click(ScreenType.ControlSelectAdvanced, "ToggleHandedMode");

        g.Click(ScreenType.ControlSelectAdvanced, "DeleteSaveData");
        Assert.Equal(DeleteSaveDataButton.Title, popup.Title);
        g.Click(popup.NoContainer!.GetComponent<UIButton>()!);
        Assert.False(popup.IsOpen);
        // Answering No leaves the stored 1000 + 500 untouched.
        Assert.Equal(1500, StoredCoins(g));

        g.Click(ScreenType.ControlSelectAdvanced, "DeleteSaveData");
        g.Click(popup.YesContainer!.GetComponent<UIButton>()!);
        g.AnswerPopup(DeleteSaveDataButton.Deleted);

        Assert.Equal(1000, g.W.World.Get<CurrencyManager>()!.getCoins());
        Assert.Equal(1000, StoredCoins(g));
        // The running game has to follow the deletion at once, label included, and not only after
        // a restart.
        Assert.True(g.Game.IsRightHandedMode);
        Assert.Equal(GameManager.HandedModeText(true), g.Game.HandedModeLabel!.Text);
        var next = new GameFixture(g.Prefs);
        Assert.Equal(1000, next.Save.PlayerData.coins);
        Assert.True(next.Save.PlayerSettings.IsRightHanded);
        // The consent screen opens again because the answer to it was deleted along with the coins
        // and settings.
        Assert.True(next.Screens.IsScreenTopmost(ScreenType.PersonalisedAdvertsScreen));
    }

    [Fact]
    public void A_damaged_save_is_reported_to_the_player_kept_aside_and_the_rest_still_loads()
    {
        var prefs = new MemoryPrefs();
        var first = new GameFixture(prefs);
        first.W.World.Get<CurrencyManager>()!.addCoins(500);
        // This flag is kept outside the game data block. The next run can open on the start screen
        // only if it was still loaded after that block was damaged.
        first.Save.PlayerAnalytics.PastPersonalisedAdvertsScreen = true;
        first.Save.SaveData();
        // Keeps the first 40 characters, as if writing had stopped halfway; the block can then no
        // longer be read.
        var damaged = prefs.GetString(GameKey)[..40];
        prefs.SetString(GameKey, damaged);

        var next = new GameFixture(prefs);
        Assert.Contains("game progress", next.W.World.Get<MessagePopupManager>()!.Body);
        Assert.True(next.Screens.IsScreenTopmost(ScreenType.StartScreen));
        next.AnswerPopup(SaveDataManager.LoadProblemTitle);

        next.W.World.Get<CurrencyManager>()!.addCoins(1);
        // The lost block falls back to the default 1000, so one more coin makes 1001 and not 1501.
        Assert.Equal(1001, next.Save.PlayerData.coins);
        // The damaged text must still be there after addCoins has saved a new block under the
        // normal key.
        Assert.Equal(damaged, prefs.GetString(SaveDataManager.BackupKey(GameKey, 1)));
    }

    [Fact]
    public void Pausing_the_game_saves_it_so_a_crash_afterwards_loses_nothing_played_before()
    {
        var g = new GameFixture();
        // Set directly on the data, because addCoins would save at once and hide whether the pause
        // did it.
        g.Save.PlayerData.coins = 4321;
        Assert.NotEqual(4321, StoredCoins(g));
        g.Game.SetPausedState(true);
        Assert.Equal(4321, StoredCoins(g));
    }

    [Fact]
    public void A_failed_save_is_told_once_and_the_money_is_saved_when_the_disk_takes_it_again()
    {
        var prefs = new FlakyPrefs();
        var g = new GameFixture(prefs);
        // Failing starts only after the fixture is built, so the game itself starts on a working
        // store.
        prefs.FailWhen = _ => true;
        g.W.World.Get<CurrencyManager>()!.addCoins(5);
        Assert.Contains("Saving failed: the disk is full", g.W.World.Get<MessagePopupManager>()!.Body);
        g.AnswerPopup(SaveDataManager.SaveProblemTitle);
        // This save fails as well, but the player has already been told, so no second pop-up may
        // open.
        g.W.World.Get<CurrencyManager>()!.addCoins(5);
        Assert.False(g.W.World.Get<MessagePopupManager>()!.IsOpen);

        prefs.FailWhen = _ => false;
        g.W.World.Get<CurrencyManager>()!.addCoins(1);
        // Both amounts added during the failure stayed in memory: 1000 + 5 + 5 + 1 = 1011.
        Assert.Equal(1011, StoredCoins(g));
    }

    [Fact]
    public void A_settings_file_moved_aside_is_told_at_start()
    {
        // Declared before prefs and therefore disposed after it: the database is closed by the
        // time its folder is removed.
        using var dir = new TempFolder();
        File.WriteAllText(dir.StoreFile, "these are not the settings you are looking for");
        using var prefs = SqlitePrefs.Open(dir.Path);

        var g = new GameFixture(prefs);
        var popup = g.W.World.Get<MessagePopupManager>()!;
        Assert.Equal(SaveDataManager.LoadProblemTitle, popup.Title);
        // Single also demands that exactly one file was moved aside, and the message has to give
        // its full path.
        Assert.Contains(Directory.GetFiles(dir.Path, SqlitePrefs.FileName + ".broken-*").Single(), popup.Body);
        g.AnswerPopup(SaveDataManager.LoadProblemTitle);
        Assert.Equal(1000, g.W.World.Get<CurrencyManager>()!.getCoins());
    }
}
