using Haulvane.Engine;
using Haulvane.Game.Inputs;

namespace Haulvane.Game.Cameras;

/// <summary>
/// Feeds the driving camera's manual control: dragging with the right (or middle) mouse button orbits and
/// raises the view, the wheel zooms, a double click returns to the automatic view; with a controller the
/// right stick orbits and raises it and a click of the stick resets it. Mouse amounts are per pixel and per
/// notch whatever the frame rate.
/// </summary>
public sealed class CameraInputHandler : Component
{
    /// <summary>Metres of zoom per wheel notch.</summary>
    public const float ZoomPerNotch = 1.5f;
    const float ReferenceFrame = 1f / 60f;

    /// <summary>Whether the pointer is over an interface element (clicks there are not for the camera).</summary>
    public Func<bool>? IsPointerOverUI;

    protected override void Update()
    {
        var cam = World.Get<CameraManager>();
        if (cam == null || cam.CurrentCameraMode != CameraManager.CameraMode.IngameDriving) return;
        if (!(cam.IsIngame?.Invoke() ?? false)) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;

        if (Input.GetMouseButton(1) || Input.GetMouseButton(2))
        {
            var d = Input.MouseDelta;
            // The manager scales by the frame time; this undoes it so a pixel is the same turn at any rate.
            float perPixel = ReferenceFrame / dt;
            if (d.X != 0f) cam.MoveAngleDelta(d.X / -360f * perPixel);
            if (d.Y != 0f) cam.MoveHeightDelta(-d.Y / 180f * perPixel);
        }
        float wheel = Input.MouseWheel;
        if (wheel != 0f) cam.MoveZoomDelta(-wheel * ZoomPerNotch / (170f * dt));
        if (Input.MouseDoubleClick && !(IsPointerOverUI?.Invoke() ?? false)) cam.ResetManualCameraMovement(true);

        var input = World.Get<InputManager>();
        if (input == null || !input.IsControllerActive || cam.CameraAngle == CameraViews.FirstPerson) return;
        // Only a stick off its rest restarts the wait for the automatic view.
        float rx = input.GetControllerInputValue("right_analog_horizontal");
        float ry = input.GetControllerInputValue("right_analog_vertical");
        if (rx != 0f) cam.MoveAngleDelta(rx / -25f);
        if (ry != 0f) cam.MoveHeightDelta(ry / 60f);
    }
}
