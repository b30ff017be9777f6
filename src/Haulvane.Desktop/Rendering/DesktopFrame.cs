using Haulvane.Engine;
using Haulvane.Engine.Render;
using Raylib_cs;

namespace Haulvane.Desktop.Rendering;

/// <summary>One window frame: the 3D cameras, then the overlays (UI), then an optional screenshot, then the swap.</summary>
public sealed class DesktopFrame : IFrameDrawer
{
    readonly SceneRenderer scene;
    readonly FontService fonts;
    readonly OverlayContext overlayContext;
    readonly HashSet<string> reported = new();

    public DesktopFrame(SceneRenderer scene, FontService fonts)
    {
        this.scene = scene;
        this.fonts = fonts;
        overlayContext = new OverlayContext(fonts, scene);
    }

    /// <summary>Drawn in order after the 3D pass; the UI registers here.</summary>
    public List<IOverlayDrawer> Overlays { get; } = new();

    /// <summary>When set, the next frame is also written to this PNG file, then the path is cleared.</summary>
    public string? CapturePath { get; set; }

    /// <summary>Given the next captured frame once its file is written; cleared with the path.</summary>
    public Action<Texture>? CaptureDone { get; set; }

    /// <summary>Whether the last capture reached its file; <see cref="CaptureProblem"/> says why not.</summary>
    public bool Captured { get; private set; }

    public string? CaptureProblem { get; private set; }

    public void Draw(RenderWorld world)
    {
        fonts.BeginFrame();
        Raylib.BeginDrawing();
        try
        {
            try { scene.Draw(world); }
            catch (Exception e) { Report("the 3D pass", e); }
            overlayContext.Width = Raylib.GetScreenWidth();
            overlayContext.Height = Raylib.GetScreenHeight();
            foreach (var overlay in Overlays)
            {
                try { overlay.DrawOverlay(overlayContext); }
                catch (Exception e) { Report(overlay.GetType().Name, e); }
            }
            if (CapturePath is { } path)
            {
                var done = CaptureDone;
                CapturePath = null;
                CaptureDone = null;
                Capture(path, done);
            }
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    // A drawing fault is logged once and the frame goes on, like a fault in a component.
    void Report(string what, Exception e)
    {
        if (reported.Add(what + e.Message)) Log.Error($"Drawing {what} failed: {e}");
    }

    // Encoded in memory and written by us, so a failure comes back with the system's reason.
    unsafe void Capture(string path, Action<Texture>? done)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var frame = done != null ? FrameImage(image) : null;
        int size = 0;
        var ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
        byte* png = Raylib.ExportImageToMemory(image, ext, &size);
        Raylib.UnloadImage(image);
        string full = Path.GetFullPath(path);
        CaptureProblem = null;
        try
        {
            if (png == null || size <= 0) CaptureProblem = "the frame could not be encoded as PNG";
            else File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CaptureProblem = e.Message;
        }
        finally
        {
            if (png != null) Raylib.MemFree(png);
        }
        Captured = CaptureProblem == null;
        if (Captured) Log.Info("Screenshot written to " + full);
        else Log.Error($"Could not write the screenshot {full}: {CaptureProblem}");
        if (Captured && frame != null) done!(frame);
    }

    // The screen comes back as 8-bit RGBA rows from the top, the texture's own layout.
    static unsafe Texture FrameImage(Image image)
    {
        var frame = new Texture("Screenshot", image.Width, image.Height);
        new ReadOnlySpan<byte>(image.Data, frame.Pixels.Length).CopyTo(frame.Pixels);
        return frame;
    }
}
