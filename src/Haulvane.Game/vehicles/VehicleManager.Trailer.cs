using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine;
using Haulvane.Game.Missions;
using Haulvane.Game.UI;

namespace Haulvane.Game.Vehicles;

// Hitching, unhitching, repairing and respawning the active truck's trailer, and its cargo items.
public sealed partial class VehicleManager
{
    /// <summary>How close the truck must be to its trailer (or the parked one) to hitch it.</summary>
    public const float HitchReach = 7.5f;
    /// <summary>After the first physics steps of a hitch, a hit above this force (N) snaps it.</summary>
    public float HitchBreakForce = 20000000f;

    /// <summary>The trailer meshes and the loose cargo, shared by the trucks' trailers and the parked ones.</summary>
    public Fleet.TrailerModel? Trailers;
    public CargoItemTemplates? CargoTemplates;

    CargoMissionManager? Missions => World.Get<CargoMissionManager>();

    public void ToggleTrailer(bool PlayerCalled, VehicleData? Vehicle)
    {
        var v = Vehicle ?? Active;
        if (v == null) return;
        var missions = Missions;
        bool inJob = missions is { IsInMission: true };
        if (inJob && missions!.missionStep == 3) return;
        if (inJob && missions!.missionStep == 0)
        {
            if (!missions.pickupTrailer()) return;
            spawnItem = true;
        }
        else if (v.TrailerContainer is { ActiveSelf: true } shown &&
                 Vector3.Distance(v.Container.Transform.Position, shown.Transform.Position) > HitchReach)
        {
            Log.Debug("Distance Check 1 Failed");
            return;
        }
        if (v.TrailerContainer is not { } trailer) return;
        if (trailer.ActiveSelf && v.CarScript?.SelfJoint != null)
        {
            Log.Debug("UNLINK TRAILER");
            UnlinkTrailer(false);
            if (inJob) missions!.droppedTrailer();
            return;
        }
        if (trailer.ActiveSelf) HitchSequence(v, false);
        else
        {
            // Free driving has no trailer to fetch.
            if (!inJob) return;
            spawnTrailer();
            ShowTrailerAttached();
        }
        if (spawnItem)
        {
            spawnItem = false;
            StartCoroutine(RespawnItemsSoon());
        }
    }

    // The trailer settles behind the truck before its cargo is put on it.
    System.Collections.IEnumerator RespawnItemsSoon()
    {
        yield return new WaitForSeconds(0.1f);
        RespawnSpecificTrailerItems();
    }

    /// <summary>Repair or re-hitch on demand; tells the player only when a trailer is attached afterwards.</summary>
    public void ResetTrailer(bool PlayerCalled, VehicleData? Vehicle)
    {
        var v = Vehicle ?? Active;
        if (v?.TrailerContainer is not { } trailer) return;
        if (trailer.ActiveSelf) HitchSequence(v, PlayerCalled);
        else
        {
            Log.Debug("Spawning Trailer");
            spawnTrailer();
        }
        if (v.IsTrailerAttached) ShowTrailerAttached();
    }

    void ShowTrailerAttached() => World.Get<IngameMessageManager>()?.ShowMessage("Trailer attached!", 2f, 0.1f, true);

    void HitchSequence(VehicleData v, bool playerCalled)
    {
        RemoveTrailerItems(v);
        DestroyJoint(v);
        v.TrailerControl?.ResetTrailer(playerCalled);
        var trailer = v.TrailerContainer!.Transform;
        var truck = v.Container.Transform;
        var pin = v.linkTransform?.Position ?? truck.Position;
        trailer.SetPositionAndRotation(pin + truck.Up * 0.05f, truck.Rotation);
        if (v.TrailerControl?.SelfRigidbody is { } body)
        {
            body.Velocity = v.SelfRigidbody?.Velocity ?? Vector3.Zero;
            body.AngularVelocity = v.SelfRigidbody?.AngularVelocity ?? Vector3.Zero;
        }
        RebuildJoint(v, false);
    }

    public void spawnTrailer()
    {
        var v = Active;
        if (v?.TrailerContainer is not { } trailer) return;
        trailer.SetActive(true);
        var body = v.TrailerControl?.SelfRigidbody;
        if (body != null)
        {
            body.Velocity = body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        ResetTrailer(false, v);
        if (body != null) body.IsKinematic = false;
        if (v.SelfRigidbody != null) v.SelfRigidbody.Velocity = v.SelfRigidbody.AngularVelocity = Vector3.Zero;
        if (body != null) body.Velocity = body.AngularVelocity = Vector3.Zero;
        WatchInTraffic(v, false);
    }

    /// <summary>The hitch: a ball joint at the truck's fifth wheel that lets the trailer swing 80° each way and tilt 15°.</summary>
    public void RebuildJoint(VehicleData? Vehicle, bool ForceAddJoint)
    {
        var v = Vehicle ?? Active;
        if (v?.CarScript is not { } car || v.TrailerControl?.SelfRigidbody is not { } trailerBody) return;
        if (car.SelfJoint != null && !ForceAddJoint) return;
        if (car.SelfJoint != null) GameObject.Destroy(car.SelfJoint);
        var joint = v.Container.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = trailerBody;
        joint.Anchor = v.linkTransform?.LocalPosition ?? Vector3.Zero;
        joint.Axis = Vec.Up;
        joint.AngularXMotion = JointMotion.Limited;
        joint.LowAngularXLimit = -80f;
        joint.HighAngularXLimit = 80f;
        joint.AngularYMotion = JointMotion.Limited;
        joint.AngularYLimit = 15f;
        joint.AngularZMotion = JointMotion.Locked;
        joint.BreakForce = float.PositiveInfinity;
        car.SelfJoint = joint;
        car.BreakableForce = HitchBreakForce;
        car.MarkUnbreakableTrailer(5);
    }

    public void DestroyJoint(VehicleData? Vehicle)
    {
        var v = Vehicle ?? Active;
        if (v?.CarScript is not { SelfJoint: { } joint } car) return;
        GameObject.Destroy(joint);
        car.SelfJoint = null;
    }

    public void UnlinkTrailer(bool showMessage) => Active?.CarScript?.HandleJointBreak(0f);

    public void RemoveTrailerItems(VehicleData? Vehicle) => (Vehicle ?? Active)?.TrailerControl?.CleanupTrailerItems();

    public void RespawnTrailerItems(VehicleData? Vehicle) => (Vehicle ?? Active)?.TrailerControl?.SpawnTrailerItems(0);

    public void RespawnSpecificTrailerItems()
    {
        if (Missions?.ActiveFireGroup is not { } group) return;
        Active?.TrailerControl?.SpawnTrailerItems(group.ItemSpawnerGroupId);
    }

    public void ToggleSpecialAction() => Active?.TrailerControl?.ToggleSpecialAction();

    /// <summary>Leaving for the menu: every hitch is let go and every trailer put away without telling the job.</summary>
    public void SoftBreakTrailers()
    {
        foreach (var v in Vehicles)
        {
            DestroyJoint(v);
            if (v.TrailerContainer is { ActiveSelf: true }) v.TrailerControl?.SoftBreak();
        }
    }

    /// <summary>The forklift's forks (vehicle 4's), or null when the fleet has no forklift.</summary>
    public Forklift? forklift => Vehicles.Count > Rules.FleetRules.ForkliftId ? Vehicles[Rules.FleetRules.ForkliftId].Container.GetComponent<Forklift>() : null;

    /// <summary>Shows or hides the trailer and forklift buttons of the in-game screen.</summary>
    public void SetJobButtons(bool unlink, bool forklift, bool forks)
    {
        UnlinkTrailerButton?.SetActive(unlink);
        ToggleForkliftButton?.SetActive(forklift);
        raiseLowerForkliftButton?.SetActive(forks);
    }
}
