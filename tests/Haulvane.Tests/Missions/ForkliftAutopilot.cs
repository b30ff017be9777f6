using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Missions;
using Haulvane.Game.Vehicles;
using Haulvane.Game.Vehicles.Fleet;
using Haulvane.Tests.Core;

namespace Haulvane.Tests.Missions;

/// <summary>
/// A test-only forklift driver: from the truck at a pick-up whose pallets wait beside the trailer, it takes the
/// forklift (G) and, lane by lane, drives its lowered forks under a pallet, raises them (Y), carries the pallet
/// over the deck, lowers it there and backs out, through the real keys and physics.
/// </summary>
public sealed class ForkliftAutopilot(GameFixture game)
{
    public int Frames { get; private set; }
    public Action<string>? Trace;
    readonly SteeringKeys keys = new(game);

    VehicleManager Fleet => game.W.World.Get<VehicleManager>()!;
    CargoMissionManager Missions => game.W.World.Get<CargoMissionManager>()!;

    /// <summary>Stops the loading after this step of the first lane ("under", "raised", "over the deck", "lowered").</summary>
    public string? StopAfter;

    /// <summary>Loads every waiting pallet; true when the job's cargo is all on the deck and the truck is back.</summary>
    public bool Load(int maxFrames)
    {
        game.Tap(KeyCode.G);
        if (!Missions.inForklift) return false;
        var group = Missions.ActiveFireGroup!;
        var trailer = group.placeholderTrailersPrefabObj!.Transform;
        Trace?.Invoke($"start pose {CargoMissionManager.ForkliftStartPose(group).Position}, forklift at {Fleet.GetActiveVehicle().Container.Transform.Position} id {Fleet.ActiveVehicleId} active {Fleet.GetActiveVehicle().Container.ActiveSelf}");
        var waiting = trailer.GameObject.GetComponentsInChildren<RandomItemSpawner>().Where(s => s.GameObject.Name.StartsWith("Waiting", StringComparison.Ordinal)).ToList();
        for (int lane = 0; lane < waiting.Count && Frames < maxFrames; lane++)
        {
            var pallet = waiting[lane].ActiveItems[0].Transform;
            var slot = trailer.TransformPoint(TrailerModel.LoadingSlots[lane]);
            Trace?.Invoke($"lane {lane}: pallet at {pallet.Position}, slot at {slot}");
            // Out on the lane's line, facing the trailer, then forks under the pallet, up, over the deck, down, back.
            Drive(trailer, slot, stopAt: AlongLane(trailer, pallet.Position) - Forklift.Tines.Center.Z, reverse: false, maxFrames);
            Report("under", trailer, slot, pallet);
            Forks(up: true, maxFrames);
            Report("raised", trailer, slot, pallet);
            if (StopAfter == "raised") return false;
            Drive(trailer, slot, stopAt: AlongLane(trailer, slot) - Forklift.Tines.Center.Z, reverse: false, maxFrames);
            Report("over the deck", trailer, slot, pallet);
            Forks(up: false, maxFrames);
            Report("lowered", trailer, slot, pallet);
            Drive(trailer, slot, stopAt: -CargoMissionManager.ForkliftStart, reverse: true, maxFrames);
            if (lane + 1 < waiting.Count)
            {
                // Over to the next lane well away from the pallets, then back out on it.
                var next = trailer.TransformPoint(TrailerModel.LoadingSlots[lane + 1]);
                Drive(trailer, next, stopAt: -CargoMissionManager.ForkliftStart + 3f, reverse: false, maxFrames);
                Drive(trailer, next, stopAt: -CargoMissionManager.ForkliftStart - 6f, reverse: true, maxFrames);
            }
        }
        for (; Frames < maxFrames && Missions.inForklift; Frames++) Stop();
        keys.Release();
        return !Missions.inForklift && Fleet.GetActiveVehicle().VehicleId != Game.Rules.FleetRules.ForkliftId;
    }

    void Report(string what, Transform trailer, Vector3 slot, Transform pallet)
    {
        var lift = Fleet.GetActiveVehicle().Container.Transform;
        var lateral = Vector3.Dot(lift.Position - slot, trailer.Forward);
        Trace?.Invoke($"  {what} at {Frames / 60f:F1} s: forklift {AlongLane(trailer, lift.Position):F2} along, {lateral:F2} off the lane, {SteeringKeys.SignedYaw(trailer.Right, lift.Forward) * 57.3f:F1}° off, forks {Fleet.forklift!.Height:F2}; pallet {AlongLane(trailer, pallet.Position):F2} along, {pallet.Position.Y:F2} high; {Fleet.loadedCargo.Count} loaded");
    }

    // How far along the trailer's right (from the waiting side toward the deck) a point lies.
    static float AlongLane(Transform trailer, Vector3 p) => Vector3.Dot(p - trailer.Position, trailer.Right);

    /// <summary>Drives along the lane through <paramref name="laneAt"/> until the forklift's root is <paramref name="stopAt"/> along it, then stands.</summary>
    void Drive(Transform trailer, Vector3 laneAt, float stopAt, bool reverse, int maxFrames)
    {
        var lift = Fleet.GetActiveVehicle();
        var t = lift.Container.Transform;
        for (int guard = 0; guard < 60 * 40 && Frames < maxFrames; guard++, Frames++)
        {
            if (Popup()) continue;
            if (lift.CarScript!.SelfVehicleController is { EngineRunning: false })
            {
                game.Tap(KeyCode.E);
                continue;
            }
            float along = AlongLane(trailer, t.Position);
            float left = reverse ? along - stopAt : stopAt - along;
            float speed = lift.CarScript.GetSpeed();
            if (left <= 0.05f)
            {
                if (MathF.Abs(speed) < 0.05f) break;
                keys.Set(0f, 0f, brake: true);
                game.Step();
                continue;
            }
            // Aim at the lane's line a little ahead, steering forwards only: backing out keeps the wheels straight.
            var lane = trailer.Right;
            var onLine = laneAt + lane * (along - AlongLane(trailer, laneAt));
            float steer = reverse ? 0f : Math.Clamp(2.2f * SteeringKeys.SignedYaw(t.Forward, onLine + lane * 3.5f - t.Position), -1f, 1f);
            float wanted = MathF.Min(1.6f, 0.2f + left * 0.8f);
            float v = reverse ? -speed : speed;
            float accel = v < wanted - 0.2f ? 1f : 0f;
            keys.Track(steer, lift.CarScript.SelfVehicleController!.SteerInput, reverse ? -accel : accel, brake: v > wanted + 0.4f);
            game.Step();
        }
    }

    void Forks(bool up, int maxFrames)
    {
        var forks = Fleet.forklift!;
        if (forks.moveUp != up) game.Tap(KeyCode.Y);
        for (int guard = 0; guard < 60 * 4 && Frames < maxFrames; guard++, Frames++)
        {
            if (up ? forks.Height >= Forklift.Highest : forks.Height <= Forklift.Lowest) break;
            Stop();
        }
    }

    void Stop()
    {
        keys.Set(0f, 0f, brake: true);
        game.Step();
    }

    // The keyboard's help pops up at the first key press: a player closes it and drives on.
    bool Popup()
    {
        if (game.W.World.Get<Game.UI.MessagePopupManager>() is not { IsOpen: true } popup) return false;
        keys.Release();
        var answers = popup.OkContainer!.ActiveSelf ? popup.OkContainer : popup.YesContainer!;
        game.Click(answers.GetComponentsInChildren<Haulvane.Engine.UI.UIButton>(false)[0]);
        return true;
    }
}
