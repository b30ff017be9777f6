using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Game.Maps;

namespace Haulvane.Game.Missions;

/// <summary>
/// A piece of road on the HUD's GPS map: a flat ribbon only the map camera sees, lit green while the player's
/// truck or trailer is on it and dark grey otherwise, with a trigger volume over the road to know.
/// </summary>
public sealed class GpsRoad : Component
{
    public static readonly Color Lit = new(0f, 1f, 0f, 1f), Unlit = new(0.1f, 0.1f, 0.1f, 1f);
    /// <summary>About how long a piece of road is (m): a few of them light up around the truck.</summary>
    public const float PieceLength = 60f;
    const float Lift = 1.5f, VolumeHeight = 8f;

    public Material? Paint;
    // The truck has several colliders and a trailer: the piece is lit while any of them is on it.
    int onIt;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Debug("Trigger Enter: " + other.GameObject.Tag + ", " + other.GameObject.Name);
        if (other.GameObject.Layer != GameLayers.Bike || onIt++ > 0) return;
        if (Paint != null) Paint.Color = Lit;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Layer != GameLayers.Bike || onIt == 0 || --onIt > 0) return;
        if (Paint != null) Paint.Color = Unlit;
    }

    /// <summary>Cuts every road surface of a built map into pieces on the map camera's own layer.</summary>
    public static int BuildFor(WorldMap map)
    {
        var holder = new GameObject("GPS road pieces", map.Transform);
        int count = 0;
        foreach (var surface in map.Map.RoadSurfaces)
        {
            var points = surface.Points;
            int start = 0;
            while (start + 1 < points.Count)
            {
                int end = start + 1;
                float length = 0f;
                while (end + 1 < points.Count && (length += Vector3.Distance(points[end - 1], points[end])) < PieceLength) end++;
                Piece(holder.Transform, points, start, end, surface.Width, count++);
                start = end;
            }
        }
        return count;
    }

    static void Piece(Transform holder, List<Vector3> points, int start, int end, float width, int index)
    {
        var a = points[start];
        var b = points[end];
        var chord = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        float length = chord.Length();
        if (length < 0.1f) return;
        var piece = new GameObject("GPS road " + index, holder) { Layer = GameLayers.GpsMap };
        piece.Transform.SetPositionAndRotation((a + b) / 2f, Rot.LookRotation(chord / length, Vec.Up));
        var ribbon = new MeshBuilder();
        for (int i = start; i < end; i++)
        {
            var p = piece.Transform.InverseTransformPoint(points[i]);
            var q = piece.Transform.InverseTransformPoint(points[i + 1]);
            var along = q - p;
            along.Y = 0f;
            if (along.LengthSquared() < 1e-4f) continue;
            var side = Vector3.Normalize(Vector3.Cross(Vec.Up, along)) * (width / 2f);
            var up = new Vector3(0f, Lift, 0f);
            ribbon.AddQuadFacing(p - side + up, p + side + up, q + side + up, q - side + up, Vec.Up, Color.White);
        }
        var paint = new Material("GPS road", Unlit) { Unlit = true };
        var renderer = piece.AddComponent(new MeshRenderer(ribbon.ToMesh("GPS road " + index), paint));
        renderer.CastShadows = false;
        var volume = piece.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, VolumeHeight / 2f - 1f, 0f);
        volume.Size = new Vector3(width, VolumeHeight, length);
        piece.AddComponent<GpsRoad>().Paint = paint;
    }
}
