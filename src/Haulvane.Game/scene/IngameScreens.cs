/*
 * Builds the widget trees of the loading screen, driving HUD, pause dialog, leave dialog, control
 * choice and vehicle choice. Build calls one private builder per screen and passes the finished
 * GameScreen to the register callback; the settings screen comes from SettingsScreen. The builders
 * lay out widgets, tie buttons to a ButtonType and attach components that receive labels and bars
 * to work on. Ingame also shares state with the GameManager: it adds its mode and handed
 * containers to the game's lists and sets its control containers and avatar.
 */
using System.Numerics;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.Rules;
using Haulvane.Game.Save;
using Haulvane.Game.Traffic;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using static Haulvane.Game.UI.ScreenManager;
using static Haulvane.Game.Scene.ScreenKit;
using static Haulvane.Game.UI.ButtonHandler;

namespace Haulvane.Game.Scene;

/// <summary>Loading, the in-game HUD, pause, back screen, control and vehicle choice.</summary>
public static class IngameScreens
{
    /// <summary>
    /// Ingame fills the handed lists that HudMap.Build loops over, so the GPS map can only be added
    /// after this has run. A second call would add another set of HUD containers to the same lists.
    /// </summary>
    public static void Build(Widget ui, GameManager game, FleetRules fleet, Action<GameScreen> register)
    {
        register(Loading(ui));
        register(Ingame(ui, game));
        register(Pause(ui));
        register(Backscreen(ui));
        register(ControlSelect(ui));
        register(SettingsScreen.Build(ui, game));
        register(BikeSelect(ui, fleet));
    }

    /// <summary>
    /// The screen is an overlay with its own opaque shade, so nothing of the level shows through
    /// while it is being entered.
    /// </summary>
    static GameScreen Loading(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.Loading, "", ScreenFrame.Overlay);
        var shade = s.Body.Add<UIPanel>("Shade");
        shade.Stretch();
        shade.CornerRadius = 0f;
        shade.Color = new Color(0.05f, 0.06f, 0.08f, 1f);
        var label = Text(s, s.Body, "LoadingLabel", "[b]LOADING[/b]", UIStyle.TitleSize);
        label.Place(0.5f, 0.5f, 0, -30f, 600f, 60f);
        s.Title = label;
        var bar = s.Body.Add<UIProgressBar>("Progress");
        bar.Place(0.5f, 0.5f, 0, 30f, 420f, 10f);
        s.Add("Progress", bar);
        // The bar runs on time, not on measured progress: LoadingIndicator sets it to 1 -
        // e^(-1.2t), which is about 0.70 after one second and 0.91 after two. It restarts from
        // zero whenever the component is enabled.
        s.Body.GameObject.AddComponent<LoadingIndicator>().Bar = bar;
        var tip = Text(s, s.Body, "Tip", "", UIStyle.BodySize, TextAlign.Center, UIStyle.TextMuted);
        tip.Place(0.5f, 1f, 0, -60f, 900f, 40f);
        // LoadingTips writes the next tip into this label when it is enabled. Its OnEnable returns
        // before counting while Label is null, so an enable ahead of this assignment doesn't use
        // up a tip.
        s.Body.GameObject.AddComponent<LoadingTips>().Label = tip;
        MediumRectangle<Ads.DisplaySquareGoogleBannerSelfPos>(s, "BannerSpace");
        return s;
    }

    /// <summary>
    /// Pause, camera, avatar and clock hang on the body and so serve both modes, while the rest
    /// goes under the driving or the walking container. A new control belongs in the container
    /// whose mode it should appear and vanish with.
    /// </summary>
    static GameScreen Ingame(Widget ui, GameManager game)
    {
        var s = NewScreen(ui, ScreenType.Ingame, "", ScreenFrame.Overlay);
        SmartBannerSpace(s);
        // Made before the buttons because they are handed to it one by one. They share a single
        // tag, which is moved and re-texted on hover: for the pause button, spanning 20 to 84
        // across, the tag starts at 94.
        var hints = HoverHints.Create(s.Body);
        var pause = IconButton(s, s.Body, "PauseGame", "pause", ButtonType.PauseGame);
        pause.Place(0f, 0f, 20f, 20f, 64f, 64f);
        hints.Add(pause, "Pause (Esc)");
        var camera = IconButton(s, s.Body, "NextCameraAngle", "camera", ButtonType.NextCameraAngle);
        camera.Place(1f, 0f, -20f, 20f, 64f, 64f);
        hints.Add(camera, "Next camera view (V)");
        // The two modes are full-size siblings, so positions inside either one are measured from
        // the same screen edges.
        var driving = s.Body.Add<Widget>("VehicleModeUI").Stretch();
        var walking = s.Body.Add<Widget>("WalkingModeUI").Stretch();
        game.VehicleModeUI.Add(driving.GameObject);
        game.WalkingModeUI.Add(walking.GameObject);
        // On-screen driving controls of each touch method, filled by the touch controls; part of the driving HUD, so hidden on foot.
        game.ButtonControlsContainer = driving.Add<Widget>("ButtonControls").Stretch().GameObject;
        game.TiltControlsContainer = driving.Add<Widget>("TiltControls").Stretch().GameObject;
        // The speed is the driver's: on foot the hose's length takes its place.
        var speed = Text(s, driving, "Speed", "", 44f, TextAlign.Center);
        speed.Bold = true;
        speed.Shadow = true;
        speed.Wrap = false;
        speed.ShrinkToFit = true;
        speed.Place(0.5f, 1f, 0, -20f, 420f, 60f);

        // The action buttons sit on the side of the player's hand; both layouts exist, one is shown.
        foreach (bool right in new[] { true, false })
        {
            var side = driving.Add<Widget>(right ? "RightHanded" : "LeftHanded").Stretch();
            (right ? game.RightHandedObjects : game.LeftHandedObjects).Add(side.GameObject);
            // The order here is the order down the screen, and both hands use the same list, so an
            // action added here appears in both layouts.
            var actions = new (string Name, string Icon, ButtonType Action, string Hint)[]
            {
                ("ToggleTrailer", "trailer", ButtonType.ToggleTrailer, "Hitch / unhitch trailer (T)"),
                ("EngineToggle", "engine", ButtonType.EngineToggle, "Engine on / off (E)"),
                ("toggleHeadlights", "headlight", ButtonType.toggleHeadlights, "Headlights (L)"),
                ("ToggleSiren", "siren", ButtonType.ToggleSiren, "Siren (Q)"),
                ("ShowBikeSelect", "truck", ButtonType.ShowBikeSelect, "Change vehicle"),
                ("FlipVehicle", "refresh", ButtonType.FlipVehicle, "Reset vehicle"),
                ("ExitVehicle", "exit", ButtonType.ExitVehicle, "Get out (C)"),
            };
            for (int i = 0; i < actions.Length; i++)
            {
                var a = actions[i];
                // A screen holds one control per name and a later one replaces the earlier, so the
                // left-hand copy needs its own: ToggleSiren and ToggleSiren_Left.
                string name = a.Name + (right ? "" : "_Left");
                var b = IconButton(s, side, name, a.Icon, a.Action, size: 60f);
                // Starts below the corner button and steps 72 for a 60-high button, leaving gaps
                // of 12. The seven run from 104 to 596 on a canvas that is nominally 720 high, so
                // there is room for one more at most.
                b.Place(right ? 1f : 0f, 0f, right ? -20f : 20f, 104f + i * 72f, 60f, 60f);
                hints.Add(b, a.Hint);
            }
        }
        // The signals flank the speed, each on the side it points to; the wipers sit by the camera button.
        var cabSwitches = new (string Name, string Icon, ButtonType Action, string Hint, float AnchorX, float AnchorY, float X, float Y)[]
        {
            ("toggleLeftTurnSignal", "turn_left", ButtonType.toggleLeftTurnSignal, "Left turn signal (Z)", 0.5f, 1f, -300f, -20f),
            ("toggleRightTurnSignal", "turn_right", ButtonType.toggleRightTurnSignal, "Right turn signal (X)", 0.5f, 1f, 300f, -20f),
            ("toggleWipers", "wipers", ButtonType.toggleWipers, "Wipers (I)", 1f, 0f, -96f, 22f),
        };
        // The signals are centred 300 either side of the middle, clear of the speed label, which
        // reaches 210. The wipers end 96 from the right edge, 12 short of the camera button, and
        // their top of 22 centres them on its 64-high neighbour.
        foreach (var c in cabSwitches)
        {
            var b = IconButton(s, driving, c.Name, c.Icon, c.Action, size: 60f);
            b.Place(c.AnchorX, c.AnchorY, c.X, c.Y, 60f, 60f);
            hints.Add(b, c.Hint);
        }
        var enter = IconButton(s, walking, "EnterVehicle", "truck", ButtonType.EnterVehicle, size: 72f);
        enter.Place(1f, 1f, -24f, -24f, 72f, 72f);
        hints.Add(enter, "Get in (C)");
        var hose = IconButton(s, walking, "ToggleHose", "hose", ButtonType.ToggleHose, size: 72f);
        // The enter button takes 24 to 96 from the right edge, so 112 leaves a gap of 16 between
        // the two.
        hose.Place(1f, 1f, -112f, -24f, 72f, 72f);
        hose.GameObject.AddComponent<HoseButtonLook>();
        hints.Add(hose, "Hose on / off (Q)");
        // The HUD starts in driving mode. Both containers are active when created, so without this
        // the walking buttons would lie over the driving ones.
        walking.GameObject.SetActive(false);

        // Continues the row from the pause button, which ends at 84: the avatar takes 100 to 156
        // and the clock starts at 172, with gaps of 16.
        var avatar = s.Body.Add<UISprite>("UserAvatar");
        avatar.Place(0f, 0f, 100f, 24f, 56f, 56f);
        avatar.SpriteName = "avatar1";
        s.Add("UserAvatar", avatar);
        game.UserAvatar = avatar;

        var clock = Text(s, s.Body, "Clock", "", 30f, TextAlign.Left);
        clock.Bold = true;
        clock.Shadow = true;
        clock.Wrap = false;
        clock.Place(0f, 0f, 172f, 30f, 100f, 44f);
        s.Body.GameObject.AddComponent<HudClock>().Label = clock;
        return s;
    }

    /// <summary>
    /// The dialog holds a column of four buttons; the key prompts and the banner room lie outside
    /// it, on the root.
    /// </summary>
    static GameScreen Pause(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.Pause, "Paused", ScreenFrame.Dialog, 520f, 410f);
        var resume = ActionButton(s, s.Body, "UnPauseGame", "Resume", ButtonType.UnPauseGame, ButtonLook.Primary);
        var controls = ActionButton(s, s.Body, "ChangeControls", "Settings", ButtonType.ChangeControls);
        var keys = UIButton.CreateWithLabel(s.Body, "ShowControls", "Keys and buttons");
        // This button has no ButtonType and opens its screen directly. The manager is looked up on
        // the click rather than now, so it need not exist while the screens are being built; if
        // there is none, the click does nothing.
        keys.Clicked += () => ui.World.Get<ScreenManager>()?.SetScreen(ScreenType.Controls, false, ScreenType.Unknown);
        s.Add("ShowControls", keys);
        var menu = ActionButton(s, s.Body, "GoMainMenu", "Main menu", ButtonType.GoMainMenu);
        Column(s.Body, 0f, 340f, ButtonHeight, 12f, resume, controls, keys, menu);
        var prompts = PromptRow.Create(s, s.Root, "Prompts", (InputAction.MenuConfirm, "select"), (InputAction.Pause, "resume"));
        // Centred 240 below the middle, while the dialog's half-height is 205, so the 32-high row
        // starts 19 under the dialog's edge.
        prompts.Place(0.5f, 0.5f, 0f, 240f, 600f, 32f);
        MediumRectangle<Ads.DisplayGoogleBannerSelfPos>(s, "BannerSpace");
        return s;
    }

    // The room of a medium rectangle on the right of the screen, half-way down; it draws nothing itself.
    static void MediumRectangle<T>(GameScreen s, string name) where T : Ads.MediumRectangleRoom, new()
    {
        // Hung on the root, not the body, so that it is placed from the screen's edge. On a
        // 1280-wide canvas it covers 940 to 1240, and the 520-wide pause dialog ends at 900. A
        // wider dialog would come closer or run under it.
        var room = s.Root.Add<Widget>(name);
        room.Place(1f, 0.5f, -40f, 0f, 300f, 250f);
        room.Pivot = new Vector2(1f, 0.5f);
        room.GameObject.AddComponent<T>();
        s.Add(name, room);
    }

    /// <summary>
    /// The question, a picture advert and a row of three choices, with Resume as the highlighted
    /// one in the middle.
    /// </summary>
    static GameScreen Backscreen(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.Backscreen, "Leaving already?", ScreenFrame.Dialog, 620f, 480f);
        Paragraph(s, s.Body, "Question", "Quit the game, or keep driving?", 0f, 40f);
        // One of the maker's other games; blank until its picture is ready.
        var advert = s.Body.Add<UIButton>("HouseAdvert");
        advert.Place(0.5f, 0f, 0f, 50f, 400f, 160f);
        advert.Pivot = new Vector2(0.5f, 0f);
        advert.Look = ButtonLook.Bare;
        // The ratio matches the size given above, 400 by 160; change them together.
        advert.GameObject.AddComponent(new AspectRatioContainer { Aspect = 2.5f });
        var picture = advert.Add<UITexture>("Picture");
        picture.Stretch();
        // The side bar's advert on the main menu leaves adOffset at its default, so this value is
        // what sets the two handlers apart.
        advert.GameObject.AddComponent(new Ads.IASHandler { adOffset = 1, selfTexture = picture });
        s.Add("HouseAdvert", advert);
        var quit = ActionButton(s, s.Body, "BackscreenQuit", "Quit", ButtonType.BackscreenQuit);
        var resume = ActionButton(s, s.Body, "BackscreenResume", "Resume", ButtonType.BackscreenResume, ButtonLook.Primary);
        var rate = ActionButton(s, s.Body, "BackscreenRate", "Rate us", ButtonType.BackscreenRate);
        BottomRow(s.Body, 170f, ButtonHeight, 14f, quit, resume, rate);
        return s;
    }

    /// <summary>
    /// The two choices fill one row of 250 + 20 + 250 = 520 within the 700-wide dialog.
    /// </summary>
    static GameScreen ControlSelect(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.ControlSelect, "Choose your controls", ScreenFrame.Dialog, 700f, 400f);
        Paragraph(s, s.Body, "Explain",
            "Drive with the keyboard, a controller or the on-screen joystick, or steer with the mouse: its distance " +
            "from the middle of the window turns the wheel, and the on-screen pedals drive.", 0f, 100f, UIStyle.BodySize, UIStyle.Text);
        var stick = ActionButton(s, s.Body, "SelectJoystickControls", "On-screen joystick", ButtonType.SelectJoystickControls, ButtonLook.Primary);
        // The tilt action is what the player sees as mouse steering; the names differ, but this is
        // the button for it.
        var tilt = ActionButton(s, s.Body, "SelectTiltControls", "Mouse steering", ButtonType.SelectTiltControls);
        BottomRow(s.Body, 250f, ButtonHeight, 20f, stick, tilt);
        return s;
    }

    // One card per button of the choice; vehicles past them are reached through the garage.
    static GameScreen BikeSelect(Widget ui, FleetRules fleet)
    {
        var s = NewScreen(ui, ScreenType.BikeSelect, "Choose a vehicle", ScreenFrame.Page, 1040f, 600f);
        var updater = s.GameObject.AddComponent<BikeSelectUpdater>();
        updater.MilesDrivenLabel = Paragraph(s, s.Body, "MilesDrivenLabel", "", -6f, 44f, UIStyle.BodySize, UIStyle.Text);
        var cards = new Widget[FleetRules.ChoiceButtons];
        for (int n = 0; n < cards.Length; n++)
        {
            // Adding n to the first action relies on the SelectBike members having consecutive
            // values, in card order. Card 3 has n = 2 and gets SelectBike1 + 2.
            var b = ActionButton(s, s.Body, "SelectBike" + (n + 1), "", ButtonType.SelectBike1 + n);
            // The caption moves from the middle of the button to a strip along its top. The
            // anchors span the width and -16 takes 8 off either side, so a 228-wide card gives 212
            // for the name.
            b.Label!.AnchorMin = new Vector2(0, 0);
            b.Label.AnchorMax = new Vector2(1, 0);
            b.Label.Pivot = new Vector2(0.5f, 0f);
            b.Label.Position = new Vector2(0, 8f);
            b.Label.Size = new Vector2(-16f, 32f);
            // The vehicle is looked up by index, so the fleet has to hold at least
            // FleetRules.ChoiceButtons entries before the screens are built.
            b.Label.Text = "[b]" + fleet.Vehicles[n].Name + "[/b]";
            var option = new BikeSelection();
            var picture = b.Add<UITexture>("Picture");
            picture.Place(0.5f, 0f, 0, 40f, 200f, 125f);
            s.Add("TruckPicture" + (n + 1), picture);
            option.BackgroundCar = picture;
            // Covers the same rectangle as the picture. The padlock and the unlock text are its
            // children, so switching this one object shows or hides the lot.
            var locked = b.Add<Widget>("LockOverlay");
            locked.Place(0.5f, 0f, 0, 40f, 200f, 125f);
            var padlock = locked.Add<UISprite>("Lock");
            padlock.Place(0.5f, 0f, 0, 8f, 56f, 56f);
            padlock.SpriteName = "lock";
            padlock.Color = UIStyle.TextMuted;
            s.Add("TruckLock" + (n + 1), padlock);
            option.UnlockMethodLabel = CardLine(s, locked, "UnlockMethodLabel" + (n + 1), 72f, UIStyle.SmallSize);
            option.LockOverlay = locked.GameObject;
            option.TopSpeedValue = CardLine(s, b, "TopSpeedValue" + (n + 1), 172f, UIStyle.SmallSize);
            option.TopSpeedInnerBar = CardBar(b, 200f);
            option.WaterCapacityValue = CardLine(s, b, "WaterCapacityValue" + (n + 1), 210f, UIStyle.SmallSize);
            option.WaterCapacityInnerBar = CardBar(b, 216f);
            option.MileageValue = CardLine(s, b, "MileageValue" + (n + 1), 230f, UIStyle.SmallSize);
            option.BottomLabel = CardLine(s, b, "BottomLabel" + (n + 1), 262f, UIStyle.SmallSize);
            option.BottomLabel.Color = UIStyle.Accent;
            // Options go in by card order, so an option's index is also its card's and its
            // vehicle's index.
            updater.BikeOptions.Add(option);
            cards[n] = b;
        }
        Row(s.Body, 44f, 228f, 300f, 16f, cards);
        // Shares the action of the pause screen's Resume button, so both ways back to driving run
        // the same code.
        var back = ActionButton(s, s.Body, "Back", "Keep driving", ButtonType.UnPauseGame);
        BottomRow(s.Body, 240f, 48f, 0f, back);
        // The cast holds because the loop stored buttons; it needs at least one card.
        s.DefaultFocus = (UIButton)cards[0];
        return s;
    }

    /// <summary>
    /// Adds an empty, named line of text to a card. The negative width is an inset from the card's
    /// own, which keeps long text 8 clear of either edge.
    /// </summary>
    static UILabel CardLine(GameScreen s, Widget card, string name, float top, float size)
    {
        var label = Paragraph(s, card, name, "", top, 26f, size, UIStyle.Text);
        label.Size = new Vector2(-16f, 26f);
        return label;
    }

    // A thin bar across the card; its fill is what the read-outs stretch.
    static Widget CardBar(Widget card, float top)
    {
        // The track is given its place and size here and then stays put; the caller gets the fill,
        // the part whose width shows the value.
        var (track, fill) = StatBar(card, "Track", 6f, UIStyle.Panel);
        track.Place(0.5f, 0f, 0, top, 180f, 6f);
        return fill;
    }
}
