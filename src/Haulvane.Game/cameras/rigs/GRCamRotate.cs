using Haulvane.Engine;

namespace Haulvane.Game.Cameras.Rigs;

/// <summary>Turns its object slowly about its own up axis, 0.3 degrees a frame.</summary>
public sealed class GRCamRotate : Component
{
    public const float DegreesPerFrame = 0.3f;

    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, DegreesPerFrame, 0f));
}
