using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Game.Cameras.Rigs;

/// <summary>
/// An orbit camera: dragging with the primary pointer button turns it round <see cref="TargetLookAt"/> (the right
/// stick too), the wheel zooms, and position and distance glide there by critically damped smoothing.
/// </summary>
public sealed class OrbitCamera : Component
{
    public Transform? TargetLookAt;
    public float Distance = 10f;
    public float DistanceMin = 5f;
    public float DistanceMax = 15f;
    public float startingDistance;
    public float desiredDistance;
    public float mouseX;
    public float mouseY;
    public float X_MouseSensitivity = 5f;
    public float Y_MouseSensitivity = 5f;
    public float MouseWheelSensitivity = 5f;
    public float Y_MinLimit = 15f;
    public float Y_MaxLimit = 70f;
    public float DistanceSmooth = 0.025f;
    public float velocityDistance;
    public Vector3 desiredPosition;
    public float X_Smooth = 0.05f;
    public float Y_Smooth = 0.1f;
    public float velX, velY, velZ;
    public Vector3 position;

    /// <summary>Degrees a second of orbit and pitch with the stick at full travel.</summary>
    public const float StickRate = 120f;

    /// <summary>The right stick, -1..1 each way (x turns, y raises); the scene reads it from the pad.</summary>
    public Func<Vector2>? Stick;
    /// <summary>Whether the pointer is over the interface, where a press is for a button, not the camera.</summary>
    public Func<bool>? IsPointerOverUI;
    bool dragging;

    protected override void Start()
    {
        if (TargetLookAt == null) return;
        Distance = Vector3.Distance(TargetLookAt.Position, Transform.Position);
        if (DistanceMax < Distance) DistanceMax = Distance;
        startingDistance = Distance;
        Reset();
    }

    public void Reset()
    {
        mouseX = 0f;
        mouseY = 0f;
        Distance = startingDistance;
        desiredDistance = startingDistance;
    }

    protected override void LateUpdate()
    {
        if (TargetLookAt == null) return;
        float dt = Time.DeltaTime;
        // A drag belongs to the camera when it started off the interface.
        if (Input.GetMouseButtonDown(0)) dragging = !(IsPointerOverUI?.Invoke() ?? false);
        if (Input.GetMouseButton(0) && dragging)
        {
            mouseX += Input.GetAxis("Mouse X") * X_MouseSensitivity;
            mouseY -= Input.GetAxis("Mouse Y") * Y_MouseSensitivity;
        }
        if (Stick?.Invoke() is { } stick)
        {
            mouseX += stick.X * StickRate * dt;
            mouseY += stick.Y * StickRate * dt;
        }
        mouseY = ClampAngle(mouseY, Y_MinLimit, Y_MaxLimit);

        float w = Input.GetAxis("Mouse ScrollWheel");
        if (w < -0.01f || w > 0.01f)
            desiredDistance = Mathx.Clamp(Distance - w * MouseWheelSensitivity, DistanceMin, DistanceMax);
        Distance = Mathx.SmoothDamp(Distance, desiredDistance, ref velocityDistance, DistanceSmooth, dt);

        var target = TargetLookAt.Position;
        desiredPosition = target + Rot.Rotate(Rot.Euler(mouseY, mouseX, 0f), new Vector3(0f, 0f, -Distance));
        position = new Vector3(
            Mathx.SmoothDamp(position.X, desiredPosition.X, ref velX, X_Smooth, dt),
            Mathx.SmoothDamp(position.Y, desiredPosition.Y, ref velY, Y_Smooth, dt),
            Mathx.SmoothDamp(position.Z, desiredPosition.Z, ref velZ, X_Smooth, dt));
        Transform.Position = position;
        Transform.LookAt(target);
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        while (angle < -360f || angle > 360f)
        {
            if (angle < -360f) angle += 360f;
            if (angle > 360f) angle -= 360f;
        }
        return Mathx.Clamp(angle, min, max);
    }
}
