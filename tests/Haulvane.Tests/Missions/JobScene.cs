using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Missions;
using Haulvane.Game.Scene;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;

namespace Haulvane.Tests.Missions;

/// <summary>The whole game on the shipped maps with one job accepted and the HUD up; the truck is placed by hand.</summary>
public sealed class JobScene
{
    public readonly GameFixture Game;
    public CargoMissionManager Missions => Game.W.World.Get<CargoMissionManager>()!;
    public VehicleManager Fleet => Game.W.World.Get<VehicleManager>()!;
    public VehicleData Truck => Fleet.GetActiveVehicle();
    public CargoGroupHandler Site => Missions.ActiveFireGroup!;

    public JobScene(int job = 0, int company = 0, HeadlessHost? host = null)
    {
        Game = new GameFixture(mapFolder: GameSceneBuilder.ShippedMapFolder, host: host);
        Game.Save.PlayerAnalytics.HasSelectedControls = true;
        Game.Save.PlayerData.UserAvatar = 1;
        Game.Game.SetMap(Missions.FireGroups[job].MapId);
        Game.Game.EnterGame();
        Missions.setCompany(company);
        Missions.AcceptMission(job);
        Game.FinishLevelEntry();
    }

    /// <summary>Puts the truck's body <paramref name="distance"/> m in front of the parked trailer's king pin, turned by <paramref name="yaw"/>°.</summary>
    public void AtPickup(float distance, float yaw = 0f)
    {
        var pin = Site.activeLink!;
        Place(pin.Position + pin.Forward * distance, pin.Rotation * Rot.Euler(0f, yaw, 0f));
    }

    /// <summary>Hooks the trailer as the job does, at the pick-up.</summary>
    public void Hitch()
    {
        Missions.JobState = 3;
        AtPickup(1.6f);
        Missions.Step(0f);
        Assert.Equal(1, Missions.missionStep);
        Assert.True(Truck.IsTrailerAttached);
        // As after the drive away from the pick-up.
        Missions.JobState = 2;
    }

    /// <summary>Truck body at <paramref name="truck"/> m from the drop-off along its space, trailer <paramref name="trailerLead"/> m nearer it.</summary>
    public void AtDropOff(float truck, float trailerLead)
    {
        var target = Site.targetLocation!;
        var truckAt = target.Position - target.Forward * truck;
        Place(truckAt, target.Rotation);
        Truck.TrailerContainer!.Transform.Position = target.Position - target.Forward * (truck - trailerLead);
    }

    public void Place(Vector3 position, Quaternion rotation) => Truck.Container.Transform.SetPositionAndRotation(position, rotation);

    public string Brief => Missions.MissionBriefLabel!.Text;
}
