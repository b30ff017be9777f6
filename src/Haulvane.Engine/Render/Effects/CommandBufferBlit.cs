namespace Haulvane.Engine.Render;

/// <summary>
/// The stencil mask effect as a command list recorded once and played by its camera before image effects: the
/// mask from the camera's stencil, the composite into <see cref="StencilMaskEffect.Buffer"/>, and that onto the window.
/// </summary>
public sealed class CommandBufferBlit : StencilMaskEffect
{
    public RenderTargetIdentifier StencilTempTextureID, CameraRenderTextureID, BufferID;
    public CommandBuffer? cmdBuffer;
    Material? copy;

    protected override void OnAttach(Camera camera)
    {
        if (cmdBuffer == null) Record();
        camera.AddCommandBuffer(CameraEvent.BeforeImageEffects, cmdBuffer!);
    }

    protected override void OnDetach(Camera camera)
    {
        if (cmdBuffer != null) camera.RemoveCommandBuffer(CameraEvent.BeforeImageEffects, cmdBuffer);
    }

    protected override void OnTargetsReplaced() => cmdBuffer = null;

    void Record()
    {
        StencilTempTextureID = StencilTempTexture!;
        CameraRenderTextureID = CameraRenderTexture!;
        BufferID = Buffer!;
        copy ??= Material.FromShader(CopyShader);
        var list = new CommandBuffer("cmdBuffer");
        list.SetRenderTarget(StencilTempTextureID);
        list.ClearRenderTarget(true, true, Color.Black);
        list.SetRenderTarget(StencilTempTextureID, CameraRenderTextureID);
        list.Blit(CameraRenderTextureID, PostprocessMaterial!);
        list.SetGlobalTexture(MaskTextureName, StencilTempTextureID);
        list.SetRenderTarget(BufferID, CameraRenderTextureID);
        list.Blit(CameraRenderTextureID, stencil_is_on!);
        // The camera draws into its texture now, so the finished picture has to be put on the window.
        list.Blit(BufferID, RenderTargetIdentifier.Screen, copy);
        cmdBuffer = list;
    }
}
