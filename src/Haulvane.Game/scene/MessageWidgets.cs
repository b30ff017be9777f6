/*
 * Builds two widget trees, a modal dialog and a banner, and hands their parts to the managers that
 * run them. BuildPopup creates the backdrop, panel and texts, gets three answer buttons from
 * Answer, lays them out through ScreenKit, and stores containers and labels in the popup manager
 * before hiding the root. BuildIngameBanner does the same for the message manager but leaves its
 * banner's active state alone. Nothing is kept here, so the managers' fields are the link to these
 * widgets afterwards.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ButtonHandler;

namespace Haulvane.Game.Scene;

/// <summary>The pop-up dialog above every screen and the message banner over the game view.</summary>
public static class MessageWidgets
{
    /// <summary>Builds the pop-up's widgets (hidden) and hands them to its manager; answers the pop-up's root.</summary>
    public static GameObject BuildPopup(Widget ui, MessagePopupManager popup)
    {
        var root = ui.Add<Widget>("Popup").Stretch();
        var backdrop = root.Add<UIPanel>("Backdrop");
        backdrop.Stretch();
        backdrop.CornerRadius = 0f;
        backdrop.Color = UIStyle.Backdrop;
        backdrop.RaycastTarget = true;
        var panel = root.Add<UIPanel>("Panel");
        panel.Place(0.5f, 0.5f, 0, 0, 640f, 380f);
        panel.RaycastTarget = true;

        var title = panel.Add<UILabel>("Title");
        title.Place(0.5f, 0f, 0, 28f, 576f, 44f);
        title.Pivot = new Vector2(0.5f, 0f);
        title.FontSize = UIStyle.HeadingSize + 4f;
        title.Bold = true;
        title.Align = TextAlign.Center;
        title.ShrinkToFit = true;
        title.Wrap = false;
        var rule = panel.Add<UIPanel>("TitleRule");
        rule.Place(0.5f, 0f, 0f, 80f, 56f, 4f);
        rule.CornerRadius = 2f;
        rule.Color = UIStyle.Accent;
        var body = panel.Add<UILabel>("Body");
        body.AnchorMin = new Vector2(0, 0);
        body.AnchorMax = new Vector2(1, 1);
        body.Pivot = new Vector2(0.5f, 0f);
        body.Position = new Vector2(0, 100f);
        // With the anchors on the panel's corners, Size is an addition to the panel's own: 640 -
        // 72 gives 568 wide and 380 - 190 gives 190 high. Starting at 100, the text ends at 290,
        // just above the buttons, whose top is at 380 - 28 - 56 = 296.
        body.Size = new Vector2(-72f, -190f);
        body.FontSize = UIStyle.BodySize;
        body.Align = TextAlign.Center;
        body.VerticalAlign = VerticalAlign.Top;
        body.Wrap = true;
        body.ShrinkToFit = true;
        body.Color = UIStyle.TextMuted;

        var (yes, yesLabel) = Answer(panel, "Yes", ButtonType.PopupMessageYesButton, ButtonLook.Primary);
        var (no, noLabel) = Answer(panel, "No", ButtonType.PopupMessageNoButton, ButtonLook.Secondary);
        // Ok carries the same action as Yes, so a one-button message is answered through the yes
        // path.
        var (ok, okLabel) = Answer(panel, "Ok", ButtonType.PopupMessageYesButton, ButtonLook.Primary);
        ScreenKit.BottomRow(panel, 200f, ScreenKit.ButtonHeight, 20f, yes, no);
        ScreenKit.BottomRow(panel, 220f, ScreenKit.ButtonHeight, 0f, ok);
        // BottomRow sets Position outright and leaves the buttons flush with the panel's bottom
        // edge, so this lift of 28 has to come after both calls.
        foreach (var w in new Widget[] { yes, no, ok }) w.Position += new Vector2(0, -28f);

        popup.Container = root.GameObject;
        popup.TitleLabel = title;
        popup.BodyLabel = body;
        popup.YesContainer = yes.GameObject;
        popup.NoContainer = no.GameObject;
        popup.OkContainer = ok.GameObject;
        popup.YesLabel = yesLabel;
        popup.NoLabel = noLabel;
        popup.OkLabel = okLabel;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    // Each answer sits in a container of its own, so the manager shows either yes and no or ok.
    static (Widget Container, UILabel Label) Answer(Widget panel, string text, ButtonType action, ButtonLook look)
    {
        var holder = panel.Add<Widget>(text + "Container");
        var b = UIButton.CreateWithLabel(holder, text + "Button", text, look);
        b.Stretch();
        ScreenKit.AddHandler(b, action);
        return (holder, b.Label!);
    }

    /// <summary>The banner near the top of the game view; its manager fades it in and out.</summary>
    public static void BuildIngameBanner(Widget ingameBody, IngameMessageManager messages)
    {
        var banner = ingameBody.Add<UIPanel>("IngameMessage");
        banner.Place(0.5f, 0f, 0, 104f, 720f, 64f);
        banner.Pivot = new Vector2(0.5f, 0f);
        var icon = banner.Add<UISprite>("Icon");
        icon.Place(0f, 0.5f, 20f, 0, 36f, 36f);
        icon.Pivot = new Vector2(0f, 0.5f);
        icon.Color = UIStyle.Accent;
        var label = banner.Add<UILabel>("Text");
        label.Stretch();
        // Set after Stretch, this takes 128 off the banner's 720 and leaves 592 for centred text,
        // 64 free at each side. The icon spans 20 to 56 from the left, so the text stays clear of
        // it.
        label.Size = new Vector2(-128f, 0);
        label.FontSize = UIStyle.BodySize;
        label.Align = TextAlign.Center;
        label.ShrinkToFit = true;
        messages.MessageContainer = banner;
        messages.MessageLabel = label;
        messages.messageIcon = icon;
    }
}
