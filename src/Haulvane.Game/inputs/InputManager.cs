using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Save;

namespace Haulvane.Game.Inputs;

/// <summary>
/// Turns keyboard, mouse and controllers into the few answers the game asks for: throttle and steering,
/// walking, menu steps and button presses. Decides whether the pointer ("touch") or a controller drives the
/// game; on the desktop the keyboard counts as a controller once it is used and a mouse click returns to
/// pointer mode.
/// </summary>
public sealed class InputManager : Component
{
    /// <summary>An axis bound to an action counts as pressing it from this far off its rest.</summary>
    public const float PressThreshold = 0.5f;

    /// <summary>Menu steps ignore stick and axis values nearer to rest than this, so one push is one step.</summary>
    public const float MenuDeadZone = 0.5f;

    public List<InputData> InputExtra { get; } = new();
    public bool IsControllerAvailable;
    public bool IsControllerActive;
    public ControllerData? MainController;
    public List<ControllerData> ConnectedControllers { get; } = new();
    public List<ButtonMapping> ButtonMap { get; set; } = new();
    public float Vertical_TouchInput, Horizontal_TouchInput;
    public bool braking;
    public Dictionary<string, float> ControllerInputCache { get; } = new();

    public float LastMenuNavigation;
    public bool LastMenuConfirm, LastBackscreenKey, LastTopButton, LastRightButton, LastBottomButton,
        LastLeftButton, LastLeftBumperButton, LastRightBumperButton;

    /// <summary>What the player is doing (menus, driving, walking, a pop-up); set by the scene, else driving.</summary>
    public Func<InputMode>? ModeSource;
    public InputMode Mode { get; private set; } = InputMode.Driving;

    /// <summary>Shows the standard pop-up (title, text, button label); set by the scene.</summary>
    public Action<string, string, string>? ShowPopup;
    /// <summary>Shows a short platform toast; set by the scene.</summary>
    public Action<string>? ShowToast;
    /// <summary>Called with true when a controller takes over, false when the pointer does; set by the scene.</summary>
    public Action<bool>? ControllerModeChanged;

    public const string HelpTitle = "Keyboard Controller Detected";
    public const string HelpText =
        "[FFFF00]W[-],[FFFF00]A[-],[FFFF00]S[-],[FFFF00]D[-] or [FFFF00]arrow keys[-] to accelerate and turn\n" +
        "[FFFF00]Q[-] and [FFFF00]C[-] to toggle sirens in vehicle or toggle water on foot and toggle enter/exit vehicle";

    readonly DeviceList devices = new();
    readonly ActionReader actions = new();
    EngineUIInput? menuInput;
    IReadOnlyList<string> joystickNames = Array.Empty<string>();
    int helpShownFrame = -1;

    InputState? State => GameObject.World.Services.Get<InputState>();

    /// <summary>The bindings in force: the shipped table with the player's own over it.</summary>
    public PlayerBindings Bindings => PlayerBindings.Of(World);

    protected override void Awake()
    {
        World.Services.Add(this);
        var state = State;
        if (state == null) return;
        foreach (var axis in DefaultButtonMap.PlatformAxes())
            if (!state.HasAxis(axis.Name)) state.DefineAxis(axis);
        ButtonMap = DefaultButtonMap.Create(Bindings.Current);
        // The menus move and press by the same table as the game.
        menuInput = new EngineUIInput(state, World.Time)
        {
            ReadDirection = MenuDirection,
            ReadSubmit = () => actions.RawHeld(InputAction.MenuConfirm),
            ReadNext = () => actions.RawPressed(InputAction.MenuNext),
        };
        World.Services.Set<IUIInputSource>(menuInput);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
        if (menuInput != null && World.Services.Get<IUIInputSource>() == menuInput) World.Services.Remove<IUIInputSource>();
    }

    NavDirection MenuDirection()
    {
        if (actions.RawHeld(InputAction.MenuUp)) return NavDirection.Up;
        if (actions.RawHeld(InputAction.MenuDown)) return NavDirection.Down;
        if (actions.RawHeld(InputAction.MenuLeft)) return NavDirection.Left;
        return actions.RawHeld(InputAction.MenuRight) ? NavDirection.Right : NavDirection.None;
    }

    // ---- actions ----

    /// <summary>How far an action is pushed this frame, 0 to 1 (0 when it does not belong to the current mode).</summary>
    public float ActionValue(InputAction action) => actions.Value(action);
    public bool IsHeld(InputAction action) => actions.Held(action);
    /// <summary>The action was triggered this frame.</summary>
    public bool WasPressed(InputAction action) => actions.Pressed(action);
    public bool WasReleased(InputAction action) => actions.Released(action);
    /// <summary>The action's bindings went down this frame, whatever the mode (a prompt shown over any screen).</summary>
    public bool WasPressedInAnyMode(InputAction action) => actions.RawPressed(action);

    protected override void Update()
    {
        Mode = ModeSource?.Invoke() ?? InputMode.Driving;
        actions.Read(Input, Bindings, Mode);
        if (WasPressed(InputAction.KeyboardHelp)) ShowKeyboardControlHelpPopup();

        float t = Time.DeltaTime * 2.5f;
        SetAxis("Vertical_TouchInput", Mathx.Clamp(Mathx.Lerp(GetAxis("Vertical_TouchInput"), Vertical_TouchInput, t), -1f, 1f));
        SetAxis("Horizontal_TouchInput", Mathx.Clamp(Mathx.Lerp(GetAxis("Horizontal_TouchInput"), Horizontal_TouchInput, t), -1f, 1f));

        ControllerInputCache.Clear();

        string? previousMain = MainController?.RefName;
        joystickNames = devices.Read(State);
        if (!ListMatches()) RefreshControllers();

        IsControllerAvailable = false;
        foreach (var c in ConnectedControllers)
        {
            if (c.RefName.Length == 0) continue;
            IsControllerAvailable = true;
            MainController = c;
            break;
        }

        // A left click is a touch; dragging the view with the other buttons does not leave controller mode.
        bool touching = Input.TouchCount > 0;
        if (!IsControllerAvailable && IsControllerActive) SetControllerActiveState(false);
        else if (IsControllerAvailable && !IsControllerActive && !touching && IsControllerInUse()) SetControllerActiveState(true);
        else if (IsControllerAvailable && IsControllerActive && touching) SetControllerActiveState(false);
        else if (IsControllerActive && MainController != null && MainController.RefName != previousMain)
            Toast("Now using " + MainController.RefName + " for game input!");
    }

    // The controller list follows the platform's: same count, and the same name at every position.
    bool ListMatches()
    {
        if (joystickNames.Count != ConnectedControllers.Count) return false;
        for (int i = 0; i < joystickNames.Count; i++)
            if (!string.Equals(joystickNames[i], ConnectedControllers[i].PlatformName, StringComparison.Ordinal)) return false;
        return true;
    }

    // ---- axes ----

    public void SetAxis(string AxisName, float Value)
    {
        foreach (var d in InputExtra)
            if (d.InputName == AxisName) { d.Value = Value; return; }
        InputExtra.Add(new InputData { InputName = AxisName, Value = Value });
    }

    public float GetExtraAxisVal(string AxisName)
    {
        foreach (var d in InputExtra)
            if (d.InputName == AxisName) return d.Value;
        return 0f;
    }

    public float GetAxis(string AxisName) => Mathx.Clamp(Input.GetAxis(AxisName) + GetExtraAxisVal(AxisName), -1f, 1f);
    public float GetAxisRaw(string AxisName) => Mathx.Clamp(Input.GetAxisRaw(AxisName) + GetExtraAxisVal(AxisName), -1f, 1f);
    public bool GetKey(KeyCode key) => Input.GetKey(key);
    public bool GetKeyDown(KeyCode key) => Input.GetKeyDown(key);
    /// <summary>A named platform axis read as a button: held while it is off its rest.</summary>
    public bool GetButton(string name) => Input.GetAxisRaw(name) != 0f;
    public string[] GetConnectedJoystickNames() => joystickNames.ToArray();

    // ---- controllers ----

    public void RefreshControllers()
    {
        bool hadKeyboard = ConnectedControllers.Exists(IsKeyboardDevice);
        ConnectedControllers.Clear();
        MainController = null;
        IsControllerAvailable = false;
        foreach (var name in joystickNames) ConnectedControllers.Add(ControllerData.FromName(name));
        // The help is for a keyboard that has just joined, not for every change of the other devices.
        bool hasKeyboard = ConnectedControllers.Exists(IsKeyboardDevice);
        if (hasKeyboard && !hadKeyboard) ShowKeyboardControlHelpPopup();
    }

    static bool IsKeyboardDevice(ControllerData c) => c.RefName.Contains("keyboard", StringComparison.Ordinal);

    public ButtonMapType GetControllerType(string ControllerRef) => ControllerData.Classify(ControllerRef.ToLowerInvariant());
    public bool AreTriggersFlipped(string ControllerRef) => ControllerData.FromName(ControllerRef).IsTriggersFlipped;
    public bool IsControllerDS3(string ControllerRef) => ControllerData.FromName(ControllerRef).IsDS3;

    /// <summary>The layout in effect: the keyboard's without a controller, else the main controller's.</summary>
    public ButtonLayout ActiveLayout =>
        IsControllerAvailable && MainController != null ? MainController.Layout : ButtonLayout.Keyboard;

    ButtonMapping? FindMapping(string name)
    {
        foreach (var m in ButtonMap)
            if (m.RefName == name) return m;
        return null;
    }

    public InputType GetButtonInputType(string ButtonRef) => FindMapping(ButtonRef)?.For(ActiveLayout).Type ?? InputType.Key;
    public KeyCode[] GetButtonKeyNames(string ButtonRef) => FindMapping(ButtonRef)?.For(ActiveLayout).Keys ?? [];
    public string[] GetButtonAxisNames(string ButtonRef) => FindMapping(ButtonRef)?.For(ActiveLayout).Axes ?? [];

    /// <summary>The value of a logical button this frame: the largest of its keys (0 or 1) or axes.</summary>
    public float GetControllerInputValue(string ButtonName)
    {
        if (ControllerInputCache.TryGetValue(ButtonName, out float cached)) return cached;
        float value = 0f;
        var mapping = FindMapping(ButtonName);
        // While a controller holds the switch layer its buttons work the vehicle's switches, not the driving.
        if (mapping != null && !(IsSwitchLayerHeld && actions.IsLayered(ButtonName)))
        {
            var binding = mapping.For(ActiveLayout);
            bool first = true;
            if (binding.Type == InputType.Axis)
            {
                foreach (var axis in binding.Axes)
                {
                    float v = GetAxis(axis);
                    value = first ? v : MathF.Max(value, v);
                    first = false;
                }
            }
            else
            {
                foreach (var key in binding.Keys)
                    if (Input.GetKey(key)) value = 1f;
            }
        }
        ControllerInputCache[ButtonName] = value;
        return value;
    }

    /// <summary>A controller's right bumper is held: its face buttons and d-pad are the vehicle's switches.</summary>
    public bool IsSwitchLayerHeld => actions.LayerHeld;

    static readonly string[] UseButtons =
    [
        "btn_top", "btn_right", "btn_bottom", "btn_left", "left_bumper", "right_bumper",
        "dpad_up", "dpad_down", "dpad_left", "dpad_right", "left_analog_horizontal", "left_analog_vertical",
        "right_analog_horizontal", "right_analog_vertical",
    ];

    /// <summary>Any button other than the triggers, start and select is off its rest this frame, or a key is held.</summary>
    public bool IsControllerInUse()
    {
        foreach (var name in UseButtons)
            if (GetControllerInputValue(name) != 0f) return true;
        // The desktop's keyboard counts as a controller: its keys are bound to actions, not logical buttons.
        return Input.AnyKey;
    }

    // ---- game queries ----

    float Value(string name) => GetControllerInputValue(name);
    float Act(InputAction a) => actions.Value(a);

    /// <summary>Throttle (positive) or brake and reverse (negative): driving and walking read the same answer.</summary>
    public float GetAcceleration(MovementType type)
    {
        float candidate, forward = 0f, back = 0f;
        if (type == MovementType.Rotation)
        {
            candidate = GetAxis("Vertical_Extra");
        }
        else
        {
            forward = Mathx.Clamp01(MathF.Max(Act(InputAction.Accelerate), Act(InputAction.WalkForward)));
            back = Mathx.Clamp01(MathF.Max(Act(InputAction.BrakeReverse), Act(InputAction.WalkBack)));
            candidate = type == MovementType.Both
                ? Mathx.Clamp(GetAxis("Vertical_TouchInput") + GetAxis("Vertical_Extra"), -1f, 1f)
                : GetAxis("Vertical_TouchInput");
        }
        return Mathx.Approximately(candidate, 0f) ? forward - back : candidate;
    }

    /// <summary>Steering or sideways walking (right positive); with <see cref="MovementType.Rotation"/> the view turn.</summary>
    public float GetHorizontalTurn(MovementType type)
    {
        float candidate, controller;
        if (type == MovementType.Rotation)
        {
            candidate = GetAxis("Horizontal_Extra");
            controller = Act(InputAction.TurnRight) - Act(InputAction.TurnLeft);
        }
        else
        {
            controller = Act(InputAction.SteerRight) - Act(InputAction.SteerLeft) + Act(InputAction.WalkRight) - Act(InputAction.WalkLeft);
            candidate = type == MovementType.Both
                ? Mathx.Clamp(GetAxis("Horizontal_TouchInput") + GetAxis("Horizontal_Extra"), -1f, 1f)
                : GetAxis("Horizontal_TouchInput");
        }
        // Stick and d-pad together could reach 2; the answer stays within a steering range.
        return Mathx.Approximately(candidate, 0f) ? Mathx.Clamp(controller, -1f, 1f) : candidate;
    }

    /// <summary>
    /// The keyboard's and d-pad's steering, -1, 0 or 1, while nothing analog (stick, arrows, touch) steers; null
    /// while something analog does. Driving winds these on and off over time instead of snapping to full lock.
    /// </summary>
    public float? GetDigitalTurn()
    {
        float analog = Mathx.Clamp(GetAxis("Horizontal_TouchInput") + GetAxis("Horizontal_Extra"), -1f, 1f);
        if (!Mathx.Approximately(analog, 0f) || MathF.Abs(Value("left_analog_horizontal")) > 0.01f) return null;
        // With the stick at rest, what steers is keys and d-pad: on or off.
        return Mathx.Clamp(Act(InputAction.SteerRight) - Act(InputAction.SteerLeft), -1f, 1f);
    }

    public float GetHandbrake() => Value("left_bumper");
    public float GetNitro() => Value("right_bumper");

    public float GetWheelie()
    {
        float lean = GetAxis("Lean_TouchInput");
        return lean != 0f ? lean : Value("left_analog_vertical");
    }

    /// <summary>
    /// One menu step (-1 left or up, +1 right or down) in the frame its direction changes, else 0, from the
    /// menu bindings.
    /// </summary>
    public float GetMenuNavigation()
    {
        float v = actions.RawValue(InputAction.MenuRight) - actions.RawValue(InputAction.MenuLeft)
                + actions.RawValue(InputAction.MenuDown) - actions.RawValue(InputAction.MenuUp);
        float step = MathF.Abs(v) < MenuDeadZone ? 0f : MathF.Sign(v);
        if (step == LastMenuNavigation) return 0f;
        LastMenuNavigation = step;
        return step;
    }

    /// <summary>A menu confirm binding (Enter, Space, the south button...) went down.</summary>
    public bool GetMenuConfirm() => Edge(ref LastMenuConfirm, actions.RawHeld(InputAction.MenuConfirm));

    /// <summary>The back key went down this frame (Escape, Backspace, the controller's Back button).</summary>
    public bool GetBackscreenKey() => WasPressed(InputAction.Back);
    public bool GetTopButton() => Edge(ref LastTopButton, Value("btn_top") > 0f);
    public bool GetRightButton() => Edge(ref LastRightButton, Value("btn_right") > 0f);
    public bool GetBottomButton() => Edge(ref LastBottomButton, Value("btn_bottom") > 0f);
    public bool GetLeftButton() => Edge(ref LastLeftButton, Value("btn_left") > 0f);
    public bool GetLeftBumperButton() => Edge(ref LastLeftBumperButton, Value("left_bumper") > 0f);
    public bool GetRightBumperButton() => Edge(ref LastRightBumperButton, Value("right_bumper") > 0f);

    // True once, when the state turns on; the stored state moves only when asked.
    static bool Edge(ref bool last, bool now)
    {
        if (now == last) return false;
        last = now;
        return now;
    }

    // ---- device changes ----

    public void ShowKeyboardControlHelpPopup()
    {
        int frame = Time.FrameCount;
        if (helpShownFrame == frame) return;
        helpShownFrame = frame;
        ShowPopup?.Invoke(HelpTitle, HelpText, "Ok");
    }

    public void SetControllerActiveState(bool IsActive)
    {
        if (IsActive)
        {
            IsControllerActive = true;
            Toast("Now using " + (MainController?.RefName ?? "") + " for game input!");
        }
        else
        {
            IsControllerActive = false;
            Toast((IsControllerAvailable ? "" : "Controller disconnected! ") + "Now using touch for game input!");
        }
        ControllerModeChanged?.Invoke(IsActive);
    }

    // A device's name comes from its driver: its brackets are shown as text, never read as markup.
    void Toast(string text) => ShowToast?.Invoke(EscapeMarkup(text));

    /// <summary>Makes text show literally under the game's bracket markup.</summary>
    public static string EscapeMarkup(string text) => text.Replace("[", "[[]", StringComparison.Ordinal);
}
