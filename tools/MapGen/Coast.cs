/*
 * Designs one fixed map by feeding a MapDraft with hand-placed coordinates and returning its
 * finished map file. Height gives the raw ground from noise and the distance to the shoreline of
 * CoastZ, which also steers the cranes, the trees and the sea's extent. Generate works in a strict
 * order: nodes and edges, BuildRoads, yards and water, PaveTerrain, and only then the scenery and
 * viewpoints, which sample the carved ground. Edge numbers kept in locals tie the later steps to
 * their roads.
 */
using System.Numerics;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;

namespace Haulvane.MapGen;

/// <summary>
/// Map 1: a coast that does not wrap. The sea lies to the south with the harbour town Port Keel in its bay;
/// a ring of roads runs inside the mountains that close the other three sides, past the deep Blackwater lake,
/// the hills of the north-east and the hill town Highmoor.
/// </summary>
public static class Coast
{
    private static readonly string[] Palette = ["F4F1E8", "DDE7EE", "F2D7B6", "C7D3BF", "E9C9C0", "D6D6D6", "B9C7D8", "EFE2A8"];
    private static readonly Vector2 Lake = new(-1200f, 700f);
    /// <summary>
    /// Half of the 4496 m map size passed to MapDraft in Generate; the two must change together.
    /// </summary>
    private const float Half = 2248f;

    /// <summary>
    /// Shoreline z for a given x, with land to the north. The sine sways it by 70 m around -1180,
    /// and the bell curve pushes it up to 200 m inland near x = 0, which forms the bay: at x = 0 it
    /// lies at about -921.
    /// </summary>
    private static float CoastZ(float x) => -1180f + 70f * MathF.Sin(x / 430f + 1f) + 200f * MathF.Exp(-(x / 280f) * (x / 280f));

    private static float Height(Noise noise, float x, float z)
    {
        float d = z - CoastZ(x);
        Vector2 hill = new Vector2(x, z) - new Vector2(1300f, 1050f);
        float hills = 38f * noise.Fbm(x, z, 5, 5) + 95f * MathF.Exp(-hill.LengthSquared() / (620f * 620f));
        // Hills fade in over the first 500 m inland, so the shore itself stays low whatever the
        // noise gives.
        float land = 4f + d * 0.025f + hills * Geo.SmoothStep(d / 500f);
        // The sea floor drops 0.15 m per metre from the shore and levels out at -34, about 213 m
        // out.
        float sea = MathF.Max(-34f, -2f + d * 0.15f);
        // Land and sea floor blend over 30 m on either side of the shoreline. On the line itself
        // land is 4 and sea is -2, so the ground comes out at 1.
        float h = d >= 30f ? land : d <= -30f ? sea : sea + (land - sea) * Geo.SmoothStep((d + 30f) / 60f);

        // Depth into the outer 320 m on the east, west and north sides. The south has no term
        // here, which leaves the sea open. The rise is quadratic: 40 m halfway in and 160 m at the
        // edge.
        float wall = MathF.Max(MathF.Max(x - (Half - 320f), -x - (Half - 320f)), z - (Half - 320f));
        if (wall > 0f) h += wall * wall / (320f * 320f) * 160f;

        h = Valley.Flatten(h, x, z, new Vector2(0f, -780f), new Vector2(340f, 100f), 6f, 110f);
        h = Valley.Flatten(h, x, z, new Vector2(1000f, 420f), new Vector2(160f, 160f), h > 0f ? 44f : 44f);
        float r = Vector2.Distance(new Vector2(x, z), Lake);
        h = Valley.Flatten(h, x, z, Lake, new Vector2(320f, 320f), 12f);
        // A bowl from -28 at the lake's centre up to 12 at 260 m. Taking the minimum means it can
        // only lower the ground. It crosses the water level of 6 at about 240 m, inside the 245 m
        // given to AddWater.
        if (r < 260f) h = MathF.Min(h, -28f + 40f * (r / 260f) * (r / 260f));
        return h;
    }

    public static MapFile Generate()
    {
        var draft = new MapDraft(1, "Keelhaven Coast", 4496f, false, 1977, Height);
        RoadNetwork net = draft.Net;
        static Vector2 V(float x, float z) => new(x, z);
        var hw = RoadKind.Highway;
        var country = RoadKind.Country;

        // The ring: a coast highway in the south, country roads along the mountains.
        int sw = net.AddNode(-1900f, -560f), s1 = net.AddNode(-450f, -560f), s2 = net.AddNode(450f, -560f), se = net.AddNode(1900f, -560f);
        int ne = net.AddNode(1850f, 1650f), n0 = net.AddNode(0f, 1800f), nw = net.AddNode(-1850f, 1600f), w0 = net.AddNode(-1900f, 250f);
        int mid = net.AddNode(-350f, 480f);
        int ring1 = net.AddEdge(sw, s1, hw, V(-1150f, -620f));
        int ring2 = net.AddEdge(s1, s2, hw, V(0f, -540f));
        int ring3 = net.AddEdge(s2, se, hw, V(1150f, -610f));
        int east = net.AddEdge(se, ne, country, V(1950f, 300f), V(1880f, 1100f));
        int north1 = net.AddEdge(ne, n0, country, V(950f, 1820f));
        int north2 = net.AddEdge(n0, nw, country, V(-900f, 1750f));
        int west1 = net.AddEdge(nw, w0, country, V(-1950f, 950f));
        int west2 = net.AddEdge(w0, sw, country, V(-1950f, -150f));

        // Port Keel on the bay, Highmoor in the hills.
        int[,] p = Valley.Grid(net, [-300f, -180f, -60f, 60f, 180f, 300f], [-870f, -785f, -700f], (i, j) => (i, j) is (2, 1) or (3, 1));
        List<int> portKeel = Valley.GridStreets(net, p);
        int[,] h = Valley.Grid(net, [880f, 1000f, 1120f], [300f, 420f, 540f], (i, j) => (i, j) is (1, 1));
        List<int> highmoor = Valley.GridStreets(net, h);

        int harbourWest = net.AddEdge(s1, p[1, 2], country, V(-300f, -640f));
        int harbourEast = net.AddEdge(s2, p[4, 2], country, V(300f, -640f));
        int toHighmoor = net.AddEdge(s2, h[0, 0], country, V(650f, -250f), V(820f, 100f));
        int highmoorEast = net.AddEdge(h[2, 0], se, country, V(1450f, 150f), V(1750f, -300f));
        int summit = net.AddEdge(h[2, 2], ne, country, V(1350f, 900f), V(1700f, 1350f));
        int crossNorth = net.AddEdge(n0, mid, country, V(-150f, 1250f), V(-300f, 850f));
        int crossSouth = net.AddEdge(mid, s1, country, V(-420f, 0f));
        int lakeRoad = net.AddEdge(mid, w0, country, V(-800f, 330f), V(-1500f, 260f));
        int midland = net.AddEdge(mid, h[0, 1], country, V(250f, 480f), V(650f, 430f));
        draft.BuildRoads();

        (string Name, int Edge, float At, int Side)[] sites =
        [
            ("Harbour Container Yard", ring2, 0.5f, -1), ("Westcliff Quarry", west1, 0.3f, -1), ("Blackwater Sawmill", lakeRoad, 0.55f, 1),
            ("Highmoor Brewery", highmoorEast, 0.5f, 1), ("Northridge Gas Plant", north2, 0.4f, 1), ("Eastfield Farms", east, 0.3f, 1),
            ("Summit Timber", summit, 0.5f, -1), ("Coast Road Depot", ring1, 0.5f, 1), ("Midland Freight", midland, 0.45f, 1),
            ("North Cross Storage", crossNorth, 0.3f, 1),
        ];
        foreach (var (name, edge, at, side) in sites) draft.AddCargoSite(name, draft.AddYard(edge, at, side, 70f, 50f));
        // Shifting by four gives each site one destination and one origin: site 0 delivers to 4,
        // and site 6 wraps round to 0. The numbers are positions in the sites array, which is also
        // the order of adding.
        for (int i = 0; i < sites.Length; i++) draft.DropOff(i, (i + 4) % sites.Length);

        draft.AddService("Fuel", "Bayside Fuel", "fuel", draft.AddYard(ring3, 0.35f, 1, 50f, 36f), "C0392B");
        draft.AddService("Fuel", "Northway Fuel", "fuel", draft.AddYard(north1, 0.5f, 1, 50f, 36f), "C0392B");
        draft.AddService("Food", "Lighthouse Diner", "diner", draft.AddYard(ring1, 0.2f, -1, 50f, 36f), "2E86C1");
        draft.AddService("Food", "Moorside Diner", "diner", draft.AddYard(toHighmoor, 0.5f, -1, 50f, 36f), "2E86C1");
        draft.AddService("Sleep", "Seaview Motel", "motel", draft.AddYard(ring3, 0.75f, 1, 60f, 36f), "8E44AD");
        draft.AddService("Sleep", "Lakeview Motel", "motel", draft.AddYard(crossSouth, 0.4f, 1, 60f, 36f), "8E44AD");
        draft.Garage(draft.AddYard(harbourEast, 0.5f, 1, 60f, 40f));
        draft.AddWater("Blackwater Lake", Lake, 245f, 6f, -28f);
        // AddWater only makes square boxes, so radius 0 is a placeholder and the true extent is
        // set below. The centre lies midway between the south edge and CoastMax.
        draft.AddWater("Keel Bay", new Vector2(0f, (-Half + CoastMax()) / 2f), 0f, 0f, -40f);
        MapWaterVolume sea = draft.Map.WaterVolumes[^1];
        // The box reaches from the south edge to CoastMax and so covers some land too; InWater
        // also compares heights, which keeps higher ground dry.
        sea.Size = new Vector3(Half * 2f, 40f, CoastMax() + Half);
        // Must follow the last yard, whose surface it carves in, and come before the scenery,
        // which takes its height from the carved ground.
        draft.PaveTerrain();

        List<int> port = draft.Town(portKeel, 18f, Palette);
        List<int> moor = draft.Town(highmoor, 12f, Palette);
        Valley.FireSites(draft, port, "Port Keel", 3);
        Valley.FireSites(draft, moor, "Highmoor", 2);
        draft.StreetLights(portKeel.Concat(highmoor), 30f);
        draft.StreetLights([harbourWest, harbourEast], 50f);
        Valley.Farms(draft, [east, west1, west2, lakeRoad, midland, crossNorth, crossSouth]);
        draft.Hedges([east, west1, west2, lakeRoad, midland, crossNorth, crossSouth], 60f, 140f);
        Cranes(draft);
        // Nothing grows at sea or within 120 m of the shore. Elsewhere noise of -0.1 or less gives
        // no trees, 0.2 gives 0.66, and the chance is capped at 0.85.
        draft.Trees(20f, (x, z) => z - CoastZ(x) < 120f ? 0f : Math.Clamp((draft.Noise.Fbm(x, z, 7, 3) + 0.1f) * 2.2f, 0f, 0.85f));
        RoadsideProps.Place(draft, 1, harbour: "Harbour Container Yard");

        draft.RoadViewpoint("town", portKeel[portKeel.Count / 2], 0.2f);
        draft.RoadViewpoint("highway", ring2, 0.3f);
        // The 30 m count from the ground below, here the sea floor at about -29, so the camera
        // hangs just over the water.
        draft.Viewpoint("harbour", V(0f, -1100f), 30f, V(0f, -790f));
        draft.CrossingViewpoint("crossing");
        draft.Viewpoint("lake", V(-1200f, 250f), 30f, Lake);
        draft.Viewpoint("overview", V(400f, -1300f), 220f, V(300f, 200f));
        return draft.Finish();
    }

    /// <summary>Gantry cranes along the harbour's quay, their booms out over the bay.</summary>
    private static void Cranes(MapDraft draft)
    {
        int placed = 0;
        // Tries nine places from west to east, 16 m inland of the shoreline, and stops after three
        // cranes; fewer are placed, without an error, when the spots are taken or wet.
        for (float x = -240f; x <= 240f && placed < 3; x += 60f)
        {
            var at = new Vector2(x, CoastZ(x) + 16f);
            float ground = draft.Terrain.Sample(at.X, at.Y);
            if (!draft.IsFree(at, 11f, 3f) || draft.InWater(at, ground, 0.5f)) continue;
            draft.AddBuilding("crane", at, ground, 0f, new Vector3(14f, 26f, 12f), placed % 2 == 0 ? "D9A13A" : "C0392B");
            placed++;
        }
    }

    /// <summary>
    /// Northernmost shoreline found in 8 m steps, plus 40 m of margin so that the water box reaches
    /// past the beach.
    /// </summary>
    private static float CoastMax()
    {
        float max = float.MinValue;
        for (float x = -Half; x <= Half; x += 8f) max = MathF.Max(max, CoastZ(x));
        return max + 40f;
    }
}
