using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Traffic;

/// <summary>
/// Developer keys that work only while the traffic overlay (F3) is shown, to look at what a crash does without
/// having to drive into a car: F4 knocks the lane car nearest ahead of the camera off its lane, F5 also sets it
/// burning (it explodes ten seconds later and leaves a burnt shell).
/// </summary>
public sealed class TrafficDeveloperKeys : Component
{
    public const KeyCode KnockKey = KeyCode.F4, WreckKey = KeyCode.F5;
    /// <summary>How far ahead of the camera a car may be.</summary>
    public const float Reach = 60f;
    const float SidewaysPush = 8f;

    protected override void Update()
    {
        if (GetComponent<TrafficOverlay>() is not { Shown: true }) return;
        bool knock = Input.GetKeyDown(KnockKey), wreck = Input.GetKeyDown(WreckKey);
        if (!knock && !wreck) return;
        if (World.Get<TrafficLaneManager>() is not { } manager || RenderWorld.Of(World).MainCamera is not { } camera) return;
        if (NearestAhead(manager, camera.Transform) is not { } car)
        {
            Log.Info($"No lane car within {Reach} m ahead to knock off.");
            return;
        }
        car.CarHandler.DebugBringOffRoad();
        car.VehicleRigidbody.Velocity = car.VehicleObj.Transform.Right * SidewaysPush + Vec.Up;
        if (!wreck) return;
        car.CarHandler.VehicleHealth = AICarHandler.FireHealth;
        car.CarHandler.UpdateVehicleStatus();
    }

    /// <summary>The near lane car (modes 0 to 2) closest to the camera in front of it, or none within <see cref="Reach"/>.</summary>
    public static VehicleTrafficData? NearestAhead(TrafficLaneManager manager, Transform camera)
    {
        if (manager.ActiveMapTrafficData is not { } network) return null;
        VehicleTrafficData? best = null;
        float bestDistance = Reach;
        Vector3 eye = camera.Position, ahead = Vec.Flat(camera.Forward);
        foreach (var road in network.RoadData)
            foreach (var lane in road.Lanes)
                foreach (var slot in lane.ActiveAIVehicles)
                {
                    var car = manager.CarObjects[slot.VehicleID];
                    if (slot.CalculationMode > 2 || !car.IsOnRoad || car.CarHandler.IsDestroyed) continue;
                    Vector3 to = car.VehicleObj.Transform.Position - eye;
                    float d = to.Length();
                    if (d >= bestDistance || Vector3.Dot(Vec.Flat(to), ahead) <= 0f) continue;
                    bestDistance = d;
                    best = car;
                }
        return best;
    }
}
