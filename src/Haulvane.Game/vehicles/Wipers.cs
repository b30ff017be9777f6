using Haulvane.Engine;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// A vehicle's windscreen wipers. One switch serves every vehicle. Switched off, a wiper finishes its sweep and
/// comes to rest along the bottom of the glass rather than stopping in the driver's view.
/// </summary>
public sealed class Wipers : Component
{
    /// <summary>Seconds for one sweep up and back.</summary>
    public const float SweepPeriod = 1.4f;
    /// <summary>Degrees an arm turns up from its resting place.</summary>
    public const float SweepAngle = 95f;

    /// <summary>The wipers of the vehicles on show.</summary>
    public static readonly List<Wipers> GetWipers = new();
    public static bool wipersOn { get; private set; }

    /// <summary>The arms, each turning about its own z axis from its pivot at the bottom of the glass.</summary>
    public readonly List<Transform> Arms = new();
    /// <summary>How far through the current sweep the arms are, 0 to 1; 0 is at rest.</summary>
    public float Phase { get; private set; }

    public static void toggle() => wipersOn = !wipersOn;

    public static void turnOff() => wipersOn = false;

    /// <summary>The arm's angle above its rest at a point in the sweep: up and back with a smooth turn at each end.</summary>
    public static float AngleAt(float phase) => SweepAngle * (1f - MathF.Cos(phase * MathF.Tau)) / 2f;

    protected override void OnEnable()
    {
        if (!GetWipers.Contains(this)) GetWipers.Add(this);
    }

    protected override void OnDisable() => GetWipers.Remove(this);

    protected override void Update()
    {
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
