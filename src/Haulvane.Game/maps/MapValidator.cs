/*
 * Collects the problems of a loaded map as strings of the form "place: message", going on after a
 * failed check so that one run reports as much as it can. Validate makes the simple checks itself
 * and passes two local functions to its helpers: Error, which appends to the one result list, and
 * Outside, which tests a point against the map's edge. Lists refer to each other by index or id,
 * so a reference is tested before it is followed. RouteLength and LaneLength are public
 * measurements that the checks here use as well.
 */
using System.Globalization;
using System.Numerics;
using Haulvane.Game.Missions;
using Haulvane.Game.Save;
using Haulvane.Game.Traffic;
using Haulvane.Game.Vehicles.Fleet;

namespace Haulvane.Game.Maps;

/// <summary>
/// Checks a map file for everything the game relies on later: lanes that exist and have length,
/// sites with all their points, places inside the map, numbers in range (<see cref="MapRanges"/>).
/// Each problem names its place in the file.
/// </summary>
public static class MapValidator
{
    /// <summary>
    /// LaneLength knows a straight lane and curves with one or two control points, so this limit
    /// and its switch have to change together.
    /// </summary>
    public const int MaxControlPoints = 2;
    /// <summary>A drop-off this near its pick-up in a straight line is refused (m).</summary>
    public const float MinDropOffDistance = 85f;
    /// <summary>The shortest route a job may have by road, from the parked trailer along the GPS path to the drop-off (m).</summary>
    public const float MinRouteLength = 200f;
    /// <summary>The highest a fire may burn above its site, for the hose to reach it from the street.</summary>
    public const float MaxFireHeight = 12f;
    /// <summary>
    /// The largest gap (m) between a lane's end and the next lane's start that still counts as
    /// joined; exactly 5 cm passes.
    /// </summary>
    private const float SeamTolerance = 0.05f;
    /// <summary>How far above the deck a cargo slot may stand (m).</summary>
    private const float MaxSlotHeight = 4f;
    /// <summary>
    /// Compared by exact text, so "Highway" with a capital is refused.
    /// </summary>
    private static readonly string[] SurfaceKinds = ["highway", "country", "street", "driveway", "yard"];
    /// <summary>
    /// PropMesher.ServiceSign picks colour and picture by these same strings, so a new type needs
    /// its cases there as well.
    /// </summary>
    private static readonly string[] ServiceTypes = ["Fuel", "Food", "Sleep"];

    /// <summary>
    /// An empty result means that no check failed. The errors stand in the order in which the
    /// checks run. The map's lists are read without a null test and must exist, though most of them
    /// may be empty.
    /// </summary>
    public static List<string> Validate(MapFile map)
    {
        var errors = new List<string>();
        // Captures the list, so helpers that get this function as a delegate add to the same
        // result.
        void Error(string place, string message) => errors.Add(place + ": " + message);

        MapRanges.Check(map, Error);
        // The map is centred on the origin, and one extra metre is allowed at each edge: with a
        // map size of 1000, x and z from -501 to 501 pass. Height is not looked at.
        float half = map.MapSize / 2f + 1f;
        bool Outside(Vector3 p) => MathF.Abs(p.X) > half || MathF.Abs(p.Z) > half;

        ValidateTerrain(map, Error);

        for (int i = 0; i < map.RoadSurfaces.Count; i++)
        {
            MapRoadSurface surface = map.RoadSurfaces[i];
            string place = $"roadSurfaces[{i}]";
            if (!SurfaceKinds.Contains(surface.Kind)) Error(place, $"unknown kind \"{surface.Kind}\"");
            // Written as a negation because NaN fails every comparison: "Width <= 0" would let NaN
            // through, this form reports it. The same form is used for other numbers below.
            if (!(surface.Width > 0f)) Error(place, "width must be above 0");
            if (surface.Points.Count < 2) Error(place, "needs at least 2 points");
            // Compares neighbours only, so a closed loop whose last point equals its first is
            // accepted. With fewer than two points the loop does not run.
            for (int p = 1; p < surface.Points.Count; p++)
                if (surface.Points[p] == surface.Points[p - 1]) Error($"{place}.points[{p}]", "repeats the point before it");
        }

        for (int i = 0; i < map.Junctions.Count; i++)
            if (map.Junctions[i].Outline.Count < 3) Error($"junctions[{i}]", "outline needs at least 3 points");

        ValidateTraffic(map, Error, Outside);

        // Roads use -1 for "no intersection"; leaving negative ids out means that a light with id
        // -1 is refused as well. The ids need not be consecutive.
        var intersections = map.TrafficRoads.Select(r => r.IntersectionId).Where(id => id >= 0).ToHashSet();
        for (int i = 0; i < map.TrafficLights.Count; i++)
        {
            MapTrafficLight light = map.TrafficLights[i];
            string place = $"trafficLights[{i}]";
            if (!intersections.Contains(light.IntersectionId)) Error(place, $"intersection {light.IntersectionId} does not exist");
            // The light time must be above 0, while a transition time of exactly 0 is accepted.
            if (!(light.LightTime > 0f) || light.TransitionTime < 0f) Error(place, "light times must be positive");
            for (int h = 0; h < light.Heads.Count; h++)
                if (light.Heads[h].Axis is not ("x" or "z")) Error($"{place}.heads[{h}]", $"axis must be \"x\" or \"z\", not \"{light.Heads[h].Axis}\"");
        }

        ValidateCargoSites(map, Error, Outside);
        ValidateFireSites(map, Error, Outside);
        ValidateOverlaps(map, Error);

        for (int i = 0; i < map.ServiceZones.Count; i++)
        {
            MapServiceZone zone = map.ServiceZones[i];
            string place = $"serviceZones[{i}]";
            if (!ServiceTypes.Contains(zone.Type)) Error(place, $"unknown type \"{zone.Type}\"");
            if (!Positive(zone.Size)) Error(place, "size must be above 0 on every axis");
            if (Outside(zone.Position)) Error(place, "lies outside the map");
            // The sign is optional, and a zone without one skips this check. The distance includes
            // the difference in height.
            if (zone.Sign is { } sign && Vector3.Distance(sign.Position, zone.Position) > MapServiceZone.MaxSignDistance)
                Error($"{place}.sign", "stands " + Vector3.Distance(sign.Position, zone.Position).ToString("F0", CultureInfo.InvariantCulture) + " m from its zone, more than " +
                    MapServiceZone.MaxSignDistance.ToString("F0", CultureInfo.InvariantCulture));
        }

        for (int i = 0; i < map.WaterVolumes.Count; i++)
            if (!Positive(map.WaterVolumes[i].Size)) Error($"waterVolumes[{i}]", "size must be above 0 on every axis");

        for (int i = 0; i < map.Buildings.Count; i++)
        {
            MapBuilding building = map.Buildings[i];
            if (!Positive(building.Size)) Error($"buildings[{i}]", "size must be above 0 on every axis");
            if (!IsHexColour(building.Color)) Error($"buildings[{i}]", $"colour \"{building.Color}\" is not RRGGBB");
        }

        for (int i = 0; i < map.Trees.Count; i++)
            if (!(map.Trees[i].Height > 0f)) Error($"trees[{i}]", "height must be above 0");

        for (int i = 0; i < map.Props.Count; i++)
        {
            MapProp prop = map.Props[i];
            if (!MapProp.Kinds.Contains(prop.Kind)) Error($"props[{i}]", $"unknown kind \"{prop.Kind}\"");
            if (Outside(prop.Position)) Error($"props[{i}]", "lies outside the map");
        }
        for (int i = 0; i < map.Fences.Count; i++)
        {
            MapFence fence = map.Fences[i];
            if (fence.Kind is not ("fence" or "hedge")) Error($"fences[{i}].kind", $"\"{fence.Kind}\" is not \"fence\" or \"hedge\"");
            if (fence.Points.Count < 2) Error($"fences[{i}].points", "a run needs at least 2 points");
        }

        if (map.SpawnPositions.Count == 0) Error("spawnPositions", "the map needs at least one spawn position");
        for (int i = 0; i < map.SpawnPositions.Count; i++)
            if (Outside(map.SpawnPositions[i].Position)) Error($"spawnPositions[{i}]", "lies outside the map");

        // A map without a garage passes. With one, the two lists are paired by count: 3 cameras
        // for 2 stands fail, and so do 0 for 0.
        if (map.Garage is { } garage && (garage.CameraPositions.Count == 0 || garage.CameraPositions.Count != garage.VehicleStands.Count))
            Error("garage", "needs one camera position per vehicle stand, and at least one");

        return errors;
    }

    /// <summary>
    /// Building the height field is itself the check: FromTerrain reports bad data with a
    /// FormatException, whose message becomes the error text. Exceptions of other types pass on to
    /// the caller.
    /// </summary>
    private static void ValidateTerrain(MapFile map, Action<string, string> error)
    {
        try
        {
            HeightField field = HeightField.FromTerrain(map.Terrain, 0f);
            // Terrain larger than the map is fine; the centimetre absorbs rounding, so 999.995 m
            // is enough for a map of 1000 m.
            if (field.Size + 0.01f < map.MapSize) error("terrain", $"covers {Format(field.Size)} m, less than the map size {Format(map.MapSize)} m");
        }
        catch (FormatException e)
        {
            error("terrain", e.Message);
        }
    }

    private static void ValidateTraffic(MapFile map, Action<string, string> error, Func<Vector3, bool> outside)
    {
        List<MapTrafficRoad> roads = map.TrafficRoads;
        for (int r = 0; r < roads.Count; r++)
        {
            if (roads[r].Lanes.Count == 0) error($"trafficRoads[{r}]", "has no lanes");
            if (roads[r].IntersectionId < -1) error($"trafficRoads[{r}]", "intersectionId must be -1 or above");
            for (int l = 0; l < roads[r].Lanes.Count; l++)
            {
                MapLane lane = roads[r].Lanes[l];
                string place = $"trafficRoads[{r}].lanes[{l}]";
                // A lane with too many control points is not measured, since LaneLength would use
                // the first two and ignore the rest.
                if (lane.Controls.Count > MaxControlPoints)
                    error(place, $"has {lane.Controls.Count} control points, at most {MaxControlPoints} are allowed");
                else if (!(LaneLength(lane) > 0f))
                    error(place, "has zero length");
                if (outside(lane.Start) || outside(lane.End)) error(place, "lies outside the map");
                for (int j = 0; j < lane.Joints.Count; j++)
                {
                    int[] joint = lane.Joints[j];
                    string jointPlace = $"{place}.joints[{j}]";
                    // The pattern also matches null, so a missing pair is reported here and never
                    // indexed below.
                    if (joint is not { Length: 2 }) { error(jointPlace, "must be a pair [road, lane]"); continue; }
                    // The order of the tests matters: the road index must be known to be good
                    // before that road's lane count is read.
                    if (joint[0] < 0 || joint[0] >= roads.Count || joint[1] < 0 || joint[1] >= roads[joint[0]].Lanes.Count)
                    {
                        error(jointPlace, $"joint to road {joint[0]}, lane {joint[1]}, which does not exist");
                        continue;
                    }
                    MapLane target = roads[joint[0]].Lanes[joint[1]];
                    if (!Joins(lane.End, target.Start, map)) error(jointPlace, $"lane ends {Format(Vector3.Distance(lane.End, target.Start))} m away from the start of road {joint[0]}, lane {joint[1]}");
                }
            }
        }
    }

    // A joint must start where its lane ends; on a wrapping map also one map size further across an edge.
    private static bool Joins(Vector3 end, Vector3 start, MapFile map)
    {
        // Works on the difference of the two points, so that whole map sizes can be taken out of
        // it before it is measured.
        Vector3 gap = start - end;
        if (map.Wraps)
        {
            // Removes the nearest whole number of map sizes. On a map of 1000 m, a lane ending at
            // x = 500 and one starting at x = -500 have a gap of -1000, which rounds to -1 map
            // size and leaves 0. Height never wraps.
            gap.X -= MathF.Round(gap.X / map.MapSize) * map.MapSize;
            gap.Z -= MathF.Round(gap.Z / map.MapSize) * map.MapSize;
        }
        return gap.Length() <= SeamTolerance;
    }

    /// <summary>
    /// A site's own faults are all reported; only a bad drop-off index ends its turn early, because
    /// the checks after it need the target site.
    /// </summary>
    private static void ValidateCargoSites(MapFile map, Action<string, string> error, Func<Vector3, bool> outside)
    {
        for (int i = 0; i < map.CargoSites.Count; i++)
        {
            MapCargoSite site = map.CargoSites[i];
            string place = $"cargoSites[{i}] \"{site.Name}\"";
            if (site.SpawnPoint == null) error(place, "has no spawn point");
            if (site.Trailer == null) error(place, "has no trailer placeholder");
            if (site.ForkliftPoint == null) error(place, "has no forklift point");
            if (site.Keyzone == null) error(place, "has no keyzone anchor");
            if (site.DropOff == null) error(place, "has no drop-off");
            if (!(site.Radius > 0f)) error(place, "radius must be above 0");
            if (site.MissionTimeLimit <= 0) error(place, "missionTimeLimit must be above 0");
            if (site.GpsPath.Count == 0) error(place, "has no GPS path");
            if (outside(site.Position)) error(place, "lies outside the map");
            ValidateSpawners(site, place, error);
            // The last condition stops a site from delivering to itself.
            if (site.DropOffSite < 0 || site.DropOffSite >= map.CargoSites.Count || site.DropOffSite == i)
            {
                error(place, $"dropOffSite {site.DropOffSite} is not another cargo site");
                continue;
            }
            MapCargoSite target = map.CargoSites[site.DropOffSite];
            // RouteLength needs both of these. A missing trailer has been reported above, and a
            // missing drop-off is reported when the target site has its own turn.
            if (site.Trailer != null && target.DropOff != null)
            {
                float distance = Vector3.Distance(site.Trailer.Position, target.DropOff.Position);
                float route = RouteLength(map, site, target);
                // At most one of the two messages appears. The limits differ at their edge: a
                // distance of exactly 85 m is refused, a route of exactly 200 m is accepted.
                if (distance <= MinDropOffDistance) error(place, $"drop-off is {Format(distance)} m from the pick-up, more than {Format(MinDropOffDistance)} m needed");
                else if (route < MinRouteLength) error(place, $"the route to the drop-off is {Format(route)} m by road, at least {Format(MinRouteLength)} m needed");
            }
        }
    }

    /// <summary>Every cargo set can spawn something, each slot stands on the flatbed's deck and holds known items.</summary>
    private static void ValidateSpawners(MapCargoSite site, string place, Action<string, string> error)
    {
        // Slot positions are relative to the trailer: x is measured from its centre line, z runs
        // from 0 at the front back to minus its length, and y starts at the deck.
        float halfWidth = TrailerModel.Width / 2f, top = TrailerModel.DeckTop + MaxSlotHeight;
        for (int g = 0; g < site.ItemSpawnerGroups.Count; g++)
        {
            MapSpawnerGroup group = site.ItemSpawnerGroups[g];
            string at = $"{place}.itemSpawnerGroups[{g}]";
            // A group without slots is caught here only, as the loop below has nothing to visit.
            if (!group.Slots.Any(s => s.Items.Count > 0)) error(at, "has no possible items");
            for (int k = 0; k < group.Slots.Count; k++)
            {
                MapSpawnerSlot slot = group.Slots[k];
                string slotAt = $"{at}.slots[{k}]";
                Vector3 p = slot.Position;
                // The bounds themselves are allowed, and the negation around the whole test makes
                // a NaN in any coordinate fail.
                if (!(MathF.Abs(p.X) <= halfWidth && p.Z <= 0f && p.Z >= -TrailerModel.Length && p.Y >= TrailerModel.DeckTop && p.Y <= top))
                    error(slotAt, $"position ({Format(p.X)}, {Format(p.Y)}, {Format(p.Z)}) is not on the trailer's deck");
                if (!(MathF.Abs(slot.Yaw) <= 360f)) error(slotAt, $"yaw {Format(slot.Yaw)} is not from -360 to 360");
                if (slot.Items.Count == 0) error(slotAt, "has no possible items");
                foreach (string item in slot.Items)
                    if (!CargoItemTemplates.Kinds.Contains(item))
                        error(slotAt, $"unknown item kind \"{item}\", expected one of {string.Join(", ", CargoItemTemplates.Kinds)}");
            }
        }
    }

    /// <summary>From the parked trailer through the GPS path to the target's drop-off, across the seam of a wrapping map.</summary>
    public static float RouteLength(MapFile map, MapCargoSite site, MapCargoSite target)
    {
        // The caller must make sure that the trailer and the drop-off exist; the "!" only quiets
        // the compiler, and a null would throw here. An empty GPS path leaves one direct leg.
        var points = new List<Vector3> { site.Trailer!.Position };
        points.AddRange(site.GpsPath);
        points.Add(target.DropOff!.Position);
        float length = 0f;
        for (int i = 1; i < points.Count; i++)
        {
            Vector3 step = points[i] - points[i - 1];
            if (map.Wraps)
            {
                // Each leg is taken the short way round: on a map of 1000 m, going from x = 490 to
                // x = -490 is -980, which becomes 20. A leg longer than half the map would
                // therefore be measured across the edge, so path points must lie closer together
                // than that.
                step.X -= MathF.Round(step.X / map.MapSize) * map.MapSize;
                step.Z -= MathF.Round(step.Z / map.MapSize) * map.MapSize;
            }
            length += step.Length();
        }
        return length;
    }

    private static void ValidateFireSites(MapFile map, Action<string, string> error, Func<Vector3, bool> outside)
    {
        for (int i = 0; i < map.FireSites.Count; i++)
        {
            MapFireSite site = map.FireSites[i];
            string place = $"fireSites[{i}] \"{site.Name}\"";
            if (site.Fires.Count == 0) error(place, "has no fire points");
            if (site.Buildings.Count == 0) error(place, "has no buildings");
            // Buildings are given as indices into the map's own list, so reordering that list
            // changes which ones a site means.
            foreach (int b in site.Buildings)
                if (b < 0 || b >= map.Buildings.Count) error(place, $"building {b} does not exist");
            for (int f = 0; f < site.Fires.Count; f++)
            {
                MapFirePoint fire = site.Fires[f];
                if (!(fire.Difficulty > 0f)) error($"{place}.fires[{f}]", "difficulty must be above 0");
                // Measured on the ground plane, as height has its own limit below. A fire exactly
                // on the radius passes.
                float away = Vector2.Distance(new(fire.Position.X, fire.Position.Z), new(site.Position.X, site.Position.Z));
                if (away > site.Radius) error($"{place}.fires[{f}]", $"lies {Format(away)} m from the site, outside its radius of {Format(site.Radius)} m");
                // Only the way up is limited; a fire below the site's height gives a negative
                // value and passes.
                float up = fire.Position.Y - site.Position.Y;
                if (up > MaxFireHeight) error($"{place}.fires[{f}]", $"burns {Format(up)} m above the site, higher than the hose reaches ({Format(MaxFireHeight)} m)");
            }
            if (!(site.Radius > 0f)) error(place, "radius must be above 0");
            if (outside(site.Position)) error(place, "lies outside the map");
        }
    }

    private static void ValidateOverlaps(MapFile map, Action<string, string> error)
    {
        // Both kinds of site go into one list, so that a cargo site is also compared with the fire
        // sites.
        var sites = new List<(string Place, Vector3 Position, float Radius)>();
        for (int i = 0; i < map.CargoSites.Count; i++) sites.Add(($"cargoSites[{i}] \"{map.CargoSites[i].Name}\"", map.CargoSites[i].Position, map.CargoSites[i].Radius));
        for (int i = 0; i < map.FireSites.Count; i++) sites.Add(($"fireSites[{i}] \"{map.FireSites[i].Name}\"", map.FireSites[i].Position, map.FireSites[i].Radius));
        for (int a = 0; a < sites.Count; a++)
            for (int b = a + 1; b < sites.Count; b++)
            {
                // Sites are circles seen from above, and touching is allowed: radii of 30 and 20
                // pass at 50 m and overlap at 49. Starting b after a reports each pair once, under
                // the earlier site.
                float gap = Vector2.Distance(new(sites[a].Position.X, sites[a].Position.Z), new(sites[b].Position.X, sites[b].Position.Z));
                if (gap < sites[a].Radius + sites[b].Radius) error(sites[a].Place, $"overlaps {sites[b].Place}");
            }
    }

    /// <summary>
    /// The last arm covers two or more control points but reads only the first two; with two points
    /// as with one, the curve starts and ends at the lane's own ends.
    /// </summary>
    public static float LaneLength(MapLane lane) => lane.Controls.Count switch
    {
        0 => Vector3.Distance(lane.Start, lane.End),
        1 => Bezier.GetLength(lane.Start, lane.Controls[0], lane.End, 10),
        _ => Bezier.GetLength(lane.Start, lane.Controls[0], lane.Controls[1], lane.End, 10),
    };

    /// <summary>
    /// False when any axis is zero, negative or NaN.
    /// </summary>
    private static bool Positive(Vector3 v) => v.X > 0f && v.Y > 0f && v.Z > 0f;

    /// <summary>
    /// Exactly six digits in either case, without a leading "#". The length is compared first, so
    /// an empty text fails although All would accept it.
    /// </summary>
    private static bool IsHexColour(string text) => text.Length == 6 && text.All(Uri.IsHexDigit);

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine; at most two
    /// decimals are shown, so 200 gives "200" and 12.5 gives "12.5".
    /// </summary>
    private static string Format(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
