using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Sound;

namespace Haulvane.Game.UI;

/// <summary>
/// The banner over the in-game screen: a message fades in, stays, fades out, and the next queued one
/// follows. Its clock is game time and runs only while the in-game screen is on top, so a message
/// waits out a pause or a menu instead of passing unseen.
/// </summary>
public sealed class IngameMessageManager : Component
{

    public UIPanel? MessageContainer;
    public UILabel? MessageLabel;
    public UISprite? messageIcon;

    public float ActiveMessageDisplayTime;
    public float ActiveMessageFadeTime;
    public float FadeInOutTime;
    public bool IsMessageVisible;
    public List<QueuedIngameMessageStorage> MessageQueue = new();

    /// <summary>Whether the in-game screen is topmost; the banner's clock stands still otherwise.</summary>
    public Func<bool> IsIngameTopmost = () => true;

    /// <summary>The banner's opacity (the container's alpha).</summary>
    public float Alpha { get; private set; }

    /// <summary>The text on the banner.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The sprite shown beside the text, or null when the icon is hidden.</summary>
    public string? IconName { get; private set; }

    protected override void Awake()
    {
        World.Services.Add(this);
        SetAlpha(0f);
        SetText("");
        SetIcon(null);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    public void ShowMessage(string Message, float TimeUntilFade = 5f, float TimeOfFadeInOut = 1f, bool ForceShow = false)
    {
        Message ??= "";
        if (!IsMessageVisible || ForceShow)
        {
            World.Get<SoundManager>()?.PlaySound(SoundList.NotificationBeep, 1f, 1f, false);
            SetAlpha(0f);
            SetText(Message);
            ActiveMessageDisplayTime = 0f;
            ActiveMessageFadeTime = TimeUntilFade;
            FadeInOutTime = TimeOfFadeInOut;
            IsMessageVisible = true;
            SetIcon(IconFor(Message));
            Log.Debug("Message: " + Message);
            return;
        }
        if (MessageQueue.Exists(q => q.Message == Message)) return;
        MessageQueue.Add(new QueuedIngameMessageStorage { Message = Message, TimeUntilFade = TimeUntilFade, TimeOfFadeInOut = TimeOfFadeInOut });
    }

    /// <summary>Changes the words of the message on show, keeping its time on the banner.</summary>
    public void ReplaceText(string Message)
    {
        if (IsMessageVisible) SetText(Message ?? "");
    }

    public void ShowNextQueuedMessage()
    {
        if (MessageQueue.Count == 0) return;
        var next = MessageQueue[0];
        MessageQueue.RemoveAt(0);
        ShowMessage(next.Message, next.TimeUntilFade, next.TimeOfFadeInOut, false);
    }

    /// <summary>"tached" (trailer attached or detached), then "Completed", then "Failed".</summary>
    public static string? IconFor(string message) =>
        message.Contains("tached", StringComparison.Ordinal) ? "TrailerUnlink"
        : message.Contains("Completed", StringComparison.Ordinal) ? "checkmark"
        : message.Contains("Failed", StringComparison.Ordinal) ? "cross"
        : null;

    protected override void Update()
    {
        if (!IsIngameTopmost()) return;
        float end = ActiveMessageFadeTime + FadeInOutTime;
        if (ActiveMessageDisplayTime >= end) return;

        float dt = Time.DeltaTime;
        ActiveMessageDisplayTime += dt;
        float step = FadeInOutTime > 0f ? dt / FadeInOutTime : 1f;
        if (ActiveMessageDisplayTime >= ActiveMessageFadeTime && Alpha > 0f)
        {
            SetAlpha(Alpha - step);
            if (ActiveMessageDisplayTime >= end) Finish();
            return;
        }
        if (ActiveMessageDisplayTime <= FadeInOutTime && Alpha < 1f) SetAlpha(Alpha + step);
        if (ActiveMessageDisplayTime >= end) Finish();
    }

    private void Finish()
    {
        IsMessageVisible = false;
        ShowNextQueuedMessage();
    }

    private void SetAlpha(float alpha)
    {
        Alpha = Math.Clamp(alpha, 0f, 1f);
        if (MessageContainer != null) MessageContainer.Alpha = Alpha;
    }

    private void SetText(string text)
    {
        Text = text;
        if (MessageLabel != null) MessageLabel.Text = text;
    }

    private void SetIcon(string? sprite)
    {
        IconName = sprite;
        if (messageIcon == null) return;
        if (sprite != null)
        {
            messageIcon.SpriteName = sprite;
            messageIcon.Color = TintFor(sprite);
        }
        messageIcon.GameObject.SetActive(sprite != null);
    }

    // Success reads green, failure red, trailer news in the accent colour.
    private static Color TintFor(string sprite) => sprite switch
    {
        "checkmark" => UIStyle.Money,
        "cross" => UIStyle.Failure,
        _ => UIStyle.Accent,
    };
}
