using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Inputs;

/// <summary>
/// The desktop's list of joystick names: the connected controllers, plus the keyboard from the first time one
/// of its keys is used (so that every menu can be played without a mouse). The device used last comes first,
/// so it becomes the main controller and the prompts name its buttons.
/// </summary>
public sealed class DeviceList
{
    public const string KeyboardName = "Keyboard";
    const int Keyboard = -1, Nobody = -2;
    // A stick must leave this much of its travel before it counts as a device being picked up.
    const float StickPickUp = 0.35f, TriggerPickUp = 0.25f;

    static readonly KeyCode[] KeyboardKeys = KeysBelowTheMouse();

    // A plain loop: first needed on the first key of a drive, where compiling a query's generic parts cost 6 to 10 ms.
    static KeyCode[] KeysBelowTheMouse()
    {
        var all = Enum.GetValues<KeyCode>();
        var keys = new KeyCode[all.Length];
        int count = 0;
        // In the order of their values, so a name that shares another's value comes right after it.
        foreach (var key in all)
            if (key > KeyCode.None && key < KeyCode.Mouse0 && (count == 0 || keys[count - 1] != key)) keys[count++] = key;
        Array.Resize(ref keys, count);
        return keys;
    }

    readonly List<string> names = new();
    bool keyboardUsed;
    int lastUsed = Nobody;

    /// <summary>Updates the list from this frame's input and returns it.</summary>
    public IReadOnlyList<string> Read(InputState? input)
    {
        names.Clear();
        if (input == null) return names;

        if (KeyboardPressed(input))
        {
            keyboardUsed = true;
            lastUsed = Keyboard;
        }
        var slots = input.GetJoystickNames();
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].Length > 0 && PadPickedUp(input.GetGamepad(i))) lastUsed = i;
        if (lastUsed >= slots.Length || lastUsed >= 0 && slots[lastUsed].Length == 0) lastUsed = Nobody;

        if (lastUsed == Keyboard) names.Add(KeyboardName);
        if (lastUsed >= 0) names.Add(slots[lastUsed]);
        for (int i = 0; i < slots.Length; i++)
            if (i != lastUsed) names.Add(slots[i]);
        if (keyboardUsed && lastUsed != Keyboard) names.Add(KeyboardName);
        return names;
    }

    static bool KeyboardPressed(InputState input)
    {
        if (!input.AnyKeyDown) return false;
        foreach (var k in KeyboardKeys)
            if (input.GetKeyDown(k)) return true;
        return false;
    }

    static bool PadPickedUp(Gamepad pad)
    {
        for (int b = 0; b < Gamepad.ButtonCount; b++)
            if (pad.GetButtonDown((GamepadButton)b)) return true;
        for (var a = GamepadAxis.LeftX; a <= GamepadAxis.RightY; a++)
            if (MathF.Abs(pad.GetAxis(a)) > StickPickUp) return true;
        return pad.GetAxis(GamepadAxis.LeftTrigger) > TriggerPickUp || pad.GetAxis(GamepadAxis.RightTrigger) > TriggerPickUp;
    }
}
