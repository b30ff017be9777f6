/*
 * Walks a loaded map section by section and reports each number that fails its test through a
 * callback, leaving the map unchanged. The map's own size is tested first, because the reach
 * allowed for positions and several other limits are derived from it. The rest goes through a few
 * local helpers that share that reach and the callback, so a test written in one helper holds for
 * all its callers. The constants are the fixed upper bounds. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;

namespace Haulvane.Game.Maps;

/// <summary>
/// Every number of a map file is finite and in a range the builders can work with: no position far off the map,
/// no size, scale or count that would make a builder loop without end or allocate without bound.
/// </summary>
public static class MapRanges
{
    public const float MaxMapSize = 20_000f;
    /// <summary>
    /// Two full turns either way, so a yaw need not be normalised to 0..360 before it is stored.
    /// </summary>
    public const float MaxYaw = 720f;
    /// <summary>
    /// Samples along one side, so the count grows with its square: 4097 x 4097 is about 16.8
    /// million heights. Check does not test it.
    /// </summary>
    public const int MaxTerrainResolution = 4097;
    /// <summary>Metres per stored unit; int16 heights then reach about 3 km either way.</summary>
    public const float MaxHeightScale = 0.1f;
    /// <summary>
    /// Bounds y in both directions and, unlike the limit on x and z, does not depend on the map's
    /// size.
    /// </summary>
    public const float MaxHeight = 10_000f;
    /// <summary>
    /// Metres on each axis; the trigger boxes of service zones are held to it as well.
    /// </summary>
    public const float MaxBuildingSize = 500f;
    public const float MaxTreeHeight = 100f;
    public const float MaxRoadWidth = 100f;
    public const int MaxLanesPerDirection = 8;
    public const int MaxOutlinePoints = 64;
    /// <summary>
    /// Applies to the light time and the transition time separately, not to their sum.
    /// </summary>
    public const float MaxLightTime = 600f;
    public const float MaxDifficulty = 100f;
    public const int MaxMissionTimeLimit = 86_400;

    /// <summary>
    /// Calls error with the place, as a path with zero-based indices such as "trees[3].height", and
    /// the problem. It does not stop at the first problem, so one run can report many. The lists
    /// and their entries must not be null; only poses and the garage may be.
    /// </summary>
    public static void Check(MapFile map, Action<string, string> error)
    {
        // Written as a negated range so that NaN, for which every comparison is false, is rejected
        // too.
        if (!(map.MapSize > 0f && map.MapSize <= MaxMapSize))
        {
            error("mapSize", $"{Format(map.MapSize)} is not above 0 and at most {Format(MaxMapSize)}");
            return; // every other range is measured against the map
        }
        // The map is centred on the origin, so its edges lie at half its size and this allows
        // twice that distance. With a mapSize of 2000 the edges are at 1000 and x or z may run
        // from -2000 to 2000.
        float reach = map.MapSize;
        void Position(string place, Vector3 p)
        {
            // Must come before the range test: a NaN coordinate is not greater than any limit and
            // would pass it. The else also keeps a position to one report.
            if (!IsFinite(p)) error(place, "is not a finite position");
            else if (MathF.Abs(p.X) > reach || MathF.Abs(p.Z) > reach || MathF.Abs(p.Y) > MaxHeight)
                error(place, $"({Format(p.X)}, {Format(p.Y)}, {Format(p.Z)}) lies far outside the map");
        }
        void Pose(string place, MapPose? pose)
        {
            // An absent optional pose is accepted, so callers can pass nullable poses without
            // testing them.
            if (pose == null) return;
            Position(place, pose.Position);
            Between(place + ".yaw", pose.Yaw, -MaxYaw, MaxYaw);
        }
        void Between(string place, float value, float min, float max)
        {
            // Both ends are allowed, and the negation makes NaN fail: a yaw of 720 passes, 720.5
            // does not. Integers such as lane counts are converted to float on the way in.
            if (!(value >= min && value <= max)) error(place, $"{Format(value)} is not from {Format(min)} to {Format(max)}");
        }
        // For values whose lower bound the validator already checks.
        void AtMost(string place, float value, float max)
        {
            // Turning this into value > max would let NaN through.
            if (!(value <= max)) error(place, $"{Format(value)} is more than {Format(max)}");
        }
        void Size(string place, Vector3 size, float max)
        {
            // One axis that is too large or NaN fails the whole size, which is reported once with
            // all three values.
            if (!(size.X <= max && size.Y <= max && size.Z <= max))
                error(place, $"size ({Format(size.X)}, {Format(size.Y)}, {Format(size.Z)}) is more than {Format(max)} m on an axis");
        }

        // Resolution, cell size and height scale are checked where the heights are decoded.
        Between("terrain.minX", map.Terrain.MinX, -reach, reach);
        Between("terrain.minZ", map.Terrain.MinZ, -reach, reach);

        for (int i = 0; i < map.RoadSurfaces.Count; i++)
        {
            MapRoadSurface surface = map.RoadSurfaces[i];
            AtMost($"roadSurfaces[{i}].width", surface.Width, MaxRoadWidth);
            // Zero is valid here: it marks a surface without lane markings.
            Between($"roadSurfaces[{i}].lanesPerDirection", surface.LanesPerDirection, 0, MaxLanesPerDirection);
            for (int p = 0; p < surface.Points.Count; p++) Position($"roadSurfaces[{i}].points[{p}]", surface.Points[p]);
        }
        for (int i = 0; i < map.Junctions.Count; i++)
        {
            MapJunction junction = map.Junctions[i];
            Position($"junctions[{i}].center", junction.Center);
            // Reported against the junction as a whole; its points are still checked one by one
            // below.
            if (junction.Outline.Count > MaxOutlinePoints) error($"junctions[{i}]", $"outline has {junction.Outline.Count} points, at most {MaxOutlinePoints} are allowed");
            for (int p = 0; p < junction.Outline.Count; p++) Position($"junctions[{i}].outline[{p}]", junction.Outline[p]);
        }
        for (int r = 0; r < map.TrafficRoads.Count; r++)
            for (int l = 0; l < map.TrafficRoads[r].Lanes.Count; l++)
            {
                MapLane lane = map.TrafficRoads[r].Lanes[l];
                string place = $"trafficRoads[{r}].lanes[{l}]";
                Position(place + ".start", lane.Start);
                Position(place + ".end", lane.End);
                for (int c = 0; c < lane.Controls.Count; c++) Position($"{place}.controls[{c}]", lane.Controls[c]);
            }
        for (int i = 0; i < map.TrafficLights.Count; i++)
        {
            MapTrafficLight light = map.TrafficLights[i];
            Position($"trafficLights[{i}].center", light.Center);
            AtMost($"trafficLights[{i}].lightTime", light.LightTime, MaxLightTime);
            AtMost($"trafficLights[{i}].transitionTime", light.TransitionTime, MaxLightTime);
            // A signal head is not a MapPose, so its values are wrapped in a temporary one to
            // reuse the same position and yaw tests.
            for (int h = 0; h < light.Heads.Count; h++)
                Pose($"trafficLights[{i}].heads[{h}]", new MapPose { Position = light.Heads[h].Position, Yaw = light.Heads[h].Yaw });
        }
        for (int i = 0; i < map.CargoSites.Count; i++)
        {
            MapCargoSite site = map.CargoSites[i];
            string place = $"cargoSites[{i}]";
            Position(place + ".position", site.Position);
            AtMost(place + ".radius", site.Radius, map.MapSize);
            AtMost(place + ".missionTimeLimit", site.MissionTimeLimit, MaxMissionTimeLimit);
            Pose(place + ".spawnPoint", site.SpawnPoint);
            Pose(place + ".trailer", site.Trailer);
            Pose(place + ".forkliftPoint", site.ForkliftPoint);
            Pose(place + ".keyzone", site.Keyzone);
            Pose(place + ".dropOff", site.DropOff);
            for (int p = 0; p < site.GpsPath.Count; p++) Position($"{place}.gpsPath[{p}]", site.GpsPath[p]);
        }
        for (int i = 0; i < map.FireSites.Count; i++)
        {
            MapFireSite site = map.FireSites[i];
            Position($"fireSites[{i}].position", site.Position);
            AtMost($"fireSites[{i}].radius", site.Radius, map.MapSize);
            for (int f = 0; f < site.Fires.Count; f++)
            {
                Position($"fireSites[{i}].fires[{f}]", site.Fires[f].Position);
                AtMost($"fireSites[{i}].fires[{f}].difficulty", site.Fires[f].Difficulty, MaxDifficulty);
            }
        }
        for (int i = 0; i < map.ServiceZones.Count; i++)
        {
            MapServiceZone zone = map.ServiceZones[i];
            Pose($"serviceZones[{i}]", new MapPose { Position = zone.Position, Yaw = zone.Yaw });
            Size($"serviceZones[{i}]", zone.Size, MaxBuildingSize);
            if (zone.Sign is { } sign) Pose($"serviceZones[{i}].sign", sign);
        }
        for (int i = 0; i < map.WaterVolumes.Count; i++)
        {
            Position($"waterVolumes[{i}].center", map.WaterVolumes[i].Center);
            // Twice the map's size is the full span positions may cover, from -reach to reach, so
            // a box wider than the map itself is accepted. The same limit applies to its height.
            Size($"waterVolumes[{i}]", map.WaterVolumes[i].Size, 2f * map.MapSize);
        }
        for (int i = 0; i < map.Buildings.Count; i++)
        {
            MapBuilding building = map.Buildings[i];
            Pose($"buildings[{i}]", new MapPose { Position = building.Position, Yaw = building.Yaw });
            Size($"buildings[{i}]", building.Size, MaxBuildingSize);
        }
        for (int i = 0; i < map.Trees.Count; i++)
        {
            Position($"trees[{i}]", map.Trees[i].Position);
            AtMost($"trees[{i}].height", map.Trees[i].Height, MaxTreeHeight);
        }
        for (int i = 0; i < map.Fences.Count; i++)
            for (int k = 0; k < map.Fences[i].Points.Count; k++) Position($"fences[{i}].points[{k}]", map.Fences[i].Points[k]);
        for (int i = 0; i < map.StreetLights.Count; i++) Pose($"streetLights[{i}]", map.StreetLights[i]);
        for (int i = 0; i < map.Props.Count; i++) Pose($"props[{i}]", new MapPose { Position = map.Props[i].Position, Yaw = map.Props[i].Yaw });
        for (int i = 0; i < map.SpawnPositions.Count; i++) Pose($"spawnPositions[{i}]", map.SpawnPositions[i]);
        if (map.Garage is { } garage)
        {
            Pose("garage.position", garage.Position);
            for (int i = 0; i < garage.VehicleStands.Count; i++) Pose($"garage.vehicleStands[{i}]", garage.VehicleStands[i]);
            for (int i = 0; i < garage.CameraPositions.Count; i++) Pose($"garage.cameraPositions[{i}]", garage.CameraPositions[i]);
        }
        for (int i = 0; i < map.Viewpoints.Count; i++)
        {
            Position($"viewpoints[{i}].position", map.Viewpoints[i].Position);
            // A point in the world, not a direction, so it is held to the same reach as the camera
            // position.
            Position($"viewpoints[{i}].lookAt", map.Viewpoints[i].LookAt);
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine. At most two decimals
    /// are shown, so 0.126 appears as 0.13 in a message.
    /// </summary>
    private static string Format(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
