using Haulvane.Engine;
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

    /// <summary>Menu steps ignore stick and axis values nearer to rest than this, so one push is one step.</summary>
    public const float MenuDeadZone = 0.5f;

    public List<InputData> InputExtra { get; } = new();
    public bool IsControllerAvailable;
    public bool IsControllerActive;
    public ControllerData? MainController;
    public List<ControllerData> ConnectedControllers { get; } = new();
    public List<ButtonMapping> ButtonMap { get; set; } = DefaultButtonMap.Create();
    public float Vertical_TouchInput, Horizontal_TouchInput;
    public bool braking;
    public Dictionary<string, float> ControllerInputCache { get; } = new();

    public float LastMenuNavigation;
    public bool LastMenuConfirm, LastBackscreenKey, LastTopButton, LastRightButton, LastBottomButton,
        LastLeftButton, LastLeftBumperButton, LastRightBumperButton;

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
    IReadOnlyList<string> joystickNames = Array.Empty<string>();
    int helpShownFrame = -1;

    InputState? State => GameObject.World.Services.Get<InputState>();

    protected override void Awake()
    {
        World.Services.Add(this);
        var state = State;
        if (state == null) return;
        foreach (var axis in DefaultButtonMap.PlatformAxes())
            if (!state.HasAxis(axis.Name)) state.DefineAxis(axis);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.H)) ShowKeyboardControlHelpPopup();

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
        if (mapping != null && !(IsSwitchLayerHeld && ControlScheme.LayeredButtons.Contains(ButtonName)))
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
    public bool IsSwitchLayerHeld => Input.GetKey(KeyCode.JoystickButton0 + (int)ControlScheme.LayerButton);

    static readonly string[] UseButtons =
    [
        "btn_top", "btn_right", "btn_bottom", "btn_left", "left_bumper", "right_bumper",
        "dpad_up", "dpad_down", "dpad_left", "dpad_right", "left_analog_horizontal", "left_analog_vertical",
        "right_analog_horizontal", "right_analog_vertical",
    ];

    /// <summary>Any button other than the triggers, start and select is off its rest this frame.</summary>
    public bool IsControllerInUse()
    {
        foreach (var name in UseButtons)
            if (GetControllerInputValue(name) != 0f) return true;
        return false;
    }

    // ---- game queries ----

    float Value(string name) => GetControllerInputValue(name);

    public float GetAcceleration(MovementType type)
    {
        float candidate, forward = 0f, back = 0f;
        if (type == MovementType.Rotation)
        {
            candidate = GetAxis("Vertical_Extra");
        }
        else
        {
            forward = Mathx.Clamp01(MathF.Max(Value("right_trigger"), MathF.Max(Value("btn_bottom"), Value("dpad_up"))));
            back = Mathx.Clamp01(MathF.Max(Value("left_trigger"), MathF.Max(Value("btn_left"), Value("dpad_down"))));
            candidate = type == MovementType.Both
                ? Mathx.Clamp(GetAxis("Vertical_TouchInput") + GetAxis("Vertical_Extra"), -1f, 1f)
                : GetAxis("Vertical_TouchInput");
        }
        return Mathx.Approximately(candidate, 0f) ? forward - back : candidate;
    }

    public float GetHorizontalTurn(MovementType type)
    {
        float candidate, controller = 0f;
        if (type == MovementType.Rotation)
        {
            candidate = GetAxis("Horizontal_Extra");
        }
        else
        {
            controller = Value("left_analog_horizontal") + DpadTerm("dpad_left", "dpad_right");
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
        return Mathx.Clamp(DpadTerm("dpad_left", "dpad_right"), -1f, 1f);
    }

    // Both directions equal: that value (0 when neither is held); else the one that is held, negative first.
    float DpadTerm(string negative, string positive)
    {
        float n = Value(negative), p = Value(positive);
        if (n == p) return n;
        if (n > 0f) return -n;
        return p > 0f ? p : 0f;
    }

    public float GetHandbrake() => Value("left_bumper");
    public float GetNitro() => Value("right_bumper");

    public float GetWheelie()
    {
        float lean = GetAxis("Lean_TouchInput");
        return lean != 0f ? lean : Value("left_analog_vertical");
    }

    /// <summary>
    /// One menu step (-1 left or up, +1 right or down) in the frame its direction changes, else 0. Sticks and
    /// axes are quantised with a dead zone so a push is one step however the value wobbles.
    /// </summary>
    public float GetMenuNavigation()
    {
        float v = DpadTerm("dpad_left", "dpad_right") + DpadTerm("dpad_up", "dpad_down");
        float stickV = Value("left_analog_vertical"), stickH = Value("left_analog_horizontal");
        if (!Mathx.Approximately(stickV, 0f)) v += stickV;
        else if (!Mathx.Approximately(stickH, 0f)) v += stickH;
        // The arrow keys step through menus too (up is negative, as on the d-pad).
        else if (Input.GetAxisRaw("Vertical_Extra") != 0f) v -= Input.GetAxisRaw("Vertical_Extra");
        else v += Input.GetAxisRaw("Horizontal_Extra");

        float step = MathF.Abs(v) < MenuDeadZone ? 0f : MathF.Sign(v);
        if (step == LastMenuNavigation) return 0f;
        LastMenuNavigation = step;
        return step;
    }

    /// <summary>Start, the bottom face button, Enter or keypad Enter went down this frame.</summary>
    public bool GetMenuConfirm() => Edge(ref LastMenuConfirm,
        Value("btn_start") > 0f || Value("btn_bottom") > 0f || Input.GetKey(KeyCode.Return) || Input.GetKey(KeyCode.KeypadEnter));

    public bool GetBackscreenKey() => Edge(ref LastBackscreenKey, Value("btn_select") > 0f);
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
