using Haulvane.Engine.Vehicles;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.Save;

namespace Haulvane.Game.Vehicles;

/// <summary>What the driving rules hand to the vehicle controller.</summary>
public readonly record struct DrivingCommand(float Steer, float Throttle, float Brake, float Handbrake);

/// <summary>
/// Turns the player's steering and accelerator into steer, throttle, brake and handbrake by the selected gear and
/// the vehicle's motion: pushing against the motion brakes (or, turning fast, pulls the handbrake), letting go
/// rolls on a light brake, and a standing vehicle with no input is held.
/// </summary>
public sealed class PlayerDrivingInput : Component
{
    public VehicleController? Target;
    /// <summary>Keyboard and d-pad steering: full lock per second winding on, and coming back to centre or across.</summary>
    public float KeySteerRate = 1.6f;
    public float KeySteerReturn = 3f;
    float keySteer;

    protected override void Awake() => Target ??= GetComponent<VehicleController>();

    protected override void Update()
    {
        var controller = Target ??= GetComponent<VehicleController>();
        if (controller == null) return;
        if (!IsInVehicleMode)
        {
            controller.BrakeInput = 1f;
            controller.HandbrakeInput = 1f;
            return;
        }
        var inputs = World.Get<InputManager>();
        float steer = inputs?.GetHorizontalTurn(MovementType.Both) ?? Input.GetAxis("Horizontal");
        steer = Ramp(inputs?.GetDigitalTurn(), steer);
        float accel = inputs?.GetAcceleration(MovementType.Both) ?? Input.GetAxis("Vertical");
        bool brakeButton = inputs?.braking ?? false;
        var c = Decide(controller.ForwardSpeed, steer, accel, controller.Gear, brakeButton);
        controller.SteerInput = c.Steer;
        controller.ThrottleInput = c.Throttle;
        controller.BrakeInput = c.Brake;
        controller.HandbrakeInput = c.Handbrake;
    }

    /// <summary>
    /// A held key winds the steering on over a fraction of a second and a released one lets it come back, so that
    /// a lane can be held with taps; the stick and the other analog inputs stay direct.
    /// </summary>
    float Ramp(float? digital, float steer)
    {
        if (digital is not float target)
        {
            keySteer = steer;
            return steer;
        }
        bool windingOn = target != 0f && (keySteer == 0f || MathF.Sign(keySteer) == MathF.Sign(target));
        keySteer = Mathx.MoveTowards(keySteer, target, (windingOn ? KeySteerRate : KeySteerReturn) * Time.DeltaTime);
        return keySteer;
    }

    /// <summary>The driving rules for a signed forward speed (m/s), the player's steer and accelerator (-1..1), the gear and the brake button.</summary>
    public static DrivingCommand Decide(float speed, float steer, float accel, int gear, bool brakeButton)
    {
        float a = accel * gear;
        float brake, handbrake = 0f;
        if (speed <= -1f)
        {
            if (a <= 0f) brake = a == 0f ? 0.1f : 0f;
            else
            {
                brake = a;
                a = 0f;
            }
        }
        else if (speed >= 1f)
        {
            if (a > 0f) brake = 0f;
            else if (a == 0f) brake = 0.1f;
            else if (MathF.Abs(steer) > 0.1f && speed >= 10f)
            {
                handbrake = MathF.Abs(a);
                brake = 0f;
                a = 0f;
            }
            else
            {
                brake = MathF.Abs(a);
                a = 0f;
            }
        }
        else if (a == 0f)
        {
            brake = 1f;
            handbrake = 1f;
        }
        else brake = 0f;

        if (brake == 0f) brake = brakeButton ? 1f : 0f;
        if (handbrake == 0f) handbrake = brakeButton ? 1f : 0f;
        return new DrivingCommand(steer, a, brake, handbrake);
    }

    bool IsInVehicleMode => World.Get<GameManager>()?.IsInVehicleMode ?? true;
}
