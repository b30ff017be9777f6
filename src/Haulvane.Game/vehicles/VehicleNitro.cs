using Haulvane.Engine;
using Haulvane.Engine.Physics;

namespace Haulvane.Game.Vehicles;

/// <summary>A keyboard boost: a steady push while the key is held, or one kick each time it goes down, up to a speed.</summary>
public sealed class VehicleNitro : Component
{
    public enum NitroMode { Acceleration = 0, Impulse = 1 }

    public NitroMode mode = NitroMode.Acceleration;
    /// <summary>m/s² in Acceleration mode, m/s per press in Impulse mode.</summary>
    public float value = 4f;
    public float maxVelocity = 30f;
    public KeyCode key = KeyCode.N;

    Rigidbody? body;

    protected override void OnEnable() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (mode == NitroMode.Acceleration && Input.GetKey(key) && CanBoost)
            body!.AddRelativeForce(System.Numerics.Vector3.UnitZ * value, ForceMode.Acceleration);
    }

    protected override void Update()
    {
        if (mode == NitroMode.Impulse && Input.GetKeyDown(key) && CanBoost)
            body!.AddRelativeForce(System.Numerics.Vector3.UnitZ * value, ForceMode.VelocityChange);
    }

    bool CanBoost => body != null && body.Velocity.Length() < maxVelocity;
}
