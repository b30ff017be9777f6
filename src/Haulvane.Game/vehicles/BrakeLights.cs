using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Engine.Vehicles;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// The rear lamps: dim red while driving, bright red under the brake (or the handbrake), and the white
/// reversing lamps while the reverse gear is in, so a follower and the chase view see what the truck is doing.
/// </summary>
public sealed class BrakeLights : Component
{
    public static readonly Color Tail = new(0.45f, 0.02f, 0.02f, 1f);
    public static readonly Color Braking = new(1f, 0.08f, 0.05f, 1f);
    public static readonly Color Reversing = new(0.95f, 0.95f, 0.9f, 1f);

    public Material? Lamps, ReversingLamps;
    VehicleController? controller;

    protected override void Awake() => controller = GetComponent<VehicleController>();

    protected override void Update()
    {
        if (controller == null) return;
        if (Lamps != null) Lamps.EmissionColor = Glow(controller.BrakeInput, controller.HandbrakeInput);
        if (ReversingLamps != null) ReversingLamps.EmissionColor = BackingUp(controller.Gear, controller.ThrottleInput) ? Reversing : Color.Black;
    }

    public static Color Glow(float brake, float handbrake) => brake > 0.05f || handbrake > 0.05f ? Braking : Tail;

    /// <summary>The reverse gear, or the throttle pulled back.</summary>
    public static bool BackingUp(int gear, float throttle) => gear < 0 || throttle < 0f;
}
