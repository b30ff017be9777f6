using Haulvane.Game;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Missions;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Missions;

/// <summary>
/// A test-only driver: it plays a cargo job through the real keys and screens. It reverses straight onto the
/// parked trailer, follows the GPS route (<see cref="RouteDriver"/>), answers the parking question with
/// "Forwards" and drives into the space.
/// </summary>
public sealed class JobAutopilot(GameFixture game)
{
    public int Frames { get; private set; }
    public float MaxHitchForce { get; private set; }
    public int Repairs { get; private set; }
    public Action<string>? Trace;
    readonly RouteDriver driver = new(game);

    VehicleManager Fleet => game.W.World.Get<VehicleManager>()!;
    CargoMissionManager Missions => game.W.World.Get<CargoMissionManager>()!;
    GpsControl Gps => game.W.World.Get<GpsControl>()!;

    /// <summary>Drives until the results screen shows or the frame budget runs out; true when the job was completed.</summary>
    public bool Drive(int maxFrames)
    {
        for (; Frames < maxFrames; Frames++)
        {
            if (game.Screens.IsScreenActive(ScreenType.GameOver)) break;
            // The keyboard's help pops up at the first key press: a player closes it and drives on.
            if (game.W.World.Get<Haulvane.Game.UI.MessagePopupManager>() is { IsOpen: true } popup)
            {
                driver.Release();
                var answers = popup.OkContainer!.ActiveSelf ? popup.OkContainer : popup.YesContainer!;
                game.Click(answers.GetComponentsInChildren<Haulvane.Engine.UI.UIButton>(false)[0]);
                continue;
            }
            if (game.Screens.IsScreenActive(ScreenType.AskParking))
            {
                driver.Release();
                game.Click(ScreenType.AskParking, "forwardParking");
                continue;
            }
            var truck = Fleet.GetActiveVehicle();
            var controller = truck.CarScript!.SelfVehicleController!;
            if (!controller.EngineRunning && Missions.IsInMission)
            {
                game.Tap(KeyCode.E);
                continue;
            }
            if (Frames % 600 == 0) Trace?.Invoke($"{Frames / 60f:F0} s: step {Missions.missionStep}, state {Missions.JobState}, {Missions.TargetDistance:F0} m to go, {truck.CarScript!.GetSpeed():F1} m/s, \"{Missions.MissionBriefLabel?.Text}\"");
            // The trailer came off on the way: a broken one is repaired with its button, an unhooked one hooked with T.
            if (Missions is { IsInMission: true, missionStep: 1 } && !truck.IsTrailerAttached)
            {
                driver.Release();
                if (truck.TrailerControl is { IsTrailerBroken: true }) game.Click(game.Screen(ScreenType.Ingame).Button("RepairTrailer"));
                else game.Tap(KeyCode.T);
                Repairs++;
                continue;
            }
            if (truck.CarScript!.SelfJoint is { } hitch) MaxHitchForce = MathF.Max(MaxHitchForce, hitch.CurrentForce);
            if (Missions is { IsInMission: true, missionStep: 0 }) Reverse(truck);
            else if (Missions.IsInMission) driver.Follow(truck, Gps.targets, Missions.TargetDistance);
            else driver.Release();
            game.Step();
        }
        driver.Release();
        return game.Screens.IsScreenActive(ScreenType.GameOver);
    }

    // Straight back along the parked trailer's axis: steer toward the king pin and toward its heading.
    void Reverse(VehicleData truck)
    {
        var link = truck.linkTransform!;
        var pin = Missions.ActiveFireGroup!.activeLink!;
        var t = truck.Container.Transform;
        float lateral = Vector3.Dot(pin.Position - link.Position, t.Right);
        float yaw = SteeringKeys.SignedYaw(t.Forward, pin.Forward);
        float steer = Math.Clamp(0.35f * lateral - 2.5f * yaw, -1f, 1f);
        float speed = truck.CarScript!.GetSpeed();
        driver.Keys(steer, speed > -1.6f ? -1f : 0f);
    }

}

