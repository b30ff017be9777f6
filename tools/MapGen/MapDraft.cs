using System.Numerics;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;

namespace Haulvane.MapGen;

/// <summary>A yard beside a road: local x runs along the road, local z away from it.</summary>
public sealed record Yard(Vector2 C, Vector2 L, Vector2 N, float Y, float W, float D, int Edge, float S)
{
    /// <summary>
    /// The origin is the yard's centre: z = -D/2 is the front edge towards the road and z = D/2 the
    /// back. N already points away from the road, whichever side the yard is on.
    /// </summary>
    public Vector2 Local(float x, float z) => C + L * x + N * z;
    public Vector3 At(float x, float z, float up = 0f) => Geo.Round(Geo.At(Local(x, z), Y + up));
    public MapPose Pose(float x, float z, Vector2 facing) => new() { Position = At(x, z), Yaw = MathF.Round(Geo.Yaw(facing), 2) };
}

/// <summary>
/// One map in the making: the design adds roads, yards, towns and scenery; <see cref="Finish"/> carves the terrain
/// under every surface, routes the GPS paths and writes the map file.
/// </summary>
public sealed class MapDraft
{
    public readonly MapFile Map;
    public readonly RoadNetwork Net;
    public readonly TerrainGrid Terrain;
    public readonly SurfaceIndex Surfaces;
    public readonly Random Rng;
    public readonly Noise Noise;
    /// <summary>
    /// Filled together with Map.CargoSites, so a site has the same index in both lists.
    /// </summary>
    private readonly List<(MapCargoSite Site, Yard Yard)> _cargo = new();
    /// <summary>
    /// Circles on the (x, z) plane around things already placed. Trees and street lights are not
    /// entered here.
    /// </summary>
    private readonly List<(Vector2 P, float R)> _occupied = new();
    /// <summary>
    /// Pairs of cargo site indices, origin first.
    /// </summary>
    private readonly List<(int A, int B)> _dropOffs = new();

    public MapDraft(int id, string name, float mapSize, bool wraps, int seed, Func<Noise, float, float, float> height)
    {
        Map = new MapFile { Id = id, Name = name, MapSize = mapSize, Wraps = wraps };
        Net = new RoadNetwork(mapSize, wraps);
        // Set before Terrain, whose height callback reads this field.
        Noise = new Noise(seed, mapSize);
        Rng = new Random(seed);
        Terrain = new TerrainGrid(mapSize, 8f, wraps, (x, z) => height(Noise, x, z));
        Surfaces = new SurfaceIndex(mapSize, wraps);
    }

    public float Half => Map.MapSize / 2f;

    /// <summary>
    /// The order matters: the geometry gives edges their lines, LaneBuilder then numbers the
    /// intersections, and the traffic lights copy those numbers.
    /// </summary>
    public void BuildRoads()
    {
        Net.BuildGeometry(Terrain.Sample);
        Map.TrafficRoads = new LaneBuilder(Net).Build();
        Map.RoadSurfaces = Net.Surfaces();
        Map.Junctions = Net.Junctions();
        foreach (Edge e in Net.Edges) Surfaces.AddLine(e.Line, RoadNetwork.Width(e.Kind) / 2f);
        // A junction is entered as a segment of zero length, in effect a disc that reaches its
        // farthest outline point.
        foreach (MapJunction j in Map.Junctions)
            Surfaces.Add(j.Center, j.Center, j.Outline.Max(p => Vector2.Distance(Geo.Xz(p), Geo.Xz(j.Center))));
        AddTrafficLights();
    }

    private void AddTrafficLights()
    {
        for (int n = 0; n < Net.Nodes.Count; n++)
        {
            Node node = Net.Nodes[n];
            if (!node.TrafficLight) continue;
            var light = new MapTrafficLight { IntersectionId = node.IntersectionId, Center = Geo.Round(Geo.At(node.P, node.H)) };
            foreach (int e in node.Edges)
            {
                (Vector3 end, Vector2 dir) = Net.Arm(e, n);
                // The head stands at the kerb on the right of traffic coming in, facing it.
                Vector2 inTravel = -dir;
                // Half the road's width plus 1 m to the side puts the head just off the
                // carriageway, and another 1 m along the travel direction moves it past the arm's
                // end.
                Vector2 at = Geo.Xz(end) + Geo.Right(inTravel) * (RoadNetwork.Width(Net.Edges[e].Kind) / 2f + 1f) + inTravel * 1f;
                // The arm's larger component picks the axis: a direction of (0.9, 0.4) counts as
                // "x", and an exact tie goes to "z".
                light.Heads.Add(new MapSignalHead { Position = Geo.Round(Geo.At(at, node.H)), Yaw = MathF.Round(Geo.Yaw(dir), 2), Axis = MathF.Abs(dir.X) > MathF.Abs(dir.Y) ? "x" : "z" });
            }
            Map.TrafficLights.Add(light);
        }
    }

    /// <summary>A paved yard beside edge <paramref name="edge"/> at a fraction of its length, on the right (+1) or left (-1).</summary>
    public Yard AddYard(int edge, float fraction, int side, float width, float depth)
    {
        Edge e = Net.Edges[edge];
        float s = e.Length * fraction;
        Vector3 c = Geo.PointAt(e.Line, e.S, s);
        Vector2 t = Geo.TangentAt(e.Line, e.S, s);
        Vector2 n = Geo.Right(t) * side;
        float half = RoadNetwork.Width(e.Kind) / 2f;
        // Leaves 12 m between the road's edge and the yard's front; half the depth then leads to
        // the centre. The yard takes the height of the road's centre line.
        var yard = new Yard(Geo.Xz(c) + n * (half + 12f + depth / 2f), t, n, c.Y, width, depth, edge, s);
        // Tests 25 points, corners and edges included, before anything is stored. A bad position
        // throws, so a faulty layout stops the generator instead of producing a broken map.
        for (float x = -0.5f; x <= 0.5f; x += 0.25f)
            for (float z = -0.5f; z <= 0.5f; z += 0.25f)
            {
                Vector2 p = yard.Local(x * width, z * depth);
                if (Surfaces.Clearance(p) < 4f) throw new InvalidOperationException($"yard by edge {edge} at {fraction} touches another surface near {p}");
                if (_occupied.Any(o => Vector2.Distance(o.P, p) < o.R)) throw new InvalidOperationException($"yard by edge {edge} at {fraction} overlaps something near {p}");
                if (MathF.Abs(p.X) > Half - 5f || MathF.Abs(p.Y) > Half - 5f) throw new InvalidOperationException($"yard by edge {edge} at {fraction} leaves the map");
            }
        // Starts half a metre inside the road so that no gap opens between the two surfaces.
        Vector3 gate = Geo.At(Geo.Xz(c) + n * (half - 0.5f), c.Y);
        Vector3 front = Geo.At(yard.Local(0f, -depth / 2f), c.Y);
        Map.RoadSurfaces.Add(new MapRoadSurface { Kind = "driveway", Width = 9f, Points = [Geo.Round(gate), Geo.Round(front)] });
        // The yard is stored like a road along its long axis, with its depth as the width.
        Map.RoadSurfaces.Add(new MapRoadSurface { Kind = "yard", Width = depth, Points = [yard.At(-width / 2f, 0f), yard.At(width / 2f, 0f)] });
        Surfaces.Add(gate, front, 4.5f);
        Surfaces.Add(Geo.At(yard.Local(-width / 2f, 0f), c.Y), Geo.At(yard.Local(width / 2f, 0f), c.Y), depth / 2f);
        // The circle reaches the corners plus 4 m: a 70 by 50 yard gets about 43 + 4 = 47 m.
        _occupied.Add((yard.C, MathF.Sqrt(width * width + depth * depth) / 2f + 4f));
        return yard;
    }

    /// <summary>
    /// Places without checking, so the caller must test for free ground first. The returned index
    /// is what fire sites refer to, so buildings must not be removed or reordered. The circle
    /// reaches the corners of the footprint.
    /// </summary>
    public int AddBuilding(string style, Vector2 at, float y, float yaw, Vector3 size, string colour)
    {
        Map.Buildings.Add(new MapBuilding { Style = style, Position = Geo.Round(Geo.At(at, y)), Yaw = MathF.Round(yaw, 2), Size = Geo.Round(size), Color = colour });
        _occupied.Add((at, MathF.Sqrt(size.X * size.X + size.Z * size.Z) / 2f));
        return Map.Buildings.Count - 1;
    }

    /// <summary>A fence or hedge through the points, on the ground; the ground under it is kept clear of trees.</summary>
    public void AddFence(string kind, IReadOnlyList<Vector2> points)
    {
        Map.Fences.Add(new MapFence { Kind = kind, Points = points.Select(p => Geo.Round(Geo.At(p, Terrain.Sample(p.X, p.Y)))).ToList() });
        // Marks circles of 2 m radius at each quarter of a segment; on hedges with points 10 m
        // apart they lie 2.5 m apart and overlap.
        for (int i = 1; i < points.Count; i++)
            for (float t = 0f; t < 1f; t += 0.25f) _occupied.Add((Vector2.Lerp(points[i - 1], points[i], t), 2f));
    }

    /// <summary>Hedges along both verges of the roads, in runs with gaps between them, where nothing else stands.</summary>
    public void Hedges(IEnumerable<int> edges, float run, float gap)
    {
        foreach (int edgeIndex in edges)
        {
            Edge e = Net.Edges[edgeIndex];
            // At 5 m from the road's edge a hedge just clears its own road, since the check below
            // asks for 1.5 + 3 = 4.5 m.
            float offset = RoadNetwork.Width(e.Kind) / 2f + 5f;
            // Starts 40 m in plus a random part of the gap, then leaves 0.6 to 1.4 gaps between
            // runs. With run 60 and gap 140 that is 84 to 196 m.
            foreach (int side in new[] { 1, -1 })
                for (float s = 40f + (float)Rng.NextDouble() * gap; s + run < e.Length - 40f; s += run + gap * (0.6f + (float)Rng.NextDouble() * 0.8f))
                {
                    var points = new List<Vector2>();
                    for (float at = s; at <= s + run; at += 10f)
                    {
                        Vector2 p = Geo.Xz(Geo.PointAt(e.Line, e.S, at)) + Geo.Right(Geo.TangentAt(e.Line, e.S, at)) * side * offset;
                        // The first blocked point ends the run, and what was gathered before it is
                        // kept if it has at least three points, that is 20 m.
                        if (!IsFree(p, 1.5f, 3f) || InWater(p, Terrain.Sample(p.X, p.Y), 1f)) break;
                        points.Add(p);
                    }
                    if (points.Count >= 3) AddFence("hedge", points);
                }
        }
    }

    /// <summary>
    /// The surface test asks for the object's radius plus the extra road clearance; the circle test
    /// asks that the two circles do not overlap.
    /// </summary>
    public bool IsFree(Vector2 p, float radius, float roadClearance)
        => Surfaces.Clearance(p) >= radius + roadClearance && !_occupied.Any(o => Vector2.Distance(o.P, p) < o.R + radius);

    public void AddCargoSite(string name, Yard yard)
    {
        Vector2 toRoad = -yard.N;
        var site = new MapCargoSite
        {
            Name = name,
            Position = yard.At(0f, 0f),
            Radius = MathF.Sqrt(yard.W * yard.W + yard.D * yard.D) / 2f,
            SpawnPoint = yard.Pose(25f, -5f, toRoad),
            // The parked trailer's king pin, straight behind the truck's spawn point: the job starts by backing up to it.
            Trailer = yard.Pose(25f, 9.5f, toRoad),
            ForkliftPoint = yard.Pose(-12f, 15f, toRoad),
            Keyzone = yard.Pose(-2f, 17f, toRoad),
            // The parking space runs into the yard from the end of the driveway.
            DropOff = yard.Pose(0f, -4f, yard.N),
            ItemSpawnerGroups = CargoSlots.Flatbed(),
        };
        AddBuilding("warehouse", yard.Local(-25f, 19f), yard.Y, Geo.Yaw(toRoad), new Vector3(16f, 8f, 10f), "8C8F94");
        Map.CargoSites.Add(site);
        _cargo.Add((site, yard));
        // The player starts in the yard's entrance, on the driveway's centre line and facing the road, so that the
        // first drive goes straight out onto the lane.
        Map.SpawnPositions.Add(yard.Pose(0f, -yard.D / 2f - EntranceSpawnDepth, toRoad));
    }

    /// <summary>How far down the driveway from the yard's front the player's spawn lies (m): the driveway is 12.5 m.</summary>
    const float EntranceSpawnDepth = 6f;

    /// <summary>
    /// Indices follow the order of AddCargoSite calls. The target need not exist yet, because
    /// nothing is looked up before Finish.
    /// </summary>
    public void DropOff(int from, int to) => _dropOffs.Add((from, to));

    public void AddService(string type, string name, string style, Yard yard, string colour)
    {
        Vector2 toRoad = -yard.N;
        AddBuilding(style, yard.Local(0f, yard.D / 2f - 7f), yard.Y, Geo.Yaw(toRoad), new Vector3(yard.W * 0.5f, style == "motel" ? 7f : 5f, 10f), colour);
        Map.ServiceZones.Add(new MapServiceZone
        {
            Type = type,
            Name = name,
            Position = yard.At(0f, -4f, 3f),
            Yaw = MathF.Round(Geo.Yaw(yard.L), 2),
            Size = new Vector3(yard.W * 0.8f, 6f, 16f),
            Sign = SignBeside(yard),
        });
        // The first place of each kind gets a viewpoint from the verge, for looking at it and its sign.
        if (!Map.Viewpoints.Any(v => v.Name == style))
            Viewpoint(style, yard.Local(-yard.W / 2f - 4f, -yard.D / 2f - 8f), 4f, yard.Local(4f, -2f));
    }

    /// <summary>The sign stands on the verge beside the driveway, between the road and the yard, its faces to the traffic both ways.</summary>
    static MapPose SignBeside(Yard yard) =>
        new() { Position = Geo.At(yard.Local(9f, -yard.D / 2f - 5f), yard.Y), Yaw = MathF.Round(Geo.Yaw(yard.L), 2) };
    /// <summary>The highest fire of a building, in metres above its foot.</summary>
    public const float TopFireHeight = 8f;

    public void AddFireSite(string name, params int[] buildings)
    {
        var site = new MapFireSite { Name = name, Buildings = buildings.ToList() };
        foreach (int b in buildings)
        {
            MapBuilding building = Map.Buildings[b];
            Vector2 fwd = Geo.FromYaw(building.Yaw), right = Geo.Right(fwd);
            Vector2 c = Geo.Xz(building.Position);
            float hx = building.Size.X / 2f, hz = building.Size.Z / 2f;
            // Flames at the front windows, one at a side and one high at the front, where a hose from the street reaches.
            float top = MathF.Min(building.Size.Y - 1.5f, TopFireHeight);
            foreach ((float x, float z, float up, float difficulty) in new[] { (-hx * 0.5f, hz + 0.4f, 1.5f, 1f), (hx * 0.5f, hz + 0.4f, 4f, 1.5f), (hx + 0.4f, 0f, 2f, 1f), (0f, hz + 0.4f, top, 2f) })
                site.Fires.Add(new MapFirePoint { Position = Geo.Round(Geo.At(c + right * x + fwd * z, building.Position.Y + up)), Difficulty = difficulty });
        }
        Vector2 centre = buildings.Select(b => Geo.Xz(Map.Buildings[b].Position)).Aggregate(Vector2.Zero, (a, p) => a + p) / buildings.Length;
        site.Position = Geo.Round(Geo.At(centre, Map.Buildings[buildings[0]].Position.Y));
        site.Radius = buildings.Max(b => Vector2.Distance(centre, Geo.Xz(Map.Buildings[b].Position)) + Map.Buildings[b].Size.X / 2f) + 8f;
        Map.FireSites.Add(site);
    }

    /// <summary>
    /// Makes a square box of side twice the radius, centred halfway between surface and bottom:
    /// surface 6 and bottom -28 give a centre at -11 and a height of 34.
    /// </summary>
    public void AddWater(string name, Vector2 centre, float radius, float surface, float bottom)
    {
        Map.WaterVolumes.Add(new MapWaterVolume
        {
            Name = name,
            Center = Geo.Round(new Vector3(centre.X, (surface + bottom) / 2f, centre.Y)),
            Size = Geo.Round(new Vector3(radius * 2f, surface - bottom, radius * 2f)),
        });
    }

    /// <summary>
    /// Wet means inside the box's outline and lower than the surface plus the margin. With a
    /// surface of 6 and a margin of 1.5, ground below 7.5 is refused.
    /// </summary>
    public bool InWater(Vector2 p, float height, float margin)
        => Map.WaterVolumes.Any(w => MathF.Abs(p.X - w.Center.X) < w.Size.X / 2f && MathF.Abs(p.Y - w.Center.Z) < w.Size.Z / 2f && height < w.Center.Y + w.Size.Y / 2f + margin);

    /// <summary>Houses and shops along both sides of town streets, facing the road.</summary>
    public List<int> Town(IEnumerable<int> edges, float tallest, string[] palette)
    {
        var placed = new List<int>();
        foreach (int edgeIndex in edges)
        {
            Edge e = Net.Edges[edgeIndex];
            float half = RoadNetwork.Width(e.Kind) / 2f;
            foreach (int side in new[] { 1, -1 })
            {
                float s = 10f;
                while (s < e.Length - 10f)
                {
                    float width = 10f + (float)Rng.NextDouble() * 9f, depth = 10f + (float)Rng.NextDouble() * 6f;
                    float at = s + width / 2f;
                    // The plot must end at least 8 m before the street does, which keeps the
                    // corner open; the rest of this side is then given up.
                    if (at + width / 2f > e.Length - 8f) break;
                    Vector3 c = Geo.PointAt(e.Line, e.S, at);
                    Vector2 n = Geo.Right(Geo.TangentAt(e.Line, e.S, at)) * side;
                    Vector2 p = Geo.Xz(c) + n * (half + 4f + depth / 2f);
                    float radius = MathF.Sqrt(width * width + depth * depth) / 2f;
                    // With its full radius a house would fail against its own street. One of 14.5
                    // by 13 m stands 10.5 m from the road's edge and needs 0.85 · 9.7 + 2 = 10.3
                    // m, while the whole 9.7 would ask for 11.7.
                    if (IsFree(p, radius * 0.85f, 2f) && !InWater(p, Terrain.Sample(p.X, p.Y), 2f))
                    {
                        float height = 5f + (float)Rng.NextDouble() * (tallest - 5f);
                        // Heights run from 5 to the given tallest, so a limit of 11 or less yields
                        // no blocks; about three in ten of the lower buildings are shops.
                        string style = height > 11f ? "block" : Rng.NextDouble() < 0.3 ? "shop" : "house";
                        placed.Add(AddBuilding(style, p, c.Y, Geo.Yaw(-n), new Vector3(width, height, depth), palette[Rng.Next(palette.Length)]));
                    }
                    // Moves on by the plot's width and a gap of 2 to 6 m even if nothing was
                    // built, so a blocked plot leaves a hole in the row.
                    s += width + 2f + (float)Rng.NextDouble() * 4f;
                }
            }
        }
        return placed;
    }

    public void StreetLights(IEnumerable<int> edges, float spacing)
    {
        foreach (int edgeIndex in edges)
        {
            Edge e = Net.Edges[edgeIndex];
            float half = RoadNetwork.Width(e.Kind) / 2f;
            int side = 1;
            // The side flips in the loop header, so a skipped lamp does not upset the pattern. A
            // 100 m street at spacing 30 gets lamps at 15 right, 45 left and 75 right.
            for (float s = spacing / 2f; s < e.Length; s += spacing, side = -side)
            {
                Vector3 c = Geo.PointAt(e.Line, e.S, s);
                Vector2 n = Geo.Right(Geo.TangentAt(e.Line, e.S, s)) * side;
                Vector2 p = Geo.Xz(c) + n * (half + 1.2f);
                // The lamp stands 1.2 m off its own road, so the 0.8 m test rejects only spots on
                // or near another surface, such as a driveway.
                if (Surfaces.Clearance(p) < 0.8f || _occupied.Any(o => Vector2.Distance(o.P, p) < o.R)) continue;
                Map.StreetLights.Add(new MapPose { Position = Geo.Round(Geo.At(p, c.Y)), Yaw = MathF.Round(Geo.Yaw(-n), 2) });
            }
        }
    }

    /// <summary>Trees where the forest noise is dense enough, off roads, yards, buildings and water.</summary>
    public void Trees(float spacing, Func<float, float, float> density)
    {
        for (float z = -Half + spacing / 2f; z < Half; z += spacing)
            for (float x = -Half + spacing / 2f; x < Half; x += spacing)
            {
                // Shifts each grid point by up to 0.45 of the spacing, so neighbours cannot swap
                // cells and the rows do not show.
                var p = new Vector2(x + ((float)Rng.NextDouble() - 0.5f) * spacing * 0.9f, z + ((float)Rng.NextDouble() - 0.5f) * spacing * 0.9f);
                if (Rng.NextDouble() > density(p.X, p.Y)) continue;
                if (MathF.Abs(p.X) > Half - 2f || MathF.Abs(p.Y) > Half - 2f) continue;
                // Asks for 9 m to the nearest surface. Trees do not block each other or later
                // objects, so they should be placed after the other scenery.
                if (!IsFree(p, 3f, 6f)) continue;
                float ground = Terrain.Sample(p.X, p.Y);
                if (InWater(p, ground, 1.5f)) continue;
                float height = 6f + (float)Rng.NextDouble() * 9f;
                Map.Trees.Add(new MapTree { Position = Geo.Round(Geo.At(p, ground)), Height = MathF.Round(height, 2), Kind = Rng.NextDouble() < 0.65 ? "pine" : "broadleaf" });
            }
    }

    public void Garage(Yard yard)
    {
        Vector2 toRoad = -yard.N;
        AddBuilding("garage", yard.Local(0f, yard.D / 2f - 8f), yard.Y, Geo.Yaw(toRoad), new Vector3(yard.W * 0.7f, 8f, 12f), "D9D4C7");
        var garage = new MapGarage { Position = yard.Pose(0f, 0f, toRoad) };
        // Five stands 10 m apart from x = -20 to 20, each with a camera 13 m nearer the road and 4
        // m to the side, looking into the yard. The yard must be wide enough for them.
        for (int i = 0; i < 5; i++)
        {
            float x = -20f + i * 10f;
            garage.VehicleStands.Add(yard.Pose(x, 2f, toRoad));
            MapPose camera = yard.Pose(x + 4f, -11f, yard.N);
            camera.Position += new Vector3(0f, 2.5f, 0f);
            garage.CameraPositions.Add(camera);
        }
        Map.Garage = garage;
    }

    /// <summary>
    /// Both heights are taken from the terrain at the time of the call, so call it after
    /// PaveTerrain.
    /// </summary>
    public void Viewpoint(string name, Vector2 at, float up, Vector2 lookAt)
    {
        float ground = Terrain.Sample(at.X, at.Y);
        Map.Viewpoints.Add(new MapViewpoint { Name = name, Position = Geo.Round(Geo.At(at, ground + up)), LookAt = Geo.Round(Geo.At(lookAt, Terrain.Sample(lookAt.X, lookAt.Y) + 2f)) });
    }

    /// <summary>A view down one arm onto the first crossing with traffic lights, where cars wait, brake and signal.</summary>
    public void CrossingViewpoint(string name)
    {
        for (int n = 0; n < Net.Nodes.Count; n++)
        {
            Node node = Net.Nodes[n];
            if (!node.TrafficLight) continue;
            (Vector3 _, Vector2 dir) = Net.Arm(node.Edges[0], n);
            // Stands 30 m out along the node's first arm and 10 m to its side. Only the first lit
            // crossing is used; without one, no viewpoint is added.
            Vector2 at = node.P + dir * 30f + Geo.Right(dir) * 10f;
            Viewpoint(name, at, 4.5f, node.P);
            return;
        }
    }

    /// <summary>A driver's view from the kerb lane of <paramref name="edge"/> at a fraction of its length, along the road (against it with direction -1).</summary>
    public void RoadViewpoint(string name, int edge, float fraction, int direction = 1, float ahead = 90f)
    {
        Edge e = Net.Edges[edge];
        float s = e.Length * fraction;
        float offset = LaneBuilder.Offset(e.Kind, 0);
        Vector3 Lane(float at)
        {
            // PointAt clamps to the road, so a look-ahead past its end aims at the end point.
            Vector3 c = Geo.PointAt(e.Line, e.S, at);
            Vector2 side = Geo.Right(Geo.TangentAt(e.Line, e.S, at) * direction) * offset;
            return new Vector3(c.X + side.X, c.Y, c.Z + side.Y);
        }
        const float cab = 2.8f;
        Map.Viewpoints.Add(new MapViewpoint
        {
            Name = name,
            Position = Geo.Round(Lane(s) + new Vector3(0f, cab, 0f)),
            LookAt = Geo.Round(Lane(s + direction * ahead) + new Vector3(0f, cab * 0.6f, 0f)),
        });
    }

    /// <summary>Fits the ground to every surface added so far; scenery placed afterwards stands on the result.</summary>
    public void PaveTerrain() => Surfaces.Carve(Terrain);

    public MapFile Finish()
    {
        foreach ((int from, int to) in _dropOffs)
        {
            (MapCargoSite site, Yard yard) = _cargo[from];
            (MapCargoSite target, Yard targetYard) = _cargo[to];
            site.DropOffSite = to;
            List<Vector3> route = new Router(Net).Route(yard.Edge, yard.S, targetYard.Edge, targetYard.S);
            // Out through the yard's front, along the roads, in through the target yard's front to the parking space.
            site.GpsPath = [yard.At(0f, -yard.D / 2f), .. route, targetYard.At(0f, -targetYard.D / 2f), target.DropOff!.Position];
            float length = 0f;
            for (int i = 1; i < route.Count; i++) length += Geo.WrapDelta(Geo.Xz(route[i]) - Geo.Xz(route[i - 1]), Net.Wraps ? Map.MapSize : 0f).Length();
            site.MissionTimeLimit = (int)(MathF.Ceiling((length / 11f + 120f) / 10f) * 10f);
            float byRoad = MapValidator.RouteLength(Map, site, target);
            if (byRoad < MapValidator.MinRouteLength)
                throw new InvalidOperationException($"{site.Name} to {target.Name}: {byRoad:0} m by road, at least {MapValidator.MinRouteLength:0} m needed");
        }
        Terrain.CloseSeams();
        // The signs stand on the ground as it is once the roads and yards are paved into it.
        foreach (MapServiceZone zone in Map.ServiceZones)
            if (zone.Sign is { } sign) sign.Position = Geo.Round(sign.Position with { Y = Terrain.Sample(sign.Position.X, sign.Position.Z) });
        Map.Terrain = Terrain.ToMap();
        return Map;
    }
}
