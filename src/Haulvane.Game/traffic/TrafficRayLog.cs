using System.Numerics;

namespace Haulvane.Game.Traffic;

/// <summary>The road rays of the current frame, kept for the developer overlay while it is shown.</summary>
public sealed class TrafficRayLog
{
    public const int Capacity = 512;

    readonly Vector3[] origins = new Vector3[Capacity];
    readonly Vector3[] ends = new Vector3[Capacity];
    readonly bool[] hits = new bool[Capacity];

    /// <summary>Off by default: recording costs a little per ray.</summary>
    public bool Recording;
    public int Count { get; private set; }

    public void BeginFrame()
    {
        if (Recording) Count = 0;
    }

    public void Record(Vector3 origin, Vector3 end, bool hit)
    {
        if (!Recording || Count >= Capacity) return;
        origins[Count] = origin;
        ends[Count] = end;
        hits[Count] = hit;
        Count++;
    }

    public Vector3 Origin(int i) => origins[i];
    public Vector3 End(int i) => ends[i];
    public bool Hit(int i) => hits[i];
}
