using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Vehicles;
using Haulvane.Game.Cameras;
using Haulvane.Game.Maps;
using Haulvane.Game.Scene;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;

namespace Haulvane.Tests.Vehicles;

/// <summary>
/// The whole game on a shipped map or the driving test ground, driven through the keyboard as a player would, with frame times drawn from a
/// seeded source between 16 and 60 ms as the window's vary.
/// </summary>
public sealed class DrivingFixture
{
    public const float Mph = VehicleManager.MphPerMetrePerSecond;
    public readonly GameFixture Game;
    /// <summary>The shipped map driven on; null on the driving test ground.</summary>
    public readonly WorldMap? Map;
    readonly Random frames;

    public static DrivingFixture TestGround(int vehicle = 0, int seed = 7) => new(DrivingTestGround.MapId, seed, vehicle);

    public DrivingFixture(int mapId, int seed = 7, int vehicle = 0)
    {
        bool testGround = mapId == DrivingTestGround.MapId;
        Game = new GameFixture(mapFolder: testGround ? null : GameSceneBuilder.ShippedMapFolder);
        frames = new Random(seed);
        Game.Save.PlayerAnalytics.HasSelectedControls = true;
        Game.Game.SetMap(mapId);
        Game.Game.EnterGame();
        Game.FinishLevelEntry();
        if (vehicle != 0)
        {
            Fleet.OnVehicleChanged(vehicle, true);
            Game.Step(2);
        }
        Map = testGround ? null : Game.Game.Worlds[mapId];
        // The truck is measured against the ground here: a traffic car under a spawn point would throw it.
        foreach (var car in Game.W.World.FindObjectsOfType<Haulvane.Game.Traffic.AICarHandler>(true)) car.GameObject.SetActive(false);
        // The first key makes the keyboard the game's controller and shows its help; the player answers it, then starts the engine.
        Game.Tap(KeyCode.E);
        var popup = Game.W.World.Get<MessagePopupManager>()!;
        if (popup.IsOpen) Game.AnswerPopup(popup.Title);
        if (!Controller.EngineRunning) Game.Tap(KeyCode.E);
        Assert.True(Controller.EngineRunning, "E did not start the engine");
    }

    public VehicleManager Fleet => Game.W.World.Get<VehicleManager>()!;
    public CameraManager Cameras => Game.W.World.Get<CameraManager>()!;
    public VehicleData Truck => Fleet.GetActiveVehicle();
    public VehicleController Controller => Truck.Container.GetComponent<VehicleController>()!;
    public Transform Body => Truck.Container.Transform;
    public float SpeedMph => Controller.ForwardSpeed * Mph;
    /// <summary>Lean of the cab (degrees): how far its right axis tips from the level; on a slope this takes in the slope across the truck.</summary>
    public float RollDegrees => MathF.Abs(MathF.Asin(Math.Clamp(Vector3.Dot(Body.Right, Vector3.UnitY), -1f, 1f))) * Mathx.Rad2Deg;
    public bool AllWheelsDown => Controller.Wheels.All(w => w.Collider.IsGrounded);

    /// <summary>
    /// Puts the truck standing on the ground at a place, facing a compass heading, lets it settle and starts the
    /// engine; false where there is no solid ground (under water).
    /// </summary>
    public bool Place(Vector3 at, float yawDegrees)
    {
        Fleet.SpawnVehicle(null, at with { Y = 400f }, Rot.Euler(0f, yawDegrees, 0f));
        Cameras.SetInitialCamera(Body);
        Map?.GetComponentInChildren<GroundColliderStreaming>()!.Refresh();
        // The ground tiles switched on there join the physics world in the next step.
        Game.Step();
        var physics = Haulvane.Engine.Physics.PhysicsWorld.For(Game.W.World);
        // Off the exact points the meshes were built from: a ray along a shared edge can slip between two triangles.
        at += new Vector3(0.13f, 0f, 0.07f);
        float above = (Map?.GroundHeight(at.X, at.Z) ?? 0f) + 20f;
        if (!physics.Raycast(at with { Y = above }, -Vector3.UnitY, out var ground, 40f, VehicleManager.GroundMask)) return false;
        Fleet.SpawnVehicle(null, ground.Point + new Vector3(0f, 0.3f, 0f), Rot.Euler(0f, yawDegrees, 0f));
        Release();
        Frames(1f);
        // A spawn turns the engine off, as it does for the player.
        Game.Tap(KeyCode.E);
        Assert.True(Controller.EngineRunning);
        return true;
    }

    public void Frame(Action? each = null)
    {
        each?.Invoke();
        Game.W.Step(0.016f + (float)frames.NextDouble() * 0.044f);
    }

    /// <summary>Runs frames for a time, or until a condition holds.</summary>
    public void Frames(float seconds, Action? each = null, Func<bool>? until = null)
    {
        float end = Game.W.World.Time.SinceStart + seconds;
        while (Game.W.World.Time.SinceStart < end && !(until?.Invoke() ?? false)) Frame(each);
    }

    public void Hold(KeyCode key, bool down) => Game.Input.SetKey(key, down);

    public void Release()
    {
        foreach (var k in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.Space }) Hold(k, false);
    }

    /// <summary>What a player does to hold a speed: W held below it, let go above it, S when far over.</summary>
    public void KeepSpeed(float mph)
    {
        float v = SpeedMph;
        Hold(KeyCode.W, v < mph);
        Hold(KeyCode.S, v > mph + 4f);
    }

    /// <summary>Holds A (-1) or D (+1), or neither (0).</summary>
    public void Steer(int direction)
    {
        Hold(KeyCode.A, direction < 0);
        Hold(KeyCode.D, direction > 0);
    }
}
