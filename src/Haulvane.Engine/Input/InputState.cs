using System.Numerics;

namespace Haulvane.Engine;

/// <summary>
/// The input model. The host (or a script) writes device events at any time; the frame start latches them,
/// so every query answers the same within a frame and a press shorter than a frame is still seen once.
/// </summary>
public sealed class InputState : IFrameStartSystem
{
    public const int MaxGamepads = 4;
    const int KeySlots = 512;
    const float DoubleClickSeconds = 0.3f;
    const float DoubleClickPixels = 6f;

    readonly GameTime time;
    readonly bool[] liveKeys = new bool[KeySlots];
    readonly bool[] held = new bool[KeySlots];
    readonly bool[] previous = new bool[KeySlots];
    readonly bool[] pressedSinceFrame = new bool[KeySlots];
    readonly bool[] releasedSinceFrame = new bool[KeySlots];
    readonly bool[] downThisFrame = new bool[KeySlots];
    readonly bool[] upThisFrame = new bool[KeySlots];
    readonly Gamepad[] pads = new Gamepad[MaxGamepads];
    readonly Dictionary<string, AxisDefinition> axisDefinitions = new();
    readonly Dictionary<string, float> smoothed = new();
    readonly List<string> axisNames = new();
    string[]? joystickNames;
    readonly List<char> liveChars = new();
    readonly List<char> chars = new();
    readonly Dictionary<int, Vector2> liveTouches = new();
    readonly List<TouchPoint> touches = new();
    readonly List<TouchPoint> lastTouches = new();
    readonly List<int> endedTouches = new();
    Vector2 liveMouse, mouse, lastMouse;
    float liveWheel;
    double lastClickTime = -10;
    Vector2 lastClickPosition;
    bool anyKeyDown;

    /// <summary>Installs a fresh input model on the world and runs it at every frame start.</summary>
    public static InputState InstallOn(World world)
    {
        var state = new InputState(world.Time);
        world.Services.Set(state);
        world.AddSystem(state);
        return state;
    }

    public InputState(GameTime time)
    {
        this.time = time;
        for (int i = 0; i < MaxGamepads; i++) pads[i] = new Gamepad();
        foreach (var axis in DefaultAxes()) DefineAxis(axis);
    }

    // ---- what the host writes ----

    public void SetKey(KeyCode key, bool down)
    {
        int k = (int)key;
        if (k <= 0 || k >= KeySlots || liveKeys[k] == down) return;
        liveKeys[k] = down;
        if (down) pressedSinceFrame[k] = true;
        else releasedSinceFrame[k] = true;
    }

    public void TypeCharacter(char c) => liveChars.Add(c);
    public void SetMousePosition(Vector2 position) => liveMouse = position;
    public void AddMouseWheel(float notches) => liveWheel += notches;

    /// <summary>A finger is down (or moved) at a window point; the id stays the finger's while it is down.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        liveTouches[id] = position;
        endedTouches.Remove(id);
    }

    /// <summary>The finger of this id was lifted.</summary>
    public void EndTouch(int id)
    {
        if (liveTouches.ContainsKey(id) && !endedTouches.Contains(id)) endedTouches.Add(id);
    }
    public void SetMouseButton(int button, bool down) => SetKey(KeyCode.Mouse0 + button, down);

    /// <summary>Connects a pad under a name, or disconnects it (null), which lets go of its buttons and sticks.</summary>
    public void SetGamepadName(int pad, string? name)
    {
        if (pads[pad].Name != (name ?? "")) joystickNames = null;
        pads[pad].Name = name ?? "";
        if (name != null) return;
        Array.Clear(pads[pad].Live);
        Array.Clear(pads[pad].LiveAxes);
    }

    public void SetGamepadButton(int pad, GamepadButton button, bool down)
    {
        var p = pads[pad];
        int b = (int)button;
        if (p.Live[b] == down) return;
        p.Live[b] = down;
        if (down) p.PressedSinceFrame[b] = true;
    }

    public void SetGamepadAxis(int pad, GamepadAxis axis, float value) => pads[pad].LiveAxes[(int)axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>Forgets every held key and button, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (int k = 1; k < KeySlots; k++) SetKey((KeyCode)k, false);
        foreach (var p in pads)
            for (int b = 0; b < Gamepad.ButtonCount; b++) p.Live[b] = false;
        foreach (var id in liveTouches.Keys) EndTouch(id);
    }

    // ---- the frame's latched state ----

    public void BeginFrame()
    {
        anyKeyDown = false;
        for (int k = 1; k < KeySlots; k++)
        {
            previous[k] = held[k];
            held[k] = liveKeys[k];
            // A tap that came and went between two frames still counts as one press and one release.
            downThisFrame[k] = held[k] && !previous[k] || pressedSinceFrame[k] && !previous[k];
            upThisFrame[k] = !held[k] && previous[k] || releasedSinceFrame[k] && !held[k] && downThisFrame[k];
            pressedSinceFrame[k] = false;
            releasedSinceFrame[k] = false;
            if (downThisFrame[k] && k < (int)KeyCode.Mouse0) anyKeyDown = true;
        }
        foreach (var p in pads)
        {
            for (int b = 0; b < Gamepad.ButtonCount; b++)
            {
                p.Previous[b] = p.Held[b];
                p.Held[b] = p.Live[b];
                bool tapped = p.PressedSinceFrame[b];
                p.PressedSinceFrame[b] = tapped && !p.Held[b] && !p.Previous[b];
                if (p.Held[b] && !p.Previous[b] || p.PressedSinceFrame[b]) anyKeyDown = true;
            }
            Array.Copy(p.LiveAxes, p.Axes, Gamepad.AxisCount);
        }
        LatchTouches();
        lastMouse = mouse;
        mouse = liveMouse;
        MouseDelta = time.FrameCount <= 1 ? Vector2.Zero : mouse - lastMouse;
        MouseWheel = liveWheel;
        liveWheel = 0f;
        chars.Clear();
        chars.AddRange(liveChars);
        liveChars.Clear();

        MouseDoubleClick = false;
        if (downThisFrame[(int)KeyCode.Mouse0])
        {
            double now = time.RealSeconds;
            MouseDoubleClick = now - lastClickTime <= DoubleClickSeconds &&
                               Vector2.Distance(mouse, lastClickPosition) <= DoubleClickPixels;
            lastClickTime = MouseDoubleClick ? -10 : now;
            lastClickPosition = mouse;
        }
        UpdateAxes(time.UnscaledDeltaTime);
    }

    // Each finger once a frame: a new id began, a known one moved or stood, a lifted one ended (for this one
    // frame, even if it went down and up between two frames: it still began and ends, one frame each).
    void LatchTouches()
    {
        if (liveTouches.Count == 0 && touches.Count == 0) return;
        lastTouches.Clear();
        lastTouches.AddRange(touches);
        touches.Clear();
        foreach (var (id, position) in liveTouches)
        {
            var phase = TouchPhase.Began;
            foreach (var t in lastTouches)
                if (t.Id == id && t.Phase != TouchPhase.Ended)
                    phase = endedTouches.Contains(id) ? TouchPhase.Ended : t.Position == position ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new TouchPoint(id, position, phase));
        }
        // A finger that began this frame and is already lifted ends in the next one.
        for (int i = endedTouches.Count - 1; i >= 0; i--)
        {
            int id = endedTouches[i];
            if (BeganThisFrame(id)) continue;
            liveTouches.Remove(id);
            endedTouches.RemoveAt(i);
        }
    }

    bool BeganThisFrame(int id)
    {
        foreach (var t in touches)
            if (t.Id == id && t.Phase == TouchPhase.Began) return true;
        return false;
    }

    void UpdateAxes(float dt)
    {
        foreach (var name in axisNames)
        {
            var def = axisDefinitions[name];
            if (def.Mouse != MouseAxis.None || def.PadAxis != null) continue;
            float target = RawKeyValue(def);
            float v = smoothed[name];
            if (def.Snap && target != 0f && MathF.Sign(target) != MathF.Sign(v)) v = 0f;
            v = target != 0f ? Mathx.MoveTowards(v, target, def.Sensitivity * dt) : Mathx.MoveTowards(v, 0f, def.Gravity * dt);
            smoothed[name] = v;
        }
    }

    float RawKeyValue(AxisDefinition d)
    {
        float v = 0f;
        if (Held(d.Positive) || Held(d.AltPositive)) v += 1f;
        if (Held(d.Negative) || Held(d.AltNegative)) v -= 1f;
        return v;
    }

    bool Held(KeyCode k) => k != KeyCode.None && GetKey(k);

    // ---- queries ----

    public bool GetKey(KeyCode key)
    {
        int k = (int)key;
        if (key >= KeyCode.JoystickButton0 && key <= KeyCode.JoystickButton15)
        {
            int b = k - (int)KeyCode.JoystickButton0;
            if (b >= Gamepad.ButtonCount) return false;
            foreach (var p in pads) if (p.Held[b]) return true;
            return false;
        }
        return k > 0 && k < KeySlots && held[k];
    }

    public bool GetKeyDown(KeyCode key)
    {
        int k = (int)key;
        if (key >= KeyCode.JoystickButton0 && key <= KeyCode.JoystickButton15)
        {
            int b = k - (int)KeyCode.JoystickButton0;
            if (b >= Gamepad.ButtonCount) return false;
            foreach (var p in pads) if (p.GetButtonDown((GamepadButton)b)) return true;
            return false;
        }
        return k > 0 && k < KeySlots && downThisFrame[k];
    }

    public bool GetKeyUp(KeyCode key)
    {
        int k = (int)key;
        return k > 0 && k < KeySlots && upThisFrame[k];
    }

    /// <summary>A key or controller button went down this frame (mouse buttons do not count).</summary>
    public bool AnyKeyDown => anyKeyDown;

    public bool AnyKey
    {
        get
        {
            for (int k = 1; k < (int)KeyCode.Mouse0; k++) if (held[k]) return true;
            foreach (var p in pads)
                for (int b = 0; b < Gamepad.ButtonCount; b++) if (p.Held[b]) return true;
            return false;
        }
    }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public IReadOnlyList<char> TypedCharacters => chars;

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 MousePosition => mouse;
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; private set; }
    public bool MouseDoubleClick { get; private set; }
    public bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);
    public bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);
    public bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>The fingers of this frame, lifted ones included for the frame they were lifted in.</summary>
    public IReadOnlyList<TouchPoint> Touches => touches;

    /// <summary>Fingers down, the mouse's left button counting as one (the desktop's stand-in for a finger).</summary>
    public int TouchCount
    {
        get
        {
            int n = GetMouseButton(0) ? 1 : 0;
            foreach (var t in touches) if (t.Phase != TouchPhase.Ended) n++;
            return n;
        }
    }

    public Gamepad GetGamepad(int index) => pads[index];

    /// <summary>
    /// One name per controller slot up to the last connected one; empty for an empty slot. The same array is
    /// returned until a controller connects or goes (it is read every frame), so treat it as read-only.
    /// </summary>
    public string[] GetJoystickNames()
    {
        if (joystickNames != null) return joystickNames;
        int last = -1;
        for (int i = 0; i < MaxGamepads; i++) if (pads[i].Connected) last = i;
        var names = new string[last + 1];
        for (int i = 0; i <= last; i++) names[i] = pads[i].Name;
        return joystickNames = names;
    }

    /// <summary>No accelerometer on a desktop.</summary>
    public Vector3 Acceleration => Vector3.Zero;
    public bool AccelerometerAvailable => false;

    public void DefineAxis(AxisDefinition axis)
    {
        if (!axisDefinitions.ContainsKey(axis.Name)) axisNames.Add(axis.Name);
        axisDefinitions[axis.Name] = axis;
        smoothed[axis.Name] = 0f;
    }

    public bool HasAxis(string name) => axisDefinitions.ContainsKey(name);

    /// <summary>Smoothed platform axis; 0 for a name the platform does not define.</summary>
    public float GetAxis(string name)
    {
        if (!axisDefinitions.TryGetValue(name, out var def)) return 0f;
        if (def.Mouse != MouseAxis.None || def.PadAxis != null) return GetAxisRaw(name);
        return smoothed[name];
    }

    public float GetAxisRaw(string name)
    {
        if (!axisDefinitions.TryGetValue(name, out var def)) return 0f;
        switch (def.Mouse)
        {
            case MouseAxis.X: return MouseDelta.X * def.MouseScale;
            case MouseAxis.Y: return -MouseDelta.Y * def.MouseScale;
            case MouseAxis.Wheel: return MouseWheel * def.MouseScale;
        }
        if (def.PadAxis is { } axis)
        {
            float best = 0f;
            foreach (var p in pads)
            {
                if (!p.Connected) continue;
                float v = p.Axes[(int)axis];
                if (MathF.Abs(v) > MathF.Abs(best)) best = v;
            }
            best = ApplyDeadZone(best, def.DeadZone);
            return def.InvertPad ? -best : best;
        }
        return RawKeyValue(def);
    }

    /// <summary>Values inside the dead zone read 0; the rest is rescaled so the edge of the zone is 0.</summary>
    public static float ApplyDeadZone(float v, float deadZone)
    {
        float a = MathF.Abs(v);
        if (a <= deadZone) return 0f;
        return MathF.Sign(v) * Math.Min(1f, (a - deadZone) / (1f - deadZone));
    }

    static IEnumerable<AxisDefinition> DefaultAxes()
    {
        yield return new AxisDefinition("Horizontal")
        {
            Negative = KeyCode.A, Positive = KeyCode.D, AltNegative = KeyCode.LeftArrow, AltPositive = KeyCode.RightArrow,
        };
        yield return new AxisDefinition("Vertical")
        {
            Negative = KeyCode.S, Positive = KeyCode.W, AltNegative = KeyCode.DownArrow, AltPositive = KeyCode.UpArrow,
        };
        yield return new AxisDefinition("Mouse X") { Mouse = MouseAxis.X };
        yield return new AxisDefinition("Mouse Y") { Mouse = MouseAxis.Y };
        yield return new AxisDefinition("Mouse ScrollWheel") { Mouse = MouseAxis.Wheel, MouseScale = 1f };
        yield return new AxisDefinition("Joystick LeftX") { PadAxis = GamepadAxis.LeftX };
        yield return new AxisDefinition("Joystick LeftY") { PadAxis = GamepadAxis.LeftY, InvertPad = true };
        yield return new AxisDefinition("Joystick RightX") { PadAxis = GamepadAxis.RightX };
        yield return new AxisDefinition("Joystick RightY") { PadAxis = GamepadAxis.RightY, InvertPad = true };
        yield return new AxisDefinition("Joystick LeftTrigger") { PadAxis = GamepadAxis.LeftTrigger, DeadZone = 0.05f };
        yield return new AxisDefinition("Joystick RightTrigger") { PadAxis = GamepadAxis.RightTrigger, DeadZone = 0.05f };
    }
}
