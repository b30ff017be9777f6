using Haulvane.Desktop.Rendering;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Raylib_cs;

namespace Haulvane.Tests.Render;

/// <summary>
/// One real window for the drawing tests (raylib allows one per process); the tests run under a virtual
/// display. Frames are read back from the window as pixels.
/// </summary>
public sealed class WindowRig : IDisposable
{
    public const int Width = 640, Height = 360;
    const string NeedsDisplay = "The drawing tests need a display; run them under xvfb-run.";

    public WindowRig()
    {
        // Without a display raylib ends the whole process, so ask before it tries.
        bool noDisplay = OperatingSystem.IsLinux() &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (noDisplay) throw new InvalidOperationException(NeedsDisplay);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Haulvane drawing tests");
        // InitWindow returns nothing, so a failure has to be asked for.
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException(NeedsDisplay);
        // Made only once the window is open, because raylib cannot put textures or shaders on the
        // graphics card without a context.
        Fonts = new FontService(Path.Combine(AppContext.BaseDirectory, "content", "fonts"));
        Scene = new SceneRenderer();
    }

    /// <summary>Where a drawing test keeps its picture: shots/ in the test output.</summary>
    public static string ShotPath(string name)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "shots");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name + ".png");
    }

    public FontService Fonts { get; }
    public SceneRenderer Scene { get; }

    /// <summary>Steps the host one frame with the window drawing it, and returns what the window shows.</summary>
    public Pixels Frame(HeadlessHost host, IOverlayDrawer? overlay = null)
    {
        var capture = new Capture(Scene, Fonts, overlay);
        // The loop learns the window's size before it steps, so anything it works out from the
        // screen matches the picture.
        host.Loop.Render.ScreenWidth = Width;
        host.Loop.Render.ScreenHeight = Height;
        host.Loop.Drawer = capture;
        host.Step();
        // Detached again, so a test may step the host by itself without drawing to the window.
        host.Loop.Drawer = null;
        // Result stays null when the step never called Draw.
        return capture.Result ?? throw new InvalidOperationException("The frame was not drawn.");
    }

    /// <summary>
    /// A frame of the whole game at a window size, its interface laid out for that size as the desktop host does;
    /// the window goes back to its own size afterwards.
    /// </summary>
    public Pixels GameFrame(HeadlessHost host, IOverlayDrawer overlay, int width = 1280, int height = 720)
    {
        Raylib.SetWindowSize(width, height);
        // The window takes its new size over the next frames it shows.
        for (int i = 0; i < 10 && (Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height || i < 2); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        try
        {
            foreach (var root in Haulvane.Engine.UI.UIRoot.ShownIn(host.World)) root.ScreenSize = new System.Numerics.Vector2(width, height);
            if (Haulvane.Engine.UI.UIRoot.ShownIn(host.World) is { Count: > 0 } roots) Fonts.LayoutScale = roots[0].ScaleFactor;
            var capture = new Capture(Scene, Fonts, overlay, width, height);
            host.Loop.Render.ScreenWidth = width;
            host.Loop.Render.ScreenHeight = height;
            host.Loop.Drawer = capture;
            host.Step();
            host.Loop.Drawer = null;
            return capture.Result ?? throw new InvalidOperationException("The frame was not drawn.");
        }
        finally
        {
            Fonts.LayoutScale = 1f;
            Raylib.SetWindowSize(Width, Height);
        }
    }

    sealed class Capture(SceneRenderer scene, FontService fonts, IOverlayDrawer? overlay, int width = Width, int height = Height) : IFrameDrawer
    {
        public Pixels? Result;

        public void Draw(Haulvane.Engine.Render.RenderWorld world)
        {
            Raylib.BeginDrawing();
            scene.Draw(world);
            overlay?.DrawOverlay(new OverlayContext(fonts, scene) { Width = width, Height = height });
            Rlgl.DrawRenderBatchActive();
            Result = Pixels.FromScreen();
            Raylib.EndDrawing();
        }
    }

    public void Dispose()
    {
        // The renderer and fonts go first, while the graphics context still exists; closing the
        // window ends it.
        Scene.Dispose();
        Fonts.Dispose();
        Raylib.CloseWindow();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowRig>
{
    public const string Name = "Window";
}

/// <summary>A frame's pixels, top row first, with the few measures the tests judge a picture by.</summary>
public sealed unsafe class Pixels
{
    /// <summary>
    /// Stored row by row: with a width of 640, the pixel at x = 3, y = 2 has index 1283.
    /// </summary>
    readonly Raylib_cs.Color[] data;

    Pixels(int width, int height, Raylib_cs.Color[] data)
    {
        Width = width;
        Height = height;
        this.data = data;
    }

    public int Width { get; }
    public int Height { get; }

    public static Pixels FromScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        // Forces four bytes per pixel, the layout of Raylib_cs.Color, which the span below relies
        // on.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var data = new Raylib_cs.Color[image.Width * image.Height];
        // Copied into managed memory, so the pixels outlive the native image unloaded below.
        new ReadOnlySpan<Raylib_cs.Color>(image.Data, data.Length).CopyTo(data);
        var p = new Pixels(image.Width, image.Height, data);
        Raylib.UnloadImage(image);
        return p;
    }

    public Raylib_cs.Color At(int x, int y) => data[y * Width + x];

    /// <summary>Mean brightness (0..255) of a band of rows.</summary>
    public double MeanBrightness(int fromRow = 0, int toRow = -1)
    {
        // A negative end stands for the full height. The end row is excluded, and the band needs
        // at least one row, since an empty one gives NaN.
        if (toRow < 0) toRow = Height;
        double sum = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = At(x, y);
                sum += (c.R + c.G + c.B) / 3.0;
            }
        return sum / ((toRow - fromRow) * Width);
    }

    public int Count(Func<Raylib_cs.Color, bool> test) => CountIn(0, 0, Width, Height, test);

    /// <summary>
    /// The right and lower bounds are excluded, so halves that meet at one row share no pixels.
    /// Bounds are not clipped and must lie within the frame.
    /// </summary>
    public int CountIn(int x0, int y0, int x1, int y1, Func<Raylib_cs.Color, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(At(x, y))) n++;
        return n;
    }

    /// <summary>
    /// Packs the three channels into one int and leaves alpha out, so pixels that differ only in
    /// alpha count as one colour.
    /// </summary>
    public int DistinctColours() => data.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    public void Save(string path)
    {
        // The image borrows the managed array, so it stays pinned during the export and must not
        // be unloaded by raylib.
        fixed (Raylib_cs.Color* p = data)
        {
            var image = new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.ExportImage(image, path);
        }
    }
}
