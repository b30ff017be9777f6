using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Inputs;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Game.Scene;

/// <summary>
/// The controller and keyboard highlight of one screen (or of the pop-up): its entries in reading order, the
/// selected one, and the entry selected first. It is live only while its screen is in front: the pop-up's
/// while the pop-up is open, a screen's while no pop-up is open and the screen is topmost. When a controller
/// (the keyboard counts as one) takes over it selects <see cref="StartingSelection"/>; when the pointer takes
/// over, the highlight goes. The highlight is the UI's focus: the d-pad, stick, arrows and Tab move it with
/// the wrap at every edge, and the confirm button presses it, as the UI root does for every screen.
/// </summary>
public sealed class ScreenOptionHighlightHandler : Component
{
    /// <summary>The selectable entries, in the order the highlight steps through them.</summary>
    public readonly List<UIInteractive> Buttons = new();
    public int SelectedID = -1;
    public bool IsSetup;
    /// <summary>The entry selected first; below 0, the screen's default control (else the first entry).</summary>
    public int StartingSelection = -1;
    public bool IsPopupMessage;
    public ScreenType ScreenType = ScreenType.Unknown;

    UIRoot? Root => GetComponent<Widget>()?.Root;

    protected override void OnEnable()
    {
        SelectedID = -1;
        IsSetup = false;
    }

    /// <summary>Whether this handler's screen is the one in front.</summary>
    public bool IsLive
    {
        get
        {
            var popup = World.Get<MessagePopupManager>();
            bool popupOpen = popup is { IsOpen: true };
            if (IsPopupMessage) return popupOpen;
            return !popupOpen && World.Get<ScreenManager>() is { } screens && screens.IsScreenTopmost(ScreenType);
        }
    }

    // After the root has handled this frame's keys, so the selection read is the one the frame ended with.
    protected override void LateUpdate()
    {
        // The in-game screen drives the game with these keys: it has no highlight.
        if (!IsLive || Root is not { KeyboardNavigation: true } root) return;
        if (World.Get<InputManager>() is { IsControllerActive: true })
        {
            // The entries are gathered again only when they may have changed: at set-up, or when the focus
            // is somewhere they do not hold (a page filled or switched), so a menu costs no layout a frame.
            if (!IsSetup || !Holds(root.Focused)) RefreshButtons(root);
            // Focus already on one of the entries (the screen opened on its default, or the first step of the
            // controller moved it) stays; otherwise the highlight starts at the starting entry.
            if (!Holds(root.Focused)) Select(root, Starting(root));
            SelectedID = IndexOf(root.Focused);
            IsSetup = true;
        }
        else if (IsSetup)
        {
            // The pointer took over: the highlight goes until a controller is used again.
            SelectedID = -1;
            root.SetFocus(null);
            IsSetup = false;
        }
    }

    /// <summary>Re-applies the highlight to the selected entry (none when nothing is selected).</summary>
    public void ChangeSelection()
    {
        if (Root is not { } root) return;
        root.SetFocus(SelectedID >= 0 && SelectedID < Buttons.Count ? Buttons[SelectedID] : null);
        IsSetup = true;
    }

    /// <summary>The entries as they stand: the focusable controls of the screen in front, in reading order.</summary>
    public void RefreshButtons(UIRoot root)
    {
        root.CollectFocusOrder(Buttons);
    }

    int Starting(UIRoot root)
    {
        if (StartingSelection >= 0) return StartingSelection;
        var preferred = IsPopupMessage ? null : GetComponent<GameScreen>()?.DefaultFocus;
        int at = IndexOf(preferred);
        return at >= 0 ? at : 0;
    }

    void Select(UIRoot root, int index)
    {
        SelectedID = index >= 0 && index < Buttons.Count ? index : -1;
        ChangeSelection();
    }

    bool Holds(UIInteractive? c) => c != null && c.CanTakeInput && IndexOf(c) >= 0;

    int IndexOf(UIInteractive? c)
    {
        return c == null ? -1 : Buttons.IndexOf(c);
    }
}
