/*
 * Gathers roads and junctions into one vertex list and one index list, then passes both to
 * NavMesh.Build. Roads take their edges from RoadMesher.Edges with the half width and lift of the
 * drawn asphalt, so the two must change together; pavements and shoulders add nothing here.
 */
using System.Numerics;
using Haulvane.Engine.Navigation;
using Haulvane.Game.Save;

namespace Haulvane.Game.Maps;

/// <summary>The navigation mesh of a map's drivable surface: the top of every road ribbon, yard and crossing pad, at the height they are drawn.</summary>
public static class RoadNavMesh
{
    public static NavMesh Build(MapFile map)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        Vector3 lift = new(0f, RoadMesher.SurfaceLift, 0f);
        foreach (MapRoadSurface surface in map.RoadSurfaces)
        {
            if (surface.Points.Count < 2) continue;
            int first = vertices.Count;
            for (int i = 0; i < surface.Points.Count; i++)
            {
                RoadMesher.Edges(surface.Points, i, surface.Width / 2f, 0f, RoadMesher.SurfaceLift, out Vector3 left, out Vector3 right);
                vertices.Add(left);
                vertices.Add(right);
            }
            for (int i = 1; i < surface.Points.Count; i++)
            {
                // Each point adds its left vertex, then its right. With first = 10 and i = 1 the
                // corners are 10, 11, 12, 13, giving triangles 10-12-13 and 10-13-11.
                int l0 = first + 2 * (i - 1), r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
                indices.AddRange([l0, l1, r1, l0, r1, r0]);
            }
        }
        foreach (MapJunction junction in map.Junctions)
        {
            int centre = vertices.Count;
            vertices.Add(junction.Center + lift);
            foreach (Vector3 corner in junction.Outline) vertices.Add(corner + lift);
            // The modulo closes the fan: with four corners, i = 3 joins the last corner to the
            // first.
            for (int i = 0; i < junction.Outline.Count; i++)
                indices.AddRange([centre, centre + 1 + i, centre + 1 + (i + 1) % junction.Outline.Count]);
        }
        return NavMesh.Build(vertices, indices);
    }
}
