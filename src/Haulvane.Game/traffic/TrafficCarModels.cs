using System.Collections.Concurrent;
using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;

namespace Haulvane.Game.Traffic;

/// <summary>
/// Low-poly, vertex-coloured meshes of the traffic vehicles. Every mesh and material is built once and shared,
/// so that all copies of one kind and paint draw as one instanced batch. Nothing changes them once built, so one
/// thread-safe cache serves every world of the process.
/// </summary>
public static class TrafficCarModels
{
    /// <summary>Muted paints for the traffic, so that the player's company colours stand out.</summary>
    public static readonly Color[] Palette =
    [
        Color.FromHex("8E3B36"), // brick red
        Color.FromHex("2F4A6B"), // navy
        Color.FromHex("6F8291"), // slate
        Color.FromHex("B9B5AA"), // warm silver
        Color.FromHex("E4E0D4"), // off-white
        Color.FromHex("3B3E42"), // charcoal
        Color.FromHex("5F6B43"), // olive
        Color.FromHex("8A6E4E"), // tan
        Color.FromHex("4E6E67"), // teal grey
        Color.FromHex("A38F55"), // faded mustard
    ];

    static readonly Color Glass = Color.FromHex("1E2A33");
    static readonly Color Trim = Color.FromHex("2A2B2D");
    static readonly Color Lamp = Color.FromHex("E8E4C8");
    static readonly Color TailLamp = Color.FromHex("7A1A16");
    static readonly Color Tyre = Color.FromHex("1C1C1E");
    static readonly Color Hub = Color.FromHex("9A9DA0");
    static readonly Color CargoBox = Color.FromHex("D8D6D0");
    static readonly Color Amber = Color.FromHex("8A5A1C");

    // Keyed by the whole shape: two templates may share a body kind with different measurements.
    static readonly ConcurrentDictionary<(TrafficCarShape, int), Mesh> bodies = new();
    static readonly ConcurrentDictionary<TrafficCarShape, Mesh> headlightGlows = new();
    static readonly ConcurrentDictionary<TrafficCarShape, Mesh> hazardMeshes = new();
    static readonly ConcurrentDictionary<TrafficCarShape, Mesh> brakeMeshes = new();
    static readonly ConcurrentDictionary<(TrafficCarShape, int), Mesh> indicatorMeshes = new();
    static readonly Lazy<Mesh> wheel = new(BuildWheel);
    static readonly Lazy<Material> paint = new(() => new Material("Traffic paint", Color.White));
    static readonly Lazy<Material> glow = new(() => new Material("Traffic headlight", Color.FromHex("FFF6D8"))
    {
        EmissionColor = Color.FromHex("FFF1C4"),
        Unlit = true,
    });
    static readonly Lazy<Material> hazardLit = new(() => new Material("Traffic hazard lit", Color.FromHex("FFB030"))
    {
        EmissionColor = Color.FromHex("FF9A10"),
        Unlit = true,
    });

    static readonly Lazy<Material> brakeLit = new(() => new Material("Traffic brake lit", Color.FromHex("FF3020"))
    {
        EmissionColor = Color.FromHex("E01808"),
        Unlit = true,
    });

    /// <summary>One white material for all bodies: their colours live in the vertices.</summary>
    public static Material Paint => paint.Value;

    public static Material HeadlightGlow => glow.Value;

    public static Material HazardLit => hazardLit.Value;

    public static Material BrakeLit => brakeLit.Value;

    public static Mesh Body(TrafficCarShape shape, int paintIndex) =>
        bodies.GetOrAdd((shape, paintIndex), _ => BuildBody(shape, Palette[paintIndex]));

    /// <summary>A tyre with a hub, radius 1, lying along x; wheels scale it by their radius.</summary>
    public static Mesh Wheel => wheel.Value;

    /// <summary>The two glowing headlight lenses, shown at night.</summary>
    public static Mesh HeadlightLenses(TrafficCarShape shape) => headlightGlows.GetOrAdd(shape, _ =>
    {
        var b = new MeshBuilder();
        foreach (var p in HeadlightPositions(shape))
            b.AddBox(p + new Vector3(0, 0, 0.02f), new Vector3(0.34f, 0.16f, 0.06f), Color.White);
        return b.ToMesh(shape.Name + " headlights");
    });

    /// <summary>The four lit corner indicator lamps, a little larger than the unlit ones of the body so that they cover them.</summary>
    public static Mesh HazardLamps(TrafficCarShape shape) => hazardMeshes.GetOrAdd(shape, _ =>
    {
        var b = new MeshBuilder();
        AddHazardLamps(b, shape, 1.15f);
        return b.ToMesh(shape.Name + " hazards");
    });

    /// <summary>The lit indicator lamps of one side (-1 left, 1 right), front and back, over the unlit ones.</summary>
    public static Mesh IndicatorLamps(TrafficCarShape shape, int side) => indicatorMeshes.GetOrAdd((shape, side), _ =>
    {
        var b = new MeshBuilder();
        AddIndicatorLamps(b, shape, side, 1.15f);
        return b.ToMesh(shape.Name + (side < 0 ? " left indicators" : " right indicators"));
    });

    /// <summary>The two lit brake lamps, a little larger than the tail lamps of the body so that they cover them.</summary>
    public static Mesh BrakeLamps(TrafficCarShape shape) => brakeMeshes.GetOrAdd(shape, _ =>
    {
        var b = new MeshBuilder();
        float y = LampHeight(shape) + 0.12f, z = -shape.HalfLength - 0.02f;
        foreach (float x in new[] { shape.HalfWidth - 0.2f, -shape.HalfWidth + 0.2f })
            b.AddBox(new Vector3(x, y, z), new Vector3(0.3f, 0.17f, 0.04f), Color.White);
        return b.ToMesh(shape.Name + " brake lamps");
    });

    static void AddHazardLamps(MeshBuilder b, TrafficCarShape shape, float scale)
    {
        AddIndicatorLamps(b, shape, 1, scale);
        AddIndicatorLamps(b, shape, -1, scale);
    }

    static void AddIndicatorLamps(MeshBuilder b, TrafficCarShape shape, int side, float scale)
    {
        float x = side * (shape.HalfWidth - 0.12f), y = LampHeight(shape), z = shape.HalfLength + 0.03f;
        var size = new Vector3(0.16f, 0.1f, 0.06f) * scale;
        b.AddBox(new Vector3(x, y, z), size, Amber);
        b.AddBox(new Vector3(x, y, -z), size, Amber);
    }

    public static Vector3[] HeadlightPositions(TrafficCarShape shape)
    {
        float x = shape.HalfWidth - (shape.Kind is TrafficCarKind.Bus or TrafficCarKind.Lorry ? 0.35f : 0.32f);
        float y = LampHeight(shape) + 0.14f;
        float z = shape.HalfLength;
        return [new Vector3(x, y, z), new Vector3(-x, y, z)];
    }

    static float LampHeight(TrafficCarShape s) => s.Kind switch
    {
        TrafficCarKind.Bus or TrafficCarKind.Lorry => 0.75f,
        TrafficCarKind.Van or TrafficCarKind.Pickup => 0.72f,
        _ => 0.58f,
    };

    static Mesh BuildBody(TrafficCarShape s, Color paintColor)
    {
        var b = new MeshBuilder();
        float hl = s.HalfLength, hw = s.HalfWidth, belt = s.BeltLine;
        float floor = s.WheelRadius * 0.75f;

        switch (s.Kind)
        {
            case TrafficCarKind.SmallCar:
            case TrafficCarKind.Saloon:
            {
                bool small = s.Kind == TrafficCarKind.SmallCar;
                // Lower body with a bonnet and boot slightly lower than the belt.
                b.AddBox(new Vector3(0, (floor + belt) * 0.5f, 0), new Vector3(s.Width, belt - floor, s.Length), paintColor);
                float cabinRear = small ? -hl + 0.25f : -hl + 0.9f;
                float cabinFront = small ? hl - 1.25f : hl - 1.55f;
                // Greenhouse: glass, tapered towards the roof.
                TaperedBox(b, belt, s.Height - 0.08f,
                    hw - 0.06f, cabinRear, cabinFront,
                    hw - 0.22f, cabinRear + (small ? 0.15f : 0.45f), cabinFront - 0.6f, Glass);
                // Roof panel in paint, and the pillars between windscreen and side glass.
                TaperedBox(b, s.Height - 0.08f, s.Height,
                    hw - 0.22f, cabinRear + (small ? 0.15f : 0.45f), cabinFront - 0.6f,
                    hw - 0.26f, cabinRear + (small ? 0.2f : 0.5f), cabinFront - 0.65f, paintColor);
                float mid = (cabinRear + cabinFront) * 0.5f;
                b.AddBox(new Vector3(hw - 0.12f, (belt + s.Height) * 0.5f, mid), new Vector3(0.08f, s.Height - belt, 0.12f), paintColor);
                b.AddBox(new Vector3(-hw + 0.12f, (belt + s.Height) * 0.5f, mid), new Vector3(0.08f, s.Height - belt, 0.12f), paintColor);
                break;
            }
            case TrafficCarKind.Van:
            {
                b.AddBox(new Vector3(0, (floor + belt) * 0.5f, 0), new Vector3(s.Width, belt - floor, s.Length), paintColor);
                float noseStart = hl - 1.0f;
                // Tall load body behind the cab.
                b.AddBox(new Vector3(0, (belt + s.Height) * 0.5f, (-hl + noseStart) * 0.5f), new Vector3(s.Width - 0.04f, s.Height - belt, noseStart + hl), paintColor);
                // Sloping windscreen over the short bonnet.
                TaperedBox(b, belt, s.Height - 0.05f, hw - 0.04f, noseStart - 0.01f, hl - 0.15f, hw - 0.1f, noseStart - 0.01f, noseStart + 0.35f, Glass);
                // Cab side windows.
                b.AddBox(new Vector3(0, belt + 0.55f, noseStart - 0.45f), new Vector3(s.Width + 0.02f, 0.6f, 0.85f), Glass);
                break;
            }
            case TrafficCarKind.Pickup:
            {
                b.AddBox(new Vector3(0, (floor + belt) * 0.5f, 0), new Vector3(s.Width, belt - floor, s.Length), paintColor);
                float cabRear = -0.55f, cabFront = 0.95f;
                TaperedBox(b, belt, s.Height - 0.07f, hw - 0.05f, cabRear, cabFront, hw - 0.16f, cabRear + 0.05f, cabFront - 0.5f, Glass);
                TaperedBox(b, s.Height - 0.07f, s.Height, hw - 0.16f, cabRear + 0.05f, cabFront - 0.5f, hw - 0.2f, cabRear + 0.08f, cabFront - 0.55f, paintColor);
                // Load bed walls.
                float bedTop = belt + 0.32f, bedFront = cabRear - 0.05f;
                float bedLength = bedFront + hl;
                b.AddBox(new Vector3(hw - 0.05f, (belt + bedTop) * 0.5f, -hl + bedLength * 0.5f), new Vector3(0.1f, bedTop - belt, bedLength), paintColor);
                b.AddBox(new Vector3(-hw + 0.05f, (belt + bedTop) * 0.5f, -hl + bedLength * 0.5f), new Vector3(0.1f, bedTop - belt, bedLength), paintColor);
                b.AddBox(new Vector3(0, (belt + bedTop) * 0.5f, -hl + 0.05f), new Vector3(s.Width, bedTop - belt, 0.1f), paintColor);
                b.AddBox(new Vector3(0, belt + 0.02f, -hl + bedLength * 0.5f), new Vector3(s.Width - 0.2f, 0.04f, bedLength - 0.1f), Trim);
                break;
            }
            case TrafficCarKind.Bus:
            {
                b.AddBox(new Vector3(0, (floor + s.Height) * 0.5f, 0), new Vector3(s.Width, s.Height - floor, s.Length), paintColor);
                // Window band along both sides and the windscreen.
                b.AddBox(new Vector3(0, 2.05f, -0.3f), new Vector3(s.Width + 0.02f, 0.95f, s.Length - 1.4f), Glass);
                b.AddBox(new Vector3(0, 1.85f, hl + 0.005f), new Vector3(s.Width - 0.3f, 1.5f, 0.02f), Glass);
                b.AddBox(new Vector3(0, s.Height + 0.06f, -0.5f), new Vector3(s.Width - 0.6f, 0.12f, 2.2f), Trim);
                break;
            }
            case TrafficCarKind.Lorry:
            {
                float cabLength = 1.9f;
                float cabRear = hl - cabLength;
                // Cab in paint, with its windscreen and side glass.
                b.AddBox(new Vector3(0, (floor + 2.75f) * 0.5f, hl - cabLength * 0.5f), new Vector3(s.Width, 2.75f - floor, cabLength), paintColor);
                b.AddBox(new Vector3(0, 2.1f, hl + 0.005f), new Vector3(s.Width - 0.3f, 0.8f, 0.02f), Glass);
                b.AddBox(new Vector3(0, 2.1f, hl - 0.55f), new Vector3(s.Width + 0.02f, 0.7f, 0.7f), Glass);
                // Chassis and the plain cargo box.
                b.AddBox(new Vector3(0, floor + 0.25f, -cabLength * 0.5f), new Vector3(s.Width - 0.5f, 0.4f, s.Length - cabLength), Trim);
                b.AddBox(new Vector3(0, (1.05f + s.Height) * 0.5f, -hl + (s.Length - cabLength - 0.15f) * 0.5f),
                    new Vector3(s.Width, s.Height - 1.05f, s.Length - cabLength - 0.15f), CargoBox);
                break;
            }
        }

        // Bumpers, lamps and tail lamps.
        float bumperY = floor + 0.12f;
        b.AddBox(new Vector3(0, bumperY, hl + 0.04f), new Vector3(s.Width + 0.02f, 0.24f, 0.12f), Trim);
        b.AddBox(new Vector3(0, bumperY, -hl - 0.04f), new Vector3(s.Width + 0.02f, 0.24f, 0.12f), Trim);
        foreach (var p in HeadlightPositions(s))
            b.AddBox(p, new Vector3(0.32f, 0.14f, 0.04f), Lamp);
        float tailY = LampHeight(s) + 0.12f;
        b.AddBox(new Vector3(hw - 0.2f, tailY, -hl - 0.01f), new Vector3(0.26f, 0.14f, 0.04f), TailLamp);
        b.AddBox(new Vector3(-hw + 0.2f, tailY, -hl - 0.01f), new Vector3(0.26f, 0.14f, 0.04f), TailLamp);
        // Dark wheel arches so the wheels read against the paint.
        foreach (float z in new[] { s.FrontAxle, s.RearAxle })
        {
            b.AddBox(new Vector3(hw + 0.005f, s.WheelRadius, z), new Vector3(0.02f, s.WheelRadius * 1.9f, s.WheelRadius * 2.3f), Trim);
            b.AddBox(new Vector3(-hw - 0.005f, s.WheelRadius, z), new Vector3(0.02f, s.WheelRadius * 1.9f, s.WheelRadius * 2.3f), Trim);
        }
        // Unlit indicator lamps are part of the body; the lit ones are drawn over them while the hazards flash.
        AddHazardLamps(b, s, 1f);
        return b.ToMesh(s.Name);
    }

    static Mesh BuildWheel()
    {
        var b = new MeshBuilder();
        // Built upright along y, then laid on its side along x.
        var tyre = MeshBuilder.Cylinder(1f, 0.7f, 10, Tyre);
        var hub = MeshBuilder.Cylinder(0.55f, 0.74f, 6, Hub);
        var lay = Matrix4x4.CreateTranslation(0, -0.35f, 0) * Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        b.AddMesh(tyre, lay);
        b.AddMesh(hub, Matrix4x4.CreateTranslation(0, -0.37f, 0) * Matrix4x4.CreateRotationZ(MathF.PI / 2f));
        return b.ToMesh("Traffic wheel");
    }

    /// <summary>A box whose bottom and top rectangles differ: windscreens, roofs and cabins.</summary>
    static void TaperedBox(MeshBuilder b, float y0, float y1,
        float bottomHalfWidth, float bottomRear, float bottomFront,
        float topHalfWidth, float topRear, float topFront, Color color)
    {
        Vector3 b0 = new(-bottomHalfWidth, y0, bottomRear), b1 = new(bottomHalfWidth, y0, bottomRear);
        Vector3 b2 = new(bottomHalfWidth, y0, bottomFront), b3 = new(-bottomHalfWidth, y0, bottomFront);
        Vector3 t0 = new(-topHalfWidth, y1, topRear), t1 = new(topHalfWidth, y1, topRear);
        Vector3 t2 = new(topHalfWidth, y1, topFront), t3 = new(-topHalfWidth, y1, topFront);
        Vector3 centre = (b0 + b2 + t0 + t2) * 0.25f;
        void Side(Vector3 a, Vector3 c1, Vector3 c2, Vector3 d)
        {
            Vector3 mid = (a + c1 + c2 + d) * 0.25f;
            b.AddQuadFacing(a, c1, c2, d, mid - centre, color);
        }
        Side(t0, t1, t2, t3);
        Side(b0, b3, b2, b1);
        Side(b3, b2, t2, t3);
        Side(b0, b1, t1, t0);
        Side(b1, b2, t2, t1);
        Side(b0, t0, t3, b3);
    }
}
