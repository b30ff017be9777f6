namespace Haulvane.Engine.Render;

/// <summary>
/// Immediate drawing into render targets, for screen effects: the host implements it on the GPU and plays
/// command lists and the effects' after-render work through it. Found as <see cref="RenderWorld.Graphics"/>.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Draws go into <paramref name="color"/>'s colour, tested against <paramref name="depth"/>'s depth and stencil.</summary>
    void SetRenderTarget(RenderTargetIdentifier color, RenderTargetIdentifier depth);

    void ClearRenderTarget(bool clearDepth, bool clearColor, Color background);

    /// <summary>Draws <paramref name="source"/> over the whole current target through <paramref name="material"/>'s shader.</summary>
    void Blit(RenderTexture source, Material material);

    void SetGlobalTexture(string name, RenderTexture? texture);
}
