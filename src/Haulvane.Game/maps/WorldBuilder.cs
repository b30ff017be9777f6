/*
 * Turns prepared map geometry into game objects under one root, whose WorldMap component gathers
 * the results for the rest of the game. Both Build overloads end in BuildInSteps, a lazy iterator
 * that hands out the same WorldMap after each of its three stages: ground, roads and buildings;
 * trees and lamps; then colliders, water, traffic and places. The private helpers read world.Map
 * and append to the lists of WorldMap, so Map has to be set before they run. The road meshes
 * placed in the first stage are used again in the last one, as the triangles of the road
 * colliders.
 */
using Haulvane.Engine.Physics;
using System.Globalization;
using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Rules;
using Haulvane.Game.Save;

namespace Haulvane.Game.Maps;

/// <summary>
/// Builds the scene of a loaded map: terrain, roads, buildings, trees, lights, water, traffic network and places.
/// The meshes and shapes come made (<see cref="MapGeometry"/>, on worker threads); this puts them in the scene.
/// </summary>
public static class WorldBuilder
{
    /// <summary>
    /// Makes the geometry within the call, so the caller waits for both the mesh work and the
    /// scene; the overload below takes geometry that is already made.
    /// </summary>
    public static WorldMap Build(World scene, MapFile map, PointLamp streetLamps, Transform? parent = null) =>
        Build(scene, MapGeometry.Make(map, streetLamps), streetLamps, parent);

    public static WorldMap Build(World scene, MapGeometry geometry, PointLamp streetLamps, Transform? parent = null)
    {
        // The null never reaches the caller, as the iterator yields at least once. The loop has to
        // run to its end: each step returns the same object, and the work after a yield happens
        // only when the next step is asked for.
        WorldMap world = null!;
        foreach (WorldMap step in BuildInSteps(scene, geometry, streetLamps, parent)) world = step;
        return world;
    }

    /// <summary>
    /// The same a part at a time, each a few tens of milliseconds of making objects, so that a loading screen can show
    /// a frame between them; the map is whole once the last step is done.
    /// </summary>
    public static IEnumerable<WorldMap> BuildInSteps(World scene, MapGeometry geometry, PointLamp streetLamps, Transform? parent = null)
    {
        // As an iterator, this body does not start until the first step is requested, and
        // enumerating the result a second time would build a second root with a second map.
        MapFile map = geometry.Map;
        var root = new GameObject(scene, "Map " + map.Id.ToString(CultureInfo.InvariantCulture), parent);
        WorldMap world = root.AddComponent<WorldMap>();
        world.Map = map;
        world.Heights = geometry.Heights;
        Transform t = root.Transform;
        bool wraps = map.Wraps;
        geometry.Terrain.Place(t, GameLayers.Terrain, new Material("Terrain"), wraps);
        List<Mesh> roadMeshes = geometry.Roads.Place(t, GameLayers.Road, new Material("Asphalt"), wraps);
        geometry.Markings.Place(t, GameLayers.Props, new Material("Road markings"), wraps);
        geometry.Walls.Place(t, GameLayers.Buildings, new Material("Buildings"), wraps);
        // Windows take the material held by WorldMap rather than a local one, because SetNight
        // changes the glow through that field.
        geometry.Windows.Place(t, GameLayers.Buildings, world.WindowMaterial, wraps);
        yield return world;
        geometry.Trees.Place(t, GameLayers.Trees, new Material("Trees"), wraps);
        world.TreeCrowns = geometry.TreeCrowns;
        geometry.Shadows.Place(t, GameLayers.Shadows, new Material("Ground shadows", Color.White) { Transparent = true, Unlit = true }, wraps);

        StreetLightParts.Build(world, streetLamps, geometry.StreetLights);
        BuildTrafficLights(world, geometry.SignalLamps);
        geometry.Poles.Place(t, GameLayers.Props, new Material("Street furniture"), wraps);
        geometry.Lamps.Place(t, GameLayers.Props, world.LampMaterial, wraps);
        yield return world;

        // The colliders need world.Map, for wrapping, buildings and signs, and the road meshes
        // from the first stage. Until this stage runs, the map is drawn but has no ground, road or
        // building colliders.
        WorldColliders.Build(world, geometry.GroundTiles, roadMeshes);
        BuildWater(world);
        world.Navigation = geometry.Navigation;
        world.Traffic = TrafficNetworkBuilder.Build(map, new GameObject("Traffic", t).Transform);
        BuildPlaces(world);
        // Starts the map in its day look: IsNight is false, the window glow is black, and a
        // LightsControl on the root, if there is one, gets its lights switched off.
        world.SetNight(false);
        yield return world;
    }

    /// <summary>
    /// Expects one signalLamps entry per signal head, in the order of the map's traffic lights and
    /// then of their heads, each holding the red, yellow and green positions in that order.
    /// </summary>
    private static void BuildTrafficLights(WorldMap world, Vector3[][] signalLamps)
    {
        var group = new GameObject("Traffic lights", world.Transform);
        Mesh lampMesh = MeshBuilder.Box(new Vector3(0.26f, 0.26f, 0.08f), Color.White);
        // One material per colour serves all crossings, so changing one of these would recolour
        // the whole map's lamps; a single signal is reached through its own three objects.
        var red = new Material("Signal red", Color.FromHex("FF3B30")) { EmissionColor = Color.FromHex("FF3B30"), Unlit = true };
        var yellow = new Material("Signal yellow", Color.FromHex("FFC400")) { EmissionColor = Color.FromHex("FFC400"), Unlit = true };
        var green = new Material("Signal green", Color.FromHex("2EDB5C")) { EmissionColor = Color.FromHex("2EDB5C"), Unlit = true };
        // Runs on across crossings and is not reset: if the first crossing has four heads, they
        // use entries 0 to 3 and the second crossing starts at 4.
        int next = 0;
        foreach (MapTrafficLight light in world.Map.TrafficLights)
        {
            var crossing = new TrafficLightCrossing(light.IntersectionId, new List<SignalLamps>(), new List<SignalLamps>());
            var crossingObject = new GameObject("Crossing " + light.IntersectionId.ToString(CultureInfo.InvariantCulture), group.Transform);
            crossingObject.Transform.Position = light.Center;
            foreach (MapSignalHead head in light.Heads)
            {
                Vector3[] at = signalLamps[next++];
                Quaternion q = Rot.Euler(0f, head.Yaw, 0f);
                GameObject Lamp(string name, Vector3 position, Material material)
                {
                    var lamp = new GameObject(name, crossingObject.Transform) { Layer = GameLayers.Props };
                    lamp.Transform.SetPositionAndRotation(position, q);
                    var renderer = lamp.AddComponent<MeshRenderer>();
                    renderer.Mesh = lampMesh;
                    renderer.SharedMaterial = material;
                    return lamp;
                }
                // Only an Axis of exactly "x" goes to XAxis; anything else, even "X", lands in
                // ZAxis.
                var lamps = new SignalLamps(Lamp("Red", at[0], red), Lamp("Yellow", at[1], yellow), Lamp("Green", at[2], green));
                (head.Axis == "x" ? crossing.XAxis : crossing.ZAxis).Add(lamps);
            }
            world.TrafficLights.Add(crossing);
        }
    }

    private static void BuildWater(WorldMap world)
    {
        var material = new Material("Water", WorldPalette.Water) { Transparent = true };
        foreach (MapWaterVolume volume in world.Map.WaterVolumes)
        {
            var water = new GameObject(volume.Name, world.Transform) { Layer = Layers.Water, Tag = "Water" };
            water.Transform.Position = volume.Center;
            // Half sizes, as the quad is drawn around the volume's centre. A volume of 40 by 6 by
            // 20 centred at height -3 gets corners at x ±20 and z ±10, 3 above the centre, so its
            // surface lies at height 0.
            float top = volume.Size.Y / 2f, hx = volume.Size.X / 2f, hz = volume.Size.Z / 2f;
            var builder = new MeshBuilder();
            builder.AddQuadFacing(new Vector3(-hx, top, -hz), new Vector3(-hx, top, hz), new Vector3(hx, top, hz), new Vector3(hx, top, -hz), Vector3.UnitY, Color.White);
            var renderer = water.AddComponent<MeshRenderer>();
            renderer.Mesh = builder.ToMesh(volume.Name);
            renderer.SharedMaterial = material;
            renderer.CastShadows = false;
            // The volume itself is a trigger: what drives into it learns it is in water.
            var volumeCollider = water.AddComponent<BoxCollider>();
            volumeCollider.Size = volume.Size;
            volumeCollider.IsTrigger = true;
            world.WaterVolumes.Add(water);
        }
    }

    /// <summary>
    /// Only yaw is applied, so a placed object stands upright whatever the ground's slope.
    /// </summary>
    private static Transform Place(string name, Transform parent, MapPose pose)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.SetPositionAndRotation(pose.Position, Rot.Euler(0f, pose.Yaw, 0f));
        return obj.Transform;
    }

    private static Transform Place(string name, Transform parent, Vector3 position)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    private static void BuildPlaces(WorldMap world)
    {
        MapFile map = world.Map;
        var cargo = new GameObject("Cargo sites", world.Transform);
        // Both lists are completed before the loop below because a site may deliver to one that
        // comes later. ToList also runs Place once per site, where a lazy query would create the
        // objects again on each pass.
        var anchors = map.CargoSites.Select((s, i) => Place($"Keyzone {i}", cargo.Transform, s.Keyzone!)).ToList();
        var dropOffs = map.CargoSites.Select((s, i) => Place($"Drop off {i}", cargo.Transform, s.DropOff!)).ToList();
        world.KeyzoneAnchors.AddRange(anchors);
        for (int i = 0; i < map.CargoSites.Count; i++)
        {
            MapCargoSite site = map.CargoSites[i];
            Transform root = Place(site.Name, cargo.Transform, site.Trailer!);
            Transform gps = Place("GPS", root, root.Position);
            // DropOffSite is an index into the map's cargo sites. For site 0 with DropOffSite 2,
            // the start is anchors[0], the drop-off dropOffs[2] and the end anchors[2].
            world.CargoSites.Add(new CargoSitePlaces(
                site.Name, root.GameObject,
                Place("Spawn point", root, site.SpawnPoint!),
                Place("Forklift point", root, site.ForkliftPoint!),
                anchors[i], dropOffs[site.DropOffSite], anchors[site.DropOffSite],
                site.GpsPath.Select((p, k) => Place("Waypoint " + k.ToString(CultureInfo.InvariantCulture), gps, p)).ToArray(),
                site.MissionTimeLimit, site.ItemSpawnerGroups));
        }

        var fires = new GameObject("Fire sites", world.Transform);
        foreach (MapFireSite site in map.FireSites)
        {
            Transform root = Place(site.Name, fires.Transform, site.Position);
            // Points and the difficulties below follow the order of site.Fires, so one index fits
            // both arrays.
            Transform[] points = site.Fires.Select((f, k) => Place("Fire " + k.ToString(CultureInfo.InvariantCulture), root, f.Position)).ToArray();
            // This is the arithmetic mean, not a median: fires at x 0, 0 and 9 give 3. It needs at
            // least one fire, as the sum is divided by their count.
            Vector3 median = site.Fires.Aggregate(Vector3.Zero, (sum, f) => sum + f.Position) / site.Fires.Count;
            world.FireSites.Add(new FireSitePlaces(site.Name, root.GameObject, points, site.Fires.Select(f => f.Difficulty).ToArray(), median));
        }

        var services = new GameObject("Service zones", world.Transform);
        foreach (MapServiceZone zone in map.ServiceZones)
        {
            // Wraps position and yaw in a pose so that the zone object is turned as well as
            // placed.
            Transform t = Place(zone.Name, services.Transform, new MapPose { Position = zone.Position, Yaw = zone.Yaw });
            t.GameObject.Layer = GameLayers.MissionArea;
            world.ServiceZones.Add(t.GameObject);
        }

        var spawns = new GameObject("Spawn positions", world.Transform);
        world.SpawnPositions.AddRange(map.SpawnPositions.Select((p, i) => Place("Spawn " + i.ToString(CultureInfo.InvariantCulture), spawns.Transform, p)));

        // A map without a garage leaves world.Garage null, which its readers have to allow for.
        if (map.Garage is { } garage)
        {
            Transform root = Place("Garage", world.Transform, garage.Position);
            world.Garage = new GarageShowroom(root.GameObject,
                garage.VehicleStands.Select((p, i) => Place("Stand " + i.ToString(CultureInfo.InvariantCulture), root, p)).ToArray(),
                garage.CameraPositions.Select((p, i) => Place("Camera " + i.ToString(CultureInfo.InvariantCulture), root, p)).ToArray());
        }
        // Assigning by key means that of two viewpoints with the same name the later one stays.
        foreach (MapViewpoint view in map.Viewpoints) world.Viewpoints[view.Name] = (view.Position, view.LookAt);
    }
}
