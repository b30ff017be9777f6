/*
 * Copies the current state of raylib's keyboard, mouse, touch points and controllers into the
 * InputState given to the constructor. Poll is the entry point for each frame: it sends keys and
 * typed characters, then the mouse, then touches through PollTouches, then every controller slot
 * through PollPad. Two static tables translate raylib's keys and buttons into the engine's codes,
 * so an input missing from them never reaches the game. Between frames it remembers which
 * controllers were connected and which fingers were down, because a disconnect or a lifted finger
 * shows only as a difference from the previous poll. Rumble relies on that same connection record.
 */
using Haulvane.Engine;
using Haulvane.Game.Save;
using Raylib_cs;
using RlButton = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Haulvane.Desktop.Hosting;

/// <summary>Feeds the window's keyboard, mouse and controllers into the engine's input model once a frame.</summary>
public sealed class RaylibInput
{
    /// <summary>
    /// Built once by BuildKeys and walked in full on every poll; a key without a pair here is not
    /// reported.
    /// </summary>
    static readonly (KeyboardKey Key, KeyCode Code)[] Keys = BuildKeys();
    static readonly (RlButton Button, Engine.GamepadButton Code)[] Buttons =
    [
        (RlButton.RightFaceDown, Engine.GamepadButton.South),
        (RlButton.RightFaceRight, Engine.GamepadButton.East),
        (RlButton.RightFaceLeft, Engine.GamepadButton.West),
        (RlButton.RightFaceUp, Engine.GamepadButton.North),
        (RlButton.LeftTrigger1, Engine.GamepadButton.LeftBumper),
        (RlButton.RightTrigger1, Engine.GamepadButton.RightBumper),
        (RlButton.MiddleLeft, Engine.GamepadButton.Select),
        (RlButton.MiddleRight, Engine.GamepadButton.Start),
        (RlButton.LeftThumb, Engine.GamepadButton.LeftStick),
        (RlButton.RightThumb, Engine.GamepadButton.RightStick),
        (RlButton.LeftFaceUp, Engine.GamepadButton.DpadUp),
        (RlButton.LeftFaceDown, Engine.GamepadButton.DpadDown),
        (RlButton.LeftFaceLeft, Engine.GamepadButton.DpadLeft),
        (RlButton.LeftFaceRight, Engine.GamepadButton.DpadRight),
        (RlButton.Middle, Engine.GamepadButton.Guide),
    ];

    readonly InputState input;
    /// <summary>
    /// The connection state PollPad last saw for each slot. All slots start as false, so a
    /// controller already plugged in at start-up counts as newly connected on the first poll, and
    /// Rumble reaches no slot before then.
    /// </summary>
    readonly bool[] padConnected = new bool[InputState.MaxGamepads];
    /// <summary>
    /// Touch ids down at the end of the previous poll, and those found in the current one. Both
    /// sets are kept and refilled, so no new set is made each frame.
    /// </summary>
    readonly HashSet<int> fingers = new(), fingersNow = new();

    public RaylibInput(InputState input) => this.input = input;

    public void Poll()
    {
        foreach (var (key, code) in Keys) input.SetKey(code, Raylib.IsKeyDown(key));
        // Several characters can be typed within one frame, so raylib's queue is drained until it
        // returns 0. A code point of 0x10000 or above does not fit in one char and is dropped,
        // since the cast would turn it into a different character.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) input.TypeCharacter((char)c);

        input.SetMousePosition(Raylib.GetMousePosition());
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddMouseWheel(wheel);
        PollTouches();

        for (int pad = 0; pad < InputState.MaxGamepads; pad++) PollPad(pad);
    }

    // A touch screen's fingers, each by its own id. Where raylib only mirrors the mouse as the first touch
    // point (a desktop without touch), that point is the mouse already and is left out.
    void PollTouches()
    {
        fingersNow.Clear();
        int count = Raylib.GetTouchPointCount();
        var mouse = Raylib.GetMousePosition();
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetTouchPosition(i);
            // Skipped only for a lone point less than one pixel from the mouse while the left
            // button is down: a point at (400, 300) with the mouse at (400.5, 300) is left out,
            // but with two points down both are sent.
            if (count == 1 && Raylib.IsMouseButtonDown(MouseButton.Left) && System.Numerics.Vector2.Distance(at, mouse) < 1f) continue;
            int id = Raylib.GetTouchPointId(i);
            fingersNow.Add(id);
            input.SetTouch(id, at);
        }
        // An id seen last time but not now has been lifted: with 1 and 2 before and only 2 now,
        // touch 1 is ended. This must run before fingers is overwritten below.
        foreach (int id in fingers)
            if (!fingersNow.Contains(id)) input.EndTouch(id);
        fingers.Clear();
        fingers.UnionWith(fingersNow);
    }

    /// <summary>A short buzz on every connected controller (the feedback after a button action).</summary>
    public void Rumble()
    {
        // Both motors run at 0.35 strength for 0.08 seconds.
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
            if (padConnected[pad]) Raylib.SetGamepadVibration(pad, 0.35f, 0.35f, 0.08f);
    }

    void PollPad(int pad)
    {
        bool available = Raylib.IsGamepadAvailable(pad);
        // Only a change of state gets past here, so the name is set and the log line written once
        // per connect or disconnect.
        if (available != padConnected[pad])
        {
            padConnected[pad] = available;
            // The name only changes on connect and disconnect, so reading it allocates nothing per frame.
            string? name = available ? Raylib.GetGamepadName_(pad) : null;
            // A controller that reports no name is called by its slot counted from one, so slot 0
            // becomes "Controller 1"; a null name goes with a disconnected slot.
            input.SetGamepadName(pad, available ? (string.IsNullOrEmpty(name) ? "Controller " + (pad + 1) : name) : null);
            Log.Info(available ? $"Controller {pad + 1} connected: {name}" : $"Controller {pad + 1} disconnected");
        }
        if (!available) return;
        foreach (var (button, code) in Buttons) input.SetGamepadButton(pad, code, Raylib.IsGamepadButtonDown(pad, button));
        input.SetGamepadAxis(pad, Engine.GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftX));
        input.SetGamepadAxis(pad, Engine.GamepadAxis.LeftY, Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftY));
        input.SetGamepadAxis(pad, Engine.GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(pad, RlAxis.RightX));
        input.SetGamepadAxis(pad, Engine.GamepadAxis.RightY, Raylib.GetGamepadAxisMovement(pad, RlAxis.RightY));
        // The device reports triggers from -1 (released) to 1; the game reads 0 to 1.
        input.SetGamepadAxis(pad, Engine.GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftTrigger) + 1f) * 0.5f);
        // Same mapping as the left trigger: -1 gives 0, 0 gives 0.5 and 1 gives 1.
        input.SetGamepadAxis(pad, Engine.GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(pad, RlAxis.RightTrigger) + 1f) * 0.5f);
    }

    static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Pause, KeyCode.Pause), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Apostrophe, KeyCode.Quote), (KeyboardKey.Comma, KeyCode.Comma), (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash), (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.LeftBracket, KeyCode.LeftBracket), (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.RightBracket, KeyCode.RightBracket), (KeyboardKey.Grave, KeyCode.BackQuote), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod), (KeyboardKey.KpDivide, KeyCode.KeypadDivide),
            (KeyboardKey.KpMultiply, KeyCode.KeypadMultiply), (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
            (KeyboardKey.KpAdd, KeyCode.KeypadPlus), (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.RightShift, KeyCode.RightShift), (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightControl, KeyCode.RightControl), (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightAlt, KeyCode.RightAlt), (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
        };
        for (int i = 0; i < 10; i++)
        {
            // Adding i to the first member works only while the digits are numbered consecutively
            // in both enums: i = 7 pairs the 7 key with Alpha7. The keypad digits, the letters and
            // F1 to F12 below depend on the same rule.
            list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            list.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        }
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }
}
