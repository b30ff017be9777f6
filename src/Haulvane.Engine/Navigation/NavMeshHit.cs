using System.Numerics;

namespace Haulvane.Engine.Navigation;

/// <summary>The answer of a mesh query. When nothing was found the position is at infinity and the distance infinite.</summary>
public struct NavMeshHit
{
    public Vector3 Position;
    /// <summary>For an edge: horizontal, across the edge into the mesh. For a surface point: up.</summary>
    public Vector3 Normal;
    public float Distance;
    public bool Hit;
    /// <summary>Triangle the position lies on, -1 when nothing was found.</summary>
    public int Triangle;

    public static NavMeshHit None => new()
    {
        Position = new Vector3(float.PositiveInfinity),
        Distance = float.PositiveInfinity,
        Triangle = -1,
    };
}
