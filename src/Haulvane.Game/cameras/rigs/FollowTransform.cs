using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Game.Cameras.Rigs;

/// <summary>Keeps its object at <see cref="Offset"/> (world axes) from another, and one metre to that object's right.</summary>
public sealed class FollowTransform : Component
{
    public Transform? FollowObject;
    public Vector3 Offset;
    /// <summary>Gives the object to follow when none is set (the vehicle being driven changes).</summary>
    public Func<Transform?>? FollowSource;

    protected override void Update() => Follow();

    public void Follow()
    {
        var target = FollowSource?.Invoke() ?? FollowObject;
        if (target == null || target.GameObject.IsDestroyed) return;
        FollowObject = target;
        Transform.Position = target.Position + Offset + target.Right * 1f;
    }
}
