using Haulvane.Engine.Settings;
using Haulvane.Engine.UI;
using Haulvane.Game.Core;
using Haulvane.Tests.Core;
using static Haulvane.Game.Core.ScreenManager;

namespace Haulvane.Tests.Save;

/// <summary>The save data in the whole game scene, driven through its screens as a player would.</summary>
public class SavedGameTests
{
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

        currencyManager.instance!.addCoins(250);
        Assert.Equal("$1250", MenuMoney(first));
        first.Screens.SetScreen(ScreenType.ControlSelectAdvanced, true, ScreenType.Unknown);
        first.Step(20); // the page fades in before it takes clicks
        first.Click(ScreenType.ControlSelectAdvanced, "ToggleHandedMode");
        Assert.False(first.Save.PlayerSettings.IsRightHanded);
        first.W.World.ApplicationQuit();

        // The blocks are loaded before the game manager starts: it opens on the start screen, left-handed.
        var next = new GameFixture(prefs);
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
        GameOverManager.JobFinished(new(500, -50, 60f, 47.3f));
        g.Screens.SetScreen(ScreenType.GameOver, true, ScreenType.Unknown);
        g.Step();
        Assert.Equal("+$500\n\n-$50\n\n+$0\n\n+$12\n\n+$462", ResultAmounts(g));
        Assert.Equal(1462, currencyManager.instance!.getCoins());

        g.Screens.SetScreen(ScreenType.Menu, true, ScreenType.Unknown);
        Assert.Equal("$1462", MenuMoney(g));
        g.Screens.SetScreen(ScreenType.GameOver, true, ScreenType.Unknown);
        g.Step();
        Assert.Equal(1462, currencyManager.instance.getCoins());
        Assert.Equal(1462, new GameFixture(g.Prefs).Save.PlayerData.coins);
    }
}
