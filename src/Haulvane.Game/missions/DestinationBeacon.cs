/*
 * Builds the drop-off marker under the given transform: four flat boxes gathered into one mesh for
 * the painted frame, and a see-through cylinder as the column. Both hang under the returned root,
 * so a caller needs to keep only that.
 */
using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;

namespace Haulvane.Game.Missions;

/// <summary>The drop-off's marker once the trailer is hooked: a parking space painted on the ground and a glowing column over it.</summary>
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
        // w and l are half sizes, 2.1 and 10, because the strips lie on either side of the
        // drop-off's centre; t is the width of a painted line.
        float y = 0.06f, w = SpaceWidth / 2f, l = SpaceLength / 2f, t = 0.18f;
        lines.AddBox(new Vector3(-w, y, 0f), new Vector3(t, 0.02f, SpaceLength), white);
        lines.AddBox(new Vector3(w, y, 0f), new Vector3(t, 0.02f, SpaceLength), white);
        lines.AddBox(new Vector3(0f, y, l), new Vector3(SpaceWidth, 0.02f, t), white);
        lines.AddBox(new Vector3(0f, y, -l), new Vector3(SpaceWidth, 0.02f, t), white);
        var paint = new GameObject("Parking space", root.Transform);
        paint.AddComponent(new MeshRenderer(lines.ToMesh("Parking space"), new Material("Parking paint") { Unlit = true }));
        var column = new GameObject("Column", root.Transform);
        // The alpha of 0.35 goes with Transparent to let the scene show through the column.
        var glow = new Material("Beacon") { Transparent = true, Unlit = true, Color = new Color(1f, 0.72f, 0.2f, 0.35f) };
        column.AddComponent(new MeshRenderer(MeshBuilder.Cylinder(1.2f, 40f, 12, Color.White), glow));
        return root;
    }
}
