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

    /// <summary>The interior of the vehicle that owns this eye point, built on first use.</summary>
    public static GameObject For(Transform eye)
    {
        var vehicle = eye.Parent ?? eye;
        foreach (var child in vehicle.Children)
            if (child.GameObject.Name == ObjectName) return child.GameObject;
        var obj = new GameObject(ObjectName, vehicle) { Layer = Layers.Default };
        obj.Transform.LocalPosition = eye.Parent == null ? Vector3.Zero : eye.LocalPosition;
        obj.AddComponent(new MeshRenderer(Build(), new Material("Cab interior")));
        var dials = new GameObject("Dials", obj.Transform) { Layer = Layers.Default };
        dials.AddComponent(new MeshRenderer(BuildDials(), new Material("Cab dials") { EmissionColor = new Color(0.2f, 0.16f, 0.08f, 1f) }));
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
        // Mirrors on arms outside both doors, seen when looking out of the side windows.
        b.AddBox(new Vector3(-1.02f, -0.12f, 0.52f), new Vector3(0.06f, 0.34f, 0.2f), Wheel);
        b.AddBox(new Vector3(-0.99f, -0.12f, 0.5f), new Vector3(0.02f, 0.3f, 0.16f), Mirror);
        b.AddBox(new Vector3(2.02f, -0.12f, 0.52f), new Vector3(0.06f, 0.34f, 0.2f), Wheel);
        b.AddBox(new Vector3(1.99f, -0.12f, 0.5f), new Vector3(0.02f, 0.3f, 0.16f), Mirror);
        AddSteeringWheel(b, new Vector3(0f, -0.38f, 0.48f), 0.21f);
        return b.ToMesh("Cab interior");
    }

    // A rim of short segments in a plane leaning back towards the driver, three spokes and the column.
    static void AddSteeringWheel(MeshBuilder b, Vector3 centre, float radius)
    {
        var tilt = Rot.Euler(-25f, 0f, 0f);
        const int segments = 18;
        float length = MathF.Tau * radius / segments * 1.15f;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var local = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            var along = Rot.AngleAxis(a * Mathx.Rad2Deg + 90f, Vec.Forward);
            b.AddBox(centre + Rot.Rotate(tilt, local), new Vector3(length, 0.035f, 0.035f), Wheel, tilt * along);
        }
        foreach (float a in new[] { 0f, 180f, 270f })
        {
            var spoke = Rot.AngleAxis(a, Vec.Forward);
            b.AddBox(centre + Rot.Rotate(tilt * spoke, new Vector3(radius * 0.5f, 0f, 0f)), new Vector3(radius, 0.03f, 0.02f), Wheel, tilt * spoke);
        }
        b.AddBox(centre + Rot.Rotate(tilt, new Vector3(0f, 0f, 0.12f)), new Vector3(0.07f, 0.07f, 0.24f), Wheel, tilt);
    }

    static Mesh BuildDials()
    {
        var b = new MeshBuilder();
        // Round faces tipped up towards the driver.
        var face = MeshBuilder.Cylinder(0.035f, 0.01f, 16, Dial);
        foreach (float x in new[] { -0.07f, 0.07f })
            b.AddMesh(face, Matrix4x4.CreateRotationX(-60f * Mathx.Deg2Rad) * Matrix4x4.CreateTranslation(x, -0.27f, 0.575f));
        return b.ToMesh("Cab dials");
    }
}
