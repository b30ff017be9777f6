using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Maps;

namespace Haulvane.Game.Vehicles;

// The world's bounds: a vehicle that leaves the drivable world (past the edge of a map that does not wrap, or
// below its lowest ground) is set back on the nearest road, and the reset-vehicle button does the same on demand.
public sealed partial class VehicleManager
{
    /// <summary>How far below the lowest ground a vehicle may sink before it counts as fallen out of the world.</summary>
    public const float FallMargin = 25f;
    /// <summary>Height above the road at which a recovered vehicle is set down, so that it settles on its wheels.</summary>
    public const float RecoverLift = 1f;
    public const string RecoveredMessage = "Your vehicle left the map and was put back on the nearest road.";
    public const string ResetMessage = "Your vehicle was put back on the nearest road.";

    /// <summary>
    /// True when a position is out of the drivable world: under the lowest ground by more than the margin, or
    /// beyond the ground's edge of a map that does not wrap (a wrapping map shifts the vehicle across instead).
    /// </summary>
    public static bool IsOutsideWorld(Vector3 p, WorldMap map)
    {
        if (!float.IsFinite(p.X + p.Y + p.Z)) return true;
        if (p.Y < map.LowestGround - FallMargin) return true;
        if (map.Map.Wraps) return false;
        var ground = map.Heights;
        return p.X < ground.MinX || p.X > ground.MinX + ground.Size || p.Z < ground.MinZ || p.Z > ground.MinZ + ground.Size;
    }

    void RecoverIfOutsideWorld(VehicleData vehicle)
    {
        if (ActiveWorldMap is not { GameObject.ActiveInHierarchy: true } map || !IsOutsideWorld(vehicle.Container.Transform.Position, map)) return;
        Log.Warning($"Vehicle {ActiveVehicleId} left the world at {vehicle.Container.Transform.Position}; putting it back on the nearest road.");
        if (RecoverToNearestRoad(vehicle, map)) ShowMessage(RecoveredMessage);
    }

    /// <summary>The reset-vehicle button: the active vehicle stopped, upright, on the road nearest to it.</summary>
    public void ResetVehiclePosition()
    {
        if (Active is not { CarScript: not null } vehicle || ActiveWorldMap is not { } map) return;
        if (RecoverToNearestRoad(vehicle, map)) ShowMessage(ResetMessage);
    }

    bool RecoverToNearestRoad(VehicleData vehicle, WorldMap map)
    {
        if (NearestRoadPoint(vehicle.Container.Transform.Position, map) is not { } road) return false;
        float yaw = MathF.Atan2(vehicle.Container.Transform.Forward.X, vehicle.Container.Transform.Forward.Z);
        if (!float.IsFinite(yaw)) yaw = 0f;
        Place(vehicle, road + new Vector3(0f, RecoverLift, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), clearTraffic: true);
        // What was summed while falling or flying off is not distance driven.
        DriveDistanceSinceLastFlush = 0f;
        return true;
    }

    /// <summary>The point of the road surface nearest to a position, looked for at ground level inside the map.</summary>
    public static Vector3? NearestRoadPoint(Vector3 p, WorldMap map)
    {
        var ground = map.Heights;
        float x = float.IsFinite(p.X) ? Math.Clamp(p.X, ground.MinX, ground.MinX + ground.Size) : ground.MinX + ground.Size / 2f;
        float z = float.IsFinite(p.Z) ? Math.Clamp(p.Z, ground.MinZ, ground.MinZ + ground.Size) : ground.MinZ + ground.Size / 2f;
        var source = new Vector3(x, map.GroundHeight(x, z), z);
        if (map.Navigation.SamplePosition(source, out var hit, ground.Size)) return hit.Position;
        return map.Navigation.FindClosestEdge(source, out hit) ? hit.Position : null;
    }
}
