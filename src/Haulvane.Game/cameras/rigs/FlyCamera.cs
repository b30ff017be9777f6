using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Game.Cameras.Rigs;

/// <summary>
/// A free-flying camera: the pointer turns it while the right mouse button is held (so the cursor stays free for
/// the interface), the two movement axes fly it along its own forward and right. All amounts are per frame.
/// </summary>
public sealed class FlyCamera : Component
{
    public float lookSpeed = 15f;
    public float moveSpeed = 15f;
    public float rotationX;
    public float rotationY;

    /// <summary>The right stick as a second pointer, axis units a frame at full travel.</summary>
    public const float StickLook = 0.5f;

    /// <summary>The right stick, -1..1 each way; the scene reads it from the pad.</summary>
    public Func<Vector2>? Stick;

    protected override void Update()
    {
        float lookX = 0f, lookY = 0f;
        if (Input.GetMouseButton(1))
        {
            lookX = Input.GetAxis("Mouse X");
            lookY = Input.GetAxis("Mouse Y");
        }
        if (Stick?.Invoke() is { } stick)
        {
            lookX += stick.X * StickLook;
            lookY += stick.Y * StickLook;
        }
        rotationX += lookX * lookSpeed;
        rotationY = Mathx.Clamp(rotationY + lookY * lookSpeed, -90f, 90f);

        Transform.LocalRotation = Rot.AngleAxis(rotationX, Vec.Up) * Rot.AngleAxis(rotationY, -Vec.Right);
        Transform.Position += Transform.Forward * moveSpeed * Input.GetAxis("Vertical");
        Transform.Position += Transform.Right * moveSpeed * Input.GetAxis("Horizontal");
    }
}
