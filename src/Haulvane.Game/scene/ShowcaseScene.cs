/*
 * Fills a world with the showcase scene, then keeps two cameras following the truck. Build
 * computes the closed road loop first, and terrain, buildings, trees, lamps, vehicles and map are
 * laid out from that one array. A single seeded GameRandom passes through terrain, town, trees and
 * traffic in that order, so adding or removing a draw in one changes what the later ones produce.
 * At run time ChaseView moves the main camera, while MapView moves the map camera, rebuilds the
 * route line and triggers the map's drawing itself.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Scene;

/// <summary>
/// A small self-contained world that shows what the renderer does: terrain, a ring road with markings,
/// buildings with window bands, trees, 250 cars, street lamps, a truck with headlights, smoke and a map
/// camera drawing into a texture. The --scene showcase option opens it; the benchmarks time its frames.
/// </summary>
public static class ShowcaseScene
{
    public const int CarCount = 250;
    /// <summary>
    /// Buildings, lamps and markings are placed from half this width. The 2.2 lane offset of the
    /// vehicles and the 10 m level strip in BuildTerrain are separate numbers, so a wider road
    /// needs those changed too.
    /// </summary>
    const float RoadWidth = 9f;

    static readonly Color[] CarPalette =
    [
        Color.FromHex("8C9BA5"), Color.FromHex("B64A3A"), Color.FromHex("3E5C7A"), Color.FromHex("D8D4C8"),
        Color.FromHex("4F6B4A"), Color.FromHex("2D2F33"), Color.FromHex("C9A24A"), Color.FromHex("7A4E6B"),
    ];

    static readonly Color[] BuildingPalette =
    [
        Color.FromHex("D9CBB0"), Color.FromHex("C2B59B"), Color.FromHex("A9B2B5"), Color.FromHex("CF9F7E"),
        Color.FromHex("B8C4B0"), Color.FromHex("E0D9C8"),
    ];

    /// <summary>
    /// The order matters in two ways. BuildSmoke needs the chimney position that BuildTown returns,
    /// and the camera and map need the finished truck; besides that, the steps that take rng must
    /// keep their sequence for a seed to give the same scene.
    /// </summary>
    public static void Build(World world, LaunchOptions options, bool night)
    {
        var rng = new GameRandom(options.Seed);
        var rw = RenderWorld.Of(world);
        var road = RoadPath();

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = Rot.Euler(42f, -38f, 0f);
        sun.Color = night ? Color.FromHex("7F95C8") : Color.FromHex("FFE9C4");
        sun.Intensity = night ? 0.18f : 1.05f;
        var env = rw.Settings;
        env.Sun = sun;
        env.SetSkyPalette(night ? SkyPalette.Night : SkyPalette.Day);
        env.AmbientLight = night ? new Color(0.25f, 0.25f, 0.25f) : Color.White;
        env.Fog = night;
        env.FogStartDistance = 10f;
        env.FogEndDistance = 150f;
        env.SunDiscSize = night ? 0f : 3f;

        var lit = new Material("Lit");
        BuildTerrain(road, rng);
        BuildRoad(road, lit);
        var chimney = BuildTown(road, rng, lit, night);
        BuildTrees(road, rng, lit);
        BuildLamps(road, night, lit);
        BuildTraffic(road, rng, lit);
        var truck = BuildTruck(road, lit, night);
        BuildSmoke(chimney);
        var camera = BuildMainCamera(truck, night);
        BuildMap(road, truck, lit);
        _ = camera;
    }

    /// <summary>
    /// Samples a closed loop every 2 degrees. The radius stays within 210 ± 42 and x is stretched
    /// by 1.2; index 0 lies at about (0, 0, 216.5) and index 45 at about (203.9, 0, 0). The first
    /// point is not repeated at the end, so users of the array must wrap the index or add road[0]
    /// themselves.
    /// </summary>
    static Vector3[] RoadPath()
    {
        const int n = 180;
        var p = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            float r = 210f + 30f * MathF.Sin(3f * a) + 12f * MathF.Cos(5f * a + 1f);
            p[i] = new Vector3(MathF.Sin(a) * r * 1.2f, 0f, MathF.Cos(a) * r);
        }
        return p;
    }

    /// <summary>
    /// Horizontal distance from q to the nearest point on the loop, including the closing segment
    /// from last point to first. Clamping t keeps the nearest point within its segment.
    /// Neighbouring path points must differ, since their squared distance is the divisor. Squared
    /// lengths are compared so that only one root is taken, but each call still walks the whole
    /// path.
    /// </summary>
    static float DistanceToPath(Vector3[] path, Vector3 q)
    {
        float best = float.MaxValue;
        for (int i = 0; i < path.Length; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % path.Length];
            var ab = b - a;
            float t = Mathx.Clamp01(Vector3.Dot(q - a, ab) / ab.LengthSquared());
            var d = q - (a + ab * t);
            d.Y = 0;
            best = MathF.Min(best, d.LengthSquared());
        }
        return MathF.Sqrt(best);
    }

    static void BuildTerrain(Vector3[] road, GameRandom rng)
    {
        const int n = 97;
        const float cell = 12f;
        // 97 points make 96 cells of 12 m, so the ground is 1152 m wide and centred on the world's
        // origin, from -576 to 576.
        var origin = new Vector3(-(n - 1) * cell / 2f, 0f, -(n - 1) * cell / 2f);
        var h = new float[n, n];
        for (int x = 0; x < n; x++)
        for (int z = 0; z < n; z++)
        {
            var p = origin + new Vector3(x * cell, 0, z * cell);
            float hills = 9f * MathF.Sin(p.X * 0.012f) * MathF.Cos(p.Z * 0.014f) + 4f * MathF.Sin(p.X * 0.035f + p.Z * 0.021f);
            float rim = MathF.Max(0f, new Vector2(p.X / 1.2f, p.Z).Length() - 330f) * 0.35f;
            // Fades the hills out towards the road: 0 at 10 m from the centre line, 1 at 45 m.
            // Squaring it below makes the rise start gently. At 27.5 m it is 0.5, leaving a
            // quarter of the hill height and half the noise; at 10 m only the -0.3 remains, which
            // keeps the ground just under the road.
            float flat = Mathx.InverseLerp(10f, 45f, DistanceToPath(road, p));
            h[x, z] = (hills + rim) * flat * flat - 0.3f + rng.Range(-0.4f, 0.4f) * flat;
        }
        var grass = Color.FromHex("7FA05A");
        var dryGrass = Color.FromHex("B5A763");
        var rock = Color.FromHex("9C8B74");
        var b = new MeshBuilder();
        b.AddHeightField(h, cell, origin, (c, normal) =>
        {
            float slope = 1f - normal.Y;
            float k = 0.5f + 0.5f * MathF.Sin(c.X * 0.02f + MathF.Cos(c.Z * 0.017f) * 2f);
            var col = Color.Lerp(grass, dryGrass, k * 0.8f);
            // Rock starts where normal.Y drops to 0.92 (a slope of about 23 degrees) and covers
            // fully at 0.7 (about 46 degrees). It is blended after the grass tones so that steep
            // ground hides them.
            col = Color.Lerp(col, rock, Mathx.InverseLerp(0.08f, 0.3f, slope));
            float shade = 0.94f + 0.06f * MathF.Sin(c.X * 1.7f + c.Z * 2.3f);
            return (col * shade) with { A = 1 };
        });
        var obj = new GameObject("Terrain") { Layer = Layers.Terrain };
        obj.AddComponent(new MeshRenderer(b.ToMesh("Terrain"), new Material("Terrain")));
    }

    static void BuildRoad(Vector3[] road, Material lit)
    {
        // Repeating the first point closes the ribbons; without it there would be a gap between
        // the last sample and road[0].
        var loop = new List<Vector3>(road) { road[0] };
        var b = new MeshBuilder();
        // The ribbons are stacked by their last argument, 0.02, 0.05, then 0.07, so each narrower
        // layer lies above the wider one and they do not flicker through each other.
        b.AddRibbon(loop, RoadWidth + 1.6f, Color.FromHex("8F8A7C"), 0f, 1f, 0.02f);
        b.AddRibbon(loop, RoadWidth, Color.FromHex("3A3C40"), 0f, 1f, 0.05f);
        var white = Color.FromHex("E9E7E0");
        b.AddRibbon(loop, 0.18f, white, -RoadWidth / 2f + 0.35f, 1f, 0.07f);
        b.AddRibbon(loop, 0.18f, white, RoadWidth / 2f - 0.35f, 1f, 0.07f);
        // Dashed centre line: 3 m of paint, 6 m of gap.
        float along = 0f;
        var dash = new List<Vector3>();
        for (int i = 0; i < road.Length; i++)
        {
            var a = road[i];
            var c = road[(i + 1) % road.Length];
            float seg = Vector3.Distance(a, c);
            for (float s = 0f; s < seg; s += 1f)
            {
                // along carries the distance of the finished segments, so the 9 m pattern runs on
                // across path points instead of restarting at each. From the start, the samples at
                // 0, 1 and 2 m are collected and the one at 3 m ends the dash.
                bool paint = (along + s) % 9f < 3f;
                var p = Vector3.Lerp(a, c, s / seg);
                if (paint) dash.Add(p);
                else if (dash.Count > 0)
                {
                    // A ribbon needs two points to have a direction, so a dash that caught a
                    // single sample is dropped.
                    if (dash.Count > 1) b.AddRibbon(dash, 0.15f, white, 0f, 1f, 0.07f);
                    dash.Clear();
                }
            }
            along += seg;
        }
        var obj = new GameObject("Road") { Layer = Layers.Road };
        obj.AddComponent(new MeshRenderer(b.ToMesh("Road"), lit));
    }

    static Vector3 BuildTown(Vector3[] road, GameRandom rng, Material lit, bool night)
    {
        var walls = new MeshBuilder();
        var panes = new MeshBuilder();
        var chimney = Vector3.Zero;
        for (int i = 0; i < 46; i++)
        {
            // Spreads the 46 buildings evenly over the path indices, with a random shift of at
            // most one; i = 45 gives 8100 / 46 = 176 before the shift. The modulo keeps the index
            // valid if the counts change.
            int k = (i * road.Length / 46 + rng.Range(0, 2)) % road.Length;
            var p = road[k];
            var next = road[(k + 1) % road.Length];
            var dir = Vector3.Normalize(next - p);
            // Up crossed with the driving direction gives the sideways direction. At road[0] the
            // path runs nearly along +X, so this is nearly -Z, the side towards the middle of the
            // loop. Every third building takes the opposite side.
            var outward = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
            if (i % 3 == 0) outward = -outward;
            var size = new Vector3(rng.Range(9f, 16f), rng.Range(6f, i % 5 == 0 ? 26f : 13f), rng.Range(9f, 15f));
            // Adding half the depth makes the clearance independent of the building's size: the
            // wall facing the road stands 11.5 to 19.5 m from the centre line. The base is sunk to
            // y = -0.5, below the -0.3 of the level ground by the road.
            var centre = p + outward * (RoadWidth / 2f + 7f + size.Z / 2f + rng.Range(0f, 8f)) + new Vector3(0, size.Y / 2f - 0.5f, 0);
            var rot = Rot.LookRotation(-outward, Vector3.UnitY);
            var col = BuildingPalette[rng.Range(0, BuildingPalette.Length)];
            walls.AddBox(centre, size, col, rot);
            walls.AddBox(centre + new Vector3(0, size.Y / 2f + 0.25f, 0), new Vector3(size.X + 0.6f, 0.5f, size.Z + 0.6f), (col * 0.62f) with { A = 1 }, rot);
            walls.AddBox(centre + Vector3.Transform(new Vector3(0, -size.Y / 2f + 1.6f, -size.Z / 2f - 0.05f), rot), new Vector3(2f, 2.6f, 0.1f), Color.FromHex("5A4636"), rot);
            // Window bands on every floor, on all four walls.
            for (float y = -size.Y / 2f + 3.8f; y < size.Y / 2f - 1f; y += 3.2f)
            {
                // Each band is two crossed boxes. This one sticks 0.06 out of the two side walls
                // and stops 0.8 short of the corners; the next does the same for the front and
                // back. A 13 m building gets bands at -2.7, 0.5 and 3.7 from its centre.
                panes.AddBox(centre + Vector3.Transform(new Vector3(0, y, 0), rot), new Vector3(size.X + 0.12f, 1.1f, size.Z - 1.6f), Color.White, rot);
                panes.AddBox(centre + Vector3.Transform(new Vector3(0, y, 0), rot), new Vector3(size.X - 1.6f, 1.1f, size.Z + 0.12f), Color.White, rot);
            }
            // The offset follows world X and is not turned with the building. It still lands on
            // the roof, as it is at most 4 m while half the smallest side is 4.5 m. The point lies
            // 0.5 m below the top of the stack built next, so the smoke starts inside it.
            if (i == 4) chimney = centre + new Vector3(size.X * 0.25f, size.Y / 2f + 2f, 0);
            if (i == 4) walls.AddBox(chimney - new Vector3(0, 1f, 0), new Vector3(1.2f, 3f, 1.2f), Color.FromHex("7C5A48"));
        }
        var town = new GameObject("Buildings") { Layer = Layers.Buildings };
        town.AddComponent(new MeshRenderer(walls.ToMesh("Buildings"), lit));
        // The panes are a mesh of their own because their material differs from the walls': it
        // glows at night.
        var windows = new GameObject("Windows") { Layer = Layers.Buildings };
        var glass = new Material("Windows", night ? Color.FromHex("20242C") : Color.FromHex("4C6478"))
        {
            EmissionColor = night ? Color.FromHex("FFC873") * 0.9f : Color.Black,
        };
        windows.AddComponent(new MeshRenderer(panes.ToMesh("Windows"), glass));
        return chimney;
    }

    static void BuildTrees(Vector3[] road, GameRandom rng, Material lit)
    {
        var kinds = new List<Mesh>();
        foreach (var c in new[] { "4E7A3C", "5F8A40", "3F6B3A" }) kinds.Add(ShowcaseProps.Pine(Color.FromHex(c), 9f));
        foreach (var c in new[] { "6E9A45", "88A64C" }) kinds.Add(ShowcaseProps.Broadleaf(Color.FromHex(c), 8f));
        var parent = new GameObject("Trees");
        int placed = 0;
        // The attempt limit ends the loop even if too few positions pass the test, so 700 is a
        // ceiling and not a promise.
        for (int attempt = 0; attempt < 4000 && placed < 700; attempt++)
        {
            var p = new Vector3(rng.Range(-520f, 520f), 0f, rng.Range(-440f, 440f));
            float d = DistanceToPath(road, p);
            // Nothing grows within 14 m of the centre line, and about 70% of the tries between 14
            // and 45 m are dropped, which thins the wood near the road. rng.Value is drawn only in
            // that band, so changing either limit also alters the trees that follow.
            if (d < 14f || (d < 45f && rng.Value < 0.7f)) continue;
            var tree = new GameObject("Tree", parent.Transform) { Layer = Layers.Trees };
            tree.Transform.Position = p + new Vector3(0, -0.2f, 0);
            tree.Transform.Rotation = Rot.Euler(0, rng.Range(0f, 360f), 0);
            // One draw fills all three axes, so trees keep their proportions; the 9 m pines are
            // scaled to between 6.3 and 12.6 m.
            tree.Transform.LocalScale = new Vector3(rng.Range(0.7f, 1.4f));
            tree.AddComponent(new MeshRenderer(kinds[rng.Range(0, kinds.Count)], lit));
            placed++;
        }
    }

    /// <summary>
    /// Sets a lamp at every sixth path point, 30 in all, on one side of the road. Post and head
    /// meshes and both materials are shared between them. The lights exist by day too and are
    /// merely disabled.
    /// </summary>
    static void BuildLamps(Vector3[] road, bool night, Material lit)
    {
        var post = ShowcaseProps.LampPost();
        var head = ShowcaseProps.LampHead();
        var glow = new Material("Lamp", Color.FromHex("FFF3D6")) { Unlit = night, EmissionColor = night ? Color.FromHex("FFD9A0") : Color.Black };
        for (int i = 0; i < road.Length; i += 6)
        {
            var p = road[i];
            var dir = Vector3.Normalize(road[(i + 1) % road.Length] - p);
            var outward = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
            var lamp = new GameObject("Street Lamp") { Layer = Layers.Props };
            // The post stands 5.9 m from the centre line. Turned to face the road, its arm brings
            // the head, at local z = 1.35, to about 4.55 m, above the road's edge.
            lamp.Transform.Position = p + outward * (RoadWidth / 2f + 1.4f);
            lamp.Transform.Rotation = Rot.LookRotation(-outward, Vector3.UnitY);
            lamp.AddComponent(new MeshRenderer(post, lit));
            lamp.AddComponent(new MeshRenderer(head, glow));
            var bulb = new GameObject("Lamp Light", lamp.Transform);
            bulb.Transform.LocalPosition = new Vector3(0, 5.6f, 1.4f);
            var light = bulb.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Range = 16f;
            light.Intensity = 1.6f;
            light.Color = Color.FromHex("FFD59A");
            light.Enabled = night;
        }
    }

    static void BuildTraffic(Vector3[] road, GameRandom rng, Material lit)
    {
        var meshes = new Mesh[CarPalette.Length];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = ShowcaseProps.Car(CarPalette[i]);
        var parent = new GameObject("Traffic");
        float length = 0f;
        // The closing segment is counted as well; leaving it out would make the spacing of the
        // cars wrong around the whole loop.
        for (int i = 0; i < road.Length; i++) length += Vector3.Distance(road[i], road[(i + 1) % road.Length]);
        for (int i = 0; i < CarCount; i++)
        {
            var car = new GameObject("Car " + i, parent.Transform) { Layer = Layers.AIVehicles, Tag = "AI" };
            car.AddComponent(new MeshRenderer(meshes[rng.Range(0, meshes.Length)], lit));
            var f = car.AddComponent<PathFollower>();
            f.Path = road;
            bool forward = i % 2 == 0;
            f.Speed = (forward ? 1f : -1f) * rng.Range(9f, 14f);
            f.Lateral = 2.2f;
            // Even spacing by index, shifted 30 m from the path's start. The last cars therefore
            // get a distance greater than one lap, which PathFollower has to accept.
            f.Distance = length * i / CarCount + 30f;
        }
    }

    static GameObject BuildTruck(Vector3[] road, Material lit, bool night)
    {
        // The layer decides where the truck is seen: the map camera's mask includes Layers.Bike
        // but not the layer of the other cars, so only the truck shows up on the map.
        var truck = new GameObject("Truck") { Layer = Layers.Bike, Tag = "Player" };
        truck.AddComponent(new MeshRenderer(ShowcaseProps.Truck(Color.FromHex("D9662B")), lit));
        var f = truck.AddComponent<PathFollower>();
        f.Path = road;
        f.Speed = 11f;
        f.Lateral = 2.2f;
        foreach (float side in new[] { -0.8f, 0.8f })
        {
            var lamp = new GameObject("Headlight", truck.Transform);
            // Matches the mesh from ShowcaseProps.Truck, whose chrome front has its face at 3.05 +
            // 0.05 = 3.1 and its centre at y = 1.2. Tilted down by 8 degrees, the beam's axis
            // meets level ground about 8.5 m ahead.
            lamp.Transform.LocalPosition = new Vector3(side, 1.2f, 3.1f);
            lamp.Transform.LocalRotation = Rot.Euler(8f, 0, 0);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Range = 45f;
            light.SpotAngle = 55f;
            light.Intensity = 2.2f;
            light.Color = Color.FromHex("FFF4DD");
            light.Enabled = night;
        }
        return truck;
    }

    static void BuildSmoke(Vector3 chimney)
    {
        var smoke = new GameObject("Chimney Smoke").AddComponent<ParticleSystem>();
        smoke.Transform.Position = chimney;
        // Turns the emitter's forward axis upwards.
        smoke.Transform.Rotation = Rot.Euler(-90f, 0, 0);
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        // With lifetimes of 5 to 7 s this keeps roughly 25 to 35 particles alive, each growing
        // threefold while it fades to nothing.
        smoke.EmissionRate = 5f;
        smoke.StartLifetimeMin = 5f;
        smoke.StartLifetimeMax = 7f;
        smoke.StartSpeedMin = 1f;
        smoke.StartSpeedMax = 2f;
        smoke.StartSizeMin = 1.5f;
        smoke.StartSizeMax = 2.5f;
        smoke.EndSizeMultiplier = 3f;
        smoke.ShapeAngle = 12f;
        smoke.ShapeRadius = 0.4f;
        smoke.GravityModifier = -0.02f;
        smoke.StartColor = Color.FromHex("D8D8D8");
        smoke.ColorOverLifetime = new ColorGradient(Color.White.WithAlpha(0.75f), Color.White.WithAlpha(0f));
        smoke.Material = new Material("Smoke") { Transparent = true };
    }

    static Camera BuildMainCamera(GameObject truck, bool night)
    {
        var obj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.5f;
        // The night fog is complete at 150 m, so the nearer far plane saves drawing without a
        // visible edge.
        cam.FarClipPlane = night ? 300f : 700f;
        // Hides the GPS line, which sits on this layer and is meant for the map camera alone.
        cam.CullingMask = ~(1 << Layers.TransparentFX);
        var table = new float[32];
        // Has an effect only by day, when the far plane is at 700; at night the 300 m plane cuts
        // the trees first.
        table[Layers.Trees] = 400f;
        cam.LayerCullDistances = table;
        var chase = obj.AddComponent<ChaseView>();
        chase.Target = truck.Transform;
        return cam;
    }

    static void BuildMap(Vector3[] road, GameObject truck, Material lit)
    {
        var mapTexture = new RenderTexture(256, 256, 24, "GPS");
        var camObj = new GameObject("GPS Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 120f;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = 400f;
        cam.TargetTexture = mapTexture;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.FromHex("1C2430");
        // The camera hangs 200 m up, beyond the 150 m at which night fog ends, so with fog on the
        // map would show only fog.
        cam.UseFog = false;
        cam.CullingMask = (1 << Layers.Road) | (1 << Layers.TransparentFX) | (1 << Layers.Buildings) | (1 << Layers.Bike);
        // Disabled so that it is not drawn every frame; MapView calls Render on it when an update
        // is due.
        cam.Enabled = false;
        var map = camObj.AddComponent<MapView>();
        map.Target = truck.Transform;

        var line = new GameObject("GPS Line") { Layer = Layers.TransparentFX }.AddComponent<LineRenderer>();
        line.Width = 6f;
        line.Color = Color.FromHex("FFB030");
        line.SharedMaterial = new Material("GPS Line") { Unlit = true };
        map.Route = line;
        map.Path = road;

        // A roadside screen showing the map, so the texture path can be seen.
        var board = new GameObject("Map Board");
        board.Transform.Position = road[2] + new Vector3(-9f, 3.5f, 4f);
        var towardsRoad = road[0] - board.Transform.Position;
        towardsRoad.Y = 0f;
        // The quad faces -Z, so the board's back points at the road.
        board.Transform.Rotation = Rot.LookRotation(-towardsRoad, Vector3.UnitY);
        var frame = new MeshBuilder();
        // The frame begins 0.02 behind the screen's plane and stands out 0.2 around the 4 m
        // screen. The post below overlaps it by 0.1, so no gap shows.
        frame.AddBox(new Vector3(0, 0, 0.08f), new Vector3(4.4f, 4.4f, 0.12f), Color.FromHex("2A2C30"));
        frame.AddBox(new Vector3(0, -3.4f, 0.1f), new Vector3(0.25f, 2.6f, 0.25f), Color.FromHex("2A2C30"));
        board.AddComponent(new MeshRenderer(frame.ToMesh("Map Board"), lit));
        var screen = new GameObject("Map Screen", board.Transform);
        screen.Transform.LocalScale = new Vector3(4f, 4f, 1f);
        screen.AddComponent(new MeshRenderer(MeshBuilder.Quad(Color.White), new Material("Map Screen") { Unlit = true, MainRenderTexture = mapTexture }));
    }
}

/// <summary>Keeps the camera behind and above its target, smoothly.</summary>
public sealed class ChaseView : Component
{
    public Transform? Target { get; set; }
    /// <summary>
    /// In the target's own space, so the camera swings round behind it as it turns.
    /// </summary>
    public Vector3 Offset { get; set; } = new(0f, 6.5f, -15f);

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var want = Target.TransformPoint(Offset);
        var t = Transform;
        // The first frame jumps straight to the goal, as the camera has no useful position yet.
        // Later each frame closes a share of the remaining gap, about 0.067 at 60 frames a second;
        // the clamp stops a frame longer than 0.25 s from overshooting.
        t.Position = Time.FrameCount <= 1 ? want : Vector3.Lerp(t.Position, want, Mathx.Clamp01(Time.DeltaTime * 4f));
        t.LookAt(Target.Position + Target.Forward * 12f + new Vector3(0, 1.5f, 0));
    }
}

/// <summary>A top-down map camera drawn every 30 frames, with the route ahead as a line.</summary>
public sealed class MapView : Component
{
    /// <summary>
    /// Kept between updates and refilled, so that no new list is made each time.
    /// </summary>
    readonly List<Vector3> ahead = new();
    public Transform? Target { get; set; }
    public LineRenderer? Route { get; set; }
    public Vector3[] Path { get; set; } = [];
    int frames;

    protected override void LateUpdate()
    {
        // The counter advances only once a target is set, because the null test comes first. The
        // map is therefore drawn on the first frame with a target, then on every 30th after it.
        if (Target == null || frames++ % 30 != 0) return;
        var p = Target.Position;
        // Looking straight down, the usual up vector would be parallel to the view; using the
        // target's forward avoids that and puts its heading at the top of the map.
        Transform.SetPositionAndRotation(p + new Vector3(0, 200f, 0), Rot.LookRotation(Vector3.UnitY * -1f, Target.Forward));
        if (Route != null && Path.Length > 0)
        {
            int nearest = 0;
            for (int i = 1; i < Path.Length; i++)
                if (Vector3.DistanceSquared(Path[i], p) < Vector3.DistanceSquared(Path[nearest], p)) nearest = i;
            ahead.Clear();
            ahead.Add(p + new Vector3(0, 1f, 0));
            // The line starts at the target and takes the next 24 path points in index order,
            // wrapping at the end: with 180 points and nearest = 170 it runs from 171 through 179
            // to 14. The nearest point itself is skipped, as it may lie behind. The 1 m lift keeps
            // the line above the road.
            for (int i = 1; i < 25; i++) ahead.Add(Path[(nearest + i) % Path.Length] + new Vector3(0, 1f, 0));
            Route.SetPositions(ahead);
        }
        // Comes last so that the picture uses the position and route just set.
        GetComponent<Camera>()?.Render();
    }
}
