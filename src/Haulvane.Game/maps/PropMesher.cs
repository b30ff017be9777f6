using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Maps;

/// <summary>Buildings as masses with window bands and roofs, trees as stacked cones or blobs, street furniture.</summary>
public static class PropMesher
{
    private const float FloorHeight = 3.2f;
    private const float Plinth = 3f;

    public static void Building(MapBuilding b, MeshBuilder walls, MeshBuilder windows)
    {
        Color wall = Color.FromHex(b.Color);
        Quaternion q = Rot.Euler(0f, b.Yaw, 0f);
        Vector3 x = Vector3.Transform(Vector3.UnitX, q), z = Vector3.Transform(Vector3.UnitZ, q);
        float h = b.Size.Y;
        // Walls reach a little into the ground so that slopes never show a gap.
        walls.AddBox(b.Position + new Vector3(0f, (h - Plinth) / 2f, 0f), b.Size with { Y = h + Plinth }, wall, q);

        bool pitched = b.Style is "house" or "barn";
        if (pitched) GableRoof(walls, b.Position + new Vector3(0f, h, 0f), x, z, b.Size, b.Style == "barn" ? WorldPalette.Shade(wall, 0.7f) : WorldPalette.RoofTile);
        else walls.AddBox(b.Position + new Vector3(0f, h + 0.25f, 0f), new Vector3(b.Size.X + 0.6f, 0.5f, b.Size.Z + 0.6f), WorldPalette.RoofDark, q);

        int floors = b.Style is "warehouse" or "barn" ? 1 : Math.Max(1, (int)(h / FloorHeight));
        for (int f = 0; f < floors; f++)
        {
            float y = b.Style is "warehouse" or "barn" ? h * 0.55f : f * FloorHeight + 1.7f;
            if (y + 0.6f > h) break;
            WindowBand(windows, b.Position + new Vector3(0f, y, 0f), x, z, b.Size, q);
        }
        if (b.Style == "fuel") Canopy(walls, b, q, x, z);
    }

    private static void WindowBand(MeshBuilder windows, Vector3 centre, Vector3 x, Vector3 z, Vector3 size, Quaternion q)
    {
        const float height = 1.1f, depth = 0.12f;
        float hx = size.X / 2f, hz = size.Z / 2f;
        windows.AddBox(centre + z * (hz + depth / 2f), new Vector3(size.X - 1.6f, height, depth), WorldPalette.Glass, q);
        windows.AddBox(centre - z * (hz + depth / 2f), new Vector3(size.X - 1.6f, height, depth), WorldPalette.Glass, q);
        windows.AddBox(centre + x * (hx + depth / 2f), new Vector3(depth, height, size.Z - 1.6f), WorldPalette.Glass, q);
        windows.AddBox(centre - x * (hx + depth / 2f), new Vector3(depth, height, size.Z - 1.6f), WorldPalette.Glass, q);
    }

    private static void GableRoof(MeshBuilder builder, Vector3 eaves, Vector3 x, Vector3 z, Vector3 size, Color colour)
    {
        float hx = size.X / 2f + 0.4f, hz = size.Z / 2f + 0.5f, rise = size.Z * 0.35f;
        Vector3 ridgeA = eaves - x * hx + Vector3.UnitY * rise, ridgeB = eaves + x * hx + Vector3.UnitY * rise;
        Vector3 fa = eaves - x * hx + z * hz, fb = eaves + x * hx + z * hz, ba = eaves - x * hx - z * hz, bb = eaves + x * hx - z * hz;
        builder.AddQuadFacing(fa, fb, ridgeB, ridgeA, z + Vector3.UnitY, colour);
        builder.AddQuadFacing(ba, bb, ridgeB, ridgeA, -z + Vector3.UnitY, WorldPalette.Shade(colour, 0.85f));
        Color gable = WorldPalette.Shade(colour, 0.75f);
        builder.AddTriangleFacing(fa, ba, ridgeA, -x, gable);
        builder.AddTriangleFacing(fb, bb, ridgeB, x, gable);
    }

    private static void Canopy(MeshBuilder builder, MapBuilding b, Quaternion q, Vector3 x, Vector3 z)
    {
        Vector3 front = b.Position + z * (b.Size.Z / 2f + 8f);
        builder.AddBox(front + new Vector3(0f, 5.2f, 0f), new Vector3(b.Size.X, 0.6f, 11f), Color.FromHex("E8E8E8"), q);
        builder.AddBox(front + new Vector3(0f, 5.6f, 0f), new Vector3(b.Size.X + 0.2f, 0.3f, 11.2f), Color.FromHex(b.Color), q);
        foreach (float sx in new[] { -0.35f, 0.35f })
            foreach (float sz in new[] { -3.5f, 3.5f })
            {
                Vector3 at = front + x * (b.Size.X * sx) + z * sz;
                builder.AddBox(at + new Vector3(0f, 2.5f, 0f), new Vector3(0.4f, 5f, 0.4f), WorldPalette.Metal, q);
                builder.AddBox(at + new Vector3(0f, 0.8f, 0f) - z * 1.5f, new Vector3(0.8f, 1.6f, 0.6f), Color.FromHex("D9D9D9"), q);
            }
    }

    public static void Tree(MapTree tree, MeshBuilder builder, int salt)
    {
        float h = tree.Height, k = 0.88f + WorldPalette.Hash(salt, 17) * 0.24f;
        Vector3 p = tree.Position;
        builder.AddFrustum(p - new Vector3(0f, 0.5f, 0f), h * 0.035f, h * 0.025f, h * 0.3f + 0.5f, 4, WorldPalette.Trunk, capped: false);
        if (tree.Kind == "pine")
        {
            Color green = WorldPalette.Shade(WorldPalette.Pine, k);
            builder.AddCone(p + new Vector3(0f, h * 0.2f, 0f), h * 0.27f, h * 0.5f, 6, green, capped: false);
            builder.AddCone(p + new Vector3(0f, h * 0.5f, 0f), h * 0.19f, h * 0.5f, 6, WorldPalette.Shade(green, 1.12f), capped: false);
        }
        else
        {
            Color green = WorldPalette.Shade(WorldPalette.Leaf, k);
            builder.AddEllipsoid(p + new Vector3(0f, h * 0.62f, 0f), new Vector3(h * 0.3f, h * 0.33f, h * 0.3f), 0, green);
        }
    }

    /// <summary>A lamp post leaning its arm over the road; the lamp itself goes to the glowing mesh.</summary>
    public static Vector3 StreetLight(MapPose pose, MeshBuilder poles, MeshBuilder lamps)
    {
        Quaternion q = Rot.Euler(0f, pose.Yaw, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        poles.AddCylinder(pose.Position - new Vector3(0f, 0.3f, 0f), 0.13f, 7.5f, 5, WorldPalette.Metal, capped: false);
        Vector3 armCentre = pose.Position + new Vector3(0f, 7.1f, 0f) + forward * 0.9f;
        poles.AddBox(armCentre, new Vector3(0.12f, 0.12f, 1.9f), WorldPalette.Metal, q);
        Vector3 lamp = pose.Position + new Vector3(0f, 6.95f, 0f) + forward * 1.8f;
        lamps.AddBox(lamp, new Vector3(0.45f, 0.18f, 0.8f), WorldPalette.Lamp, q);
        return lamp;
    }

    /// <summary>A signal pole with its housing; returns where the red, yellow and green lamps sit.</summary>
    public static Vector3[] SignalHead(MapSignalHead head, MeshBuilder poles)
    {
        Quaternion q = Rot.Euler(0f, head.Yaw, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        poles.AddCylinder(head.Position - new Vector3(0f, 0.3f, 0f), 0.1f, 3.6f, 5, WorldPalette.Metal, capped: false);
        Vector3 box = head.Position + new Vector3(0f, 3.9f, 0f);
        poles.AddBox(box, new Vector3(0.45f, 1.25f, 0.35f), Color.FromHex("2A2C2E"), q);
        return [box + new Vector3(0f, 0.38f, 0f) + forward * 0.19f, box + forward * 0.19f, box - new Vector3(0f, 0.38f, 0f) + forward * 0.19f];
    }
}
