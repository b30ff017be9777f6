using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Game.Scene;

/// <summary>Moves its object along a closed polyline at a steady speed, facing the way it goes.</summary>
public sealed class PathFollower : Component
{
    public Vector3[] Path { get; set; } = [];
    /// <summary>Metres per second; negative runs the path backwards.</summary>
    public float Speed { get; set; } = 10f;
    /// <summary>Metres along the path.</summary>
    public float Distance { get; set; }
    /// <summary>Sideways offset from the path, metres (positive to the right).</summary>
    public float Lateral { get; set; }

    float length;
    float[] cumulative = [];

    protected override void Start()
    {
        cumulative = new float[Path.Length + 1];
        for (int i = 0; i < Path.Length; i++)
            cumulative[i + 1] = cumulative[i] + Vector3.Distance(Path[i], Path[(i + 1) % Path.Length]);
        length = cumulative[^1];
        Place();
    }

    protected override void Update()
    {
        Distance += Speed * Time.DeltaTime;
        Place();
    }

    void Place()
    {
        if (length <= 0f) return;
        float d = Mathx.Repeat(Distance, length);
        int lo = 0, hi = Path.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (cumulative[mid] <= d) lo = mid; else hi = mid - 1;
        }
        var a = Path[lo];
        var b = Path[(lo + 1) % Path.Length];
        float seg = cumulative[lo + 1] - cumulative[lo];
        var dir = seg > 0f ? (b - a) / seg : Vector3.UnitZ;
        if (Speed < 0f) dir = -dir;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        var pos = Vector3.Lerp(a, b, seg > 0f ? (d - cumulative[lo]) / seg : 0f) + right * Lateral;
        Transform.SetPositionAndRotation(pos, Rot.LookRotation(dir, Vector3.UnitY));
    }
}
