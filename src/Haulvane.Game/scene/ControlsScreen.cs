using System.Numerics;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.Save;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ScreenManager;
using static Haulvane.Game.Scene.ScreenKit;

namespace Haulvane.Game.Scene;

/// <summary>
/// The controls page, opened from the pause screen: the whole control scheme for keyboard and controller
/// in two columns, with a Back button (Escape and the controller's Back button close it too).
/// </summary>
public static class ControlsScreen
{
    public const float Width = 1220f, Height = 690f;
    const float RowHeight = 24f, HeadingHeight = 32f, ColumnGap = 36f;
    const float ActionWidth = 0.44f, KeyboardWidth = 0.3f;

    /// <summary>The scheme's sections that go in the left column; the rest go right.</summary>
    const int LeftSections = 1;

    public static GameScreen Build(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.Controls, "Controls", ScreenFrame.Dialog, Width, Height);
        var back = UIButton.CreateWithLabel(s.Panel!, "Back", "Back", ButtonLook.Primary);
        back.Place(1f, 0f, -32f, 26f, 140f, 48f);
        back.Clicked += () => s.World.Get<ScreenManager>()?.HideScreen(ScreenType.Controls);
        s.Add("Back", back);
        s.DefaultFocus = back;
        s.GameObject.AddComponent<ControlsPageBackKey>();

        var sections = ControlScheme.Sections;
        var left = Column(s, "Left", 0f);
        var right = Column(s, "Right", 1f);
        float yLeft = 0f, yRight = 0f;
        for (int i = 0; i < sections.Length; i++)
        {
            if (i < LeftSections) yLeft = Section(s, left, sections[i], yLeft);
            else yRight = Section(s, right, sections[i], yRight);
        }
        return s;
    }

    static Widget Column(GameScreen s, string name, float side)
    {
        var c = s.Body.Add<Widget>(name);
        c.AnchorMin = new Vector2(side * 0.5f, 0f);
        c.AnchorMax = new Vector2(0.5f + side * 0.5f, 1f);
        c.Pivot = new Vector2(0.5f);
        c.Position = new Vector2((side - 0.5f) * ColumnGap * 0.5f, 0f);
        c.Size = new Vector2(-ColumnGap * 0.5f, 0f);
        return c;
    }

    static float Section(GameScreen s, Widget column, ControlSection section, float y)
    {
        var heading = Cell(column, "Heading " + section.Title, "[b]" + section.Title + "[/b]", 0f, 1f, y, HeadingHeight, UIStyle.Accent);
        heading.FontSize = UIStyle.SmallSize + 2f;
        y += HeadingHeight;
        for (int i = 0; i < section.Bindings.Length; i++)
        {
            var b = section.Bindings[i];
            if (i % 2 == 0)
            {
                var stripe = column.Add<UIPanel>("Stripe " + b.Action);
                Top(stripe, 0f, 1f, y, RowHeight);
                stripe.CornerRadius = 4f;
                stripe.Color = new Color(1f, 1f, 1f, 0.05f);
            }
            Cell(column, b.Action, Escape(b.Action), 0.02f, ActionWidth, y, RowHeight, UIStyle.Text);
            Cell(column, b.Action + " keys", Escape(Dash(b.Keyboard)), ActionWidth, KeyboardWidth, y, RowHeight, UIStyle.TextMuted);
            Cell(column, b.Action + " pad", Escape(Dash(b.Controller)), ActionWidth + KeyboardWidth, 1f - ActionWidth - KeyboardWidth, y, RowHeight, UIStyle.TextMuted);
            y += RowHeight;
        }
        return y + 8f;
    }

    static string Dash(string text) => text.Length == 0 ? "-" : text;

    static string Escape(string text) => InputManager.EscapeMarkup(text);

    static UILabel Cell(Widget column, string name, string text, float from, float width, float y, float height, Color colour)
    {
        var l = column.Add<UILabel>(name);
        Top(l, from, width, y, height);
        l.Text = text;
        l.FontSize = UIStyle.SmallSize - 1f;
        l.Color = colour;
        l.Align = TextAlign.Left;
        l.Wrap = false;
        l.ShrinkToFit = true;
        return l;
    }

    // A band of the column from its top: horizontally from a fraction of its width, so wide a fraction.
    static void Top(Widget w, float from, float width, float y, float height)
    {
        w.AnchorMin = new Vector2(from, 0f);
        w.AnchorMax = new Vector2(from + width, 0f);
        w.Pivot = new Vector2(0f, 0f);
        w.Position = new Vector2(0f, y);
        w.Size = new Vector2(0f, height);
    }
}

/// <summary>While the controls page is open the back key closes it, instead of opening the quit screen.</summary>
public sealed class ControlsPageBackKey : Component
{
    bool wasBusy;

    GameManager? Game => World.Get<GameManager>();
    InputManager? Inputs => World.Get<InputManager>();

    protected override void OnEnable()
    {
        if (Game is not { } game) return;
        wasBusy = game.IsBackButtonBusy;
        game.IsBackButtonBusy = true;
    }

    protected override void OnDisable()
    {
        if (Game is { } game) game.IsBackButtonBusy = wasBusy;
    }

    protected override void Update()
    {
        bool back = Inputs?.GetBackscreenKey() ?? Input.GetKeyDown(KeyCode.Escape);
        if (!back) return;
        if (World.Get<MessagePopupManager>() is { IsAwaitingAnswer: true } popup) popup.AnswerBack();
        else World.Get<ScreenManager>()?.HideScreen(ScreenType.Controls);
    }
}
