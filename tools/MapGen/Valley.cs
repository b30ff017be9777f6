/*
 * Lays out a fixed map from coordinates written in the code, passing them to a MapDraft and
 * returning what its Finish gives. Generate runs from top to bottom: nodes and edges, then
 * BuildRoads, yards and PaveTerrain, then houses, farms, planting and viewpoints, with the indices
 * returned by early calls feeding later ones. Height shapes the ground and repeats the town
 * positions used in Generate, so the two must be changed together. The public helpers work only on
 * what they are given.
 */
using System.Numerics;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;

namespace Haulvane.MapGen;

/// <summary>
/// Map 0: a rolling farm valley that wraps at every edge. Two highways cross it and run on across the edges;
/// country roads link the towns Millbrook and Ashford, a lake and the yards.
/// </summary>
public static class Valley
{
    private static readonly string[] Palette = ["E8DCC4", "D9B99B", "C9D6DF", "F2E3B3", "B7C9A8", "E3C1B4", "CFCFCF", "A9B8C9"];
    /// <summary>
    /// Height digs the lake bed around this point, and Generate puts the water there and aims a
    /// viewpoint at it.
    /// </summary>
    private static readonly Vector2 Lake = new(-1550f, 1350f);

    private static float Height(Noise noise, float x, float z)
    {
        float h = 32f + 30f * noise.Fbm(x, z, 4, 5) + 10f * noise.Value(x, z, 11, 7);
        // Covers x -1000 to -400 and z 300 to 700, which leaves the Millbrook grid in Generate a
        // level margin of 60 by 50. The next call does the same for Ashford.
        h = Flatten(h, x, z, new Vector2(-700f, 500f), new Vector2(300f, 200f), 28f);
        h = Flatten(h, x, z, new Vector2(1360f, 1500f), new Vector2(230f, 160f), 36f);
        float r = Vector2.Distance(new Vector2(x, z), Lake);
        h = Flatten(h, x, z, Lake, new Vector2(330f, 330f), 14f);
        // A bowl that is -26 at the centre, -16 at r = 130 and 14 at r = 260. That last value
        // equals the level flattened just above, so the shore has no step.
        if (r < 260f) h = MathF.Min(h, -26f + 40f * (r / 260f) * (r / 260f));
        return h;
    }

    /// <summary>
    /// Pulls h to level inside a rectangle and fades back to h over the blend distance outside it.
    /// The distance d is 0 inside and is measured straight to the nearest side or corner, so the
    /// faded zone has rounded corners. With level 28, h 40 and d 70 of 140, the result is halfway,
    /// 34.
    /// </summary>
    public static float Flatten(float h, float x, float z, Vector2 centre, Vector2 half, float level, float blend = 140f)
    {
        float dx = MathF.Max(0f, MathF.Abs(x - centre.X) - half.X), dz = MathF.Max(0f, MathF.Abs(z - centre.Y) - half.Y);
        float d = MathF.Sqrt(dx * dx + dz * dz);
        return d >= blend ? h : level + (h - level) * Geo.SmoothStep(d / blend);
    }

    public static MapFile Generate()
    {
        // The size 4496 puts the edges at -2248 and 2248, the coordinates given to AddSeam below;
        // a new size means moving those too.
        var draft = new MapDraft(0, "Haulvane Valley", 4496f, true, 4496, Height);
        RoadNetwork net = draft.Net;
        static Vector2 V(float x, float z) => new(x, z);

        // Highway 1 runs east-west across the west/east edge; highway 2 north-south across the south/north edge.
        (int w1, int e1) = net.AddSeam(-2248f, -700f);
        int j1 = net.AddNode(-1500f, -700f), j2 = net.AddNode(-400f, -720f), j3 = net.AddNode(900f, -700f), j4 = net.AddNode(1800f, -680f);
        (int s2, int n2) = net.AddSeam(900f, -2248f);
        int j8 = net.AddNode(880f, -1500f), j5 = net.AddNode(900f, 400f), j6 = net.AddNode(950f, 1500f);
        var hw = RoadKind.Highway;
        int h1a = net.AddEdge(w1, j1, hw, V(-1900f, -740f));
        int h1b = net.AddEdge(j1, j2, hw, V(-950f, -650f));
        int h1c = net.AddEdge(j2, j3, hw, V(250f, -760f));
        int h1d = net.AddEdge(j3, j4, hw, V(1350f, -640f));
        int h1e = net.AddEdge(j4, e1, hw, V(2050f, -720f));
        int h2a = net.AddEdge(s2, j8, hw, V(890f, -1850f));
        int h2b = net.AddEdge(j8, j3, hw, V(870f, -1100f));
        int h2c = net.AddEdge(j3, j5, hw, V(940f, -150f));
        int h2d = net.AddEdge(j5, j6, hw, V(860f, 950f));
        int h2e = net.AddEdge(j6, n2, hw, V(920f, 1900f));

        // Millbrook: a grid of five by four junctions; Ashford: four by three.
        float[] mx = [-940f, -820f, -700f, -580f, -460f], mz = [350f, 450f, 550f, 650f];
        // Indices are column, then row, so the flagged junctions lie at (-700, 450), (-700, 550)
        // and (-820, 450).
        int[,] m = Grid(net, mx, mz, (i, j) => (i, j) is (2, 1) or (2, 2) or (1, 1));
        List<int> millbrook = GridStreets(net, m);
        float[] ax = [1180f, 1300f, 1420f, 1540f], az = [1400f, 1500f, 1600f];
        int[,] a = Grid(net, ax, az, (i, j) => (i, j) is (1, 1) or (2, 1));
        List<int> ashford = GridStreets(net, a);

        var country = RoadKind.Country;
        // Row 0 is the southern side of the town, so this road leaves Millbrook at (-700, 350);
        // the next leaves the eastern side at (-460, 550).
        int c1 = net.AddEdge(m[2, 0], j2, country, V(-680f, 20f), V(-520f, -400f));
        int c2 = net.AddEdge(m[4, 2], j5, country, V(-100f, 620f), V(350f, 420f));
        (int w4, int e4) = net.AddSeam(-2248f, 300f);
        int c4a = net.AddEdge(m[0, 1], w4, country, V(-1250f, 420f), V(-1700f, 250f));
        int c4b = net.AddEdge(e4, a[3, 0], country, V(1950f, 420f), V(1750f, 900f));
        (int n5, int s5) = net.AddSeam(-700f, 2248f);
        int j9 = net.AddNode(-950f, -1650f);
        // This seam was given by its northern edge, so the northern node comes first in the pair,
        // unlike s2 and n2.
        int c5a = net.AddEdge(m[2, 3], n5, country, V(-760f, 1100f), V(-640f, 1700f));
        int c5b = net.AddEdge(s5, j9, country, V(-780f, -1950f));
        int c5c = net.AddEdge(j9, j1, country, V(-1250f, -1200f));
        int c3 = net.AddEdge(j6, a[0, 1], country);
        int c7 = net.AddEdge(a[1, 0], j4, country, V(1500f, 900f), V(1650f, 200f), V(1900f, -300f));
        int c9 = net.AddEdge(j9, j8, country, V(-400f, -1500f), V(300f, -1650f));
        draft.BuildRoads();

        // Job sites beside the roads, then services.
        (string Name, int Edge, float At, int Side)[] sites =
        [
            ("Millbrook Depot", c1, 0.35f, 1), ("Valley Quarry", c9, 0.5f, 1), ("Ridge Timber", c5a, 0.5f, -1),
            ("East Gas Terminal", h1d, 0.5f, -1), ("Ashford Mill", c7, 0.3f, 1), ("Southgate Fuel Depot", h2a, 0.5f, 1),
            ("Lakeside Logistics", c4a, 0.6f, -1), ("Westfield Farm Supply", h1b, 0.4f, 1), ("North Pass Yard", h2e, 0.5f, -1),
            ("Harlow Works", c2, 0.6f, 1), ("Seamline Freight", c4b, 0.3f, -1),
        ];
        foreach (var (name, edge, at, side) in sites) draft.AddCargoSite(name, draft.AddYard(edge, at, side, 70f, 50f));
        // Pairs each site with the one five places on, wrapping at the end: 0 goes to 5 and 8 goes
        // to 2. As 5 and 11 share no factor, following the pairs visits all 11 sites before
        // repeating. Adding or reordering sites changes the pairs.
        for (int i = 0; i < sites.Length; i++) draft.DropOff(i, (i + 5) % sites.Length);

        draft.AddService("Fuel", "Junction 2 Fuel", "fuel", draft.AddYard(h1c, 0.5f, -1, 50f, 36f), "C0392B");
        draft.AddService("Fuel", "Valley Road Fuel", "fuel", draft.AddYard(h2c, 0.4f, 1, 50f, 36f), "C0392B");
        draft.AddService("Fuel", "Southfield Fuel", "fuel", draft.AddYard(c9, 0.2f, -1, 50f, 36f), "C0392B");
        draft.AddService("Food", "Harlow Diner", "diner", draft.AddYard(c2, 0.25f, -1, 50f, 36f), "2E86C1");
        draft.AddService("Food", "Crossroads Diner", "diner", draft.AddYard(c7, 0.7f, -1, 50f, 36f), "2E86C1");
        draft.AddService("Sleep", "Northway Motel", "motel", draft.AddYard(h2d, 0.5f, 1, 60f, 36f), "8E44AD");
        draft.AddService("Sleep", "Pine Ridge Motel", "motel", draft.AddYard(c5c, 0.5f, 1, 60f, 36f), "8E44AD");
        draft.Garage(draft.AddYard(c2, 0.85f, 1, 60f, 40f));
        draft.AddWater("Millbrook Lake", Lake, 250f, 10f, -26f);
        // Runs once the yards are in and before Farms, which samples draft.Terrain to stand its
        // buildings on the ground.
        draft.PaveTerrain();

        List<int> houses = draft.Town(millbrook, 22f, Palette);
        List<int> ashfordHouses = draft.Town(ashford, 16f, Palette);
        FireSites(draft, houses, "Millbrook", 4);
        FireSites(draft, ashfordHouses, "Ashford", 1);
        draft.StreetLights(millbrook.Concat(ashford), 32f);
        draft.StreetLights([c3, c2], 60f);
        Farms(draft, [c1, c5a, c5c, c7, c9, c4a, c4b]);
        draft.Hedges([c1, c5a, c5c, c7, c9, c4a, c4b], 60f, 140f);
        // Noise of -0.05 or less gives 0, 0.2 gives 0.6, and anything above about 0.3 is held at
        // 0.85, leaving clearings between thicker stands.
        draft.Trees(20f, (x, z) => Math.Clamp((draft.Noise.Fbm(x, z, 6, 3) + 0.05f) * 2.4f, 0f, 0.85f));
        RoadsideProps.Place(draft, 0);

        // Millbrook has 31 streets, so this is index 15, the one from (-700, 350) to (-700, 450).
        // Changing the grid or the order in GridStreets moves the view.
        draft.RoadViewpoint("town", millbrook[millbrook.Count / 2], 0.2f);
        draft.RoadViewpoint("highway", h1c, 0.25f);
        draft.RoadViewpoint("seam", h1e, 0.6f, ahead: 400f);
        draft.CrossingViewpoint("crossing");
        draft.Viewpoint("lake", V(-1550f, 1000f), 25f, Lake);
        draft.Viewpoint("overview", V(-300f, 150f), 180f, V(-700f, 500f));
        return draft.Finish();
    }

    /// <summary>
    /// Returns node indices addressed as [column, row], matching the positions in xs and zs;
    /// GridStreets relies on neighbours in the array being neighbours on the ground.
    /// </summary>
    public static int[,] Grid(RoadNetwork net, float[] xs, float[] zs, Func<int, int, bool> lights)
    {
        var nodes = new int[xs.Length, zs.Length];
        for (int i = 0; i < xs.Length; i++)
            for (int j = 0; j < zs.Length; j++)
                nodes[i, j] = net.AddNode(xs[i], zs[j], lights(i, j));
        return nodes;
    }

    /// <summary>
    /// Links each node only to the next column and the next row, so no street is added twice. Five
    /// by four nodes give 16 + 15 = 31 streets.
    /// </summary>
    public static List<int> GridStreets(RoadNetwork net, int[,] nodes)
    {
        var streets = new List<int>();
        for (int i = 0; i < nodes.GetLength(0); i++)
            for (int j = 0; j < nodes.GetLength(1); j++)
            {
                if (i + 1 < nodes.GetLength(0)) streets.Add(net.AddEdge(nodes[i, j], nodes[i + 1, j], RoadKind.Street));
                if (j + 1 < nodes.GetLength(1)) streets.Add(net.AddEdge(nodes[i, j], nodes[i, j + 1], RoadKind.Street));
            }
        return streets;
    }

    /// <summary>Picks well-spread town buildings as fire sites.</summary>
    public static void FireSites(MapDraft draft, List<int> buildings, string town, int count)
    {
        // Goes from the tallest building down and takes each one at least 150 from those already
        // chosen, so a small town may yield fewer than count. The stop test follows an add, so
        // count must be at least 1.
        var chosen = new List<int>();
        foreach (int b in buildings.OrderByDescending(b => draft.Map.Buildings[b].Size.Y))
        {
            Vector2 p = Geo.Xz(draft.Map.Buildings[b].Position);
            if (chosen.Any(c => Vector2.Distance(Geo.Xz(draft.Map.Buildings[c].Position), p) < 150f)) continue;
            chosen.Add(b);
            draft.AddFireSite($"{town} fire {chosen.Count}", b);
            if (chosen.Count == count) break;
        }
    }

    /// <summary>A farmhouse and barn now and then along country roads.</summary>
    public static void Farms(MapDraft draft, int[] edges)
    {
        foreach (int edgeIndex in edges)
        {
            Edge e = draft.Net.Edges[edgeIndex];
            // Keeps 120 clear at both ends, so an edge of 240 or less gets no farm. Steps vary
            // from 260 to 460, and a rejected spot still moves on by one.
            for (float s = 120f; s < e.Length - 120f; s += 260f + (float)draft.Rng.NextDouble() * 200f)
            {
                // Next(2) gives 0 or 1, which becomes -1 or 1 and picks the side of the road.
                int side = draft.Rng.Next(2) * 2 - 1;
                Vector3 c = Geo.PointAt(e.Line, e.S, s);
                Vector2 n = Geo.Right(Geo.TangentAt(e.Line, e.S, s)) * side, t = Geo.TangentAt(e.Line, e.S, s);
                Vector2 house = Geo.Xz(c) + n * 26f, barn = house + t * 24f + n * 6f;
                // Both spots are tested before anything is placed, so a house is not left without
                // its barn.
                if (!draft.IsFree(house, 9f, 6f) || !draft.IsFree(barn, 12f, 6f)) continue;
                float ground = draft.Terrain.Sample(house.X, house.Y);
                if (draft.InWater(house, ground, 2f)) continue;
                draft.AddBuilding("house", house, ground, Geo.Yaw(-n), new Vector3(11f, 6f, 9f), "F2E3B3");
                draft.AddBuilding("barn", barn, draft.Terrain.Sample(barn.X, barn.Y), Geo.Yaw(-n), new Vector3(14f, 8f, 18f), "9E3B2C");
                // A paddock behind the farm, fenced on three sides and open towards the yard.
                Vector2 Local(float along, float away) => Geo.Xz(c) + t * along + n * away;
                // The corner order matters: the line starts and ends 46 from the road, leaving the
                // near side without a fence.
                Vector2[] paddock = [Local(-14f, 46f), Local(-14f, 96f), Local(46f, 96f), Local(46f, 46f)];
                // Corners alone would miss something standing inside, so the middle is tested too:
                // (-14 + 46) / 2 = 16 along and (46 + 96) / 2 = 71 away. If a test fails, the farm
                // stays without a paddock.
                if (paddock.All(p => draft.IsFree(p, 2f, 6f)) && draft.IsFree(Local(16f, 71f), 20f, 6f)) draft.AddFence("fence", paddock);
            }
        }
    }
}
