using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Core;
using Haulvane.Game.UI;
using static Haulvane.Game.Scene.ScreenKit;
using static Haulvane.Game.UI.ButtonHandler;

namespace Haulvane.Game.Scene;

/// <summary>
/// The widgets of the message banner (on the in-game screen), the pop-up (over every screen) and the
/// in-game labels, bound to their managers.
/// </summary>
public static class MessageViews
{
    public const float BannerWidth = 760f;
    public const float BannerHeight = 96f;
    public const float PopupWidth = 640f;
    public const float PopupHeight = 360f;

    /// <summary>The pop-up: a dimmed backdrop that blocks the screens below, a panel with title, text and buttons.</summary>
    public static MessagePopupManager Popup(GameObject managers, Transform uiRoot)
    {
        var root = Widget.Create<Widget>(uiRoot, "MessagePopup").Stretch();
        var backdrop = root.Add<UIPanel>("Backdrop");
        backdrop.Stretch();
        backdrop.CornerRadius = 0f;
        backdrop.Color = UIStyle.Backdrop;
        backdrop.RaycastTarget = true;

        var panel = root.Add<UIPanel>("Panel");
        panel.Place(0.5f, 0.5f, 0f, 0f, PopupWidth, PopupHeight);
        panel.RaycastTarget = true;
        // Opaque: the pop-up often opens over another dialog, whose text must not show through.
        panel.Color = UIStyle.Panel with { A = 0.98f };
        var title = panel.Add<UILabel>("Title");
        title.Place(0.5f, 0f, 0f, 26f, PopupWidth - 64f, 48f);
        title.Pivot = new Vector2(0.5f, 0f);
        title.FontSize = UIStyle.HeadingSize + 4f;
        title.Bold = true;
        title.Align = TextAlign.Center;
        title.Wrap = false;
        title.ShrinkToFit = true;
        var rule = panel.Add<UIPanel>("TitleRule");
        rule.Place(0.5f, 0f, 0f, 80f, 56f, 4f);
        rule.CornerRadius = 2f;
        rule.Color = UIStyle.Accent;
        var body = panel.Add<UILabel>("Body");
        body.AnchorMin = Vector2.Zero;
        body.AnchorMax = Vector2.One;
        body.Position = new Vector2(0f, -8f);
        body.Size = new Vector2(-72f, -220f);
        body.Align = TextAlign.Center;
        body.ShrinkToFit = true;

        var buttons = panel.Add<Widget>("Buttons");
        buttons.Place(0.5f, 1f, 0f, -32f, PopupWidth - 64f, ButtonHeight);
        var yes = PopupButton(buttons, "Yes", ButtonType.PopupMessageYesButton, ButtonLook.Primary);
        var no = PopupButton(buttons, "No", ButtonType.PopupMessageNoButton, ButtonLook.Secondary);
        var ok = PopupButton(buttons, "Ok", ButtonType.PopupMessageYesButton, ButtonLook.Primary);
        BottomRow(buttons, 220f, ButtonHeight, 20f, no, yes);
        BottomRow(buttons, 260f, ButtonHeight, 0f, ok);

        var popup = managers.AddComponent(new MessagePopupManager
        {
            Container = root.GameObject,
            TitleLabel = title,
            BodyLabel = body,
            YesContainer = yes.GameObject,
            NoContainer = no.GameObject,
            OkContainer = ok.GameObject,
            YesLabel = yes.Label,
            NoLabel = no.Label,
            OkLabel = ok.Label,
        });
        root.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>The banner across the top of the in-game screen: an icon on the left, the text centred.</summary>
    public static IngameMessageManager Banner(GameObject managers, GameScreen ingame, ScreenManager screens)
    {
        // Below the advert banner's strip, which its placeholder sizes to the screen; at the top without one.
        var room = ingame.Control<Widget>("BannerSpace");
        var banner = (room ?? ingame.Body).Add<UIPanel>("MessageBanner");
        banner.Place(0.5f, room != null ? 1f : 0f, 0f, room != null ? 10f : 24f, BannerWidth, BannerHeight);
        banner.Pivot = new Vector2(0.5f, 0f);
        banner.OutlineColor = UIStyle.Accent with { A = 0.5f };
        var icon = banner.Add<UISprite>("MessageIcon");
        icon.Place(0f, 0.5f, 24f, 0f, 52f, 52f);
        var label = banner.Add<UILabel>("MessageLabel");
        label.Stretch();
        // the same inset on both sides keeps the text centred whether or not an icon shows
        label.Size = new Vector2(-2f * 92f, -16f);
        label.Align = TextAlign.Center;
        label.FontSize = UIStyle.BodySize + 2f;
        label.Shadow = true;
        label.ShrinkToFit = true;
        return managers.AddComponent(new IngameMessageManager
        {
            MessageContainer = banner,
            MessageLabel = label,
            messageIcon = icon,
            IsIngameTopmost = screens.IsIngame,
        });
    }

    /// <summary>The speed label of the in-game screen and a small siren label above it.</summary>
    public static IngameLabelManager Labels(GameObject managers, GameScreen ingame, ScreenManager screens)
    {
        var speed = ingame.Control<UILabel>("Speed");
        var siren = ingame.Body.Add<UILabel>("SirenLabel");
        siren.Place(0.5f, 1f, 0f, -78f, 260f, 28f);
        siren.FontSize = UIStyle.SmallSize;
        siren.Align = TextAlign.Center;
        siren.Color = UIStyle.TextMuted;
        siren.Shadow = true;
        ingame.Add("SirenLabel", siren);
        return managers.AddComponent(new IngameLabelManager
        {
            SpeedLabel = speed,
            SirenLabel = siren,
            IsIngameTopmost = screens.IsIngame,
        });
    }

    private static UIButton PopupButton(Widget parent, string text, ButtonType action, ButtonLook look)
    {
        var button = UIButton.CreateWithLabel(parent, text + "Container", text, look);
        AddHandler(button, action);
        return button;
    }
}
