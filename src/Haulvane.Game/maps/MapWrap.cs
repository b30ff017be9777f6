using System.Numerics;

namespace Haulvane.Game.Maps;

/// <summary>
/// The geometry of a map that continues across each edge onto the opposite one: what lies near an edge is seen
/// again one map size across, and distances are measured the short way round.
/// </summary>
public static class MapWrap
{
    /// <summary>Horizontal distance from <paramref name="a"/> to <paramref name="b"/>, across the edges when that is shorter (a wrap size of 0: never).</summary>
    public static float Distance(Vector2 a, Vector2 b, float wrapSize)
    {
        Vector2 d = Vector2.Abs(a - b);
        if (wrapSize > 0f) d = Vector2.Min(d, new Vector2(wrapSize) - d);
        return d.Length();
    }

    /// <summary>
    /// The shifts by whole map sizes at which something at <paramref name="at"/> is seen again across an edge, for
    /// anything within <paramref name="band"/> of an edge (one shift per edge it is near, and the corner between two).
    /// </summary>
    public static IEnumerable<Vector3> Shifts(Vector3 at, float mapSize, float band)
    {
        int[] xs = Sides(at.X, mapSize / 2f, band), zs = Sides(at.Z, mapSize / 2f, band);
        foreach (int sx in xs)
            foreach (int sz in zs)
                if (sx != 0 || sz != 0) yield return new Vector3(sx * mapSize, 0f, sz * mapSize);
    }

    static int[] Sides(float c, float half, float band) => c > half - band ? [0, -1] : c < -half + band ? [0, 1] : [0];
}
