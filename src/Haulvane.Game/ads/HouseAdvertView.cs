/*
 * Puts house adverts on screen from widgets that Create builds once, hidden, and that later calls
 * only fill and switch on or off. HouseAdvertProvider drives it through the banner, rectangle and
 * full-screen calls, and gets its answers from the Closed, Rewarded and PictureClicked events. A
 * full-screen advert runs from ShowFull through Update's count-down to CloseFull, with Showing,
 * SecondsLeft and rewardGiven as its state. The banner and the rectangle are two forms of one
 * banner and keep no state beyond whether their roots are active.
 */
using System.Globalization;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Ads;

/// <summary>
/// The widgets that show house adverts: the banner strip, the wait cover before an interstitial, and the
/// full-screen advert with its count-down and close button. A rewarded advert counts down and earns its reward
/// when it reaches zero; an interstitial closes itself when its count-down ends.
/// </summary>
public sealed class HouseAdvertView : Component
{
    public const float RewardedSeconds = 8f;
    public const float InterstitialSeconds = 6f;
    /// <summary>
    /// Counts characters before the three dots and the markup escaping are added, so a finished
    /// label can be longer than this.
    /// </summary>
    public const int MaxTitleLength = 60;
    static readonly Color BannerColour = new(0.05f, 0.06f, 0.08f, 0.96f);

    /// <summary>
    /// The widget fields have no usable default: Create fills them, and Awake and the show methods
    /// use them without a null check.
    /// </summary>
    public Widget BannerRoot = null!;
    public UITexture BannerImage = null!;
    public UILabel BannerTitle = null!;
    public Widget RectangleRoot = null!;
    public UITexture RectangleImage = null!;
    public UILabel RectangleTitle = null!;
    public Widget Cover = null!;
    public Widget FullRoot = null!;
    public UITexture FullImage = null!;
    public UILabel FullTitle = null!;
    public UILabel CountDown = null!;
    public UIButton CloseButton = null!;

    /// <summary>
    /// Null while no full-screen advert is up; the banner is not tracked here.
    /// </summary>
    public AdvertKind? Showing { get; private set; }
    /// <summary>
    /// Keeps its last value when an advert is closed early, so it means something only while
    /// Showing is set.
    /// </summary>
    public float SecondsLeft { get; private set; }
    bool rewardGiven;

    /// <summary>The full-screen advert was closed (by its button or its count-down).</summary>
    public event Action<AdvertKind>? Closed;
    /// <summary>A rewarded advert was watched to its end.</summary>
    public event Action? Rewarded;
    /// <summary>The player clicked the advert's picture.</summary>
    public event Action<AdvertKind>? PictureClicked;

    /// <summary>Feed text as plain text: markup brackets are escaped and the length is bounded.</summary>
    public static string PlainText(string text)
    {
        // The cut comes after the control-character step, so the bound applies to what that step
        // returns, and before the markup escaping, so it cannot split an escape sequence. A plain
        // title of 70 characters becomes 60 plus the dots, 63 in all.
        text = TextEscape.Controls(text);
        if (text.Length > MaxTitleLength) text = text[..MaxTitleLength] + "...";
        return TextMarkup.Escape(text);
    }

    public void ShowBanner(Texture image, string title, float heightPoints)
    {
        BannerImage.Texture = image;
        BannerTitle.Text = PlainText(title);
        // The clamped number goes into the widget sizes without conversion. A height of 50 gives a
        // picture 125 wide; a height of 20 is raised to 32 and gives 80.
        float height = Math.Clamp(heightPoints, 32f, 90f);
        BannerRoot.Size = new Vector2(BannerRoot.Size.X, height);
        // The pictures are 2.5 times as wide as high.
        BannerImage.Size = new Vector2(height * 2.5f, 0f);
        // Only one form of the banner may be visible, so showing either one hides the other.
        RectangleRoot.GameObject.SetActive(false);
        BannerRoot.GameObject.SetActive(true);
    }

    /// <summary>The banner as a rectangle at a place on the screen (canvas units from the top-left).</summary>
    public void ShowRectangle(Texture image, string title, Vector2 topLeft, Vector2 size)
    {
        RectangleImage.Texture = image;
        RectangleTitle.Text = PlainText(title);
        // This works as a top-left corner only because Rectangle sets the panel's anchors and
        // pivot to zero.
        RectangleRoot.Position = topLeft;
        RectangleRoot.Size = size;
        // The picture spans the width at its own 2.5 to 1; the title fills the rest.
        RectangleImage.Size = new Vector2(0f, size.X / 2.5f);
        BannerRoot.GameObject.SetActive(false);
        RectangleRoot.GameObject.SetActive(true);
    }

    /// <summary>
    /// Raises no event; the provider's Hide reports the closing itself, after checking BannerShown.
    /// </summary>
    public void HideBanner()
    {
        BannerRoot.GameObject.SetActive(false);
        RectangleRoot.GameObject.SetActive(false);
    }

    public bool BannerShown => BannerRoot.GameObject.ActiveSelf || RectangleRoot.GameObject.ActiveSelf;

    public void ShowCover(bool shown) => Cover.GameObject.SetActive(shown);

    public void ShowFull(AdvertKind kind, Texture image, string title)
    {
        // The kind and the time must be set before UpdateCountDown, which reads both; the root is
        // activated last, so the advert appears with its texts already in place.
        Showing = kind;
        rewardGiven = false;
        SecondsLeft = kind == AdvertKind.Rewarded ? RewardedSeconds : InterstitialSeconds;
        FullImage.Texture = image;
        FullTitle.Text = PlainText(title);
        // Set on each showing because an earned reward leaves "Collect reward" on the same button.
        CloseButton.Label!.Text = kind == AdvertKind.Rewarded ? "Close (no reward)" : "Close";
        UpdateCountDown();
        FullRoot.GameObject.SetActive(true);
    }

    public void CloseFull()
    {
        // A call with nothing showing does nothing, so Closed is raised once per closing.
        if (Showing is not { } kind) return;
        // Cleared before the event, so a Closed handler can call ShowFull without its new advert
        // being wiped, and a nested CloseFull returns at once.
        Showing = null;
        FullRoot.GameObject.SetActive(false);
        Closed?.Invoke(kind);
    }

    protected override void Awake()
    {
        CloseButton.Clicked += CloseFull;
        // The picture sits inside the button that takes its clicks, so moving it out of that
        // button in Create would break this lookup. The kind is read at the click, since one
        // button serves both full-screen kinds.
        FullImage.GetComponentInParent<UIButton>()!.Clicked += () => { if (Showing is { } k) PictureClicked?.Invoke(k); };
        BannerImage.GetComponentInParent<UIButton>()!.Clicked += () => PictureClicked?.Invoke(AdvertKind.Banner);
        // Reported as Banner, because the rectangle is the banner in another shape.
        RectangleImage.GetComponentInParent<UIButton>()!.Clicked += () => PictureClicked?.Invoke(AdvertKind.Banner);
    }

    // Adverts count on real time: the game may be paused beneath them.
    protected override void Update()
    {
        // A rewarded advert stays open at zero until it is closed; the second test stops it from
        // counting on.
        if (Showing == null || SecondsLeft <= 0f) return;
        SecondsLeft = MathF.Max(0f, SecondsLeft - Time.UnscaledDeltaTime);
        UpdateCountDown();
        if (SecondsLeft > 0f) return;
        if (Showing == AdvertKind.Interstitial) CloseFull();
        else if (!rewardGiven)
        {
            // Rewarded is raised here while the advert is still open, so it comes before Closed.
            // Closing early raises Closed alone.
            rewardGiven = true;
            CloseButton.Label!.Text = "Collect reward";
            Rewarded?.Invoke();
        }
    }

    void UpdateCountDown()
    {
        // Rounded up, so 7.2 shows as 8 and 0.3 as 1, and zero appears only when the time has run
        // out.
        int seconds = (int)MathF.Ceiling(SecondsLeft);
        if (Showing == AdvertKind.Rewarded && seconds <= 0)
        {
            CountDown.Text = "[4CD681]Reward earned![-] Close the advert to collect it.";
            return;
        }
        // Written as characters: this runs every frame while the advert shows.
        var (before, after) = Showing == AdvertKind.Rewarded ? ("Your reward in [b]", "[/b] s") : ("Advert closes in ", " s");
        // The longest text, with one digit, takes 18 + 1 + 6 = 25 of the 64 characters. CopyTo
        // throws if a longer wording no longer fits.
        Span<char> text = stackalloc char[64];
        before.CopyTo(text);
        seconds.TryFormat(text[before.Length..], out int n, provider: CultureInfo.InvariantCulture);
        after.CopyTo(text[(before.Length + n)..]);
        CountDown.SetText(text[..(before.Length + n + after.Length)]);
    }

    /// <summary>Builds the widgets over every screen (below the pop-up) and the view that runs them.</summary>
    public static HouseAdvertView Create(Transform uiRoot)
    {
        var banner = Widget.Create<UIPanel>(uiRoot, "AdvertBanner");
        banner.AnchorMin = new Vector2(0.5f, 0f);
        banner.AnchorMax = new Vector2(0.5f, 0f);
        banner.Pivot = new Vector2(0.5f, 0f);
        banner.Position = Vector2.Zero;
        banner.Size = new Vector2(728f, 50f);
        banner.CornerRadius = 0f;
        banner.Color = BannerColour;
        // Depths set the stacking: banner forms at 9,000, the wait cover at 9,100 and the full
        // advert at 9,200, so an interstitial opens over its cover.
        banner.Depth = 9_000;
        var bannerButton = banner.Add<UIButton>("BannerPicture");
        bannerButton.Stretch();
        bannerButton.CornerRadius = 0f;
        bannerButton.Look = ButtonLook.Bare;
        var bannerImage = bannerButton.Add<UITexture>("Image");
        bannerImage.AnchorMin = new Vector2(0f, 0f);
        bannerImage.AnchorMax = new Vector2(0f, 1f);
        bannerImage.Pivot = new Vector2(0f, 0.5f);
        // The anchors span the button's height, so a height of 0 means all of it; 125 is 2.5 times
        // the starting height of 50.
        bannerImage.Size = new Vector2(125f, 0f);
        var bannerTitle = bannerButton.Add<UILabel>("Title");
        bannerTitle.Stretch();
        bannerTitle.Position = new Vector2(25f, 0f);
        bannerTitle.Size = new Vector2(-240f, 0f);
        bannerTitle.FontSize = UIStyle.SmallSize;
        bannerTitle.ShrinkToFit = true;
        AdTag(banner, 0.5f, 0f);
        banner.GameObject.SetActive(false);
        var (rectangle, rectangleImage, rectangleTitle) = Rectangle(uiRoot);

        var cover = Widget.Create<UIPanel>(uiRoot, "InterstitialWaitScreen");
        cover.Stretch();
        cover.CornerRadius = 0f;
        cover.Color = new Color(0.02f, 0.025f, 0.035f, 1f);
        cover.RaycastTarget = true;
        cover.Depth = 9_100;
        var wait = cover.Add<UILabel>("Wait");
        wait.Place(0.5f, 0.5f, 0f, 0f, 600f, 60f);
        wait.Text = "Advert coming up...";
        wait.Align = TextAlign.Center;
        wait.Color = UIStyle.TextMuted;
        cover.GameObject.SetActive(false);

        var full = Widget.Create<UIPanel>(uiRoot, "FullScreenAdvert");
        full.Stretch();
        full.CornerRadius = 0f;
        full.Color = new Color(0.02f, 0.025f, 0.035f, 0.97f);
        full.RaycastTarget = true;
        full.Depth = 9_200;
        var pictureButton = full.Add<UIButton>("AdvertPicture");
        // 800 by 320 keeps the pictures' 2.5 to 1 shape, as the image stretches over the button.
        pictureButton.Place(0.5f, 0.5f, 0f, -30f, 800f, 320f);
        pictureButton.Look = ButtonLook.Bare;
        pictureButton.CornerRadius = 0f;
        var image = pictureButton.Add<UITexture>("Image");
        image.Stretch();
        var title = full.Add<UILabel>("Title");
        title.Place(0.5f, 0f, 0f, 24f, 900f, 44f);
        title.Pivot = new Vector2(0.5f, 0f);
        title.FontSize = UIStyle.HeadingSize;
        title.Bold = true;
        title.Align = TextAlign.Center;
        var countDown = full.Add<UILabel>("CountDown");
        countDown.Place(0.5f, 1f, 0f, -110f, 900f, 40f);
        countDown.Align = TextAlign.Center;
        var close = UIButton.CreateWithLabel(full, "CloseAdvert", "Close", ButtonLook.Secondary);
        close.Place(0.5f, 1f, 0f, -44f, 300f, 52f);
        full.GameObject.SetActive(false);

        var holder = new GameObject("HouseAdvertView", uiRoot);
        // The initialiser fills the fields before AddComponent receives the view, so Awake finds
        // them set.
        return holder.AddComponent(new HouseAdvertView
        {
            BannerRoot = banner, BannerImage = bannerImage, BannerTitle = bannerTitle,
            RectangleRoot = rectangle, RectangleImage = rectangleImage, RectangleTitle = rectangleTitle, Cover = cover,
            FullRoot = full, FullImage = image, FullTitle = title, CountDown = countDown, CloseButton = close,
        });
    }

    static (Widget Root, UITexture Image, UILabel Title) Rectangle(Transform uiRoot)
    {
        var panel = Widget.Create<UIPanel>(uiRoot, "AdvertRectangle");
        panel.AnchorMin = panel.AnchorMax = Vector2.Zero;
        panel.Pivot = Vector2.Zero;
        panel.Size = new Vector2(300f, 250f);
        panel.CornerRadius = 6f;
        panel.Color = BannerColour;
        panel.Depth = 9_000;
        var button = panel.Add<UIButton>("RectanglePicture");
        button.Stretch();
        button.Look = ButtonLook.Bare;
        var image = button.Add<UITexture>("Image");
        image.AnchorMin = Vector2.Zero;
        image.AnchorMax = new Vector2(1f, 0f);
        image.Pivot = Vector2.Zero;
        image.Size = new Vector2(0f, 120f);
        var title = button.Add<UILabel>("Title");
        title.AnchorMin = new Vector2(0f, 1f);
        title.AnchorMax = new Vector2(1f, 1f);
        title.Pivot = new Vector2(0.5f, 1f);
        // Measured from the bottom edge: in the 250-high panel the title spans 136 to 216, between
        // the picture's end at 120 and the "Ad" mark's top at 224.
        title.Position = new Vector2(0f, -34f);
        title.Size = new Vector2(-24f, 80f);
        title.FontSize = UIStyle.SmallSize;
        title.Align = TextAlign.Center;
        title.ShrinkToFit = true;
        AdTag(panel, 1f, -6f);
        panel.GameObject.SetActive(false);
        return (panel, image, title);
    }

    // The small "Ad" mark at the right edge of a banner, at a height of the banner (0 top, 1 bottom).
    static void AdTag(Widget banner, float height, float y)
    {
        var tag = banner.Add<UILabel>("AdTag");
        tag.Place(1f, height, -8f, y, 40f, 20f);
        // The pivot follows the anchor, so the mark hangs inside the edge it is tied to: at height
        // 1 its bottom edge sits at the offset, at 0.5 it is centred.
        tag.Pivot = new Vector2(1f, height);
        tag.Text = "[A9B1BD]Ad[-]";
        tag.FontSize = UIStyle.SmallSize;
        tag.Align = TextAlign.Right;
    }
}
