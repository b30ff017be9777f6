using Haulvane.Engine;

namespace Haulvane.Game.Cameras;

/// <summary>
/// Looking out of the side windows from the cab: the look buttons turn the driver's eye point to one side while
/// held; releasing brings it back ahead. The eye turns, not the cab, so the camera follows it smoothly.
/// </summary>
public sealed class InteriorCamera : Component
{
    /// <summary>How far the view turns to each side, in degrees, and how fast, in degrees a second.</summary>
    public const float LookAngle = 70f, TurnRate = 240f;

    /// <summary>-1 looking left, 1 looking right, 0 ahead.</summary>
    public int lookDirection { get; private set; }
    public float Yaw { get; private set; }
    Transform? eye;
    float appliedYaw;

    protected override void Awake() => World.Services.Add(this);
    protected override void OnDestroy() => World.Services.Remove(this);

    CameraManager? Cameras => World.Get<CameraManager>();

    public void lookLeft() => Look(-1);
    public void lookRight() => Look(1);
    public void lookRelease() => lookDirection = 0;

    // Only the cab view looks round; the chase views have their own orbit.
    void Look(int direction)
    {
        if (Cameras is { CameraAngle: CameraViews.FirstPerson }) lookDirection = direction;
    }

    protected override void Update()
    {
        var current = Cameras?.ActiveVehicle?.Camera1stPersonTransform;
        if (current != eye)
        {
            // A vehicle left behind keeps its eye looking ahead.
            Yaw = 0f;
            Apply();
            eye = current;
        }
        if (Cameras is not { CameraAngle: CameraViews.FirstPerson }) lookDirection = 0;
        Yaw = Mathx.MoveTowards(Yaw, lookDirection * LookAngle, TurnRate * Time.DeltaTime);
        Apply();
    }

    // The eye is only written while it turns, so a look straight ahead leaves it as the camera rig set it.
    void Apply()
    {
        if (eye == null || eye.GameObject.IsDestroyed || Yaw == appliedYaw) return;
        appliedYaw = Yaw;
        eye.LocalRotation = Rot.Euler(0f, Yaw, 0f);
    }
}
