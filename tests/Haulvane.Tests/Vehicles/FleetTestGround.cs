using Haulvane.Game;
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Vehicles;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Game.Vehicles.Fleet;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Engine;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Vehicles;

/// <summary>One vehicle of the fleet on a flat road plane, driven headless through its controller.</summary>
public sealed class FleetTestGround
{
    public const float Dt = 1f / 60f;
    public readonly TestWorld World = new();
    public readonly VehicleData Vehicle;
    public readonly VehicleController Controller;

    public FleetTestGround(int id)
    {
        var ground = new GameObject(World.World, "Ground") { Layer = GameLayers.Road };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(6000, 1, 6000);
        Vehicle = VehicleFactory.Build(ShippedRules.Value.Fleet.Vehicles[id], id, ShippedRules.Value.Lamps, new GameObject(World.World, "Fleet").Transform);
        Vehicle.Container.Transform.Position = new Vector3(0, 0.05f, -2800f);
        Vehicle.Container.SetActive(true);
        Controller = Vehicle.Container.GetComponent<VehicleController>()!;
        // The test steers the controller itself.
        Vehicle.Container.GetComponent<PlayerDrivingInput>()!.Enabled = false;
        Controller.EngineRunning = true;
        Run(2f);
    }

    public float Speed => Controller.ForwardSpeed;
    public Vector3 Position => Vehicle.Container.Transform.Position;

    public void Run(float seconds, Action? each = null)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            each?.Invoke();
            World.Step(Dt);
        }
    }

    /// <summary>Runs until the condition holds or the time is up; answers the time taken (infinity when it never held).</summary>
    public float RunUntil(Func<bool> done, float limit)
    {
        for (float t = 0f; t < limit; t += Dt)
        {
            if (done()) return t;
            World.Step(Dt);
        }
        return float.PositiveInfinity;
    }
}
