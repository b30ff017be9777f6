using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.UI;

namespace Haulvane.Game.Player;

/// <summary>
/// Looking about on foot: the mouse, captured by the window while walking (released on pause, or while Left Alt
/// is held to reach the on-screen buttons), the arrow keys and a controller's right stick. Driving views are
/// turned by the camera's own input.
/// </summary>
public sealed class PlayerDragListener : Component
{
    public const float StickLook = 25f;

    public float LastPinchDistance;
    public bool LastFramePinch;
    public PlayerHandler? Walker;
    bool capturedLastFrame;

    /// <summary>Whether the window should hold the mouse for looking now.</summary>
    public bool CapturesMouse => IsLooking && !Input.GetKey(KeyCode.LeftAlt);

    bool IsLooking => World.Get<GameManager>() is { IsInVehicleMode: false, IsPaused: false } && (World.Get<ScreenManager>()?.IsIngame() ?? false);

    protected override void Update()
    {
        if (Walker == null || !IsLooking)
        {
            capturedLastFrame = false;
            return;
        }
        bool captured = CapturesMouse;
        // The first captured frame carries the jump of the cursor to the window's centre.
        if (captured && capturedLastFrame)
        {
            var d = Input.MouseDelta;
            if (d != Vector2.Zero) Walker.SetWantedRotationPlayer(new Vector2(d.X, -d.Y));
        }
        capturedLastFrame = captured;
        if (World.Get<InputManager>() is not { } inputs) return;
        float yaw = inputs.GetHorizontalTurn(MovementType.Rotation);
        float pitch = inputs.IsControllerActive ? inputs.GetControllerInputValue("right_analog_vertical") : inputs.GetAcceleration(MovementType.Rotation);
        if (yaw != 0f || pitch != 0f) Walker.SetWantedRotationPlayer(new Vector2(yaw, pitch) * StickLook);
    }
}
