using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// A cargo item: a loose body that knows what carries it. Placed on a parked trailer it stacks and freezes;
/// on the truck's own trailer it is pressed down by a simulated weight; touching the ground it no longer counts
/// as loaded. The item keeps its own place in the scene and remembers its carrier, so the physics moves it once.
/// </summary>
public sealed class ParentOnEnter : Component
{
    public Transform? ActiveParent;
    public bool IsTrailerParent;
    /// <summary>
    /// Once this is true nothing in this class clears it: SetParent and OnCollisionEnter return
    /// early, so a placed item stays placed.
    /// </summary>
    public bool IsplaceholderTrailerParent;
    public Rigidbody? SelfRigidbody;
    public float timer = 1f;
    public float startupTimer = 1.5f;
    public float SimulatedWeight = 800f;
    public bool beingCarried;
    public GameObject? forceCargoObj;
    public Vector3 startingPosition;
    public Vector3 stackPos = new(0f, 1f, 0f);

    const float LockDelay = 0.25f;
    float lockIn = -1f;

    protected override void Awake()
    {
        SelfRigidbody = GetComponent<Rigidbody>();
        if (SelfRigidbody != null) SelfRigidbody.CenterOfMass += new Vector3(0f, -0.15f, 0f);
    }

    // Taken once the spawner has placed the item: a template is built at the origin and moved after its Awake,
    // and a reset to that origin would drop the item under the map.
    protected override void Start() => startingPosition = Transform.Position + new Vector3(0f, 0.5f, 0f);

    VehicleManager? Fleet => World.Get<VehicleManager>();

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider.GameObject;
        if (other.Tag == "Player" || other.Layer == GameLayers.MissionArea || IsplaceholderTrailerParent) return;
        // Comes before the scale test, so ground of any scale still takes the item off the fleet's
        // cargo.
        if (other.Layer is Layers.Default or GameLayers.Road or GameLayers.Terrain) Fleet?.removeCargo(GameObject);
        var scale = other.Transform.LossyScale;
        if (scale != Vector3.One && scale != new Vector3(2f)) return;
        if (other.Layer == GameLayers.Forklift)
        {
            beingCarried = true;
            if (SelfRigidbody != null) SelfRigidbody.Drag = SelfRigidbody.AngularDrag = 0f;
        }
        bool force = false;
        if (other.Layer == GameLayers.CargoItems && startupTimer < 0f)
        {
            // After start-up, touching another cargo item counts only if that one is already
            // placed; otherwise the current carrier is kept.
            if (other.GetComponentInParent<ParentOnEnter>() is not { IsplaceholderTrailerParent: true } below) return;
            forceCargoObj = below.GameObject;
            force = true;
        }
        SetParent(CarrierOf(other), force);
    }

    // The carrier is the object with the body (the trailer's root), not the collider's holder.
    static Transform CarrierOf(GameObject hit) => hit.GetComponentInParent<Rigidbody>()?.Transform ?? hit.Transform;

    protected override void OnCollisionExit(Collision collision)
    {
        var other = collision.Collider.GameObject;
        if (other.Tag == "Player") return;
        if (other.Layer == GameLayers.Forklift) beingCarried = false;
        // Has to precede the layer check below, which returns for cargo items. Clearing the target
        // cancels the pending snap in FixedUpdate.
        if (forceCargoObj != null && other == forceCargoObj) forceCargoObj = null;
        if (other.Layer is GameLayers.CargoItems or GameLayers.MissionArea) return;
        // Parting from something other than the current carrier changes nothing. Leaving the
        // truck's trailer clears the carrier but does not call removeCargo, which waits for
        // contact with the ground.
        if (ActiveParent != null && CarrierOf(other) == ActiveParent) SetParent(null, false);
    }

    public void SetParent(Transform? ParentTransform, bool forceCargo)
    {
        if (IsplaceholderTrailerParent) return;
        ActiveParent = ParentTransform;
        if (ParentTransform == null)
        {
            IsTrailerParent = false;
            return;
        }
        IsTrailerParent = ParentTransform.GameObject.Layer == GameLayers.Bike;
        IsplaceholderTrailerParent = ParentTransform.GameObject.Layer == GameLayers.PlaceholderTrailer;
        if (forceCargo)
        {
            // Marks the item as placed although its carrier is another cargo item, which lets a
            // further one be stacked on it in turn.
            IsplaceholderTrailerParent = true;
            addCargo();
        }
        else if (IsplaceholderTrailerParent) addCargo();
        else if (IsTrailerParent) Fleet?.addCargo(GameObject);
    }

    /// <summary>Placed on the parked trailer: counted, pressed down, and frozen a moment later.</summary>
    public void addCargo()
    {
        IsplaceholderTrailerParent = true;
        Fleet?.addCargo(GameObject);
        if (SelfRigidbody != null)
        {
            // Only vertical movement is left free, so the item settles straight down before
            // lockObj fixes it.
            SelfRigidbody.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
            SelfRigidbody.AddForce(new Vector3(0f, -SimulatedWeight, 0f));
        }
        lockIn = LockDelay;
    }

    public void lockObj()
    {
        if (SelfRigidbody == null) return;
        SelfRigidbody.Constraints = RigidbodyConstraints.FreezeAll;
        SelfRigidbody.IsKinematic = true;
        SelfRigidbody.UseGravity = false;
    }

    public void checkDistance()
    {
        if (Vector3.Distance(Transform.Position, startingPosition) > 50f) resetObj();
    }

    public void resetObj()
    {
        // An item on a forklift or trailer may rightly be far from its start, so it is left alone.
        if (beingCarried || IsTrailerParent || IsplaceholderTrailerParent) return;
        Transform.Position = startingPosition;
        Log.Debug("Object was reset");
    }

    protected override void FixedUpdate()
    {
        if (startupTimer > 0f)
        {
            startupTimer -= Time.FixedDeltaTime;
            return;
        }
        // Zero or less means no lock is pending, so this fires once for each addCargo. With steps
        // of 0.02 s, the 0.25 s delay runs out on the 13th.
        if (lockIn > 0f && (lockIn -= Time.FixedDeltaTime) <= 0f) lockObj();
        if (IsTrailerParent && SelfRigidbody != null)
        {
            SelfRigidbody.AddForce(new Vector3(0f, -SimulatedWeight, 0f));
            SelfRigidbody.Drag = 0f;
        }
        if (forceCargoObj != null)
        {
            // The else branch refills the timer while there is no target, so a new one gets a full
            // second before the snap.
            timer -= Time.FixedDeltaTime;
            if (timer <= 0f)
            {
                var below = forceCargoObj.Transform;
                SetParent(below, true);
                // The offset follows the world axes, not the lower item's rotation: above one at
                // (5, 12, 3) the item lands at (5, 13, 3).
                Transform.SetPositionAndRotation(below.Position + stackPos, below.Rotation);
                forceCargoObj = null;
            }
        }
        else timer = 1f;
        // Unlike resetObj, this also applies on a forklift or the truck's trailer. The stored
        // starting height must be at least 10, or the item is put back on every step.
        if (Transform.Position.Y < 10f && !IsplaceholderTrailerParent)
        {
            Log.Debug("pos under 10, resetting");
            Transform.SetPositionAndRotation(startingPosition, Quaternion.Identity);
            // Without this the item would keep its falling speed after being put back.
            if (SelfRigidbody != null) SelfRigidbody.Velocity = SelfRigidbody.AngularVelocity = Vector3.Zero;
        }
    }
}
