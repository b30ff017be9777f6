using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Engine.Vehicles;
using Haulvane.Game.Save;

namespace Haulvane.Game.Cameras;

/// <summary>
/// The cab as the driver sees it in the first-person view (the truck's own body is hidden there): dashboard
/// with working dials, steering wheel, windscreen pillars, roof edge and the mirrors, laid out around the driver's
/// eye point. It hangs from the vehicle, not the eye, so looking round does not turn the cab.
/// </summary>
public static class CabInterior
{
    public const string ObjectName = "CabInterior";

    static readonly Color Dash = Color.FromHex("2A2D33"), DashLow = Color.FromHex("1E2024"), Trim = Color.FromHex("3A3E46");
    static readonly Color Wheel = Color.FromHex("16171A"), Dial = Color.FromHex("20232A"), Mirror = Color.FromHex("9FB4C8");
    static readonly Color TickColor = Color.FromHex("E8E2D0"), NeedleColor = Color.FromHex("FF6A2A");

    /// <summary>The interior of the vehicle that owns this eye point, built on first use.</summary>
    public static GameObject For(Transform eye)
    {
        var vehicle = eye.Parent ?? eye;
        foreach (var child in vehicle.Children)
            if (child.GameObject.Name == ObjectName) return child.GameObject;
        var obj = new GameObject(ObjectName, vehicle) { Layer = Layers.Default };
        obj.Transform.LocalPosition = eye.Parent == null ? Vector3.Zero : eye.LocalPosition;
        obj.AddComponent(new MeshRenderer(Build(), new Material("Cab interior")));
        var controller = vehicle.GameObject.GetComponentInParent<VehicleController>();
        AddGauges(obj, controller);
        AddSteeringWheel(obj, controller);
        AddMirrorPanes(obj, vehicle.GameObject.GetComponent<RearMirrors>());
        Player.CabDriver.AddTo(obj, controller);
        obj.SetActive(false);
        return obj;
    }

    // Eye space: x right, y up, z ahead; the driver sits on the left of a cab about 2.4 m wide, with the
    // windscreen some 0.6 m ahead. Everything the driver should see lies within the view's 30 degrees below
    // and above the horizon.
    static Mesh Build()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0.5f, -0.3f, 0.6f), new Vector3(2.4f, 0.08f, 0.2f), Dash);
        b.AddBox(new Vector3(0.5f, -0.58f, 0.58f), new Vector3(2.4f, 0.5f, 0.2f), DashLow);
        b.AddBox(new Vector3(0f, -0.24f, 0.62f), new Vector3(0.34f, 0.05f, 0.08f), Trim);
        b.AddBox(new Vector3(0.5f, 0.33f, 0.62f), new Vector3(2.5f, 0.08f, 0.12f), Trim);
        foreach (float x in new[] { -0.62f, 1.62f })
            b.AddBox(new Vector3(x, -0.02f, 0.6f), new Vector3(0.08f, 0.74f, 0.08f), Trim, Rot.Euler(-16f, 0f, 0f));
        // The mirrors' housings outside both doors, turned to the driver; the glass is added with its picture.
        foreach (var at in MirrorPanes)
            b.AddBox(at - Vector3.Normalize(Facing(at)) * 0.03f, new Vector3(0.26f, 0.45f, 0.05f), Wheel, Rot.LookRotation(Facing(at)));
        b.AddBox(WheelCentre + Rot.Rotate(WheelTilt, new Vector3(0f, 0f, 0.12f)), new Vector3(0.07f, 0.07f, 0.24f), Wheel, WheelTilt);
        return b.ToMesh("Cab interior");
    }

    // Left just inside the view ahead, right seen by looking right: eye space, as the mirrors stand on a cab.
    static readonly Vector3[] MirrorPanes = [new(-0.82f, -0.06f, 1.1f), new(1.95f, -0.06f, 1.05f)];
    static readonly Vector2 PaneSize = new(0.2f, 0.38f);

    // Level, towards the driver's eye.
    static Vector3 Facing(Vector3 pane) => new(-pane.X, 0f, -pane.Z);

    // Each pane shows what its mirror camera sees; a vehicle without mirror cameras gets plain glass.
    static void AddMirrorPanes(GameObject cab, RearMirrors? mirrors)
    {
        for (int i = 0; i < MirrorPanes.Length; i++)
        {
            var material = mirrors != null && i < mirrors.Glass.Length ? mirrors.Glass[i] : new Material("Cab mirror", Mirror);
            var pane = new GameObject(i == 0 ? "Left mirror" : "Right mirror", cab.Transform) { Layer = Layers.Default };
            pane.AddComponent(new MeshRenderer(RearMirrors.GlassMesh(MirrorPanes[i], Facing(MirrorPanes[i]), PaneSize, pane.Name), material));
        }
    }

    // The wheel's hub, tilt and rim in eye space; the seated driver's hands hold the same rim.
    public static readonly Vector3 WheelCentre = new(0f, -0.34f, 0.45f);
    public static readonly Quaternion WheelTilt = Rot.Euler(-25f, 0f, 0f);
    public const float WheelRadius = 0.2f;

    // The column leans back towards the driver; the wheel turns on it, its rim of short segments and three
    // spokes in the plane across the column.
    static void AddSteeringWheel(GameObject cab, VehicleController? vehicle)
    {
        var column = new GameObject("Steering column", cab.Transform) { Layer = Layers.Default };
        column.Transform.LocalPosition = WheelCentre;
        column.Transform.LocalRotation = WheelTilt;
        var b = new MeshBuilder();
        const int segments = 18;
        float length = MathF.Tau * WheelRadius / segments * 1.15f;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var local = new Vector3(MathF.Cos(a) * WheelRadius, MathF.Sin(a) * WheelRadius, 0f);
            b.AddBox(local, new Vector3(length, 0.035f, 0.035f), Wheel, Rot.AngleAxis(a * Mathx.Rad2Deg + 90f, Vec.Forward));
        }
        foreach (float a in new[] { 0f, 180f, 270f })
        {
            var spoke = Rot.AngleAxis(a, Vec.Forward);
            b.AddBox(Rot.Rotate(spoke, new Vector3(WheelRadius * 0.5f, 0f, 0f)), new Vector3(WheelRadius, 0.03f, 0.02f), Wheel, spoke);
        }
        // A pale mark at the top of the rim shows how far the wheel is turned.
        b.AddBox(new Vector3(0f, WheelRadius, -0.01f), new Vector3(0.06f, 0.045f, 0.045f), TickColor);
        var wheel = new GameObject("Steering wheel", column.Transform) { Layer = Layers.Default };
        wheel.AddComponent(new MeshRenderer(b.ToMesh("Steering wheel"), new Material("Steering wheel")));
        wheel.AddComponent<SteeringWheel>().Vehicle = vehicle;
    }

    // The cluster on a hood above the wheel: speed on the left, revolutions on the right, the tank between
    // them, each face tipped back towards the driver's eye.
    static readonly (string Name, Vector3 Centre, float Radius, float Sweep)[] Dials =
    [
        ("Speed", new Vector3(-0.085f, -0.2f, 0.6f), 0.042f, InteriorElements.SpeedSweep),
        ("Revs", new Vector3(0.085f, -0.2f, 0.6f), 0.042f, InteriorElements.RevSweep),
        ("Fuel", new Vector3(0f, -0.212f, 0.605f), 0.026f, InteriorElements.FuelSweep),
    ];
    static readonly Quaternion FaceTilt = Rot.Euler(-70f, 0f, 0f);
    const float FaceDepth = 0.008f;

    static void AddGauges(GameObject cab, VehicleController? vehicle)
    {
        var hood = new MeshBuilder();
        hood.AddBox(new Vector3(0f, -0.205f, 0.63f), new Vector3(0.27f, 0.12f, 0.03f), DashLow, Rot.Euler(20f, 0f, 0f));
        hood.AddBox(new Vector3(0f, -0.146f, 0.625f), new Vector3(0.28f, 0.012f, 0.06f), Dash);
        var faces = new MeshBuilder();
        foreach (var d in Dials) AddFace(faces, d.Centre, d.Radius, d.Sweep);
        var parts = new GameObject("Gauges", cab.Transform) { Layer = Layers.Default };
        parts.AddComponent(new MeshRenderer(hood.ToMesh("Gauge hood"), new Material("Gauge hood")));
        var lit = new GameObject("Dials", parts.Transform) { Layer = Layers.Default };
        lit.AddComponent(new MeshRenderer(faces.ToMesh("Cab dials"), new Material("Cab dials") { EmissionColor = new Color(0.16f, 0.14f, 0.1f, 1f) }));

        var needleMaterial = new Material("Cab needles") { EmissionColor = new Color(0.9f, 0.3f, 0.1f, 1f) };
        var needles = new Transform[Dials.Length];
        for (int i = 0; i < Dials.Length; i++)
        {
            var d = Dials[i];
            var face = new GameObject(d.Name + " dial", parts.Transform) { Layer = Layers.Default };
            face.Transform.LocalPosition = d.Centre;
            face.Transform.LocalRotation = FaceTilt;
            // The needle's zero lies half the sweep to the left of straight up; its turn is its own y angle.
            var zero = new GameObject("Zero", face.Transform) { Layer = Layers.Default };
            zero.Transform.LocalRotation = Rot.Euler(0f, -d.Sweep / 2f, 0f);
            var needle = new GameObject(d.Name + " needle", zero.Transform) { Layer = Layers.Default };
            var shape = new MeshBuilder();
            shape.AddBox(new Vector3(0f, FaceDepth + 0.003f, d.Radius * 0.38f), new Vector3(d.Radius * 0.09f, 0.003f, d.Radius * 0.95f), NeedleColor);
            shape.AddBox(new Vector3(0f, FaceDepth + 0.004f, 0f), new Vector3(d.Radius * 0.22f, 0.004f, d.Radius * 0.22f), Wheel);
            needle.AddComponent(new MeshRenderer(shape.ToMesh(d.Name + " needle"), needleMaterial));
            needles[i] = needle.Transform;
        }
        var elements = cab.AddComponent<InteriorElements>();
        (elements.speedMeter, elements.accelMeter, elements.fuelMeter) = (needles[0], needles[1], needles[2]);
        elements.Vehicle = vehicle;
    }

    // A round face with a rim and a tick at every tenth of its sweep, in the face's own frame turned into eye space.
    static void AddFace(MeshBuilder b, Vector3 centre, float radius, float sweep)
    {
        var place = Matrix4x4.CreateFromQuaternion(FaceTilt) * Matrix4x4.CreateTranslation(centre);
        b.AddMesh(MeshBuilder.Cylinder(radius * 1.12f, FaceDepth * 0.6f, 20, Trim), place);
        b.AddMesh(MeshBuilder.Cylinder(radius, FaceDepth, 20, Dial), place);
        var tick = new MeshBuilder();
        for (int k = 0; k <= 10; k++)
        {
            float a = (-sweep / 2f + sweep * k / 10f) * Mathx.Deg2Rad;
            var at = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (radius * 0.82f) + new Vector3(0f, FaceDepth + 0.001f, 0f);
            float length = k % 5 == 0 ? radius * 0.26f : radius * 0.14f;
            tick.AddBox(at, new Vector3(radius * 0.05f, 0.002f, length), TickColor, Rot.Euler(0f, a * Mathx.Rad2Deg, 0f));
        }
        b.AddMesh(tick.ToMesh(), place);
    }
}
