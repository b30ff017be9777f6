namespace Haulvane.Engine.UI;

/// <summary>A texture, or a camera's render texture, stretched over the widget's rect, tinted by Color.</summary>
public sealed class UITexture : Widget
{
    public Render.Texture? Texture;
    /// <summary>Shown instead of <see cref="Texture"/> when set (a map camera's image).</summary>
    public Render.RenderTexture? RenderTarget;

    protected internal override void Draw(UIDrawList list)
    {
        if (RenderTarget != null) list.RenderTexture(RenderTarget, Rect, DrawColor);
        else if (Texture is { IsReleased: false }) list.Texture(Texture, Rect, DrawColor);
    }
}
