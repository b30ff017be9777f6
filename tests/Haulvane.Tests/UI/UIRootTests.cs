/*
 * Checks the UI layer: canvas scaling, layout, hit testing, pointer and keyboard input, sliders,
 * scrolling, label markup, tweens, toasts and icons. Apart from the icon test, each test builds
 * its own UITestRig, so no focus, press or tween carries over. Input is written to rig.Next and
 * takes effect when rig.Step runs a frame; Press, Release and Click wrap that for buttons. Rects,
 * depth order and shown state are read after Root.Layout or a step, since changing a widget's
 * properties does not by itself move it.
 */
using System.Numerics;
using Haulvane.Engine.UI;
using Haulvane.Game.UI;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Tests.UI;

public class UIRootTests
{
    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, and the canvas is the screen
    /// divided by it. For 1024 x 768 the ratios are 0.8 and about 1.07, so 0.8 wins and the canvas
    /// becomes 1280 x 960: the spare room goes to the longer side.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(2560, 1440, 2f, 1280, 720)]
    [InlineData(1920, 720, 1f, 1920, 720)]
    [InlineData(1024, 768, 0.8f, 1280, 960)]
    public void The_canvas_keeps_the_reference_size_on_its_shorter_side(int w, int h, float scale, float cw, float ch)
    {
        var rig = new UITestRig();
        rig.Root.ScreenSize = new Vector2(w, h);
        Assert.Equal(scale, rig.Root.ScaleFactor, 3);
        Assert.Equal(new Vector2(cw, ch), rig.Root.CanvasSize);
    }

    [Fact]
    public void Anchors_pivots_and_scale_place_widgets_inside_their_parent()
    {
        // On the 1280 x 720 canvas the panel is centred on (640, 360), which puts its left top at
        // (440, 260). The corner hangs by its own right bottom point from the panel's (840, 460):
        // less 10 each way gives (830, 450), less its size gives (780, 430).
        var rig = new UITestRig();
        var panel = Widget.Create<UIPanel>(rig.Root.Transform, "Panel");
        panel.Place(0.5f, 0.5f, 0, 0, 400, 200);
        var corner = panel.Add<Widget>("Corner");
        corner.Place(1f, 1f, -10f, -10f, 50f, 20f);
        var fill = panel.Add<Widget>("Fill").Stretch(10f);
        rig.Root.Layout();
        Assert.Equal(new RectF(440, 260, 400, 200), panel.Rect);
        Assert.Equal(new RectF(780, 430, 50, 20), corner.Rect);
        Assert.Equal(new RectF(450, 270, 380, 180), fill.Rect);

        // Scale shrinks the panel about its centre and carries down to the children's offsets and
        // sizes. The corner's offset of 10 becomes 5 and its size 25 x 10, so its left edge is 540
        // + 200 - 5 - 25 = 710.
        panel.Scale = 0.5f;
        rig.Root.Layout();
        Assert.Equal(new RectF(540, 310, 200, 100), panel.Rect);
        Assert.Equal(new RectF(540 + 200 - 5 - 25, 310 + 100 - 5 - 10, 25, 10), corner.Rect);
    }

    [Fact]
    public void Alpha_multiplies_down_the_hierarchy_and_hidden_widgets_are_not_laid_out()
    {
        var rig = new UITestRig();
        var parent = Widget.Create<Widget>(rig.Root.Transform, "Parent");
        parent.Alpha = 0.5f;
        var child = parent.Add<UIPanel>("Child");
        child.Alpha = 0.5f;
        rig.Root.Layout();
        Assert.Equal(0.25f, child.WorldAlpha, 4);
        Assert.True(child.IsShown);
        // Only the parent is switched off; the child's own state is untouched, yet after the next
        // layout it no longer counts as shown.
        parent.GameObject.SetActive(false);
        rig.Root.Layout();
        Assert.False(child.IsShown);
    }

    [Fact]
    public void The_topmost_raycast_target_takes_the_pointer_and_blocks_what_is_below()
    {
        var rig = new UITestRig();
        var below = rig.Button("Below", 100, 100);
        int clicks = 0;
        below.Clicked += () => clicks++;
        rig.Click(below);
        Assert.Equal(1, clicks);

        // The cover is created after the button, so it lies on top. It takes the hit without being
        // returned: HitTest answers null rather than the panel or the button below, and the click
        // count stays at 1.
        var cover = Widget.Create<UIPanel>(rig.Root.Transform, "Cover");
        cover.Stretch();
        cover.RaycastTarget = true;
        rig.Step();
        rig.Click(below);
        Assert.Equal(1, clicks);
        Assert.Null(rig.Root.HitTest(below.Rect.Center));
    }

    [Fact]
    public void Depth_orders_siblings_for_drawing_and_hits()
    {
        // Both buttons sit on the same spot, so only Depth separates them: 5 lifts A over B, -1
        // drops it below. The new order is read after a layout.
        var rig = new UITestRig();
        var a = rig.Button("A", 100, 100);
        var b = rig.Button("B", 100, 100);
        a.Depth = 5;
        rig.Root.Layout();
        Assert.Same(a, rig.Root.HitTest(a.Rect.Center));
        a.Depth = -1;
        rig.Root.Layout();
        Assert.Same(b, rig.Root.HitTest(a.Rect.Center));
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_button()
    {
        var rig = new UITestRig();
        var a = rig.Button("A", 100, 100);
        var b = rig.Button("B", 300, 100);
        var log = new List<string>();
        a.PressChanged += d => log.Add(d ? "down" : "up");
        a.Clicked += () => log.Add("click");
        a.HoverChanged += h => log.Add(h ? "enter" : "leave");

        // The press outlives the hover: moving to B logs "leave" while A is still down, and the
        // release then logs "up" without "click". The exact list also pins the order of the
        // events.
        rig.Press(a);
        rig.PointAt(b);
        rig.Release();
        Assert.Equal(["enter", "down", "leave", "up"], log);
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void Two_quick_clicks_make_a_double_click_and_slow_ones_do_not()
    {
        var rig = new UITestRig();
        var a = rig.Button("A", 100, 100);
        int doubles = 0, clicks = 0;
        a.DoubleClicked += () => doubles++;
        a.Clicked += () => clicks++;
        // The second click still counts as a click besides raising the double click, hence 2 and
        // 1. Thirty frames are half a second, by which time the third click starts afresh and adds
        // only to the clicks.
        rig.Click(a);
        rig.Click(a);
        Assert.Equal((2, 1), (clicks, doubles));
        rig.Step(30);
        rig.Click(a);
        Assert.Equal((3, 1), (clicks, doubles));
    }

    [Fact]
    public void Hold_fires_every_frame_while_pressed()
    {
        var rig = new UITestRig();
        var a = rig.Button("A", 100, 100);
        int held = 0;
        a.Held += () => held++;
        // Four frames are stepped with the button down, and the Press and Release calls around
        // them account for the fifth. The three frames after the release add nothing.
        rig.Press(a);
        rig.Step(4);
        rig.Release();
        rig.Step(3);
        Assert.Equal(5, held);
    }

    [Fact]
    public void A_button_hidden_while_held_is_released_without_a_click()
    {
        var rig = new UITestRig();
        var a = rig.Button("A", 100, 100);
        int clicks = 0;
        a.Clicked += () => clicks++;
        rig.Press(a);
        // Hiding the button clears IsPressed at once, before a frame runs. Showing it again after
        // the release must not revive the press, so the root's Pressed is checked as well.
        a.GameObject.SetActive(false);
        Assert.False(a.IsPressed);
        rig.Release();
        a.GameObject.SetActive(true);
        rig.Step();
        Assert.Equal(0, clicks);
        Assert.Null(rig.Root.Pressed);
    }

    [Fact]
    public void Focus_taken_away_while_confirm_is_held_cancels_the_press_and_the_next_confirm_works()
    {
        var rig = new UITestRig();
        var a = rig.Button("A", 100, 100);
        var popupButton = rig.Button("Ok", 100, 200);
        int clicksA = 0, clicksOk = 0;
        a.Clicked += () => clicksA++;
        popupButton.Clicked += () => clicksOk++;
        rig.Root.SetFocus(a);
        // SubmitHeld is a state, not an event: it stays as set until changed, and a press and
        // release take one step each. Moving the focus between the two drops the press, and the
        // release that follows belongs to neither button, so both counts stay 0.
        rig.Next.SubmitHeld = true;
        rig.Step();
        rig.Root.SetFocus(popupButton);
        rig.Next.SubmitHeld = false;
        rig.Step();
        Assert.Null(rig.Root.Pressed);
        Assert.Equal((0, 0), (clicksA, clicksOk));

        rig.Next.SubmitHeld = true;
        rig.Step();
        rig.Next.SubmitHeld = false;
        rig.Step();
        Assert.Equal((0, 1), (clicksA, clicksOk));
    }

    [Fact]
    public void Keyboard_focus_moves_by_direction_and_confirm_clicks_the_focused_button()
    {
        var rig = new UITestRig();
        var topLeft = rig.Button("TL", 100, 100);
        var topRight = rig.Button("TR", 400, 100);
        var bottom = rig.Button("B", 100, 300);
        int clicks = 0;
        topRight.Clicked += () => clicks++;

        // Navigate acts for one step and is set again for each move. With nothing focused yet, the
        // first arrow only picks the first button, whatever its direction: Down lands on the top
        // left one, not on the bottom one.
        rig.Next.Navigate = NavDirection.Down;
        rig.Step();
        Assert.Same(topLeft, rig.Root.Focused);
        rig.Next.Navigate = NavDirection.Right;
        rig.Step();
        Assert.Same(topRight, rig.Root.Focused);
        // Past the right edge the row wraps round to its left end.
        rig.Next.Navigate = NavDirection.Right;
        rig.Step();
        Assert.Same(topLeft, rig.Root.Focused);
        rig.Next.Navigate = NavDirection.Left;
        rig.Step();
        Assert.Same(topRight, rig.Root.Focused);

        rig.Next.SubmitHeld = true;
        rig.Step();
        Assert.True(topRight.IsPressed);
        rig.Next.SubmitHeld = false;
        rig.Step();
        Assert.Equal(1, clicks);

        // FocusNext ignores the rows that the arrows keep to: it goes on from the top right button
        // to the bottom one, and from the last back to the first.
        rig.Next.FocusNext = true;
        rig.Step();
        Assert.Same(bottom, rig.Root.Focused);
        rig.Next.FocusNext = true;
        rig.Step();
        Assert.Same(topLeft, rig.Root.Focused);
    }

    [Fact]
    public void Focus_stays_inside_the_focus_scopes_and_skips_disabled_controls()
    {
        var rig = new UITestRig();
        var outside = rig.Button("Outside", 100, 100);
        var dialog = Widget.Create<Widget>(rig.Root.Transform, "Dialog").Stretch();
        var first = UIButton.CreateWithLabel(dialog, "First", "First");
        first.Place(0, 0, 100, 300, 100, 40);
        var second = UIButton.CreateWithLabel(dialog, "Second", "Second");
        second.Place(0, 0, 300, 300, 100, 40);
        second.Interactable = false;
        // With the dialog as scope, FocusFirst passes over the outside button although that was
        // created earlier. Right finds only the disabled button, so the focus stays. Outside lies
        // straight above First, which makes Up the move that would leave the dialog if scopes were
        // ignored.
        rig.Root.FocusScopes.Add(dialog.Transform);
        rig.Root.FocusFirst();
        Assert.Same(first, rig.Root.Focused);
        rig.Next.Navigate = NavDirection.Right;
        rig.Step();
        Assert.Same(first, rig.Root.Focused);
        rig.Next.Navigate = NavDirection.Up;
        rig.Step();
        Assert.NotSame(outside, rig.Root.Focused);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_the_arrow_keys()
    {
        var rig = new UITestRig();
        var slider = Widget.Create<UISlider>(rig.Root.Transform, "Slider");
        slider.Place(0, 0, 100, 100, 200, 30);
        slider.Pivot = Vector2.Zero;
        // Nullable, so that a DragFinished that never comes makes the test fail instead of passing
        // as a value of 0.
        float? finished = null;
        slider.DragFinished += v => finished = v;
        rig.Root.Layout();
        // The track runs from x = 100 to 300, so the pointer at 150 gives 50 / 200 = 0.25 and at
        // 250 gives 0.75. PointerDown stays set between the steps, which makes the second one a
        // drag.
        rig.Next.Pointer = new Vector2(150, 115);
        rig.Next.PointerDown = true;
        rig.Step();
        Assert.Equal(0.25f, slider.Value, 3);
        rig.Next.Pointer = new Vector2(250, 115);
        rig.Step();
        Assert.Equal(0.75f, slider.Value, 3);
        rig.Release();
        Assert.Equal(0.75f, finished!.Value, 3);
        // No SetFocus is needed: the press has already focused the slider, so the arrow changes
        // its value, here by 0.05.
        rig.Next.Navigate = NavDirection.Left;
        rig.Step();
        Assert.Equal(0.7f, slider.Value, 3);
    }

    [Fact]
    public void A_scroll_view_clips_its_content_and_scrolls_by_the_wheel_within_bounds()
    {
        var rig = new UITestRig();
        var view = Widget.Create<UIScrollView>(rig.Root.Transform, "View");
        view.Place(0, 0, 100, 100, 300, 200);
        view.Pivot = Vector2.Zero;
        view.ContentHeight = 500f;
        var item = UIButton.CreateWithLabel(view, "Item", "Item");
        item.Place(0, 0, 0, 400, 100, 40);
        item.Pivot = Vector2.Zero;
        rig.Root.Layout();
        // The item lies at y = 100 + 400 = 500, below the view's bottom edge at 300. The point is
        // inside the item's rect, but clipped content takes no hits.
        Assert.Null(rig.Root.HitTest(new Vector2(150, 520)));

        // The pointer must be over the view for the wheel to reach it. The offset stops at content
        // less view height, 500 - 200 = 300, which brings the item from y = 500 up to 200, inside
        // the view.
        rig.Next.Pointer = new Vector2(200, 200);
        rig.Next.Wheel = -10f;
        rig.Step();
        Assert.Equal(300f, view.Offset);
        Assert.Equal(200f, item.Rect.Y);
        Assert.Same(item, rig.Root.HitTest(item.Rect.Center));
        var draw = rig.Root.BuildDrawList();
        Assert.Contains(draw.Commands.ToArray(), c => c.Kind == UIDrawKind.PushClip);
    }

    [Fact]
    public void Labels_draw_their_runs_in_their_colours_and_glyphs_untinted()
    {
        var rig = new UITestRig();
        var label = Widget.Create<UILabel>(rig.Root.Transform, "Label");
        label.Place(0, 0, 0, 0, 600, 40);
        label.Color = UIStyle.Accent;
        // A hex code in brackets opens a coloured run and [-] returns to the label's colour. Text
        // between [c] and [/c] is drawn white, untinted by the label, while the outer pair of
        // brackets is plain text and stays in PlainText.
        label.Text = "Pay [4CD681]$500[-] [[c]RB[/c]]";
        var texts = rig.Root.BuildDrawList().Commands.ToArray().Where(c => c.Kind == UIDrawKind.Text).ToList();
        string Of(UIDrawCommand c) => c.Text.Slice(c.TextStart, c.TextLength).ToString();
        Assert.Equal(UIStyle.Accent, texts.Single(t => Of(t) == "Pay ").Color);
        Assert.Equal(Color.FromHex("4CD681"), texts.Single(t => Of(t) == "$500").Color);
        Assert.Equal(Color.White, texts.Single(t => Of(t) == "RB").Color);
        Assert.Equal("Pay $500 [RB]", label.PlainText);
    }

    [Fact]
    public void Tweens_move_on_real_time_play_both_ways_and_reset()
    {
        var rig = new UITestRig();
        var w = Widget.Create<Widget>(rig.Root.Transform, "W");
        var fade = w.GameObject.AddComponent<TweenAlpha>();
        fade.From = 0f;
        fade.To = 1f;
        fade.Duration = 0.2f;
        fade.Ease = TweenEase.Linear;
        int finished = 0;
        fade.Finished += () => finished++;
        // World time stands still from here on, so any movement shows that tweens ignore
        // TimeScale. Six frames are 0.1 of the 0.2 seconds, hence an alpha of 0.5; ten more run
        // past the end, where the tween disables itself and reports once.
        rig.Test.World.Time.TimeScale = 0f;
        rig.Step(6);
        Assert.Equal(0.5f, w.Alpha, 2);
        rig.Step(10);
        Assert.Equal(1f, w.Alpha);
        Assert.False(fade.Enabled);
        Assert.Equal(1, finished);
        fade.PlayReverse();
        rig.Step(13);
        Assert.Equal(0f, w.Alpha);
        fade.PlayForward();
        fade.ResetToBeginning();
        Assert.Equal(0f, w.Alpha);
        var flash = w.GameObject.AddComponent<TweenColor>();
        flash.From = Color.White;
        flash.To = Color.Red;
        flash.Style = TweenStyle.PingPong;
        flash.Ease = TweenEase.Linear;
        // A ping-pong tween does not switch itself off at an end as the fade did. Its duration is
        // left at the default, so the colour is only checked loosely.
        rig.Step(18);
        Assert.True(flash.Enabled);
        Assert.True(w.Color.G < 0.8f);
    }

    [Fact]
    public void Toasts_show_and_fade_away_on_real_time()
    {
        var rig = new UITestRig();
        var toasts = Widget.Create<ToastOverlay>(rig.Root.Transform, "Toasts");
        toasts.Show("Now using Keyboard for game input!", 1f);
        rig.Step();
        Assert.Contains(rig.Root.BuildDrawList().Commands.ToArray(), c => c.Kind == UIDrawKind.Text);
        // With the step before, 62 frames have passed, just over the toast's one second.
        rig.Step(61);
        Assert.Empty(toasts.Messages);
    }

    [Fact]
    public void Every_icon_the_game_names_is_in_the_atlas_and_triangulates()
    {
        string[] names = ["arrow_left", "arrow_right", "arrow_up", "arrow_down", "check", "cross", "trailer", "fuel",
            "food", "sleep", "siren", "camera", "pause", "gear", "truck", "gift", "water", "money"];
        foreach (var n in names.Concat(Enumerable.Range(1, 10).Select(i => "avatar" + i)))
        {
            var sprite = GameIcons.Atlas.Get(n);
            Assert.NotNull(sprite);
            // A simple polygon of n points splits into n - 2 triangles of three indices each, so a
            // square gives 6. A triangulation that stops early comes out short.
            foreach (var shape in sprite!.Shapes.Where(s => s.Kind == ShapeKind.Polygon))
                Assert.Equal((shape.Points.Length - 2) * 3, shape.Triangles.Length);
        }
    }
}
