using System.Numerics;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ScreenManager;
using static Haulvane.Game.UI.ButtonHandler;

namespace Haulvane.Game.Scene;

/// <summary>How a screen sits in the window.</summary>
public enum ScreenFrame
{
    /// <summary>A large centred panel over a dimmed backdrop.</summary>
    Page,
    /// <summary>A small centred panel over a dimmed backdrop that blocks what lies below.</summary>
    Dialog,
    /// <summary>A panel in the content area right of the main menu's side bar.</summary>
    MenuPage,
    /// <summary>No panel: the screen is drawn straight over the game view.</summary>
    Overlay,
}

/// <summary>The building blocks every screen is made of, so all screens share one look.</summary>
public static class ScreenKit
{
    public const float SideBarWidth = 300f;
    public const float ButtonHeight = 56f;

    /// <summary>The room of the top banner on a screen that shows it (sized by its placeholder; it draws nothing).</summary>
    public static Widget SmartBannerSpace(GameScreen s)
    {
        var room = s.Root.Add<Widget>("BannerSpace");
        room.GameObject.AddComponent<Ads.DisplayGoogleSmartBannerSelfPos>();
        s.Add("BannerSpace", room);
        return room;
    }

    public static GameScreen NewScreen(Widget parent, ScreenType type, string title, ScreenFrame frame,
        float width = 760f, float height = 460f)
    {
        var root = Widget.Create<Widget>(parent.Transform, type.ToString());
        root.Stretch();
        var screen = root.GameObject.AddComponent<GameScreen>();
        screen.Type = type;
        screen.Root = root;
        root.GameObject.AddComponent(new ScreenOptionHighlightHandler { ScreenType = type });
        if (frame is ScreenFrame.Page or ScreenFrame.Dialog)
        {
            var backdrop = root.Add<UIPanel>("Backdrop");
            backdrop.Stretch();
            backdrop.CornerRadius = 0f;
            backdrop.Color = frame == ScreenFrame.Dialog ? UIStyle.Backdrop : UIStyle.Backdrop with { A = 0.35f };
            backdrop.RaycastTarget = true;
        }
        if (frame == ScreenFrame.Overlay)
        {
            screen.Body = root;
        }
        else
        {
            var panel = root.Add<UIPanel>("Panel");
            if (frame == ScreenFrame.MenuPage)
            {
                panel.AnchorMin = new Vector2(0, 0);
                panel.AnchorMax = new Vector2(1, 1);
                panel.Pivot = new Vector2(0.5f);
                panel.Position = new Vector2((SideBarWidth + 24f) * 0.5f, 0);
                panel.Size = new Vector2(-(SideBarWidth + 24f) - 32f, -48f);
            }
            else panel.Place(0.5f, 0.5f, 0, 0, width, height);
            // Dialogs open over other screens, whose text must not show through them.
            if (frame == ScreenFrame.Dialog) panel.Color = UIStyle.Panel with { A = 1f };
            panel.RaycastTarget = true;
            screen.Panel = panel;
            var titleLabel = panel.Add<UILabel>("Title");
            titleLabel.AnchorMin = new Vector2(0, 0);
            titleLabel.AnchorMax = new Vector2(1, 0);
            titleLabel.Pivot = new Vector2(0.5f, 0);
            titleLabel.Position = new Vector2(0, 26f);
            titleLabel.Size = new Vector2(-64f, 48f);
            titleLabel.Text = title;
            titleLabel.FontSize = frame == ScreenFrame.Dialog ? UIStyle.HeadingSize + 4f : UIStyle.TitleSize - 4f;
            titleLabel.Bold = true;
            titleLabel.Align = frame == ScreenFrame.MenuPage ? TextAlign.Left : TextAlign.Center;
            titleLabel.ShrinkToFit = true;
            titleLabel.Wrap = false;
            screen.Title = titleLabel;
            var accent = panel.Add<UIPanel>("TitleRule");
            accent.Place(frame == ScreenFrame.MenuPage ? 0f : 0.5f, 0f, frame == ScreenFrame.MenuPage ? 32f : 0f, 80f, 56f, 4f);
            accent.CornerRadius = 2f;
            accent.Color = UIStyle.Accent;
            var body = panel.Add<Widget>("Body");
            body.Stretch();
            body.Position = new Vector2(0, 36f);
            body.Size = new Vector2(-64f, -140f);
            screen.Body = body;
        }
        screen.SetUpTweens(frame != ScreenFrame.Overlay);
        root.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>A button that runs a game action through a button handler.</summary>
    public static UIButton ActionButton(GameScreen screen, Widget parent, string name, string text, ButtonType action,
        ButtonLook look = ButtonLook.Secondary, EventType trigger = EventType.OnClick)
    {
        var b = UIButton.CreateWithLabel(parent, name, text, look);
        AddHandler(b, action, trigger);
        screen.Add(name, b);
        // The first primary button becomes the default focus and later ones don't replace it. A
        // caller that wants another control sets DefaultFocus itself afterwards.
        if (look == ButtonLook.Primary && screen.DefaultFocus == null) screen.DefaultFocus = b;
        return b;
    }

    /// <summary>A square icon button (HUD and arrows).</summary>
    public static UIButton IconButton(GameScreen screen, Widget parent, string name, string sprite, ButtonType action,
        EventType trigger = EventType.OnClick, float size = 64f)
    {
        var b = parent.Add<UIButton>(name);
        b.Size = new Vector2(size);
        // Corner radius and icon inset grow with the button: a size of 64 gives 17.92 here and
        // 12.8 for the icon below.
        b.CornerRadius = size * 0.28f;
        b.Look = ButtonLook.Secondary;
        b.Color = new Color(1, 1, 1, 0.92f);
        var icon = b.Add<UISprite>("Icon");
        icon.Stretch(size * 0.2f);
        icon.SpriteName = sprite;
        b.Icon = icon;
        AddHandler(b, action, trigger);
        screen.Add(name, b);
        return b;
    }

    /// <summary>
    /// Adds a new handler component on each call, so calling it twice for one button leaves two
    /// handlers on it.
    /// </summary>
    public static ButtonHandler AddHandler(UIButton b, ButtonType action, EventType trigger = EventType.OnClick)
    {
        var h = b.GameObject.AddComponent<ButtonHandler>();
        h.ButtonActionType = action;
        h.ButtonEventType = trigger;
        return h;
    }

    public static UILabel Text(GameScreen screen, Widget parent, string name, string text, float size = UIStyle.BodySize,
        TextAlign align = TextAlign.Center, Color? colour = null)
    {
        var l = parent.Add<UILabel>(name);
        l.Text = text;
        l.FontSize = size;
        l.Align = align;
        // A null colour stands for the normal text colour.
        l.Color = colour ?? UIStyle.Text;
        screen.Add(name, l);
        return l;
    }

    /// <summary>Lays widgets side by side, centred, each width wide with a gap, at a height from the parent's top.</summary>
    public static void Row(Widget parent, float top, float width, float height, float gap, params Widget[] items)
    {
        // Three items 100 wide with a gap of 10 total 320, so their left edges fall at -160, -50
        // and 60 from the centre. With no items the loop doesn't run.
        float total = items.Length * width + (items.Length - 1) * gap;
        for (int i = 0; i < items.Length; i++)
        {
            var w = items[i];
            w.AnchorMin = w.AnchorMax = new Vector2(0.5f, 0f);
            // The pivot is the left edge, because the positions below are worked out for left
            // edges.
            w.Pivot = new Vector2(0f, 0f);
            w.Position = new Vector2(-total * 0.5f + i * (width + gap), top);
            w.Size = new Vector2(width, height);
        }
    }

    /// <summary>Stacks widgets top to bottom, centred, each width wide.</summary>
    public static void Column(Widget parent, float top, float width, float height, float gap, params Widget[] items)
    {
        for (int i = 0; i < items.Length; i++)
        {
            var w = items[i];
            w.AnchorMin = w.AnchorMax = new Vector2(0.5f, 0f);
            w.Pivot = new Vector2(0.5f, 0f);
            // With top 20, height 56 and gap 12, the items start at 20, 88 and 156.
            w.Position = new Vector2(0f, top + i * (height + gap));
            w.Size = new Vector2(width, height);
        }
    }

    /// <summary>Pins a widget to the bottom of its parent, centred.</summary>
    public static void BottomRow(Widget parent, float width, float height, float gap, params Widget[] items)
    {
        float total = items.Length * width + (items.Length - 1) * gap;
        for (int i = 0; i < items.Length; i++)
        {
            var w = items[i];
            w.AnchorMin = w.AnchorMax = new Vector2(0.5f, 1f);
            w.Pivot = new Vector2(0f, 1f);
            // The pivot is the bottom left corner, so a y of 0 rests on the parent's bottom edge
            // and a negative y lifts the row. Two items 200 wide with a gap of 20 start at -210
            // and 10.
            w.Position = new Vector2(-total * 0.5f + i * (width + gap), 0f);
            w.Size = new Vector2(width, height);
        }
    }

    /// <summary>A stat bar: a rounded track and an amber fill that read-outs stretch by a share (see Readouts.Bar).</summary>
    public static (UIPanel Track, Widget Fill) StatBar(Widget parent, string name, float height, Color trackColour)
    {
        var track = parent.Add<UIPanel>(name);
        track.Color = trackColour;
        track.CornerRadius = height * 0.5f;
        var fill = track.Add<UIPanel>("Fill");
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0.5f, 1f);
        fill.Pivot = Vector2.Zero;
        fill.Size = Vector2.Zero;
        fill.Color = UIStyle.Accent;
        fill.CornerRadius = height * 0.5f;
        return (track, fill);
    }

    /// <summary>A label filling a band of the parent from its top.</summary>
    public static UILabel Paragraph(GameScreen screen, Widget parent, string name, string text, float top, float height,
        float size = UIStyle.BodySize, Color? colour = null)
    {
        // Text creates and registers the label; the lines below only replace its placement. A
        // width of 0 between anchors 0 and 1 means the full width of the parent.
        var l = Text(screen, parent, name, text, size, TextAlign.Center, colour ?? UIStyle.TextMuted);
        l.AnchorMin = new Vector2(0, 0);
        l.AnchorMax = new Vector2(1, 0);
        l.Pivot = new Vector2(0.5f, 0);
        l.Position = new Vector2(0, top);
        l.Size = new Vector2(0, height);
        return l;
    }
}
