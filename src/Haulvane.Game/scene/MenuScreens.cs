/*
 * Lays out the title, privacy question, main menu with its pages, map choice and avatar choice.
 * Build runs one builder per screen and hands each GameScreen to the register callback; no builder
 * needs another's result. Buttons carry a ButtonType, so what a press does is decided outside this
 * class. Where a page has changing content, its builder attaches a component such as GarageManager
 * or MainMenuUI and gives it the widgets to write to. The numbered controls and actions depend on
 * loop order, so their names, enum values and list positions must stay in step.
 */
using System.Globalization;
using System.Numerics;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.Maps;
using Haulvane.Game.Rules;
using Haulvane.Game.Save;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using static Haulvane.Game.UI.ScreenManager;
using static Haulvane.Game.Scene.ScreenKit;
using static Haulvane.Game.UI.ButtonHandler;

namespace Haulvane.Game.Scene;

/// <summary>The title, consent, main menu and its pages, map choice and avatar choice.</summary>
public static class MenuScreens
{
    /// <summary>Builds the menu screens; <paramref name="maps"/> holds each map's file by id, null where it did not load.</summary>
    public static void Build(Widget ui, Action<GameScreen> register, IReadOnlyList<MapFile?> maps, FleetRules fleet)
    {
        register(Consent(ui));
        register(Start(ui));
        register(Menu(ui));
        register(Jobs(ui));
        register(Gift(ui));
        register(Garage(ui, fleet));
        register(Drivers(ui));
        register(Company(ui));
        register(ConfirmJob(ui));
        register(Store(ui));
        register(LevelSelect(ui, maps));
        register(ChooseAvatar(ui));
    }

    /// <summary>
    /// Both answers have buttons of equal size, 290 + 20 + 290 = 600 across the 720-wide dialog,
    /// and neither closes the screen here; they just carry their action.
    /// </summary>
    static GameScreen Consent(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.PersonalisedAdvertsScreen, "Your privacy", ScreenFrame.Dialog, 720f, 420f);
        Paragraph(s, s.Body, "Question",
            "We show adverts to keep the game free. May we personalise them to your interests?\n\n" +
            "[A9B1BD]You can play either way; the choice only changes which adverts you see.[-]", 0f, 170f, UIStyle.BodySize, UIStyle.Text);
        var yes = ActionButton(s, s.Body, "personaliseAds", "Personalise adverts", ButtonType.personaliseAds, ButtonLook.Primary);
        var no = ActionButton(s, s.Body, "unpersonaliseAds", "No thanks", ButtonType.unpersonaliseAds);
        BottomRow(s.Body, 290f, ButtonHeight, 20f, yes, no);
        return s;
    }

    /// <summary>
    /// An overlay has no panel of its own here, so the card is made by hand and stored as the
    /// screen's Panel and Title.
    /// </summary>
    static GameScreen Start(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.StartScreen, "", ScreenFrame.Overlay);
        var shade = s.Body.Add<UIPanel>("Shade");
        shade.Stretch();
        shade.CornerRadius = 0f;
        // At 0.45 the shade dims the view behind the card without hiding it.
        shade.Color = new Color(0.03f, 0.04f, 0.06f, 0.45f);
        var card = s.Body.Add<UIPanel>("Panel");
        card.Place(0.5f, 0.5f, 0, 0f, 560f, 420f);
        s.Panel = card;
        var logo = card.Add<UISprite>("Logo");
        logo.Place(0.5f, 0f, 0, 36f, 96f, 96f);
        logo.SpriteName = "truck";
        logo.Color = UIStyle.Accent;
        var title = Text(s, card, "Title", "", 64f);
        // The label is created empty and its text is left to this component.
        title.GameObject.AddComponent<SetTitleText>();
        title.Bold = true;
        title.Place(0.5f, 0f, 0, 136f, 500f, 72f);
        s.Title = title;
        var tag = Text(s, card, "Tagline", "Trucks, jobs and the open road", UIStyle.BodySize, TextAlign.Center, UIStyle.TextMuted);
        tag.Place(0.5f, 0f, 0, 206f, 500f, 32f);
        var play = ActionButton(s, card, "Play", "PLAY", ButtonType.GoMainMenu, ButtonLook.Primary);
        var about = ActionButton(s, card, "About", "About", ButtonType.ShowAboutDialog);
        var more = ActionButton(s, card, "MoreGames", "More games", ButtonType.MoreGames);
        Column(card, 262f, 320f, ButtonHeight, 14f, play);
        // Two buttons of 153 with a gap of 14 make 320, the width of the play button above, so
        // their edges line up. The row's top follows from the play button's height plus 16.
        Row(card, 262f + ButtonHeight + 16f, 153f, 48f, 14f, about, more);
        SmartBannerSpace(s);
        var hint = PromptRow.Create(s, s.Body, "KeysHint",
            (InputAction.MenuConfirm, "select"), (InputAction.Back, "back"), (InputAction.MenuNext, "next"));
        hint.Place(0.5f, 1f, 0, -28f, 640f, 32f);
        // Has to come after Panel is set: with no panel, SetUpTweens makes the fade and returns
        // before the scale-in. Calling it again is harmless, since it keeps tweens that exist.
        s.SetUpTweens(true);
        return s;
    }

    /// <summary>
    /// The side bar is this screen's whole content; the pages it opens are separate screens.
    /// </summary>
    static GameScreen Menu(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.Menu, "", ScreenFrame.Overlay);
        var bar = s.Body.Add<UIPanel>("SideBar");
        // Anchored to the full height of the left edge. With the pivot half-way down, a height of
        // -48 leaves 24 free above and below, so a 720-high canvas gives a bar of 672.
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(0, 1);
        bar.Pivot = new Vector2(0, 0.5f);
        bar.Position = new Vector2(24f, 0);
        bar.Size = new Vector2(SideBarWidth, -48f);
        s.Panel = bar;
        var avatar = bar.Add<UISprite>("UserAvatar");
        avatar.Place(0f, 0f, 24f, 24f, 64f, 64f);
        avatar.SpriteName = "avatar1";
        s.Add("UserAvatar", avatar);
        var name = Text(s, bar, "CompanyName", "[b]MY HAULAGE CO.[/b]", UIStyle.SmallSize, TextAlign.Left);
        name.Place(0f, 0f, 100f, 26f, 180f, 28f);
        var money = Text(s, bar, "Money", "", UIStyle.HeadingSize, TextAlign.Left, UIStyle.Money);
        money.Bold = true;
        money.Place(0f, 0f, 100f, 54f, 180f, 34f);
        // The component is made with its widgets already set, so whatever it runs on being added
        // finds them in place.
        s.GameObject.AddComponent(new MainMenuUI { currencyUI = money, userAvatar = avatar });
        s.Title = name;
        // One entry per tab, top to bottom. The page is listed beside the action so that the tab
        // can be matched to the screen it opens.
        var tabs = new (string Name, string Text, string Icon, ButtonType Action, ScreenType Page)[]
        {
            ("Jobs", "Jobs", "jobs", ButtonType.openJobPage, ScreenType.JobsPage),
            ("Garage", "Garage", "wrench", ButtonType.openGaragePage, ScreenType.Garage),
            ("Drivers", "Drivers", "person", ButtonType.openDriversPage, ScreenType.DriversPage),
            ("Company", "Company", "company", ButtonType.openCompanyPage, ScreenType.Company),
            ("Gift", "Free gift", "gift", ButtonType.openGiftPage, ScreenType.GiftPage),
        };
        var marks = bar.GameObject.AddComponent<MenuTabMarks>();
        for (int i = 0; i < tabs.Length; i++)
        {
            var t = tabs[i];
            var b = SideButton(s, bar, t.Name, t.Text, t.Icon, t.Action, ButtonLook.Secondary);
            // Tabs are 52 high at steps of 62, so the gaps are 10. The fifth, with i = 4, starts
            // at 364 and ends at 416.
            b.Place(0.5f, 0f, 0, 116f + i * 62f, SideBarWidth - 48f, 52f);
            var mark = b.Add<UIPanel>("Selected");
            mark.Place(0f, 0.5f, 0f, 0, 5f, 30f);
            mark.Pivot = new Vector2(0f, 0.5f);
            mark.CornerRadius = 2.5f;
            mark.Color = UIStyle.Accent;
            // Ties a page to its button and its accent strip, so that MenuTabMarks can tell which
            // strip goes with which screen.
            marks.Tabs.Add((t.Page, b, mark));
        }
        // The slot's current house advert, under the tabs; blank until its picture is ready.
        var advert = bar.Add<UIButton>("HouseAdvert");
        // 2.5 times as wide as high, like the pictures; it fits between the last tab and the drive button.
        advert.Place(0.5f, 0f, 0, 116f + tabs.Length * 62f - 2f, 200f, 80f);
        advert.Look = ButtonLook.Bare;
        advert.GameObject.AddComponent(new AspectRatioContainer { Aspect = 2.5f });
        var picture = advert.Add<UITexture>("Picture");
        picture.Stretch();
        advert.GameObject.AddComponent(new Ads.IASHandler { selfTexture = picture });
        s.Add("HouseAdvert", advert);
        var drive = SideButton(s, bar, "FreeDrive", "Free drive", "truck", ButtonType.GoLevelSelect, ButtonLook.Primary);
        // Placed from the bottom, while the tabs and the advert are placed from the top. In a
        // 672-high bar the advert ends at 504, this button takes 526 to 586 and About 602 to 648.
        // A sixth tab would push the advert down by 62, into this button.
        drive.Place(0.5f, 1f, 0, -86f, SideBarWidth - 48f, 60f);
        var about = ActionButton(s, bar, "About", "About", ButtonType.ShowAboutDialog);
        about.Place(0.5f, 1f, 0, -24f, SideBarWidth - 48f, 46f);
        s.DefaultFocus = drive;
        return s;
    }

    // A side-bar button: an icon on the left, its text after it.
    static UIButton SideButton(GameScreen s, Widget bar, string name, string text, string sprite, ButtonType action, ButtonLook look)
    {
        // ActionButton centres its text across the button, so the label is moved to make room for
        // the icon. Narrowing it by 76 takes 38 off either side and the shift of 30 turns that
        // into 68 on the left and 8 on the right; the icon ends at 44.
        var b = ActionButton(s, bar, name, text, action, look);
        b.Label!.Align = TextAlign.Left;
        b.Label.Position = new Vector2(30f, 0);
        b.Label.Size = new Vector2(-76f, -16f);
        var icon = b.Add<UISprite>("Icon");
        icon.Place(0f, 0.5f, 16f, 0, 28f, 28f);
        icon.Pivot = new Vector2(0f, 0.5f);
        icon.SpriteName = sprite;
        b.Icon = icon;
        return b;
    }

    // The body less a band at its bottom (for the page arrows).
    static Widget TopArea(Widget body, string name, float bottomBand)
    {
        var area = body.Add<Widget>(name);
        area.Stretch();
        // Shortening a centred area takes half off each end, so it is also moved up by half the
        // band. With a band of 70 it shifts up 35: the top edge stays where it was and the bottom
        // rises by 70.
        area.Size = new Vector2(0, -bottomBand);
        area.Position = new Vector2(0, -bottomBand * 0.5f);
        return area;
    }

    /// <summary>
    /// Four offer cards with the page arrows below them. The texts are placeholders for whoever
    /// fills the offers, reached through the numbered names, 1 to 4.
    /// </summary>
    static GameScreen Jobs(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.JobsPage, "Job offers", ScreenFrame.MenuPage);
        var list = TopArea(s.Body, "Offers", 70f);
        for (int k = 0; k < 4; k++)
        {
            var card = list.Add<UIPanel>("Offer" + (k + 1));
            card.Color = UIStyle.PanelLight;
            // Each card takes a quarter of the list's height, whatever that is: the second, k = 1,
            // spans 0.25 to 0.5. The -12 below trims 6 from its top and bottom, leaving 12 between
            // cards.
            card.AnchorMin = new Vector2(0, k * 0.25f);
            card.AnchorMax = new Vector2(1, (k + 1) * 0.25f);
            card.Size = new Vector2(0, -12f);
            // Add returns the widget it was given, so the sprite can be created, registered and
            // kept in one step.
            var logo = s.Add("OfferLogo" + (k + 1), card.Add<UISprite>("OfferLogo" + (k + 1)));
            logo.Place(0f, 0.5f, 16f, 0, 52f, 52f);
            logo.Pivot = new Vector2(0f, 0.5f);
            logo.SpriteName = "jobs";
            var title = Text(s, card, "OfferTitle" + (k + 1), "No offer yet", UIStyle.BodySize, TextAlign.Left, UIStyle.Text);
            title.AnchorMin = new Vector2(0, 0);
            title.AnchorMax = new Vector2(0.62f, 1);
            title.Position = new Vector2(84f, 0);
            title.Size = new Vector2(-84f, 0);
            var time = Text(s, card, "OfferTime" + (k + 1), "", UIStyle.BodySize, TextAlign.Right, UIStyle.TextMuted);
            // Time and pay share the column from 62% to 80% of the card's width, time in the upper
            // half and pay in the lower. The title keeps the part before it, and the START button
            // has a fixed width at the right edge.
            time.AnchorMin = new Vector2(0.62f, 0.52f);
            time.AnchorMax = new Vector2(0.8f, 0.92f);
            var detail = Text(s, card, "OfferDetail" + (k + 1), "", UIStyle.HeadingSize, TextAlign.Right, UIStyle.Money);
            detail.Bold = true;
            detail.AnchorMin = new Vector2(0.62f, 0.08f);
            detail.AnchorMax = new Vector2(0.8f, 0.56f);
            // Relies on the startMission actions having consecutive values. The number is the
            // card's place on the page, not an identity of the offer.
            var start = ActionButton(s, card, "startMission" + (k + 1), "START", ButtonType.startMission1 + k, ButtonLook.Primary);
            start.Place(1f, 0.5f, -14f, 0, 130f, 46f);
        }
        var left = IconButton(s, s.Body, "jobPageLeft", "arrow_left", ButtonType.jobPageLeft, size: 52f);
        var right = IconButton(s, s.Body, "jobPageRight", "arrow_right", ButtonType.jobPageRight, size: 52f);
        BottomRow(s.Body, 52f, 52f, 16f, left, right);
        return s;
    }

    /// <summary>
    /// The widgets come first because GiftPage receives them in its initialiser, before it is added
    /// to the screen's object.
    /// </summary>
    static GameScreen Gift(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.GiftPage, "Free gift", ScreenFrame.MenuPage);
        var box = s.Body.Add<UISprite>("giftBox");
        box.Place(0.5f, 0f, 0, 10f, 150f, 150f);
        box.SpriteName = "gift";
        box.Color = UIStyle.Accent;
        s.Add("giftBox", box);
        var reward = Paragraph(s, s.Body, "RewardText", "", 176f, 40f, UIStyle.HeadingSize, UIStyle.Money);
        // This wording stands until the page component, which is given the label, replaces it.
        var countDown = Paragraph(s, s.Body, "CountDownText", "Watch a short advert every five minutes for free money.", 220f, 60f);
        var watch = ActionButton(s, s.Body, "ClaimGift", "Watch advert", ButtonType.ClaimGift, ButtonLook.Primary);
        BottomRow(s.Body, 300f, ButtonHeight, 0f, watch);
        // Registered now: the advert manager reaches the page while it is hidden.
        s.World.Services.Add(s.GameObject.AddComponent(new GiftPage { WatchButton = watch, CountDownText = countDown, RewardText = reward, giftBox = box }));
        return s;
    }

    // The showroom in the world fills the view; the page is a card of read-outs at the bottom of it.
    static GameScreen Garage(Widget ui, FleetRules fleet)
    {
        var s = NewScreen(ui, ScreenType.Garage, "Garage", ScreenFrame.Overlay);
        var card = s.Body.Add<UIPanel>("Panel");
        card.AnchorMin = new Vector2(0, 1);
        card.AnchorMax = new Vector2(1, 1);
        card.Pivot = new Vector2(0.5f, 1f);
        // The card is centred in the space right of the side bar. Taking the bar and its margin as
        // 300 on a 1280-wide canvas, the width is 1280 - 300 - 32 = 948 and the centre moves right
        // by 150, so the card spans 316 to 1264: 16 clear on both sides.
        card.Position = new Vector2((SideBarWidth + 24f) * 0.5f, -24f);
        card.Size = new Vector2(-(SideBarWidth + 24f) - 32f, 236f);
        // The card takes the pointer itself, so a press between its controls isn't passed on to
        // the draggable view behind it.
        card.RaycastTarget = true;
        s.Panel = card;
        // Called once Panel is set, since the scale-in is made on the panel.
        s.SetUpTweens(true);
        // Shows the first vehicle to begin with, so the fleet must not be empty when the screens
        // are built.
        var name = Text(s, card, "VehicleName", "[b]" + fleet.Vehicles[0].Name + "[/b]", UIStyle.TitleSize - 8f, TextAlign.Left);
        name.Place(0f, 0f, 28f, 18f, 420f, 44f);
        s.Title = name;
        var price = Text(s, card, "priceText", "", UIStyle.HeadingSize, TextAlign.Right, UIStyle.Money);
        price.Bold = true;
        price.Place(1f, 0f, -28f, 22f, 300f, 36f);
        var unlock = Text(s, card, "UnlockMethodLabel", "", UIStyle.SmallSize, TextAlign.Right);
        unlock.Place(1f, 0f, -28f, 60f, 360f, 28f);
        // The order of the titles decides which bar is which; the GarageManager below picks them
        // by index.
        var bars = new Widget[3];
        string[] titles = ["Top speed", "Pulling power", "Handling"];
        for (int b = 0; b < bars.Length; b++)
        {
            var label = Text(s, card, "BarTitle" + b, titles[b], UIStyle.SmallSize, TextAlign.Left, UIStyle.TextMuted);
            // The label is 24 high from 74 and the track 12 high from 80, so both are centred on
            // 86; each further row is 30 lower.
            label.Place(0f, 0f, 28f, 74f + b * 30f, 150f, 24f);
            var (track, fill) = StatBar(card, "Bar" + b, 12f, UIStyle.PanelLight);
            track.Place(0f, 0f, 180f, 80f + b * 30f, 240f, 12f);
            bars[b] = s.Add("BarFill" + b, fill);
        }
        var left = IconButton(s, card, "garageLeftArrow", "arrow_left", ButtonType.garageLeftArrow, size: 56f);
        var buy = ActionButton(s, card, "buyVehicle", "BUY", ButtonType.buyVehicle, ButtonLook.Primary);
        var right = IconButton(s, card, "garageRightArrow", "arrow_right", ButtonType.garageRightArrow, size: 56f);
        // Measured from the card's bottom right corner, the arrows enclose the buy button: right
        // arrow 28 to 84, buy 96 to 322, left arrow 338 to 394. A wider buy button means moving
        // the left arrow too.
        left.Place(1f, 1f, -338f, -24f, 56f, 56f);
        buy.Place(1f, 1f, -96f, -24f, 226f, 56f);
        right.Place(1f, 1f, -28f, -24f, 56f, 56f);
        var hint = Text(s, card, "OrbitHint", "Drag the view (or use the right stick) to look round the truck.", UIStyle.SmallSize, TextAlign.Left, UIStyle.TextMuted);
        hint.Place(0f, 1f, 28f, -34f, 420f, 24f);
        // Both slot counts are the smaller of the choice limit and the fleet's size, so a fleet of
        // three under a limit of four gives three. The field accelerationBar receives the bar
        // titled Pulling power.
        s.GameObject.AddComponent(new GarageManager
        {
            truckNameLabel = name, priceText = price, buyText = buy.Label, unlockText = unlock,
            speedBar = bars[0], accelerationBar = bars[1], handlingBar = bars[2],
            MaxSlots = Math.Min(FleetRules.ChoiceButtons, fleet.Vehicles.Count),
            SlotCount = Math.Min(FleetRules.ChoiceButtons, fleet.Vehicles.Count),
        });
        s.GameObject.AddComponent(new GarageShowroomView { Fleet = fleet });
        return s;
    }

    /// <summary>
    /// Builds one page's worth of cards, which are reused for all the drivers: DriversForHirePage
    /// holds them in jobPages along with the two arrows.
    /// </summary>
    static GameScreen Drivers(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.DriversPage, "Drivers for hire", ScreenFrame.MenuPage);
        var page = s.GameObject.AddComponent<Missions.DriversForHirePage>();
        var list = TopArea(s.Body, "DriverList", 76f);
        for (int k = 0; k < DriverSlotsPerPage; k++)
        {
            var card = list.Add<UIPanel>("Driver" + (k + 1));
            card.Color = UIStyle.PanelLight;
            // The cast matters: in whole numbers k / 3 is 0 for every card, and the anchors would
            // collapse. As fractions, the second card spans 1/3 to 2/3.
            card.AnchorMin = new Vector2(k / (float)DriverSlotsPerPage, 0);
            card.AnchorMax = new Vector2((k + 1) / (float)DriverSlotsPerPage, 1);
            card.Size = new Vector2(-18f, 0);
            var face = card.Add<UISprite>("Avatar");
            face.Place(0.5f, 0f, 0, 16f, 112f, 112f);
            // The count starts at avatar2, because avatar1 is the picture the player's own avatar
            // starts with on the other screens.
            face.SpriteName = "avatar" + (k + 2);
            s.Add("DriverAvatar" + (k + 1), face);
            var name = Paragraph(s, card, "DriverName" + (k + 1), "[b]Driver[/b]", 134f, 30f, UIStyle.BodySize, UIStyle.Text);
            var cut = Paragraph(s, card, "DriverCut" + (k + 1), "", 166f, 26f, UIStyle.SmallSize);
            var price = Paragraph(s, card, "DriverPrice" + (k + 1), "", 194f, 30f, UIStyle.HeadingSize, UIStyle.Money);
            price.Bold = true;
            // The action carries the place on the page, counted from buyDriver1, and not the
            // driver, who depends on the page being shown.
            var hire = ActionButton(s, card, "buyDriver" + (k + 1), "HIRE", ButtonType.buyDriver1 + k, ButtonLook.Primary);
            BottomRow(card, 150f, 48f, 0f, hire);
            // Must follow BottomRow, which sets a position of its own. Moving left by 75, half the
            // width of 150, keeps the button centred, and -16 lifts it off the card's edge.
            hire.Position = new Vector2(-75f, -16f);
            // Cards are added from left to right, so a card's index in jobPages matches the number
            // in its names and its hire action.
            page.jobPages.Add(new Missions.JobPage(card, name, price, cut, face, hire));
        }
        var left = IconButton(s, s.Body, "driversPageLeft", "arrow_left", ButtonType.driversPageLeft, size: 52f);
        var right = IconButton(s, s.Body, "driversPageRight", "arrow_right", ButtonType.driversPageRight, size: 52f);
        BottomRow(s.Body, 52f, 52f, 16f, left, right);
        page.leftButton = left.GameObject;
        page.rightButton = right.GameObject;
        return s;
    }

    /// <summary>Three drivers a page: the nine the player can hire fill three pages.</summary>
    public const int DriverSlotsPerPage = 3;

    /// <summary>
    /// The avatar stands on the left, with the figures beside it and the button for the drivers'
    /// jobs at the bottom.
    /// </summary>
    static GameScreen Company(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.Company, "My company", ScreenFrame.MenuPage);
        var face = s.Body.Add<UISprite>("UserAvatar");
        face.Place(0f, 0f, 0f, 0f, 120f, 120f);
        face.Pivot = Vector2.Zero;
        face.SpriteName = "avatar1";
        s.Add("UserAvatar", face);
        var stats = Text(s, s.Body, "Stats", "", UIStyle.BodySize, TextAlign.Left);
        stats.AnchorMin = new Vector2(0, 0);
        stats.AnchorMax = new Vector2(1, 1);
        stats.Pivot = new Vector2(0, 0);
        stats.Position = new Vector2(150f, 0);
        // With the pivot at the top left, the text starts 150 in, ends at the right edge and stops
        // 70 above the bottom, where the 52-high button goes.
        stats.Size = new Vector2(-150f, -70f);
        stats.VerticalAlign = VerticalAlign.Top;
        var miles = Text(s, s.Body, "MilesDriven", "", UIStyle.BodySize, TextAlign.Left);
        // Starts at the same left edge as the statistics and 230 down, inside their area, so those
        // have 230 of height before they would run into this line.
        miles.Place(0f, 0f, 150f, 230f, 520f, 70f);
        miles.Pivot = Vector2.Zero;
        miles.VerticalAlign = VerticalAlign.Top;
        miles.GameObject.AddComponent<DisplayMilesDriven>();
        var check = ActionButton(s, s.Body, "CheckDriverJobs", "Check drivers' jobs", ButtonType.CheckDriverJobs);
        BottomRow(s.Body, 300f, 52f, 0f, check);
        s.GameObject.AddComponent(new Missions.CompanyPageText { Stats = stats, userAvatar = face });
        return s;
    }

    /// <summary>
    /// Offers two ways to do a job: drive it, which has the focus when the screen opens, or send
    /// one of the hired drivers from the two rows below.
    /// </summary>
    static GameScreen ConfirmJob(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.ConfirmJob, "Confirm job", ScreenFrame.MenuPage);
        var details = Paragraph(s, s.Body, "JobDetails", "", 0f, 90f, UIStyle.BodySize, UIStyle.Text);
        var page = s.GameObject.AddComponent(new Missions.ConfirmJobPage { Details = details });
        var drive = ActionButton(s, s.Body, "playMission", "Drive it myself", ButtonType.playMission, ButtonLook.Primary);
        drive.Place(0.5f, 0f, 0, 104f, 320f, ButtonHeight);
        s.DefaultFocus = drive;
        var sendLabel = Paragraph(s, s.Body, "SendLabel", "", 172f, 30f);
        // One button fewer than the store's driver count, matching the nine drivers the player can
        // hire.
        var drivers = new Widget[GameStore.DriverCount - 1];
        var sends = new List<UIButton>();
        for (int n = 0; n < drivers.Length; n++)
        {
            // Relies on consecutive sendDriver actions; the first button, n = 0, is named
            // sendDriver1 and gets that action.
            var b = ActionButton(s, s.Body, "sendDriver" + (n + 1), "Driver " + (n + 1), ButtonType.sendDriver1 + n);
            b.Label!.FontSize = UIStyle.SmallSize;
            var face = b.Add<UISprite>("Avatar");
            face.Place(0f, 0.5f, 8f, 0, 34f, 34f);
            face.Pivot = new Vector2(0f, 0.5f);
            b.Icon = face;
            b.Label.Position = new Vector2(20f, 0);
            // Trimming 52 and shifting by 20 leaves 46 free on the left and 6 on the right; the
            // face ends at 42, so the text starts just past it.
            b.Label.Size = new Vector2(-52f, -8f);
            drivers[n] = b;
            sends.Add(b);
        }
        // Nine buttons split into five and four. The ranges need at least five buttons, or slicing
        // throws, and more than ten would make the second row longer than the first.
        Row(s.Body, 208f, 150f, 46f, 10f, drivers[..5]);
        Row(s.Body, 262f, 150f, 46f, 10f, drivers[5..]);
        // The page gets the same buttons as the rows, in driver order, so an index in SendButtons
        // is the driver's number less one.
        page.SendButtons.AddRange(sends);
        page.SendLabel = sendLabel;
        var back = ActionButton(s, s.Body, "Back", "Back to jobs", ButtonType.openJobPage);
        BottomRow(s.Body, 240f, 48f, 0f, back);
        return s;
    }

    /// <summary>
    /// A fixed notice and a way back to the jobs page; nothing here changes at run time.
    /// </summary>
    static GameScreen Store(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.StorePage, "Store", ScreenFrame.MenuPage);
        Paragraph(s, s.Body, "Notice", "The store is closed.", 40f, 40f);
        var back = ActionButton(s, s.Body, "Back", "Back to jobs", ButtonType.openJobPage);
        BottomRow(s.Body, 240f, 48f, 0f, back);
        return s;
    }

    /// <summary>
    /// Makes one card per entry of the table below, not per map, so a further map needs its own
    /// pair of actions there.
    /// </summary>
    static GameScreen LevelSelect(Widget ui, IReadOnlyList<MapFile?> maps)
    {
        var s = NewScreen(ui, ScreenType.LevelSelect, "Choose a map", ScreenFrame.Page, 900f, 520f);
        SmartBannerSpace(s);
        var starts = new (string Name, ButtonType ByDay, ButtonType ByNight)[]
        {
            ("StartGameMap1", ButtonType.StartGameMap1, ButtonType.StartGameMap1Night),
            ("StartGameMap2", ButtonType.StartGameMap2, ButtonType.StartGameMap2Night),
        };
        var cards = new Widget[starts.Length];
        for (int i = 0; i < starts.Length; i++)
        {
            // A list that is too short and a map that did not load both end up as null, and the
            // card then shows an icon and a notice in place of the picture and the description.
            var map = i < maps.Count ? maps[i] : null;
            var card = s.Body.Add<UIPanel>("Card" + (i + 1));
            card.Color = UIStyle.PanelLight;
            cards[i] = card;
            if (map != null)
            {
                var picture = card.Add<UITexture>("MapPicture");
                picture.Place(0.5f, 0f, 0, 14f, 122f, 122f);
                // The picture is drawn from the map's data once, while the screen is being built.
                picture.Texture = MapPicture.Draw(map);
                s.Add("MapPicture" + (i + 1), picture);
            }
            else
            {
                var icon = card.Add<UISprite>("Icon");
                icon.Place(0.5f, 0f, 0, 24f, 110f, 90f);
                icon.SpriteName = "truck";
                icon.Color = UIStyle.Accent;
            }
            // The pattern fails for a null map as well as for an empty name, so both fall back to
            // the card's number, such as Map 2.
            string title = map is { Name.Length: > 0 } ? map.Name : "Map " + (i + 1);
            // The name comes from the map file, so it is escaped; otherwise square brackets in it
            // could be read as markup, like the bold tags around it.
            Paragraph(s, card, "MapTitle" + (i + 1), "[b]" + InputManager.EscapeMarkup(title) + "[/b]", 138f, 40f, UIStyle.HeadingSize, UIStyle.Text);
            Paragraph(s, card, "MapBlurb" + (i + 1), map == null ? "Its map file could not be read." : Blurb(map), 178f, 44f, UIStyle.SmallSize);
            var day = ActionButton(s, card, starts[i].Name, "Drive by day", starts[i].ByDay, ButtonLook.Primary);
            var night = ActionButton(s, card, starts[i].Name + "Night", "By night", starts[i].ByNight);
            BottomRow(card, 166f, 52f, 12f, day, night);
            // BottomRow has just placed both buttons, so they are lifted by 20 from there; done
            // earlier, the shift would be lost.
            day.Position += new Vector2(0f, -20f);
            night.Position += new Vector2(0f, -20f);
        }
        Row(s.Body, 0f, 380f, 300f, 24f, cards);
        var back = ActionButton(s, s.Body, "GoMainMenu", "Back", ButtonType.GoMainMenu);
        BottomRow(s.Body, 200f, 48f, 0f, back);
        return s;
    }

    // What the map holds, from its data: job sites, road length and whether it wraps.
    static string Blurb(MapFile map)
    {
        // Adds up the straight distances between neighbouring points of each road, starting at the
        // second point, so a road with one point or none adds nothing. Points at (0, 0, 0) and
        // (300, 0, 400) add 500.
        float metres = 0f;
        foreach (var road in map.RoadSurfaces)
            for (int i = 1; i < road.Points.Count; i++) metres += Vector3.Distance(road.Points[i - 1], road.Points[i]);
        // Kilometres are rounded to whole numbers, so 12,400 metres reads 12 km. The invariant
        // culture keeps the format the same on any system.
        string text = string.Create(CultureInfo.InvariantCulture, $"{map.CargoSites.Count} job sites, {metres / 1000f:0} km of road");
        return text + (map.Wraps ? ", wraps around at its edges" : "");
    }

    /// <summary>
    /// Ten faces in two rows of five, with a hidden accent panel on each to show the choice.
    /// </summary>
    static GameScreen ChooseAvatar(Widget ui)
    {
        var s = NewScreen(ui, ScreenType.ChooseAvatar, "Choose your driver", ScreenFrame.Page, 860f, 520f);
        var faces = new Widget[10];
        for (int i = 0; i < 10; i++)
        {
            // The number i + 1 links the button, its sprite and its action, which relies on the
            // SelectAvatar members being consecutive.
            var b = IconButton(s, s.Body, "SelectAvatar" + (i + 1), "avatar" + (i + 1), ButtonType.SelectAvatar1 + i, size: 120f);
            b.Icon!.Stretch(10f);
            // White leaves the portrait in its own colours, where another colour would tint it.
            b.Icon.Color = Color.White;
            faces[i] = b;
        }
        // Five faces of 120 with gaps of 22 take 688 across. The second row starts at 142, which
        // is 120 + 22, so the gaps are equal both ways.
        Row(s.Body, 0f, 120f, 120f, 22f, faces[..5]);
        Row(s.Body, 142f, 120f, 120f, 22f, faces[5..]);
        var go = ActionButton(s, s.Body, "Continue", "Continue", ButtonType.GoMainMenu, ButtonLook.Primary);
        BottomRow(s.Body, 260f, ButtonHeight, 0f, go);
        var marks = s.Root.GameObject.AddComponent<AvatarChoiceMarks>();
        foreach (var face in faces)
        {
            var mark = face.Add<UIPanel>("Chosen");
            mark.Stretch(4f);
            mark.Color = UIStyle.Accent;
            // Puts the mark behind the portrait, which is 10 in from the button's edge against the
            // mark's 4, so a chosen face gets an accent rim.
            mark.Depth = -1;
            mark.GameObject.SetActive(false);
            // Added in the order of the faces, so a mark's index is the avatar's number less one.
            marks.Marks.Add(mark);
        }
        marks.Continue = go;
        s.DefaultFocus = (UIButton)faces[0];
        return s;
    }
}
