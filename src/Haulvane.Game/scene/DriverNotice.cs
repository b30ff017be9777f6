using System.Numerics;
using Haulvane.Engine.UI;
using Haulvane.Game.Missions;
using Haulvane.Game.UI;
using static Haulvane.Game.Scene.ScreenKit;
using static Haulvane.Game.UI.ButtonHandler;

namespace Haulvane.Game.Scene;

/// <summary>
/// The card over the main menu that pays out a hired driver's finished job: the driver's face, name and pay,
/// and a button that checks for the next finished job. Drawn above the menu's pages.
/// </summary>
public static class DriverNotice
{
    public const string ButtonName = "CheckDriverJobs";

    public static UIPanel Build(Widget holder, DriverManager drivers)
    {
        var card = holder.Add<UIPanel>("DriverJobComplete");
        card.Place(0.5f, 0.5f, (SideBarWidth + 24f) * 0.5f, 0f, 460f, 330f);
        card.Color = UIStyle.Panel with { A = 1f };
        card.RaycastTarget = true;
        var title = card.Add<UILabel>("Title");
        title.Place(0.5f, 0f, 0f, 22f, 400f, 40f);
        title.Text = "[b]Job done![/b]";
        title.FontSize = UIStyle.HeadingSize + 4f;
        var face = card.Add<UISprite>("Avatar");
        face.Place(0.5f, 0f, 0f, 70f, 96f, 96f);
        face.SpriteName = "avatar1";
        var text = card.Add<UILabel>("Text");
        text.Place(0.5f, 0f, 0f, 170f, 400f, 84f);
        text.FontSize = UIStyle.HeadingSize;
        text.Align = TextAlign.Center;
        var ok = UIButton.CreateWithLabel(card, ButtonName, "OK", ButtonLook.Primary);
        ok.Place(0.5f, 1f, 0f, -22f, 200f, 52f);
        ok.Pivot = new Vector2(0.5f, 1f);
        AddHandler(ok, ButtonType.CheckDriverJobs);
        card.GameObject.SetActive(false);
        drivers.onJobCompleteScreen = card.GameObject;
        drivers.onJobCompleteText = text;
        drivers.onJobCompleteAvatar = face;
        return card;
    }
}
