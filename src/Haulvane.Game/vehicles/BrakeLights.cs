using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Engine.Vehicles;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// The rear lamps: dim red while driving, bright red under the brake (or the handbrake), red-white while the
/// reverse gear is in, so a follower and the chase view see what the truck is doing.
/// </summary>
public sealed class BrakeLights : Component
{
    public static readonly Color Tail = new(0.45f, 0.02f, 0.02f, 1f);
    public static readonly Color Braking = new(1f, 0.08f, 0.05f, 1f);
    public static readonly Color Reversing = new(1f, 0.75f, 0.7f, 1f);

    public Material? Lamps;
    VehicleController? controller;

    protected override void Awake() => controller = GetComponent<VehicleController>();

    protected override void Update()
    {
        if (Lamps == null || controller == null) return;
        Lamps.EmissionColor = Glow(controller.Gear, controller.BrakeInput, controller.HandbrakeInput, controller.ThrottleInput);
    }

    /// <summary>The brakes win; then backing up (the reverse gear, or the throttle pulled back).</summary>
    public static Color Glow(int gear, float brake, float handbrake, float throttle)
    {
        if (brake > 0.05f || handbrake > 0.05f) return Braking;
        if (gear < 0 || throttle < 0f) return Reversing;
        return Tail;
    }
}
