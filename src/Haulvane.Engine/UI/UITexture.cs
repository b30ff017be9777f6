namespace Haulvane.Engine.UI;

/// <summary>RGBA pixels made in code; bump Version after changing Pixels so the host uploads them again.</summary>
public sealed class UITextureData
{
    public UITextureData(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }
}

/// <summary>A texture, or a camera's render texture, stretched over the widget's rect, tinted by Color.</summary>
public sealed class UITexture : Widget
{
    public UITextureData? Texture;
    /// <summary>Shown instead of <see cref="Texture"/> when set (a map camera's image).</summary>
    public Render.RenderTexture? RenderTarget;

    protected internal override void Draw(UIDrawList list)
    {
        if (RenderTarget != null) list.RenderTexture(RenderTarget, Rect, DrawColor);
        else if (Texture != null) list.Texture(Texture, Rect, DrawColor);
    }
}
