using System.Numerics;
using Haulvane.Desktop.Rendering;
using Haulvane.Engine;
using Haulvane.Game.Inputs;
using Haulvane.Game.Player;
using Haulvane.Game.Settings;
using Raylib_cs;

namespace Haulvane.Desktop.Hosting;

/// <summary>
/// Applies the settings page's window settings (full screen, vsync, the 3D picture's resolution scale) as soon
/// as they change, keeps the cursor inside the window while the mouse steers, and holds it while the walker
/// looks with it. F11 flips the stored full-screen setting.
/// </summary>
public sealed class WindowSettings(bool vsyncAllowed = true)
{
    bool? vsync;

    public void Apply(World world, SceneRenderer renderer)
    {
        var prefs = world.Prefs;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) PlayerSettings.Toggle(prefs, PlayerSettings.FullScreenKey, PlayerSettings.FullScreen(prefs));
        bool full = PlayerSettings.FullScreen(prefs);
        if (full != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        // A bench run keeps it off whatever the settings say.
        bool sync = vsyncAllowed && PlayerSettings.VSync(prefs);
        if (sync != vsync)
        {
            if (sync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vsync = sync;
        }
        renderer.ResolutionScale = PlayerSettings.ResolutionScale(prefs) / 100f;
        if (world.Get<AccelerometerManager>() is { ConfinesCursor: true } && Raylib.IsWindowFocused()) Confine();
        CaptureForLooking(world.Get<PlayerDragListener>() is { CapturesMouse: true } && Raylib.IsWindowFocused());
    }

    bool captured;

    // On foot the mouse looks about: the window hides and holds the cursor until the game pauses.
    void CaptureForLooking(bool capture)
    {
        if (capture == captured) return;
        captured = capture;
        if (capture) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    static void Confine()
    {
        var p = Raylib.GetMousePosition();
        var inside = Vector2.Clamp(p, Vector2.Zero, new Vector2(Raylib.GetScreenWidth() - 1, Raylib.GetScreenHeight() - 1));
        if (inside != p) Raylib.SetMousePosition((int)inside.X, (int)inside.Y);
    }
}
