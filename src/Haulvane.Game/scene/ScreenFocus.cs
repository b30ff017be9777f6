using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Save;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Game.Scene;

/// <summary>
/// Keeps keyboard focus on the topmost screen: focus moves only among its controls (and the open menu
/// page), lands on the screen's default control when it opens, and is off while the game is driven.
/// </summary>
public sealed class ScreenFocus : Component
{
    static readonly ScreenType[] MenuPages =
    [
        ScreenType.JobsPage, ScreenType.GiftPage, ScreenType.Garage, ScreenType.DriversPage,
        ScreenType.Company, ScreenType.ConfirmJob, ScreenType.StorePage,
    ];

    public UIRoot Root = null!;
    public ScreenManager Screens = null!;
    /// <summary>The message pop-up: while it is open, focus stays on its buttons, over any screen.</summary>
    public GameObject? Popup;
    /// <summary>A notice over the main menu (a hired driver's pay-out): while it shows, focus starts on it.</summary>
    public GameObject? MenuNotice;

    bool popupOpen, noticeShown;

    protected override void Start()
    {
        Screens.ScreensChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (Screens != null) Screens.ScreensChanged -= Refresh;
    }

    protected override void Update()
    {
        bool open = Popup != null && Popup.ActiveInHierarchy;
        bool notice = MenuNotice != null && MenuNotice.ActiveInHierarchy;
        if (open == popupOpen && notice == noticeShown) return;
        popupOpen = open;
        noticeShown = notice;
        Refresh();
    }

    void Refresh()
    {
        if (popupOpen && Popup != null)
        {
            Root.KeyboardNavigation = true;
            Root.FocusScopes.Clear();
            Root.FocusScopes.Add(Popup.Transform);
            Root.Layout();
            Root.FocusFirst();
            return;
        }
        var top = Screens.GetTopmostScreen();
        Root.KeyboardNavigation = top != ScreenType.Ingame;
        Root.FocusScopes.Clear();
        var topScreen = ScreenOf(top);
        if (topScreen == null) return;
        Root.FocusScopes.Add(topScreen.Transform);
        GameScreen? page = null;
        if (top == ScreenType.Menu && noticeShown && MenuNotice != null)
        {
            Root.FocusScopes.Clear();
            Root.FocusScopes.Add(MenuNotice.Transform);
            Root.Layout();
            Root.FocusFirst();
            return;
        }
        if (top == ScreenType.Menu)
            foreach (var p in MenuPages)
                if (Screens.IsScreenActive(p) && ScreenOf(p) is { } s)
                {
                    Root.FocusScopes.Add(s.Transform);
                    page = s;
                }
        var focused = Root.Focused;
        bool keep = focused != null && focused.CanTakeInput &&
                    (focused.Transform.IsChildOf(topScreen.Transform) || (page != null && focused.Transform.IsChildOf(page.Transform)));
        if (keep) return;
        Root.Layout();
        var preferred = topScreen.DefaultFocus;
        if (preferred != null && preferred.CanTakeInput && top != ScreenType.Ingame) Root.SetFocus(preferred);
        else if (top != ScreenType.Ingame) Root.FocusFirst();
        else Root.SetFocus(null);
    }

    GameScreen? ScreenOf(ScreenType type) => Screens.ObjectOf(type)?.GetComponent<GameScreen>();
}
