namespace Haulvane.Engine.Render;

/// <summary>
/// The stencil mask effect drawn immediately after its camera has rendered: the mask from the camera's stencil,
/// then the camera's picture through the compositing material onto the window.
/// </summary>
public sealed class GraphicsBlit : StencilMaskEffect
{
    Action<Camera>? afterRender;

    protected override void OnAttach(Camera camera) => camera.PostRender += afterRender ??= AfterRender;

    protected override void OnDetach(Camera camera) => camera.PostRender -= afterRender;

    void AfterRender(Camera camera)
    {
        if (RenderWorld.Of(GameObject.World).Graphics is not { } g) return;
        g.SetRenderTarget(StencilTempTexture!, StencilTempTexture!);
        g.ClearRenderTarget(true, true, Color.Black);
        g.SetRenderTarget(StencilTempTexture!, CameraRenderTexture!);
        g.Blit(CameraRenderTexture!, PostprocessMaterial!);
        stencil_is_on!.SetTexture(MaskTextureName, StencilTempTexture!);
        g.SetRenderTarget(RenderTargetIdentifier.Screen, RenderTargetIdentifier.Screen);
        g.Blit(CameraRenderTexture!, stencil_is_on);
    }
}
