using System.Globalization;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Game.Sound;
using Haulvane.Game.UI;

namespace Haulvane.Game.Missions;

/// <summary>
/// A player's vehicle in deep water: entering a lake or the sea slows it to a crawl with a splash, the water
/// holds it back while it is in, bubbles rise from it, and a vehicle that goes under fails the running job
/// ("Truck sank"; in free driving that counts nothing). Water is a trigger volume tagged "Water".
/// </summary>
public sealed class WaterCollisionHandler : Component
{
    public const string WaterTag = "Water";
    public const string SankReason = "Truck sank";
    /// <summary>The fastest a vehicle may go on in the moment it drives into water (m/s).</summary>
    public const float EntrySpeed = 5f;
    public const float WaterDrag = 2f, WaterAngularDrag = 1.5f;
    /// <summary>How often the depth is checked while in water (seconds).</summary>
    public const float CheckInterval = 0.5f;
    /// <summary>A vehicle whose body is this far below the surface has sunk (metres): the cab is under.</summary>
    public const float SinkDepth = 2.25f;

    public bool IsTouchingWater;
    public bool HasScriptTriggered;
    public Rigidbody? SelfRigidbody;
    public float EngineHydroLockPercent;
    /// <summary>The height of the surface of the water the vehicle is in.</summary>
    public float Surface { get; private set; }

    // A vehicle has several colliders: it is in water while any of them is.
    int overlaps;
    float dryDrag, dryAngularDrag;
    ParticleSystem? splash, bubbles;

    protected override void Awake()
    {
        SelfRigidbody = GetComponent<Rigidbody>();
        splash = WaterEffects.Splash(Transform);
        bubbles = WaterEffects.Bubbles(Transform);
    }

    protected override void OnDisable() => VehicleResetWaterState();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != WaterTag || overlaps++ > 0) return;
        IsTouchingWater = true;
        Surface = SurfaceOf(other);
        if (SelfRigidbody is { } body)
        {
            dryDrag = body.Drag;
            dryAngularDrag = body.AngularDrag;
            if (body.Velocity.Length() > EntrySpeed) body.Velocity = Vector3.Normalize(body.Velocity) * EntrySpeed;
        }
        World.Get<SoundManager>()?.PlaySound(SoundList.WaterSplash, 1f, 1f, false);
        splash?.Emit(new Vector3(Transform.Position.X, Surface, Transform.Position.Z), 60);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != WaterTag || overlaps == 0) return;
        if (--overlaps == 0) VehicleResetWaterState();
    }

    protected override void Update()
    {
        if (bubbles != null) bubbles.EmissionEnabled = IsTouchingWater && Transform.Position.Y < Surface;
        if (!IsTouchingWater || HasScriptTriggered || World.Get<ScreenManager>()?.IsIngame() != true) return;
        if (SelfRigidbody is { } body)
        {
            body.Drag = WaterDrag;
            body.AngularDrag = WaterAngularDrag;
        }
        EngineHydroLockPercent += Time.DeltaTime;
        if (EngineHydroLockPercent < CheckInterval) return;
        if (Surface - Transform.Position.Y >= SinkDepth)
        {
            HasScriptTriggered = true;
            World.Get<CargoMissionManager>()?.MissionFailed(SankReason, false);
            return;
        }
        Log.Debug("transform.position.y: " + Transform.Position.Y.ToString("0.00", CultureInfo.InvariantCulture));
        EngineHydroLockPercent = 0f;
    }

    /// <summary>Out of the water: the checks re-arm and the vehicle has its own drag back.</summary>
    public void VehicleResetWaterState()
    {
        bool wasIn = IsTouchingWater;
        EngineHydroLockPercent = 0f;
        IsTouchingWater = HasScriptTriggered = false;
        overlaps = 0;
        if (bubbles != null) bubbles.EmissionEnabled = false;
        if (!wasIn || SelfRigidbody is not { } body) return;
        body.Drag = dryDrag;
        body.AngularDrag = dryAngularDrag;
    }

    static float SurfaceOf(Collider water) => water is BoxCollider box
        ? water.Transform.TransformPoint(box.Center + new Vector3(0f, box.Size.Y / 2f, 0f)).Y
        : water.Transform.Position.Y;
}
