using Haulvane.Engine;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// A vehicle's windscreen wipers, run by the fleet's one switch (<see cref="VehicleSwitches"/>). Switched off, a
/// wiper finishes its sweep and comes to rest along the bottom of the glass rather than stopping in the driver's view.
/// </summary>
public sealed class Wipers : Component
{
    /// <summary>Seconds for one sweep up and back.</summary>
    public const float SweepPeriod = 1.4f;
    /// <summary>Degrees an arm turns up from its resting place.</summary>
    public const float SweepAngle = 95f;

    /// <summary>The arms, each turning about its own z axis from its pivot at the bottom of the glass.</summary>
    public readonly List<Transform> Arms = new();
    /// <summary>How far through the current sweep the arms are, 0 to 1; 0 is at rest.</summary>
    public float Phase { get; private set; }

    /// <summary>The arm's angle above its rest at a point in the sweep: up and back with a smooth turn at each end.</summary>
    public static float AngleAt(float phase) => SweepAngle * (1f - MathF.Cos(phase * MathF.Tau)) / 2f;

    VehicleSwitches Switches => VehicleSwitches.Of(World);

    protected override void OnEnable()
    {
        if (!Switches.GetWipers.Contains(this)) Switches.GetWipers.Add(this);
    }

    protected override void OnDisable() => Switches.GetWipers.Remove(this);

    protected override void Update()
    {
        bool wipersOn = Switches.wipersOn;
        if (!wipersOn && Phase == 0f) return;
        float next = Phase + Time.DeltaTime / SweepPeriod;
        // Off: the sweep under way is the last one.
        Phase = next >= 1f ? (wipersOn ? next - MathF.Floor(next) : 0f) : next;
        Pose();
    }

    void Pose()
    {
        float angle = AngleAt(Phase);
        foreach (var arm in Arms) arm.LocalRotation = Rot.Euler(0f, 0f, angle);
    }
}
