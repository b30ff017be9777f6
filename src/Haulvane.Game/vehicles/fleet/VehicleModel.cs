using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Vehicles.Fleet;

/// <summary>
/// A vehicle's low-poly model in its own frame (ground at y = 0, +z forward): the body with its glass, chrome
/// and details, the wheels, the lamps that light up, the siren bar's place and the collision boxes.
/// </summary>
public sealed class VehicleModel
{
    public Mesh Body = null!;
    public Mesh FrontWheel = null!;
    public Mesh RearWheel = null!;
    public Mesh Headlights = null!;
    public Mesh Taillights = null!;
    /// <summary>The white reversing lamps beside the tail lamps.</summary>
    public Mesh ReverseLamps = null!;
    /// <summary>The right-hand reversing lamp of each pair; the left ones mirror them.</summary>
    public readonly List<Vector3> ReverseLampPoints = new();
    /// <summary>Where the siren's lamps sit side by side (centre and size of the row); none without a siren.</summary>
    public (Vector3 Center, Vector3 Size)? SirenBar;
    /// <summary>The forklift's carriage and forks, a part of their own so that they can move.</summary>
    public Mesh? Forks;
    public readonly List<(Vector3 Center, Vector3 Size)> Colliders = new();
    public Vector3[] HeadlightPoints = [];
    /// <summary>The right-hand turn-signal lamps, front and back; the left ones mirror them.</summary>
    public readonly List<Vector3> SignalPoints = new();
    /// <summary>The turn-signal lamps of each side, apart from the body so that they can blink.</summary>
    public Mesh SignalLeft = null!, SignalRight = null!;
    /// <summary>The centre of the right-hand mirror's glass, facing back; the left one mirrors it. None on a forklift.</summary>
    public Vector3? MirrorGlass;
    /// <summary>The windscreen's outer face the wipers sweep; none on an open cab.</summary>
    public (Vector3 Center, float Width, float Height)? Windscreen;

    public static readonly Color Glass = Color.FromHex("26313D");
    public static readonly Color Chrome = Color.FromHex("C9CED4");
    public static readonly Color Dark = Color.FromHex("2A2C30");
    public static readonly Color Rubber = Color.FromHex("1C1D1F");
    public static readonly Color Lamp = Color.FromHex("FFF4D6");
    public static readonly Color Tail = Color.FromHex("C0141C");
    public static readonly Color ReverseLens = Color.FromHex("B8B8B0");
    public static readonly Color Amber = Color.FromHex("FFB020");
    /// <summary>A turn signal at rest: dark enough that its blink stands out.</summary>
    public static readonly Color UnlitAmber = Color.FromHex("6E4512");

    public static VehicleModel Build(VehicleSpec spec)
    {
        var model = new VehicleModel();
        var body = new MeshBuilder();
        var lamps = new MeshBuilder();
        var tails = new MeshBuilder();
        switch (spec.Body)
        {
            case VehicleBody.Conventional: TruckShapes.Conventional(spec, model, body, lamps, tails, heavy: false); break;
            case VehicleBody.HeavyHauler: TruckShapes.Conventional(spec, model, body, lamps, tails, heavy: true); break;
            case VehicleBody.Cabover: TruckShapes.Cabover(spec, model, body, lamps, tails); break;
            case VehicleBody.FireEngine: TruckShapes.FireEngine(spec, model, body, lamps, tails); break;
            case VehicleBody.Forklift: TruckShapes.Forklift(spec, model, body, lamps, tails); break;
        }
        model.Body = body.ToMesh(spec.Name + " body");
        model.Headlights = lamps.ToMesh(spec.Name + " headlights");
        model.Taillights = tails.ToMesh(spec.Name + " taillights");
        model.ReverseLamps = ReverseLampMesh(model.ReverseLampPoints, spec.Name + " reversing lamps");
        model.SignalLeft = SignalLamps(model.SignalPoints, -1f, spec.Name + " left signals");
        model.SignalRight = SignalLamps(model.SignalPoints, 1f, spec.Name + " right signals");
        bool truck = spec.Body != VehicleBody.Forklift;
        model.FrontWheel = Wheel(spec.WheelRadius, truck ? 0.36f : 0.26f, dual: false, spec.Body == VehicleBody.Forklift ? Color.FromHex("3A3D42") : Chrome);
        model.RearWheel = Wheel(spec.WheelRadius, truck ? 0.62f : 0.24f, dual: truck, truck ? Color.FromHex("8E949B") : Color.FromHex("3A3D42"));
        return model;
    }

    /// <summary>
    /// The model as one still piece, each mesh with its place in the vehicle's frame: the body, lamps, forks and
    /// wheels, and the light bar as one red and blue block (its lamps are objects of their own when driven).
    /// </summary>
    public List<(Mesh Mesh, Matrix4x4 Place)> StillParts(VehicleSpec spec)
    {
        var parts = new List<(Mesh Mesh, Matrix4x4 Place)>
        {
            (Body, Matrix4x4.Identity), (Headlights, Matrix4x4.Identity), (Taillights, Matrix4x4.Identity),
            (SignalLeft, Matrix4x4.Identity), (SignalRight, Matrix4x4.Identity),
        };
        if (SirenBar is var (bar, size))
        {
            var b = new MeshBuilder();
            b.AddBox(bar - new Vector3(size.X / 4f, 0f, 0f), new Vector3(size.X / 2f, size.Y, size.Z), Color.FromHex("D3252A"));
            b.AddBox(bar + new Vector3(size.X / 4f, 0f, 0f), new Vector3(size.X / 2f, size.Y, size.Z), Color.FromHex("2A5BD3"));
            parts.Add((b.ToMesh("Light bar"), Matrix4x4.Identity));
        }
        if (Forks != null) parts.Add((Forks, Matrix4x4.Identity));
        for (int axle = 0; axle < spec.AxleZ.Length; axle++)
        {
            var wheel = axle < spec.SteerAxles ? FrontWheel : RearWheel;
            foreach (float side in new[] { -1f, 1f })
                parts.Add((wheel, Matrix4x4.CreateTranslation(side * spec.Track / 2f, spec.WheelRadius, spec.AxleZ[axle])));
        }
        return parts;
    }

    static Mesh ReverseLampMesh(List<Vector3> rightPoints, string name)
    {
        var b = new MeshBuilder();
        foreach (var p in rightPoints)
            foreach (float side in new[] { -1f, 1f })
                b.AddBox(new Vector3(side * p.X, p.Y, p.Z), new Vector3(0.12f, 0.1f, 0.05f), ReverseLens);
        return b.ToMesh(name);
    }

    static Mesh SignalLamps(List<Vector3> rightPoints, float side, string name)
    {
        var b = new MeshBuilder();
        foreach (var p in rightPoints) b.AddBox(new Vector3(side * p.X, p.Y, p.Z), new Vector3(0.16f, 0.12f, 0.07f), UnlitAmber);
        return b.ToMesh(name);
    }

    /// <summary>A wheel centred on its hub with its axle along x: tyre, rim, hub and lugs; a dual wheel shows two tyres.</summary>
    static Mesh Wheel(float radius, float width, bool dual, Color rim)
    {
        var b = new MeshBuilder();
        const int sides = 14;
        if (dual)
        {
            float tyre = width * 0.47f;
            AddTyre(b, radius, tyre, -width / 2f + tyre / 2f, rim, sides);
            AddTyre(b, radius, tyre, width / 2f - tyre / 2f, rim, sides);
        }
        else AddTyre(b, radius, width, 0f, rim, sides);
        // The hub stands out on both faces so that the wheel reads the same on either side of the truck.
        AxleCylinder(b, Vector3.Zero, radius * 0.22f, width + 0.06f, Dark, 8);
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5f;
            var p = new Vector3(0f, MathF.Sin(a) * radius * 0.38f, MathF.Cos(a) * radius * 0.38f);
            b.AddBox(p, new Vector3(width + 0.04f, radius * 0.1f, radius * 0.1f), Chrome);
        }
        return b.ToMesh("Wheel");
    }

    static void AddTyre(MeshBuilder b, float radius, float width, float x, Color rim, int sides)
    {
        AxleCylinder(b, new Vector3(x, 0, 0), radius, width, Rubber, sides);
        AxleCylinder(b, new Vector3(x, 0, 0), radius * 0.62f, width + 0.02f, rim, sides);
    }

    /// <summary>A cylinder around an axis along x through <paramref name="center"/>.</summary>
    public static void AxleCylinder(MeshBuilder b, Vector3 center, float radius, float length, Color color, int sides)
    {
        var part = new MeshBuilder();
        part.AddCylinder(new Vector3(0, -length / 2f, 0), radius, length, sides, color);
        b.AddMesh(part.ToMesh(), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(center));
    }

    /// <summary>A cylinder around an axis along z through <paramref name="center"/>.</summary>
    public static void LengthCylinder(MeshBuilder b, Vector3 center, float radius, float length, Color color, int sides)
    {
        var part = new MeshBuilder();
        part.AddCylinder(new Vector3(0, -length / 2f, 0), radius, length, sides, color);
        b.AddMesh(part.ToMesh(), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(center));
    }
}
