namespace Haulvane.Engine.Render;

/// <summary>Before its first frame, pushes the far plane of every camera present out by one metre.</summary>
public sealed class FixZFighting : Component
{
    protected internal override void Start()
    {
        foreach (var camera in RenderWorld.Of(World).Cameras) camera.FarClipPlane += 1f;
    }
}
