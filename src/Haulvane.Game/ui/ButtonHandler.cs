using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.UI;

namespace Haulvane.Game.UI;

/// <summary>
/// Binds a UI button to one game action and the kind of event that triggers it. A release action runs
/// in the first frame after the release; a hold action runs every frame while the button is held.
/// The actions themselves are in ButtonHandler.Actions.cs.
/// </summary>
public sealed partial class ButtonHandler : Component
{
    public enum EventType
    {
        OnClick = 0,
        OnPress = 1,
        OnRelease = 2,
        OnDoubleClick = 3,
        OnUpdateWhilePressed = 4,
    }

    public EventType ButtonEventType;
    public ButtonType ButtonActionType;
    public bool DoHapticFeedback = true;
    public bool WasPressedDown;
    public bool IsPressDown;

    UIButton? button;

    /// <summary>The widget this handler listens to.</summary>
    public UIButton? Button => button;

    protected override void Awake()
    {
        button = GetComponent<UIButton>();
        if (button == null) return;
        button.Clicked += OnClick;
        button.PressChanged += OnPress;
        button.DoubleClicked += OnDoubleClick;
    }

    protected override void OnDestroy()
    {
        if (button == null) return;
        button.Clicked -= OnClick;
        button.PressChanged -= OnPress;
        button.DoubleClicked -= OnDoubleClick;
    }

    public void OnClick()
    {
        if (ButtonEventType == EventType.OnClick) CallEvent();
    }

    public void OnPress(bool IsDown)
    {
        IsPressDown = IsDown;
        if (ButtonEventType == EventType.OnPress && IsDown) CallEvent();
    }

    public void OnDoubleClick()
    {
        if (ButtonEventType == EventType.OnDoubleClick) CallEvent();
    }

    /// <summary>The controller picked this button: the action runs whatever the event type.</summary>
    public void OnControllerSelect() => CallEvent();

    protected override void Update()
    {
        bool pressed;
        if (IsPressDown) pressed = true;
        else
        {
            if (WasPressedDown && ButtonEventType == EventType.OnRelease) CallEvent();
            pressed = IsPressDown;
        }
        WasPressedDown = pressed;
        if (ButtonEventType == EventType.OnUpdateWhilePressed && pressed) CallEvent();
    }

    // A button hidden while held forgets the press, so its release action never runs later.
    protected override void OnDisable()
    {
        IsPressDown = false;
        WasPressedDown = false;
    }

    /// <summary>Performs the action, then gives haptic feedback unless the action ended early or it is turned off.</summary>
    public void CallEvent()
    {
        bool feedback;
        try
        {
            feedback = PerformAction();
        }
        catch (Exception e)
        {
            Log.Error($"{Name}: button action {ButtonActionType} failed: {e}");
            return;
        }
        if (feedback && DoHapticFeedback) Platform?.DoHapticFeedback(1);
    }
}
