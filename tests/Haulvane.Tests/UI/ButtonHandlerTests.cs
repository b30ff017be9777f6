/*
 * Checks when a button's configured action runs, by counting the haptic pulses that the test
 * platform records. Each test gets a rig with one button and its handler from Make, then either
 * presses and releases the button or calls the controller's entry point directly, and compares the
 * count. Frames are stepped in between because a release only marks the handler, and the action
 * follows in the next frame. The tests that read the shared log clear it just before the call they
 * examine.
 */
using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ButtonHandler;

namespace Haulvane.Tests.UI;

// debugReset does nothing but the feedback, so the feedback count is the number of actions run.
[Collection(LogCollection.Name)]
public class ButtonHandlerTests
{
    /// <summary>
    /// The event and action are set before the rig's first step, so that frame already runs with
    /// the handler fully configured.
    /// </summary>
    static (UITestRig Rig, UIButton Button, ButtonHandler Handler) Make(EventType trigger, ButtonType action = ButtonType.debugReset)
    {
        var rig = new UITestRig();
        var b = rig.Button("B", 100, 100);
        var h = b.GameObject.AddComponent<ButtonHandler>();
        h.ButtonEventType = trigger;
        h.ButtonActionType = action;
        rig.Step();
        return (rig, b, h);
    }

    [Theory]
    [InlineData(EventType.OnClick, 1)]
    [InlineData(EventType.OnPress, 1)]
    [InlineData(EventType.OnRelease, 1)]
    [InlineData(EventType.OnDoubleClick, 0)]
    public void A_single_click_runs_the_action_only_for_its_event(EventType trigger, int runs)
    {
        var (rig, b, _) = Make(trigger);
        rig.Click(b);
        // A release action waits for a frame after the click, so reading the count at once would
        // miss it; the extra frames would also show a second run.
        rig.Step(3);
        Assert.Equal(runs, rig.Platform.HapticCount);
    }

    [Fact]
    public void A_release_action_runs_once_in_the_frame_after_the_release()
    {
        var (rig, b, h) = Make(EventType.OnRelease);
        rig.Press(b);
        rig.Step(5);
        Assert.True(h.IsPressDown);
        Assert.Equal(0, rig.Platform.HapticCount);
        rig.Release();
        // The release runs nothing itself: WasPressedDown carries it over to the next step, where
        // the count goes from 0 to 1.
        Assert.False(h.IsPressDown);
        Assert.True(h.WasPressedDown);
        Assert.Equal(0, rig.Platform.HapticCount);
        rig.Step();
        Assert.Equal(1, rig.Platform.HapticCount);
        // More frames must leave the count at 1, which shows that one release is used up by one
        // run.
        rig.Step(5);
        Assert.Equal(1, rig.Platform.HapticCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_button_disabled_while_held_never_runs_its_release_action(bool wholeScreen)
    {
        var (rig, b, h) = Make(EventType.OnRelease);
        var screen = Widget.Create<Widget>(rig.Root.Transform, "Screen").Stretch();
        b.Transform.SetParent(screen.Transform, false);
        rig.Step();
        rig.Press(b);
        rig.Step();
        Assert.True(h.IsPressDown);
        // The press goes whether the button or the whole screen it is on is hidden.
        var hidden = wholeScreen ? screen.GameObject : b.GameObject;
        // Hiding clears both flags, whereas a release would set WasPressedDown, so nothing is left
        // pending to run once the object is active again.
        hidden.SetActive(false);
        Assert.False(h.IsPressDown);
        Assert.False(h.WasPressedDown);
        rig.Release();
        hidden.SetActive(true);
        rig.Step(3);
        Assert.Equal(0, rig.Platform.HapticCount);
    }

    [Fact]
    public void A_hold_action_runs_every_frame_while_held()
    {
        var (rig, b, _) = Make(EventType.OnUpdateWhilePressed);
        rig.Press(b);
        rig.Step(4);
        rig.Release();
        rig.Step(4);
        // 5 is one more than the four steps asked for between press and release. Had the action
        // gone on after the release, the last four steps would have pushed the count higher.
        Assert.Equal(5, rig.Platform.HapticCount);
    }

    [Fact]
    public void A_double_click_action_needs_two_quick_clicks()
    {
        var (rig, b, _) = Make(EventType.OnDoubleClick);
        rig.Click(b);
        rig.Click(b);
        // The count is read without a step, so the action has run by the time the second click
        // returns. A run for each click would give 2.
        Assert.Equal(1, rig.Platform.HapticCount);
    }

    [Fact]
    public void The_controller_runs_the_action_whatever_the_event_type_and_feedback_can_be_turned_off()
    {
        var (rig, _, h) = Make(EventType.OnRelease);
        h.OnControllerSelect();
        Assert.Equal(1, rig.Platform.HapticCount);
        h.DoHapticFeedback = false;
        h.OnControllerSelect();
        Assert.Equal(1, rig.Platform.HapticCount);
    }

    [Theory]
    [InlineData(ButtonType.ToggleSirenWail)]
    [InlineData(ButtonType.nullButton)]
    [InlineData((ButtonType)123)]
    public void Actions_without_a_meaning_log_and_give_no_feedback(ButtonType action)
    {
        var (rig, _, h) = Make(EventType.OnClick, action);
        // Cleared after Make has stepped its frame, so the message found below comes from the
        // select.
        Log.ClearRecent();
        h.OnControllerSelect();
        Assert.Equal(0, rig.Platform.HapticCount);
        Assert.Contains(Log.Recent, e => e.Text == "Unknown button action!");
    }

    [Theory]
    [InlineData(ButtonType.Unused34)]
    [InlineData(ButtonType.Unused108)]
    public void Unused_actions_do_nothing_at_all(ButtonType action)
    {
        var (rig, _, h) = Make(EventType.OnClick, action);
        Log.ClearRecent();
        h.OnControllerSelect();
        Assert.Equal(0, rig.Platform.HapticCount);
        // An empty log is what sets these actions apart from the unknown ones, which give no
        // feedback either but do log.
        Assert.Empty(Log.Recent);
    }
}
