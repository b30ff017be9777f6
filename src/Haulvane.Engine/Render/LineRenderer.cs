using System.Numerics;

namespace Haulvane.Engine.Render;

/// <summary>A polyline drawn as a strip of <see cref="Width"/> that faces the camera (the GPS route, the hose).</summary>
public sealed class LineRenderer : Renderer
{
    readonly List<Vector3> points = new();

    public float Width { get; set; } = 0.2f;
    public Color Color { get; set; } = Color.White;

    /// <summary>Points are world positions (true) or in the object's local space (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public int PositionCount
    {
        get => points.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (points.Count > value) points.RemoveAt(points.Count - 1);
            while (points.Count < value) points.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => points[index];
    public void SetPosition(int index, Vector3 position) => points[index] = position;

    public void SetPositions(IReadOnlyList<Vector3> positions)
    {
        points.Clear();
        for (int i = 0; i < positions.Count; i++) points.Add(positions[i]);
    }

    /// <summary>The points in world space, for the host.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? points[index] : Transform.TransformPoint(points[index]);

    public override Bounds WorldBounds
    {
        get
        {
            if (points.Count == 0) return new Bounds(Transform.Position, default);
            var b = new Bounds(WorldPoint(0), default);
            for (int i = 1; i < points.Count; i++) b.Encapsulate(WorldPoint(i));
            b.Extents += new Vector3(Width * 0.5f);
            return b;
        }
    }
}
