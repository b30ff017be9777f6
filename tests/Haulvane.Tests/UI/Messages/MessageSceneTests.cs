/*
 * Checks the pop-up, banner, speed label and sound sources as the complete game scene wires them.
 * xUnit makes a new instance of the class for each test, so each starts from its own GameFixture.
 * A test fetches a manager from the fixture's world, drives it, steps frames so the scene can
 * react, then reads the widgets.
 */
using Haulvane.Engine.UI;
using Haulvane.Game.Core;
using Haulvane.Game.Sound;
using Haulvane.Game.UI;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.UI.Messages;

/// <summary>The banner, pop-up and labels as they are built into the game scene.</summary>
public class MessageSceneTests
{
    private readonly GameFixture _game;

    public MessageSceneTests()
    {
        _game = new GameFixture();
    }

    [Fact]
    public void The_pop_up_buttons_answer_through_the_button_dispatch_and_take_the_keyboard_focus()
    {
        var popup = _game.W.World.Get<MessagePopupManager>()!;
        var answers = new List<string>();
        popup.ShowMessage("Delete save?", "All progress will be lost.", () => answers.Add("yes"), () => answers.Add("no"));
        _game.Step(2);
        Assert.True(popup.Container!.ActiveInHierarchy);
        Assert.NotNull(_game.UI.Focused);
        Assert.True(_game.UI.Focused!.Transform.IsChildOf(popup.Container.Transform));

        // The click lands on the scene's own button, so the wiring from NoContainer to the stored
        // callback is tested too.
        _game.Click(popup.NoContainer!.GetComponent<UIButton>()!);
        Assert.Equal(["no"], answers);
        Assert.False(popup.Container.ActiveInHierarchy);

        popup.ShowMessage("Garage", "Not enough money!");
        _game.Step();
        _game.Click(popup.OkContainer!.GetComponent<UIButton>()!);
        Assert.False(popup.Container.ActiveInHierarchy);
    }

    [Fact]
    public void The_banner_waits_for_the_in_game_screen_and_shows_its_icon()
    {
        var messages = _game.W.World.Get<IngameMessageManager>()!;
        messages.ShowMessage("Job Completed!\nAll fires were extinguished!", 2f, 1f, false);
        // Off the in-game screen, 30 frames must leave both alpha and display timer at zero:
        // waiting uses up none of the message's time.
        _game.Step(30);
        Assert.Equal(0f, messages.MessageContainer!.Alpha);
        Assert.Equal(0f, messages.ActiveMessageDisplayTime);

        _game.Screens.SetScreen(ScreenType.Ingame, true, ScreenType.Unknown);
        _game.Step(30);
        // The same 30 frames now catch the banner partway through its fade-in, hence a range
        // around 0.5.
        Assert.InRange(messages.MessageContainer.Alpha, 0.4f, 0.6f);
        Assert.True(messages.MessageContainer.IsShown);
        Assert.NotNull(messages.messageIcon!.Sprite);
        Assert.Equal("Job Completed!\nAll fires were extinguished!", messages.MessageLabel!.Text);
    }

    [Fact]
    public void The_speed_label_follows_the_fleet_speed_on_the_in_game_screen()
    {
        var labels = _game.W.World.Get<IngameLabelManager>()!;
        // The label drops the sign and rounds to a whole number, so -12.6 reads as 13.
        labels.Speed = () => -12.6f;
        _game.Screens.SetScreen(ScreenType.Ingame, true, ScreenType.Unknown);
        _game.Step();
        Assert.Equal("[b]Speed:[/b] 13 mph", labels.SpeedLabel!.Text);
    }

    [Fact]
    public void The_scene_has_a_source_for_every_listed_sound()
    {
        var sounds = _game.W.World.Get<SoundManager>()!;
        // Matching counts would still let an empty entry through, so the next check looks for a
        // clip in each source.
        Assert.Equal(Enum.GetValues<SoundList>().Length, sounds.SourceList.Count);
        Assert.All(sounds.SourceList, s => Assert.NotNull(s!.Clip));
    }
}
