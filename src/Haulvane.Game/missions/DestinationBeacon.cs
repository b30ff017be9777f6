using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Cameras.Rigs;

namespace Haulvane.Game.Missions;

/// <summary>
/// The drop-off's marker once the trailer is hooked: a parking space painted on the ground, a glowing column
/// over it with a ring turning at its foot, and a down arrow above that always faces the player.
/// </summary>
public static class DestinationBeacon
{
    public const float SpaceWidth = 4.2f, SpaceLength = 20f;

    public static GameObject Create(Transform dropOff)
    {
        var root = new GameObject("Destination beacon", dropOff);
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalRotation = Quaternion.Identity;
        var lines = new MeshBuilder();
        var white = Color.FromHex("F4F1E8");
        float y = 0.06f, w = SpaceWidth / 2f, l = SpaceLength / 2f, t = 0.18f;
        lines.AddBox(new Vector3(-w, y, 0f), new Vector3(t, 0.02f, SpaceLength), white);
        lines.AddBox(new Vector3(w, y, 0f), new Vector3(t, 0.02f, SpaceLength), white);
        lines.AddBox(new Vector3(0f, y, l), new Vector3(SpaceWidth, 0.02f, t), white);
        lines.AddBox(new Vector3(0f, y, -l), new Vector3(SpaceWidth, 0.02f, t), white);
        var paint = new GameObject("Parking space", root.Transform);
        paint.AddComponent(new MeshRenderer(lines.ToMesh("Parking space"), new Material("Parking paint") { Unlit = true }));
        var column = new GameObject("Column", root.Transform);
        var glow = new Material("Beacon") { Transparent = true, Unlit = true, Color = new Color(1f, 0.72f, 0.2f, 0.35f) };
        column.AddComponent(new MeshRenderer(MeshBuilder.Cylinder(1.2f, 40f, 12, Color.White), glow));
        AddRing(root.Transform);
        AddArrow(root.Transform);
        return root;
    }

    // Eight dashes round the column's foot, turned slowly so the marker reads as live from afar.
    static void AddRing(Transform root)
    {
        var dashes = new MeshBuilder();
        var amber = Color.FromHex("FFB020");
        for (int i = 0; i < 8; i++)
        {
            float a = 45f * i;
            var at = Rot.Rotate(Rot.Euler(0f, a, 0f), new Vector3(0f, 0.08f, 2.2f));
            dashes.AddBox(at, new Vector3(1.1f, 0.03f, 0.22f), amber, Rot.Euler(0f, a, 0f));
        }
        var ring = new GameObject("Ring", root);
        ring.AddComponent(new MeshRenderer(dashes.ToMesh("Beacon ring"), new Material("Beacon ring") { Unlit = true }));
        ring.AddComponent<GRCamRotate>();
    }

    // A flat arrow pointing down, in the plane that the billboard turns to the camera.
    static void AddArrow(Transform root)
    {
        var shape = new MeshBuilder();
        var white = Color.FromHex("FFF4D6");
        shape.AddBox(new Vector3(0f, 1.5f, 0f), new Vector3(0.8f, 1.8f, 0.12f), white);
        Vector3 left = new(-1.1f, 0.6f, 0f), right = new(1.1f, 0.6f, 0f), tip = new(0f, -0.6f, 0f);
        shape.AddTriangleFacing(left, right, tip, -Vec.Forward, white);
        shape.AddTriangleFacing(left, right, tip, Vec.Forward, white);
        var arrow = new GameObject("Arrow", root);
        arrow.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
        arrow.AddComponent(new MeshRenderer(shape.ToMesh("Beacon arrow"), new Material("Beacon arrow") { Unlit = true, EmissionColor = new Color(0.6f, 0.45f, 0.15f, 1f) }));
        arrow.AddComponent<CameraFacingBillboard>();
    }
}
