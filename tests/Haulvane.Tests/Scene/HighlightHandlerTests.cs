/*
 * Drives a full GameFixture with a simulated gamepad and checks that the index held by a screen's
 * highlight handler agrees with the button the UI has focused. Each test starts from
 * WithController, brings one screen to the front with Open and reads its handler through
 * HandlerOf. Moves go through Step, which asks for one focus change and runs the frame that
 * carries it out, so an index is read only after that. Each test builds its own fixture, so no
 * state passes between them.
 */
using Haulvane.Engine;
using Haulvane.Game.Inputs;
using Haulvane.Game.Scene;
using Haulvane.Game.UI;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Scene;

/// <summary>Each screen's controller highlight: its entries, where it starts, the wrap, the pop-up's own, and the pointer taking it away.</summary>
public class HighlightHandlerTests
{
    /// <summary>
    /// The gamepad gets its name a frame before controller mode is switched on, and one more frame
    /// runs so the game has updated in that mode before a test opens a screen.
    /// </summary>
    static GameFixture WithController()
    {
        var f = new GameFixture();
        f.Input.SetGamepadName(0, "Xbox Wireless Controller");
        f.Step();
        f.W.World.Get<InputManager>()!.SetControllerActiveState(true);
        f.Step();
        return f;
    }

    static ScreenOptionHighlightHandler HandlerOf(GameFixture f, ScreenType type) =>
        f.Screens.ObjectOf(type)!.GetComponent<ScreenOptionHighlightHandler>()!;

    /// <summary>
    /// Thirty frames let the screen come up. A pop-up that opened meanwhile would hold the live
    /// highlight in place of the screen, so it is closed, and two more frames let the screen take
    /// the highlight back.
    /// </summary>
    static void Open(GameFixture f, ScreenType type)
    {
        f.Screens.SetScreen(type, true, ScreenType.Unknown);
        f.Step(30);
        var popup = f.W.World.Get<MessagePopupManager>()!;
        if (popup.IsOpen) popup.CleanupStoredFunctions();
        f.Step(2);
    }

    static void Step(GameFixture f, bool next)
    {
        if (next) f.Next.FocusNext = true;
        else f.Next.FocusPrevious = true;
        f.Step();
    }

    [Theory]
    [MemberData(nameof(ControllerMenuTests.Screens), MemberType = typeof(ControllerMenuTests))]
    public void A_screen_highlights_its_default_first_steps_through_its_entries_in_order_and_wraps_both_ways(ScreenType type)
    {
        var f = WithController();
        Open(f, type);
        var handler = HandlerOf(f, type);
        Assert.True(handler.IsLive);
        int count = handler.Buttons.Count;
        Assert.True(count > 0, $"{type} has no entries");
        // Every entry belongs to the screen in front, and none twice.
        Assert.All(handler.Buttons, b => Assert.True(b.Transform.IsChildOf(f.Screens.ObjectOf(type)!.Transform)));
        Assert.Equal(count, handler.Buttons.Distinct().Count());
        int start = handler.SelectedID;
        var preferred = f.Screen(type).DefaultFocus;
        // The default focus counts only when it is among the entries; with no default, or one
        // outside the list, the start is entry 0.
        Assert.Equal(preferred != null && handler.Buttons.Contains(preferred) ? handler.Buttons.IndexOf(preferred) : 0, start);
        Assert.Same(handler.Buttons[start], f.UI.Focused);

        // One step per entry makes a full circle from any start: with 3 entries and start 1 the
        // indices are 2, 0, 1.
        for (int i = 1; i <= count; i++)
        {
            Step(f, next: true);
            Assert.Equal((start + i) % count, handler.SelectedID);
        }
        while (handler.SelectedID != 0) Step(f, next: true);
        // Entry 0 is the one place where a step back has to wrap, hence the walk to it first.
        Step(f, next: false);
        Assert.Equal(count - 1, handler.SelectedID);
    }

    [Fact]
    public void While_the_pop_up_is_open_only_its_own_highlight_is_live_and_the_screen_takes_its_own_back_after()
    {
        var f = WithController();
        Open(f, ScreenType.StartScreen);
        var screen = HandlerOf(f, ScreenType.StartScreen);
        var popup = f.W.World.Get<MessagePopupManager>()!;
        var own = popup.Container!.GetComponent<ScreenOptionHighlightHandler>()!;
        Assert.False(own.IsLive);

        popup.ShowMessage("Title", "Body", null, "Ok");
        f.Step(3);
        Assert.True(own.IsLive);
        Assert.False(screen.IsLive);
        Assert.Single(own.Buttons);
        Assert.Equal(0, own.SelectedID);
        // With a single entry the wrap leads back to that same entry.
        Step(f, next: true);
        Assert.Equal(0, own.SelectedID);
        Assert.True(f.UI.Focused!.Transform.IsChildOf(popup.Container.Transform));

        popup.CleanupStoredFunctions();
        f.Step(3);
        Assert.True(screen.IsLive);
        Assert.True(screen.SelectedID >= 0);
        Assert.Same(screen.Buttons[screen.SelectedID], f.UI.Focused);
    }

    [Fact]
    public void The_pointer_taking_over_removes_the_highlight_and_the_controller_brings_it_back_at_the_start()
    {
        var f = WithController();
        Open(f, ScreenType.PersonalisedAdvertsScreen);
        var handler = HandlerOf(f, ScreenType.PersonalisedAdvertsScreen);
        int start = handler.SelectedID;
        Step(f, next: true);
        // The highlight must have left its start here, or the last check could not tell a fresh
        // start from an index that was kept.
        Assert.NotEqual(start, handler.SelectedID);

        // A left click is a touch: the game hands the controls back to the pointer.
        f.Input.SetMouseButton(0, true);
        f.Step();
        f.Input.SetMouseButton(0, false);
        f.Step();
        var inputs = f.W.World.Get<InputManager>()!;
        Assert.False(inputs.IsControllerActive);
        // An index of -1 means that no entry is highlighted.
        Assert.Equal(-1, handler.SelectedID);
        Assert.False(handler.IsSetup);
        Assert.Null(f.UI.Focused);

        f.Input.SetGamepadButton(0, GamepadButton.North, true);
        f.Step();
        f.Input.SetGamepadButton(0, GamepadButton.North, false);
        f.Step();
        Assert.True(inputs.IsControllerActive);
        Assert.Equal(start, handler.SelectedID);
    }
}
