using System.Numerics;

namespace Haulvane.Engine.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the target.</summary>
    PathComplete,
    /// <summary>The target cannot be reached; the path ends at the reachable point closest to it.</summary>
    PathPartial,
    /// <summary>No path: the start is not on the mesh.</summary>
    PathInvalid,
}

/// <summary>A path over the mesh: its corners from start to end, where it turns. Planning again reuses its room.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> CornerList;

    /// <summary>A path with room for <paramref name="corners"/> corners before its first query has to grow it.</summary>
    public NavMeshPath(int corners = 0) => CornerList = new List<Vector3>(corners);

    public IReadOnlyList<Vector3> Corners => CornerList;
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public void ClearCorners()
    {
        CornerList.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Sum of the straight legs between the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerList.Count; i++) sum += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return sum;
        }
    }
}
