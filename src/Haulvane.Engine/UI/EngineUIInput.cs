namespace Haulvane.Engine.UI;

/// <summary>
/// The UI's view of the engine input: the mouse as pointer, arrows, the left stick and the d-pad to move
/// focus (repeating while held), Return, keypad Enter, Space or the controller's south button to confirm,
/// Tab and Shift+Tab to step through the controls. A game with its own bindings reads them instead through
/// <see cref="ReadDirection"/>, <see cref="ReadSubmit"/> and <see cref="ReadNext"/>.
/// </summary>
public sealed class EngineUIInput : IUIInputSource
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;
    const float StickThreshold = 0.5f;

    readonly InputState input;
    readonly GameTime time;
    NavDirection held;
    double nextRepeat;

    /// <summary>The direction held this frame, in place of the arrows, the d-pad and the left stick.</summary>
    public Func<NavDirection>? ReadDirection;
    /// <summary>The confirm binding is held, in place of Return, keypad Enter, Space and the south button.</summary>
    public Func<bool>? ReadSubmit;
    /// <summary>The next-control binding went down this frame, in place of Tab (Shift steps back).</summary>
    public Func<bool>? ReadNext;

    public EngineUIInput(InputState input, GameTime time)
    {
        this.input = input;
        this.time = time;
    }

    public void Read(ref UIInputState state)
    {
        state.Pointer = input.MousePosition;
        state.PointerDown = input.GetMouseButton(0);
        state.Wheel = input.MouseWheel;
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        bool tab = ReadNext?.Invoke() ?? input.GetKeyDown(KeyCode.Tab);
        state.FocusNext = tab && !shift;
        state.FocusPrevious = tab && shift;

        state.SubmitHeld = ReadSubmit?.Invoke() ?? DefaultSubmit();
        var dir = ReadDirection?.Invoke() ?? DefaultDirection();

        double now = time.RealSeconds;
        if (dir == NavDirection.None) held = NavDirection.None;
        else if (dir != held)
        {
            held = dir;
            nextRepeat = now + RepeatDelay;
            state.Navigate = dir;
        }
        else if (now >= nextRepeat)
        {
            nextRepeat = now + RepeatInterval;
            state.Navigate = dir;
        }
    }

    bool DefaultSubmit()
    {
        bool submit = input.GetKey(KeyCode.Return) || input.GetKey(KeyCode.KeypadEnter) || input.GetKey(KeyCode.Space);
        for (int i = 0; i < InputState.MaxGamepads; i++)
        {
            var pad = input.GetGamepad(i);
            submit |= pad.Connected && pad.GetButton(GamepadButton.South);
        }
        return submit;
    }

    NavDirection DefaultDirection()
    {
        var dir = KeyDirection();
        for (int i = 0; i < InputState.MaxGamepads && dir == NavDirection.None; i++)
        {
            var pad = input.GetGamepad(i);
            if (pad.Connected) dir = PadDirection(pad);
        }
        return dir;
    }

    NavDirection KeyDirection()
    {
        if (input.GetKey(KeyCode.UpArrow)) return NavDirection.Up;
        if (input.GetKey(KeyCode.DownArrow)) return NavDirection.Down;
        if (input.GetKey(KeyCode.LeftArrow)) return NavDirection.Left;
        if (input.GetKey(KeyCode.RightArrow)) return NavDirection.Right;
        return NavDirection.None;
    }

    static NavDirection PadDirection(Gamepad pad)
    {
        if (pad.GetButton(GamepadButton.DpadUp) || pad.GetAxis(GamepadAxis.LeftY) < -StickThreshold) return NavDirection.Up;
        if (pad.GetButton(GamepadButton.DpadDown) || pad.GetAxis(GamepadAxis.LeftY) > StickThreshold) return NavDirection.Down;
        if (pad.GetButton(GamepadButton.DpadLeft) || pad.GetAxis(GamepadAxis.LeftX) < -StickThreshold) return NavDirection.Left;
        if (pad.GetButton(GamepadButton.DpadRight) || pad.GetAxis(GamepadAxis.LeftX) > StickThreshold) return NavDirection.Right;
        return NavDirection.None;
    }
}
