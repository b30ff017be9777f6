using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Missions;
using Haulvane.Game.Player;
using Haulvane.Game.Scene;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;

namespace Haulvane.Tests.Missions;

/// <summary>
/// The whole game on shipped map 0, driving the fire engine in free driving; the truck is placed by hand. Disposed,
/// it lets go of the physics world's native memory at once rather than whenever the collector comes by.
/// </summary>
public sealed class FireScene : IDisposable
{
    public readonly GameFixture Game = new(mapFolder: GameSceneBuilder.ShippedMapFolder, seed: 5);
    public FireMissionManager Fires => Game.W.World.Get<FireMissionManager>()!;
    public VehicleManager Fleet => Game.W.World.Get<VehicleManager>()!;
    public PlayerHandler Walker => Game.W.World.Get<PlayerHandler>()!;
    public RopeHandler Rope => Game.W.World.Get<RopeHandler>()!;
    public VehicleData Truck => Fleet.GetActiveVehicle();

    public FireScene()
    {
        Game.Save.PlayerData.UserAvatar = 1;
        Game.Save.PlayerAnalytics.HasSelectedControls = true;
        Game.Save.PlayerData.VehiclesOwned[FireJobPlaythroughTests.FireEngine] = 1;
        Game.Save.PlayerAnalytics.LastSelectedVehicleID = FireJobPlaythroughTests.FireEngine;
        Game.Game.SetMap(0);
        Fleet.LoadSavedVehicleSelection();
        Game.Game.EnterGame();
        Game.FinishLevelEntry();
        // The first key brings up the keyboard's help; a player closes it and plays on.
        Game.Tap(KeyCode.H);
        if (Game.W.World.Get<MessagePopupManager>() is { IsOpen: true } popup) popup.OnYesClick();
        Game.Step();
    }

    public void Dispose() => Game.W.World.Get<Haulvane.Engine.Physics.PhysicsWorld>()?.Dispose();

    /// <summary>Whether the in-game messages show or have queued <paramref name="text"/>.</summary>
    public bool Said(string text) => Game.W.World.Get<IngameMessageManager>() is { } messages &&
        (messages.MessageLabel?.Text == text || messages.MessageQueue.Exists(q => q.Message == text));

    /// <summary>Offers and accepts the job at site <paramref name="id"/>.</summary>
    public FireGroupHandler Accept(int id)
    {
        Fires.PromptMission();
        Fires.LastPromptedMissionId = id;
        Fires.AcceptMission();
        return Fires.ActiveFireGroup!;
    }

    /// <summary>Puts the truck's body <paramref name="distance"/> m due south of the site's middle, on the ground.</summary>
    public void TruckFromSite(FireGroupHandler site, float distance) =>
        Place(site.MedianPosition - new Vector3(0f, 0f, distance));

    public void Place(Vector3 at)
    {
        var map = Game.Game.Worlds.First(m => m.Map.Id == 0);
        at.Y = map.GroundHeight(at.X, at.Z) + 1f;
        Truck.Container.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        if (Truck.SelfRigidbody is { } body) body.Velocity = Vector3.Zero;
    }

    /// <summary>Gets out with the key.</summary>
    public void GetOut()
    {
        Game.Tap(KeyCode.C);
        Assert.False(Game.Game.IsInVehicleMode, "C did not get the player out");
    }
}
