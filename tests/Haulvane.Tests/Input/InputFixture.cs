/*
 * Sets up the world that the input tests share. Tests change the devices through Key, Pad, Button
 * and Axis, which only write to the InputState; the manager is then stepped before its readings
 * are checked.
 */
using Haulvane.Engine;
using Haulvane.Game.Inputs;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Inputs;

/// <summary>A world with the input model and an input manager whose toasts and pop-ups are recorded.</summary>
public sealed class InputFixture
{
    public readonly TestWorld W = new();
    public readonly InputState State;
    public readonly InputManager Manager;
    public readonly List<string> Toasts = new();
    public readonly List<string> Popups = new();
    public readonly List<bool> ModeChanges = new();

    public InputFixture()
    {
        State = InputState.InstallOn(W.World);
        Manager = new GameObject(W.World, "Input").AddComponent<InputManager>();
        // The callbacks are hooked up before the first step, so that messages from that step are
        // recorded too.
        Manager.ShowToast = Toasts.Add;
        Manager.ShowPopup = (title, _, _) => Popups.Add(title);
        Manager.ControllerModeChanged = ModeChanges.Add;
        W.Step();
    }

    public void Step(int frames = 1) => W.Step(1f / 60f, frames);

    public void Key(KeyCode key, bool down) => State.SetKey(key, down);

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so that a following tap counts
    /// as a new press.
    /// </summary>
    public void Tap(KeyCode key)
    {
        Key(key, true);
        Step();
        Key(key, false);
        Step();
    }

    public void Pad(string name, int slot = 0) => State.SetGamepadName(slot, name);
    public void Button(GamepadButton b, bool down, int slot = 0) => State.SetGamepadButton(slot, b, down);
    public void Axis(GamepadAxis a, float v, int slot = 0) => State.SetGamepadAxis(slot, a, v);
}
