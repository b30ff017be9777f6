using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Sound;

namespace Haulvane.Game.UI;

/// <summary>
/// The modal pop-up: a title, a text and either one confirmation button or yes and no, each of which
/// can run a stored callback. A new pop-up replaces the one on screen. While a pop-up is open the
/// advert banner is hidden as an overlay, once per opening, and released once when it closes.
/// </summary>
public sealed class MessagePopupManager : Component
{
    public delegate void CallbackFunction();


    public GameObject? Container;
    public UILabel? TitleLabel;
    public UILabel? BodyLabel;
    public GameObject? YesContainer;
    public GameObject? NoContainer;
    public GameObject? OkContainer;
    public UILabel? YesLabel;
    public UILabel? NoLabel;
    public UILabel? OkLabel;
    public CallbackFunction? StoredYesFunction;
    public CallbackFunction? StoredNoFunction;

    /// <summary>Hides the advert banner as an overlay (the advert manager's HideBanner(true)).</summary>
    public Action? HideBannerOverlay;
    /// <summary>Gives the banner back the state it had before the overlay (ShowBanner(false)).</summary>
    public Action? ReleaseBannerOverlay;
    /// <summary>Shows the gift page's gift box again after a confirmation, when the gift page exists.</summary>
    public Action? ShowGiftBox;

    private bool _open;
    private int _opened; // counts pop-ups shown, so a callback that opens a new one can be told apart
    private int _openedFrame = -1;

    public bool IsOpen => _open;
    /// <summary>
    /// Open since an earlier frame: the key that made the keyboard join opens its help in the same frame,
    /// and that key press is not an answer to it.
    /// </summary>
    public bool IsAwaitingAnswer => _open && _openedFrame != Time.FrameCount;
    public string Title { get; private set; } = "";
    public string Body { get; private set; } = "";

    protected override void Awake() => World.Services.Add(this);

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    public void ShowMessage(string Title, string Body) => ShowStandardMessage(Title, Body, null, "Ok");

    public void ShowMessage(string Title, string Body, CallbackFunction? Y) => ShowStandardMessage(Title, Body, Y, "Ok");

    public void ShowMessage(string Title, string Body, CallbackFunction? Y, string ConfirmString) =>
        ShowStandardMessage(Title, Body, Y, ConfirmString);

    public void ShowMessage(string Title, string Body, CallbackFunction? Y, CallbackFunction? N) =>
        ShowQuestionMessage(Title, Body, Y, N, "Yes", "No");

    public void ShowMessage(string Title, string Body, CallbackFunction? Y, CallbackFunction? N, string YesString, string NoString) =>
        ShowQuestionMessage(Title, Body, Y, N, YesString, NoString);

    public void ShowStandardMessage(string Title, string Body, CallbackFunction? Y, string ConfirmString)
    {
        Open(Title, Body, question: false);
        SetText(OkLabel, ConfirmString);
        StoredYesFunction = Y;
        StoredNoFunction = null;
    }

    public void ShowQuestionMessage(string Title, string Body, CallbackFunction? Y, CallbackFunction? N, string YesString, string NoString)
    {
        Open(Title, Body, question: true);
        SetText(YesLabel, YesString);
        SetText(NoLabel, NoString);
        StoredYesFunction = Y;
        StoredNoFunction = N;
    }

    // A pop-up whose container was hidden some other way (a screen change) still gives the banner back.
    protected override void Update()
    {
        if (_open && Container != null && !Container.ActiveSelf) CleanupStoredFunctions();
    }

    public void OnYesClick()
    {
        int answered = _opened;
        StoredYesFunction?.Invoke();
        // a pop-up the callback opened stays up: only the one answered closes
        if (_opened != answered) return;
        CleanupStoredFunctions();
        ShowGiftBox?.Invoke();
    }

    public void OnNoClick()
    {
        int answered = _opened;
        StoredNoFunction?.Invoke();
        if (_opened != answered) return;
        CleanupStoredFunctions();
    }

    /// <summary>The back key over the pop-up: the question's "No", or the single button of a message.</summary>
    public void AnswerBack()
    {
        if (!_open) return;
        if (NoContainer?.ActiveSelf ?? false) OnNoClick();
        else OnYesClick();
    }

    public void CleanupStoredFunctions()
    {
        StoredYesFunction = null;
        StoredNoFunction = null;
        Container?.SetActive(false);
        if (!_open) return;
        _open = false;
        ReleaseBannerOverlay?.Invoke();
    }

    private void Open(string title, string body, bool question)
    {
        _opened++;
        _openedFrame = Time.FrameCount;
        World.Get<SoundManager>()?.PlaySound(SoundList.NotificationBeep, 1f, 1f, false);
        Container?.SetActive(true);
        Title = title;
        Body = body;
        SetText(TitleLabel, title);
        SetText(BodyLabel, body);
        YesContainer?.SetActive(question);
        NoContainer?.SetActive(question);
        OkContainer?.SetActive(!question);
        if (_open) return;
        _open = true;
        HideBannerOverlay?.Invoke();
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
