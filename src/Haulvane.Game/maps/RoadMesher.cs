using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Maps;

/// <summary>Road ribbons, crossing pads and yards, with white edge lines and dashed centre and lane lines, and sloped shoulders into the ground.</summary>
public static class RoadMesher
{
    public const float SurfaceLift = 0.05f;
    private const float MarkingLift = 0.09f, WearLift = 0.07f;
    private const float VergeWidth = 3f, VergeLift = 0.06f;
    private const float LineWidth = 0.18f;
    private const float PavementWidth = 2.4f, PavementLift = 0.2f;
    private const float DashOn = 3f, DashOff = 6f;

    /// <summary>Which long sides of a strip get a shoulder sloping down into the ground.</summary>
    [Flags]
    public enum Shoulders { None = 0, Left = 1, Right = 2, Both = 3 }

    /// <summary>A shoulder falls at most one in this many, so a wheel leaving the road climbs back onto it.</summary>
    private const float ShoulderRun = 3.5f;

    public static void Build(MapFile map, HeightField ground, ChunkedMeshes asphalt, ChunkedMeshes markings)
    {
        foreach (MapRoadSurface surface in map.RoadSurfaces)
        {
            bool paved = surface.Kind is "driveway" or "yard";
            Color colour = paved ? WorldPalette.Concrete : WorldPalette.Asphalt;
            Ribbon(asphalt, surface.Points, surface.Width, 0f, SurfaceLift, colour, Shoulders.Both, ground);
            if (surface.LanesPerDirection > 0)
            {
                Markings(markings, surface);
                Wear(markings, surface);
            }
            if (surface.Kind == "street") Pavements(asphalt, surface, ground);
            else if (!paved) Verges(markings, surface, ground);
        }
        foreach (MapJunction junction in map.Junctions)
        {
            Vector3 centre = junction.Center + new Vector3(0f, SurfaceLift, 0f);
            MeshBuilder builder = asphalt.At(junction.Center);
            for (int i = 0; i < junction.Outline.Count; i++)
            {
                Vector3 a = junction.Outline[i] + new Vector3(0f, SurfaceLift, 0f);
                Vector3 b = junction.Outline[(i + 1) % junction.Outline.Count] + new Vector3(0f, SurfaceLift, 0f);
                builder.AddTriangleFacing(centre, a, b, Vector3.UnitY, WorldPalette.Asphalt);
            }
        }
    }

    // Town streets get a pavement along each side, a low kerb above the road that a wheel climbs.
    private static void Pavements(ChunkedMeshes chunks, MapRoadSurface surface, HeightField ground)
    {
        float offset = surface.Width / 2f + PavementWidth / 2f;
        Ribbon(chunks, surface.Points, PavementWidth, offset, PavementLift, WorldPalette.Pavement, Shoulders.Right, ground);
        Ribbon(chunks, surface.Points, PavementWidth, -offset, PavementLift, WorldPalette.Pavement, Shoulders.Left, ground);
    }

    // The wheels' darker tracks along every lane, where tyres have polished the asphalt.
    private static void Wear(ChunkedMeshes markings, MapRoadSurface surface)
    {
        Color worn = WorldPalette.Shade(WorldPalette.Asphalt, 0.88f);
        float laneWidth = surface.LanesPerDirection == 1 ? surface.Width / 2f : 3.6f;
        float first = surface.LanesPerDirection == 1 ? 0f : 0.4f;
        for (int k = 0; k < surface.LanesPerDirection; k++)
        {
            float centre = first + laneWidth * (k + 0.5f);
            foreach (float track in new[] { -0.85f, 0.85f })
            {
                Ribbon(markings, surface.Points, 0.55f, centre + track, WearLift, worn);
                Ribbon(markings, surface.Points, 0.55f, -(centre + track), WearLift, worn);
            }
        }
    }

    // A strip of rougher grass each side of a country road or highway, lying on the ground beyond the shoulder.
    private static void Verges(ChunkedMeshes markings, MapRoadSurface surface, HeightField ground)
    {
        float half = surface.Width / 2f;
        foreach (float side in new[] { -1f, 1f })
        {
            float lateral = side * (half + 0.4f + VergeWidth / 2f);
            for (int i = 1; i < surface.Points.Count; i++)
            {
                Edges(surface.Points, i - 1, VergeWidth / 2f, lateral, 0f, out Vector3 l0, out Vector3 r0);
                Edges(surface.Points, i, VergeWidth / 2f, lateral, 0f, out Vector3 l1, out Vector3 r1);
                Vector3 OnGround(Vector3 p) => p with { Y = ground.Sample(p.X, p.Z) + VergeLift };
                Color colour = WorldPalette.Shade(WorldPalette.Verge, 0.92f + WorldPalette.Hash(i, (int)side, 23) * 0.16f);
                markings.At((l0 + r1) / 2f).AddQuadFacing(OnGround(l0), OnGround(l1), OnGround(r1), OnGround(r0), Vector3.UnitY, colour);
            }
        }
    }

    private static void Markings(ChunkedMeshes markings, MapRoadSurface surface)
    {
        float half = surface.Width / 2f;
        Ribbon(markings, surface.Points, LineWidth, half - 0.45f, MarkingLift, WorldPalette.Marking);
        Ribbon(markings, surface.Points, LineWidth, -(half - 0.45f), MarkingLift, WorldPalette.Marking);
        if (surface.LanesPerDirection == 1)
        {
            Dashed(markings, surface.Points, 0f);
            return;
        }
        // Highways: a solid line each side of the median and dashes between the lanes of each direction.
        const float median = 0.4f, lane = 3.6f;
        Ribbon(markings, surface.Points, LineWidth, median, MarkingLift, WorldPalette.Marking);
        Ribbon(markings, surface.Points, LineWidth, -median, MarkingLift, WorldPalette.Marking);
        for (int k = 1; k < surface.LanesPerDirection; k++)
        {
            Dashed(markings, surface.Points, median + k * lane);
            Dashed(markings, surface.Points, -(median + k * lane));
        }
    }

    private static void Dashed(ChunkedMeshes markings, List<Vector3> points, float lateral)
    {
        // Walked in doubles, and stopped should a step no longer move: a float step vanishes beside a large distance.
        double s = 0;
        var dash = new List<Vector3>();
        for (int i = 1; i < points.Count; i++)
        {
            Vector3 a = points[i - 1], b = points[i];
            float length = Vector3.Distance(a, b);
            for (double t = 0; t < length;)
            {
                double phase = s % (DashOn + DashOff);
                bool on = phase < DashOn;
                double step = Math.Min(length - t, on ? DashOn - phase : DashOn + DashOff - phase);
                if (!(t + step > t)) break;
                if (on)
                {
                    if (dash.Count == 0) dash.Add(Vector3.Lerp(a, b, (float)(t / length)));
                    dash.Add(Vector3.Lerp(a, b, (float)((t + step) / length)));
                }
                else if (dash.Count > 1)
                {
                    Ribbon(markings, dash, LineWidth, lateral, MarkingLift, WorldPalette.Marking);
                    dash.Clear();
                }
                else dash.Clear();
                t += step;
                s += step;
            }
        }
        if (dash.Count > 1) Ribbon(markings, dash, LineWidth, lateral, MarkingLift, WorldPalette.Marking);
    }

    /// <summary>A strip along the points, each quad put into the chunk of its middle, with shoulders down into <paramref name="ground"/> on the sides asked for.</summary>
    public static void Ribbon(ChunkedMeshes chunks, IReadOnlyList<Vector3> points, float width, float lateral, float lift, Color colour,
        Shoulders shoulders = Shoulders.None, HeightField? ground = null)
    {
        if (points.Count < 2) return;
        float half = width / 2f;
        Edges(points, 0, half, lateral, lift, out Vector3 l0, out Vector3 r0);
        for (int i = 1; i < points.Count; i++)
        {
            Edges(points, i, half, lateral, lift, out Vector3 l1, out Vector3 r1);
            MeshBuilder builder = chunks.At((l0 + r1) / 2f);
            builder.AddQuadFacing(l0, l1, r1, r0, Vector3.UnitY, colour);
            if (ground != null)
            {
                Vector3 outward = Vector3.Normalize(r1 - l1);
                if (shoulders.HasFlag(Shoulders.Right)) Shoulder(builder, r0, r1, outward, ground);
                if (shoulders.HasFlag(Shoulders.Left)) Shoulder(builder, l0, l1, -outward, ground);
            }
            l0 = l1;
            r0 = r1;
        }
    }

    // From the edge a gentle slope down to a little below the ground, instead of a wall a wheel cannot climb.
    private static void Shoulder(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 outward, HeightField ground)
    {
        Vector3 Foot(Vector3 edge)
        {
            float drop = MathF.Max(0.3f, edge.Y - ground.Sample(edge.X, edge.Z) + 0.3f);
            return edge + outward * (drop * ShoulderRun) - new Vector3(0f, drop, 0f);
        }
        builder.AddQuadFacing(a, b, Foot(b), Foot(a), outward + Vector3.UnitY * ShoulderRun, WorldPalette.Shoulder);
    }

    /// <summary>The left and right edge at point i; "right" is to the right of travel along the points.</summary>
    public static void Edges(IReadOnlyList<Vector3> p, int i, float half, float lateral, float lift, out Vector3 left, out Vector3 right)
    {
        Vector3 t = p[Math.Min(p.Count - 1, i + 1)] - p[Math.Max(0, i - 1)];
        t.Y = 0f;
        if (t.LengthSquared() < 1e-12f) t = Vector3.UnitZ;
        Vector3 side = Vector3.Normalize(new Vector3(t.Z, 0f, -t.X));
        Vector3 c = p[i] + side * lateral + new Vector3(0f, lift, 0f);
        left = c - side * half;
        right = c + side * half;
    }
}
