using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Inputs;

/// <summary>
/// The on-screen joystick: dragging the knob (with the mouse or a finger) writes its offset as steering and
/// throttle to the input manager's touch axes; letting go re-centres it, and the axes then relax towards rest.
/// The knob travels at most <see cref="MoveDistance"/> UI units from the centre.
/// </summary>
public sealed class TouchJoystick : UIInteractive
{
    public const float DefaultMoveDistance = 50f;

    /// <summary>The knob, moved with the drag.</summary>
    public Widget? JoystickSprite;
    public Vector2 CurPos;
    public Vector2 PercentMovement;
    public float MoveDistance = DefaultMoveDistance;
    public bool isEnabled = true;

    public TouchJoystick() => Focusable = false;

    InputManager? Inputs => GameObject.World.Get<InputManager>();

    // The enabled joystick is the one the game re-centres.
    protected override void OnEnable()
    {
        base.OnEnable();
        GameObject.World.Services.Set(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (GameObject.World.Get<TouchJoystick>() == this) GameObject.World.Services.Remove<TouchJoystick>();
    }

    protected override void OnPress(bool down)
    {
        if (!down) OnDragEnd();
    }

    protected override void OnDrag(Vector2 pointer, Vector2 delta) => OnDrag(delta);

    /// <summary>Adds a drag movement (UI units, y down as the screen has it) to the knob's offset.</summary>
    public void OnDrag(Vector2 movement)
    {
        if (!isEnabled) return;
        // The screen's y grows downwards; pushing the knob up is throttle.
        CurPos += new Vector2(movement.X, -movement.Y);
        SetPosition(CurPos, false);
    }

    public void OnDragEnd() => ResetPosition();

    public void ResetPosition()
    {
        if (!isEnabled) return;
        SetPosition(Vector2.Zero, false);
        CurPos = Vector2.Zero;
    }

    public void SetPosition(Vector2 position, bool isPercentage)
    {
        if (isPercentage) position *= MoveDistance;
        float length = position.Length();
        if (length > 0f)
        {
            // Pulled onto the circle along its own direction when outside it.
            var d = position / length;
            position = new Vector2(
                Math.Clamp(position.X, -MathF.Abs(d.X) * MoveDistance, MathF.Abs(d.X) * MoveDistance),
                Math.Clamp(position.Y, -MathF.Abs(d.Y) * MoveDistance, MathF.Abs(d.Y) * MoveDistance));
        }
        PercentMovement = position / MoveDistance;
        if (JoystickSprite != null) JoystickSprite.Position = new Vector2(position.X, -position.Y);
        if (Inputs is not { } inputs) return;
        inputs.SetAxis("Horizontal_TouchInput", PercentMovement.X);
        inputs.SetAxis("Vertical_TouchInput", PercentMovement.Y);
    }

    public void ToggleJoystickControl(bool active)
    {
        isEnabled = active;
        if (JoystickSprite != null) JoystickSprite.Enabled = active;
    }

    protected override void Draw(UIDrawList list)
    {
        float r = Rect.Width * 0.5f;
        list.RoundedRect(Rect, r, new Color(0.05f, 0.06f, 0.08f, 0.45f * WorldAlpha));
        list.RoundedOutline(Rect, r, 3f * WorldScale, UIStyle.Accent with { A = 0.7f * WorldAlpha });
    }
}
