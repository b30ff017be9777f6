using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Lighting;

/// <summary>When created on a camera's object: that camera draws the "Trees" layer only this far; its other layers lose their limits.</summary>
public sealed class LimitTreeRenderDistance : Component
{
    public float RenderDistance = 200f;

    protected override void Awake()
    {
        if (GetComponent<Camera>() is not { } camera) return;
        camera.LayerCullDistances = LimitRenderDistance.Table(LayerNames.Of(World), [new LayerRenderLimitData("Trees", RenderDistance)]);
    }
}
