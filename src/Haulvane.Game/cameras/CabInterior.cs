using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Cameras;

/// <summary>
/// The cab as the driver sees it in the first-person view (the truck's own body is hidden there): dashboard
/// with lit dials, steering wheel, windscreen pillars, roof edge and the mirrors, laid out around the driver's
/// eye point. It hangs from the vehicle, not the eye, so looking round does not turn the cab.
/// </summary>
public static class CabInterior
{
    public const string ObjectName = "CabInterior";

    static readonly Color Dash = Color.FromHex("2A2D33"), DashLow = Color.FromHex("1E2024"), Trim = Color.FromHex("3A3E46");
    static readonly Color Wheel = Color.FromHex("16171A"), Dial = Color.FromHex("B9A77C"), Mirror = Color.FromHex("9FB4C8");
    static readonly Color Tick = Color.FromHex("2A2622"), Needle = Color.FromHex("E0502A");

    /// <summary>The interior of the vehicle that owns this eye point, built on first use.</summary>
    public static GameObject For(Transform eye)
    {
        var vehicle = eye.Parent ?? eye;
        foreach (var child in vehicle.Children)
            if (child.GameObject.Name == ObjectName) return child.GameObject;
        var obj = new GameObject(ObjectName, vehicle) { Layer = Layers.Default };
        obj.Transform.LocalPosition = eye.Parent == null ? Vector3.Zero : eye.LocalPosition;
        obj.AddComponent(new MeshRenderer(Build(), new Material("Cab interior")));
        var gauges = obj.AddComponent<CabGauges>();
        var faces = new Material("Cab dials") { EmissionColor = new Color(0.2f, 0.16f, 0.08f, 1f) };
        var needles = new Material("Cab needles") { EmissionColor = new Color(0.55f, 0.12f, 0.04f, 1f) };
        gauges.SpeedNeedle = AddDial(obj.Transform, "Speedometer", new Vector3(-0.06f, -0.16f, 0.64f), 0.04f, faces, needles);
        gauges.RevNeedle = AddDial(obj.Transform, "Rev counter", new Vector3(0.06f, -0.16f, 0.64f), 0.04f, faces, needles);
        gauges.FuelNeedle = AddDial(obj.Transform, "Fuel gauge", new Vector3(0.16f, -0.165f, 0.645f), 0.025f, faces, needles);
        var column = new GameObject("Steering column", obj.Transform) { Layer = Layers.Default };
        column.Transform.LocalPosition = new Vector3(0f, -0.33f, 0.5f);
        column.Transform.LocalRotation = Rot.Euler(-25f, 0f, 0f);
        var wheel = new GameObject("Steering wheel", column.Transform) { Layer = Layers.Default };
        wheel.AddComponent(new MeshRenderer(BuildSteeringWheel(0.19f), new Material("Steering wheel")));
        gauges.SteeringWheel = wheel.Transform;
        obj.SetActive(false);
        return obj;
    }

    // A round face tipped up towards the driver, a ring of ticks, and a needle that turns about the face's normal
    // (the dial's local up); the needle points along the dial's local forward, its top, when straight up.
    static Transform AddDial(Transform cab, string name, Vector3 at, float radius, Material faces, Material needles)
    {
        var dial = new GameObject(name, cab) { Layer = Layers.Default };
        dial.Transform.LocalPosition = at;
        dial.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -60f * Mathx.Deg2Rad);
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, radius, 0.01f, 20, Dial);
        for (int i = 0; i <= 8; i++)
        {
            var turn = Rot.AngleAxis(CabGauges.NeedleAngle(i / 8f), Vec.Up);
            b.AddBox(Rot.Rotate(turn, new Vector3(0f, 0.011f, radius * 0.82f)), new Vector3(radius * 0.06f, 0.002f, radius * 0.22f), Tick, turn);
        }
        dial.AddComponent(new MeshRenderer(b.ToMesh(name), faces));
        var needle = new GameObject(name + " needle", dial.Transform) { Layer = Layers.Default };
        var n = new MeshBuilder();
        n.AddBox(new Vector3(0f, 0.014f, radius * 0.35f), new Vector3(radius * 0.08f, 0.003f, radius * 0.85f), Needle);
        n.AddCylinder(new Vector3(0f, 0.01f, 0f), radius * 0.12f, 0.008f, 10, Tick);
        needle.AddComponent(new MeshRenderer(n.ToMesh(name + " needle"), needles));
        return needle.Transform;
    }

    // Eye space: x right, y up, z ahead; the driver sits on the left of a cab about 2.4 m wide, with the
    // windscreen some 0.6 m ahead. Everything the driver should see lies within the view's 30 degrees below
    // and above the horizon.
    static Mesh Build()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0.5f, -0.3f, 0.6f), new Vector3(2.4f, 0.08f, 0.2f), Dash);
        b.AddBox(new Vector3(0.5f, -0.58f, 0.58f), new Vector3(2.4f, 0.5f, 0.2f), DashLow);
        // The binnacle the dials sit in.
        b.AddBox(new Vector3(0.05f, -0.19f, 0.7f), new Vector3(0.4f, 0.14f, 0.04f), Trim, Rot.Euler(-30f, 0f, 0f));
        b.AddBox(new Vector3(0.5f, 0.33f, 0.62f), new Vector3(2.5f, 0.08f, 0.12f), Trim);
        foreach (float x in new[] { -0.62f, 1.62f })
            b.AddBox(new Vector3(x, -0.02f, 0.6f), new Vector3(0.08f, 0.74f, 0.08f), Trim, Rot.Euler(-16f, 0f, 0f));
        // Mirrors on arms outside both doors, seen when looking out of the side windows.
        b.AddBox(new Vector3(-1.02f, -0.12f, 0.52f), new Vector3(0.06f, 0.34f, 0.2f), Wheel);
        b.AddBox(new Vector3(-0.99f, -0.12f, 0.5f), new Vector3(0.02f, 0.3f, 0.16f), Mirror);
        b.AddBox(new Vector3(2.02f, -0.12f, 0.52f), new Vector3(0.06f, 0.34f, 0.2f), Wheel);
        b.AddBox(new Vector3(1.99f, -0.12f, 0.5f), new Vector3(0.02f, 0.3f, 0.16f), Mirror);
        return b.ToMesh("Cab interior");
    }

    // A rim of short segments in the wheel's plane (x right, y up, the column along z), three spokes and the column.
    static Mesh BuildSteeringWheel(float radius)
    {
        var b = new MeshBuilder();
        const int segments = 18;
        float length = MathF.Tau * radius / segments * 1.15f;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var along = Rot.AngleAxis(a * Mathx.Rad2Deg + 90f, Vec.Forward);
            b.AddBox(new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f), new Vector3(length, 0.035f, 0.035f), Wheel, along);
        }
        foreach (float a in new[] { 0f, 180f, 270f })
        {
            var spoke = Rot.AngleAxis(a, Vec.Forward);
            b.AddBox(Rot.Rotate(spoke, new Vector3(radius * 0.5f, 0f, 0f)), new Vector3(radius, 0.03f, 0.02f), Wheel, spoke);
        }
        // A light mark at the top of the rim, so that a turned wheel shows.
        b.AddBox(new Vector3(0f, radius, -0.005f), new Vector3(0.03f, 0.04f, 0.04f), Dial);
        b.AddBox(new Vector3(0f, 0f, 0.12f), new Vector3(0.07f, 0.07f, 0.24f), Wheel);
        return b.ToMesh("Steering wheel");
    }
}
