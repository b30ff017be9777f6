/*
 * Builds the dialogs that interrupt play: questions with a buy and a decline button, waits with a
 * progress meter, and the outcome of a job. Build makes each screen once under the given holder
 * and passes it to a callback; the scene builder's callback files it by screen type. The screens
 * hold the layout and the button types, while texts that depend on play start out empty for other
 * code to fill. That code looks the screens up by type, so Build has to run before the consumables
 * and missions are connected.
 */
using System.Numerics;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Save;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ScreenManager;
using static Haulvane.Game.Scene.ScreenKit;
using static Haulvane.Game.UI.ButtonHandler;

namespace Haulvane.Game.Scene;

/// <summary>The small pages over the game: fuel, water, food and sleep, parking, job result and failure.</summary>
public static class DialogScreens
{
    /// <summary>
    /// The scene builder logs an error for a screen type left without a screen, so a new dialog
    /// type needs its line here. The slot comes from the screen's type, not from the order of these
    /// calls; of two screens with one type only the later would be kept.
    /// </summary>
    public static void Build(Widget ui, Action<GameScreen> register)
    {
        // Despite its type name this is a wait, with a meter and no button added here; the
        // breakdown dialog is EmergencyRefuel.
        register(Refuelling(ScreenType.OutOfFuel, "Refuelling", "fuel", "Refueling", ui));
        register(Refuelling(ScreenType.OutOfWater, "Out of water", "water", "Refilling the water tank", ui));
        register(GameOver(ui));
        register(AskParking(ui));
        register(Ask(ui, ScreenType.AskRefuel, "Fill up the tank?", "fuel", "buyFuel", "Buy fuel", ButtonType.buyFuel));
        register(Ask(ui, ScreenType.AskFood, "Grab a meal?", "food", "buyFood", "Buy a meal", ButtonType.buyFood));
        register(Ask(ui, ScreenType.AskSleep, "Rest at the motel?", "sleep", "buySleep", "Rest", ButtonType.buySleep));
        register(EmergencyRefuel(ui));
        register(Refuelling(ScreenType.BoughtFood, "Enjoy your meal", "food", "Eating", ui));
        register(Refuelling(ScreenType.BoughtSleep, "Sleep well", "sleep", "Resting", ui));
        register(MissionFailed(ui));
    }

    // The picture at the top of a small dialog.
    static void DialogIcon(GameScreen s, string sprite, Color colour)
    {
        var icon = s.Body.Add<UISprite>("Icon");
        // Takes the top 64 units of the body, so the texts under an icon start at 72 to 76.
        icon.Place(0.5f, 0f, 0, 0f, 64f, 64f);
        icon.SpriteName = sprite;
        icon.Color = colour;
    }

    /// <summary>
    /// One layout serves fuel, food and sleep, so the text is named refuelText in all three. The
    /// decline button has the same type in each: the type alone does not tell which offer was
    /// refused.
    /// </summary>
    static GameScreen Ask(Widget ui, ScreenType type, string title, string icon, string buyName, string buyText, ButtonType buy)
    {
        var s = NewScreen(ui, type, title, ScreenFrame.Dialog, 620f, 420f);
        DialogIcon(s, icon, UIStyle.Accent);
        Paragraph(s, s.Body, "refuelText", "", 74f, 110f, UIStyle.BodySize, UIStyle.Text);
        var yes = ActionButton(s, s.Body, buyName, buyText, buy, ButtonLook.Primary);
        var no = ActionButton(s, s.Body, "declinePurchase", "No thanks", ButtonType.declinePurchase);
        BottomRow(s.Body, 220f, ButtonHeight, 20f, yes, no);
        return s;
    }

    // The purchase wait: a meter fills while the label counts dots, then the game goes on.
    static GameScreen Refuelling(ScreenType type, string title, string icon, string wait, Widget ui)
    {
        var s = NewScreen(ui, type, title, ScreenFrame.Dialog, 560f, 380f);
        DialogIcon(s, icon, UIStyle.Accent);
        Paragraph(s, s.Body, "RefuelLabel", wait, 76f, 100f, UIStyle.BodySize, UIStyle.Text);
        // The label ends at 76 + 100 = 176, which leaves 14 units above the meter.
        Meter(s, 190f);
        return s;
    }

    static void Meter(GameScreen s, float top)
    {
        var meter = s.Body.Add<UIProgressBar>("RefuelMeter");
        meter.Place(0.5f, 0f, 0, top, 400f, 14f);
        meter.Pivot = new Vector2(0.5f, 0f);
        // The bar is made straight on the body, so it has to be added to the screen under its name
        // by hand.
        s.Add("RefuelMeter", meter);
    }

    static GameScreen GameOver(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.GameOver, "Job complete", ScreenFrame.Dialog, 640f, 520f);
        // The names sit beside the pay-out's amounts, line for line.
        var names = Text(s, s.Body, "AmountNames", string.Join("\n\n", "Reward", "Parking bonus", "Extras", "Time bonus", "[b]Total[/b]"),
            UIStyle.BodySize, TextAlign.Left, UIStyle.TextMuted);
        var amounts = Text(s, s.Body, "MainLabel", "", UIStyle.BodySize, TextAlign.Right, UIStyle.Money);
        foreach (var column in new[] { names, amounts })
        {
            // A wrapped line would push the rows below it out of step with the other column. The
            // amounts need the same blank line between rows: Total, the fifth name, stands on line
            // nine.
            column.Wrap = false;
            column.VerticalAlign = VerticalAlign.Top;
            // Each column hangs from its own side: the names span 40 to 300 units from the left
            // edge, the amounts the same from the right.
            column.Place(column == names ? 0f : 1f, 0f, column == names ? 40f : -40f, 0f, 260f, 250f);
            column.Pivot = new Vector2(column == names ? 0f : 1f, 0f);
        }
        // Starts 4 units below the columns, which are 250 high.
        var note = Paragraph(s, s.Body, "SecondaryLabel", "", 254f, 30f, UIStyle.SmallSize);
        // Registered now: the mission hands it the finished job while the screen is still hidden.
        s.World.Services.Add(s.GameObject.AddComponent(new GameOverManager { MainLabel = amounts, SecondaryLabel = note }));
        var menu = ActionButton(s, s.Body, "GoMainMenu", "Main menu", ButtonType.GoMainMenu, ButtonLook.Primary);
        var again = ActionButton(s, s.Body, "replayMission", "Play again", ButtonType.replayMission);
        BottomRow(s.Body, 220f, ButtonHeight, 20f, menu, again);
        return s;
    }

    /// <summary>
    /// No icon here, so the explanation starts at the top of the body. Each of the three answers
    /// has its own button type, skipping included.
    /// </summary>
    static GameScreen AskParking(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.AskParking, "How will you park?", ScreenFrame.Dialog, 760f, 380f);
        Paragraph(s, s.Body, "Explain", "A tidy parking job earns a bonus.", 0f, 40f);
        var fwd = ActionButton(s, s.Body, "forwardParking", "Forwards", ButtonType.forwardParking, ButtonLook.Primary);
        var back = ActionButton(s, s.Body, "backwardsParking", "Backwards", ButtonType.backwardsParking);
        var skip = ActionButton(s, s.Body, "skipParking", "Skip parking", ButtonType.skipParking);
        BottomRow(s.Body, 210f, ButtonHeight, 16f, fwd, back, skip);
        return s;
    }

    // The breakdown service: the wallet after its charges, the charges and the wait for the tank to be filled.
    static GameScreen EmergencyRefuel(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.EmergencyRefuel, "Out of fuel!", ScreenFrame.Dialog, 620f, 420f);
        DialogIcon(s, "fuel", UIStyle.Failure);
        Paragraph(s, s.Body, "refuelText", "", 72f, 30f, UIStyle.BodySize, UIStyle.TextMuted);
        // Offsets are fixed: refuelText fills 72 to 102, this label 112 to 222, and the meter
        // starts at 236. A taller text means moving what lies below it.
        Paragraph(s, s.Body, "RefuelLabel", "Refueling", 112f, 110f, UIStyle.BodySize, UIStyle.Text);
        Meter(s, 236f);
        return s;
    }

    /// <summary>
    /// The buttons carry the same types as those of GameOver, so a change to how either type is
    /// handled reaches both dialogs.
    /// </summary>
    static GameScreen MissionFailed(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.MissionFailed, "Job failed", ScreenFrame.Dialog, 600f, 380f);
        DialogIcon(s, "cross", UIStyle.Failure);
        // The screen is built only once, so a reason stays in place until the next one is written
        // over it.
        Paragraph(s, s.Body, "Reason", "", 76f, 60f, UIStyle.BodySize, UIStyle.Text);
        var menu = ActionButton(s, s.Body, "GoMainMenu", "Main menu", ButtonType.GoMainMenu, ButtonLook.Primary);
        var again = ActionButton(s, s.Body, "replayMission", "Try again", ButtonType.replayMission);
        BottomRow(s.Body, 220f, ButtonHeight, 20f, menu, again);
        return s;
    }
}
