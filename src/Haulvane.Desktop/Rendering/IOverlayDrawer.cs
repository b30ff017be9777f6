namespace Haulvane.Desktop.Rendering;

/// <summary>
/// Draws on top of the 3D image (the UI, developer overlays). The frame calls every registered overlay in order,
/// after all cameras, with 2D screen coordinates in pixels from the top-left corner.
/// </summary>
public interface IOverlayDrawer
{
    void DrawOverlay(OverlayContext context);
}

/// <summary>What an overlay may use: the window size, the fonts and the 3D renderer's textures.</summary>
public sealed class OverlayContext
{
    public OverlayContext(FontService fonts, SceneRenderer scene)
    {
        Fonts = fonts;
        Scene = scene;
    }

    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public FontService Fonts { get; }
    public SceneRenderer Scene { get; }
}
