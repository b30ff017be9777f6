/*
 * Opens a raylib window and sets the desktop renderer as the drawer of a headless host's loop, so
 * stepping Host also draws the frame.
 */
using Haulvane.Desktop.Rendering;
using Haulvane.Engine;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Haulvane.Bench;

/// <summary>A headless host whose frames the game's renderer draws into a real 1280 x 720 window.</summary>
public sealed class DrawingHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly SceneRenderer Renderer;
    readonly FontService fonts;

    public DrawingHost(string title)
    {
        Log.WriteToConsole = false;
        // Set before the window opens, so InitWindow's own info lines are held back too.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, title);
        Host = new HeadlessHost(seed: 1);
        fonts = new FontService(Path.Combine(AppContext.BaseDirectory, "content", "fonts"));
        Renderer = new SceneRenderer();
        Host.Loop.Drawer = new DesktopFrame(Renderer, fonts);
    }

    public void Dispose()
    {
        // Window last: closing it destroys the graphics context that raylib's unload calls need.
        Renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
    }
}
