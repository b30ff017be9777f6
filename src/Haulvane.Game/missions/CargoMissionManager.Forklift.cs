using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Rules;
using Haulvane.Game.Vehicles;
using Haulvane.Game.Vehicles.Fleet;

namespace Haulvane.Game.Missions;

// Loading with the forklift: the job's pallets wait beside the parked trailer; the player leaves the truck for the
// forklift, lifts each onto the trailer's deck, and once all are on is put back in the truck to hook up.
public sealed partial class CargoMissionManager
{
    public const string LoadFirst = "Load the cargo with the forklift first.";
    public const string LoadRemaining = "Load the remaining cargo onto the trailer.";
    /// <summary>How far beside the parked trailer the forklift starts, facing the first pallet (m).</summary>
    public const float ForkliftStart = TrailerModel.LoadingDistance + 7f;

    public bool inForklift;
    public bool hasShownForkliftTutorial;
    public float coolDownTimer = 3f;
    public readonly List<ParentOnEnter> cargoItems = new();

    /// <summary>The running job still waits for its cargo to be loaded at the pick-up.</summary>
    public bool NeedsLoading => IsInMission && missionStep == 0 && ActiveFireGroup is { NeedsLoading: true } group && LoadedCount < group.itemCount;

    int LoadedCount => Fleet?.loadedCargo.Count ?? 0;

    /// <summary>Leaves the truck parked for the forklift, which starts beside the parked trailer facing its first pallet.</summary>
    public void goToForklift()
    {
        if (inForklift || !NeedsLoading || Fleet is not { Vehicles.Count: > FleetRules.ForkliftId } fleet || ActiveFireGroup is not { } group) return;
        var truck = fleet.GetActiveVehicle();
        Park(truck, parked: true);
        // Placed once, straight at its start: a vehicle placed twice in a frame keeps the first place.
        fleet.OnVehicleChanged(FleetRules.ForkliftId, false);
        var (position, rotation) = ForkliftStartPose(group);
        fleet.SpawnForklift(null, position, rotation);
        // The truck stays where it was left.
        truck.Container.SetActive(true);
        inForklift = true;
        fleet.forklift?.toggleForklift(true);
    }

    /// <summary>Beside the parked trailer, out from its first loading lane and facing it, on the ground.</summary>
    public static (Vector3 Position, Quaternion Rotation) ForkliftStartPose(CargoGroupHandler group)
    {
        var trailer = group.placeholderTrailersPrefabObj!.Transform;
        var lane = TrailerModel.LoadingSlots[0];
        var at = trailer.TransformPoint(new Vector3(-ForkliftStart, -TrailerModel.PinHeight + 0.2f, lane.Z));
        return (at, trailer.Rotation * Rot.Euler(0f, 90f, 0f));
    }

    void ForkliftStep(float deltaTime)
    {
        if (!hasShownForkliftTutorial)
        {
            HideTutorials();
            hasShownForkliftTutorial = true;
            ShowTutorial(5);
        }
        SetBrief(LoadRemaining);
        Fleet?.SetJobButtons(false, false, true);
        if (ActiveFireGroup is { } group && LoadedCount >= group.itemCount)
        {
            LeaveForklift();
            coolDownTimer = 3f;
            // Hooks up at once when the truck stands at the trailer; else the player backs up to it as usual.
            Fleet?.ToggleTrailer(false, null);
            return;
        }
        if (coolDownTimer >= 0f)
        {
            coolDownTimer -= deltaTime;
            return;
        }
        if (cargoItems.Count == 0) cargoItems.AddRange(World.FindObjectsOfType<ParentOnEnter>());
        foreach (var item in cargoItems)
            if (!item.IsDestroyed) item.checkDistance();
        coolDownTimer = 5f;
    }

    /// <summary>Back in the truck where it was left, with its controls and its body working again.</summary>
    void LeaveForklift()
    {
        if (!inForklift || Fleet is not { } fleet) return;
        inForklift = false;
        cargoItems.Clear();
        fleet.forklift?.toggleForklift(true);
        fleet.OnVehicleChanged(fleet.PrevVehicleId, false);
        Park(fleet.GetActiveVehicle(), parked: false);
        fleet.SetJobButtons(false, false, false);
    }

    static void Park(VehicleData truck, bool parked)
    {
        if (truck.CarScript?.SelfVehicleController is { } controller) controller.Enabled = !parked;
        if (truck.Container.GetComponent<PlayerDrivingInput>() is { } input) input.Enabled = !parked;
        if (truck.SelfRigidbody is { } body) body.IsKinematic = parked;
    }
}
