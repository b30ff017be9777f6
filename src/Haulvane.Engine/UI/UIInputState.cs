using System.Numerics;

namespace Haulvane.Engine.UI;

public enum NavDirection : byte { None, Up, Down, Left, Right }

/// <summary>What the UI reads of the input devices in one frame.</summary>
public struct UIInputState
{
    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 Pointer;
    public bool PointerDown;
    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float Wheel;
    /// <summary>A direction key or stick push this frame (auto-repeating while held).</summary>
    public NavDirection Navigate;
    /// <summary>The confirm key (Return, Space, controller south) is held.</summary>
    public bool SubmitHeld;
    /// <summary>Tab and Shift+Tab this frame.</summary>
    public bool FocusNext, FocusPrevious;
}

/// <summary>Fills the UI's input each frame (the engine input, or a script in tests).</summary>
public interface IUIInputSource
{
    void Read(ref UIInputState state);
}
