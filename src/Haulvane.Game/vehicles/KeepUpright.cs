using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Game.Vehicles;

/// <summary>Holds an object at one world rotation after every other update (flames and smoke rise straight up).</summary>
public sealed class KeepUpright : Component
{
    public Vector3 KeepRot = new(0f, 180f, 90f);
    public Quaternion WantedRot;

    protected override void Start() => WantedRot = Rot.Euler(KeepRot);

    protected override void LateUpdate() => Transform.Rotation = WantedRot;
}
