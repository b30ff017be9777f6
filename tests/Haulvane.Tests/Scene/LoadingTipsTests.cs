/*
 * Checks the loading screen's tips, both their wording, with key names filled in from the shipped
 * bindings, and their order over two level entries in one game.
 */
using Haulvane.Engine.UI;
using Haulvane.Game.Inputs;
using Haulvane.Game.Scene;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Scene;

[Collection(LogCollection.Name)]
public class LoadingTipsTests
{
    [Fact]
    public void Every_tip_finds_its_keys_in_the_control_scheme_and_speaks_only_of_what_the_game_has()
    {
        // Markup is stripped so that whole sentences can be compared as plain text.
        var tips = LoadingTips.All(BindingTable.Shipped).Select(TextMarkup.Strip).ToList();
        Assert.Equal(8, tips.Count);
        Assert.Contains("E starts the engine (RB + A on a controller), then W or Up drives off.", tips);
        // the jobs, the trailer and the fuel are not in the game yet
        foreach (var word in new[] { "trailer", "hitch", "job", "cargo", "fuel", "deliver" })
            Assert.DoesNotContain(tips, t => t.Contains(word, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Each_level_entry_shows_the_next_tip()
    {
        var f = new GameFixture();
        // With the controls marked as chosen, the choice page should not come between the two
        // entries.
        f.Save.PlayerAnalytics.HasSelectedControls = true;
        // Passing true also finds the label while the loading screen is still hidden.
        var tip = f.Screen(ScreenType.Loading).Body.GameObject.GetComponentsInChildren<UILabel>(true).Single(l => l.Name == "Tip");
        var seen = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            f.Game.SetMap(0);
            f.Game.EnterGame();
            f.Step();
            Assert.True(f.Screens.IsScreenTopmost(ScreenType.Loading));
            seen.Add(tip.Text);
            f.FinishLevelEntry();
        }
        // The labels hold the markup, so they are compared with the unstripped tips.
        Assert.Equal(LoadingTips.All(BindingTable.Shipped).Take(2), seen);
    }
}
