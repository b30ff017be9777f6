using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Vehicles;

namespace Haulvane.Game.Player;

/// <summary>One arm of the seated driver: its bones, where the hand holds the wheel, and which way the elbow points.</summary>
public sealed class DriveyBodyPart
{
    public Transform shoulder = null!, elbow = null!, hand = null!;
    /// <summary>The grip on the steering wheel the hand follows.</summary>
    public Transform followTarget = null!;
    /// <summary>+1 or -1: which way, sideways, the elbow points.</summary>
    public float rotationDirection = 1f;
    /// <summary>Sideways lean of the elbow's bend (m).</summary>
    public float elbowExtension = 0.1f;
    public float maximumExtension_ShoulderToElbow, maximumExtension_ElbowToHand;
}

/// <summary>
/// Keeps the seated driver's hands on the steering wheel: the grips turn with the wheel, which turns with the
/// vehicle's steering input, and each arm bends through the two-bone solver so its bones keep their lengths.
/// Everything is in the tool's own frame (the cab's).
/// </summary>
public sealed class DriveyTootTool : Component
{
    public readonly List<DriveyBodyPart> bodyParts = new();
    /// <summary>The wheel's hub, whose forward axis is the column; the grips hang from it.</summary>
    public Transform? SteeringWheel;
    public VehicleController? Vehicle;

    Quaternion restWheel;
    bool measured;

    protected override void Start()
    {
        if (SteeringWheel != null) restWheel = SteeringWheel.LocalRotation;
        foreach (var arm in bodyParts)
        {
            arm.maximumExtension_ShoulderToElbow = Vector3.Distance(arm.shoulder.LocalPosition, arm.elbow.LocalPosition);
            arm.maximumExtension_ElbowToHand = Vector3.Distance(arm.elbow.LocalPosition, arm.hand.LocalPosition);
        }
        measured = true;
    }

    /// <summary>The wheel's angle now, from the steering input (right is positive).</summary>
    public float WheelAngle => Cameras.SteeringWheel.AngleFor(Vehicle?.SteerInput ?? 0f);

    protected override void LateUpdate()
    {
        if (!measured) return;
        if (SteeringWheel != null) SteeringWheel.LocalRotation = restWheel * Rot.AngleAxis(-WheelAngle, Vec.Forward);
        var local = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));
        foreach (var arm in bodyParts) Pose(arm, local);
    }

    void Pose(DriveyBodyPart arm, Matrix4x4 toLocal)
    {
        var target = Vector3.Transform(arm.followTarget.Position - Transform.Position, toLocal) / Scale;
        var hint = new Vector3(arm.rotationDirection * arm.elbowExtension, -1f, -0.2f);
        var pose = ArmPose.Solve(arm.shoulder.LocalPosition, target, arm.maximumExtension_ShoulderToElbow, arm.maximumExtension_ElbowToHand, hint);
        arm.elbow.LocalPosition = pose.Elbow;
        arm.hand.LocalPosition = pose.Hand;
        arm.shoulder.LocalRotation = Rot.LookRotation(pose.Elbow - arm.shoulder.LocalPosition, Vector3.UnitY);
        arm.elbow.LocalRotation = Rot.LookRotation(pose.Hand - pose.Elbow, Vector3.UnitY);
        arm.hand.LocalRotation = Quaternion.Inverse(Transform.Rotation) * arm.followTarget.Rotation;
    }

    float Scale => Transform.LossyScale.X is > 0f and var s ? s : 1f;
}
