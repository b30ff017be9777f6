using System.Diagnostics;
using System.Numerics;
using Haulvane.Desktop.Audio;
using Haulvane.Desktop.Rendering;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Render;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Lighting;
using Haulvane.Game.Maps;
using Haulvane.Game.Rules;
using Haulvane.Game.Save;
using Raylib_cs;

namespace Haulvane.Desktop.Hosting;

/// <summary>
/// The window: a resizable 1280x720 "Haulvane" window with vsync and a 60 fps target; full screen and vsync follow the settings page (F11 flips full screen).
/// Focus changes, minimising and closing become the world's application callbacks.
/// </summary>
public static class DesktopHost
{
    public static int Run(HostOptions options, LaunchOptions launch, GameRules rules, InputScript? script, MapPreparation? preparedMaps)
    {
        // From the process's start, not from Main: the runtime's own start-up is part of the wait the player sees.
        DateTime processStart;
        using (var self = Process.GetCurrentProcess()) processStart = self.StartTime;
        double SinceProcessStart() => (DateTime.Now - processStart).TotalSeconds;
        RaylibLog.RouteIntoOurLog();
        // Opened before the window, which is multisampled only for a quality that wants it: a window keeps its
        // multisampling until it closes, and the software renderer pays for it at every sample, even under a
        // picture drawn without it.
        var prefs = GameSession.OpenPrefs(launch);
        var quality = launch.Quality is int chosen ? (GraphicsQuality)chosen : RenderQuality.StartLevel(prefs);
        bool multisampled = rules.Look.Level(quality).Multisampling;
        // A bench run draws as fast as it can: no vsync, no frame cap.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (options.Bench ? 0 : ConfigFlags.VSyncHint) | (multisampled ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(1280, 720, "Haulvane");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is a display available? --headless runs without one).");
            prefs.Dispose();
            return 1;
        }
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetTargetFPS(options.Bench ? 0 : 60);
        FontService fonts;
        try { fonts = new FontService(Path.Combine(AppContext.BaseDirectory, "content", "fonts")); }
        catch (FontException e)
        {
            Console.Error.WriteLine("haulvane: " + e.Message);
            Raylib.CloseWindow();
            prefs.Dispose();
            return 2;
        }

        var world = new World(launch.Seed, new StopwatchClock());
        var loop = new GameLoop(world) { Script = script };
        var audio = new RaylibAudioOutput(AudioSystem.Of(world));
        audio.Start();
        // A map's meshes reach the GPU over a few frames rather than in one long one; about 30 ms of uploading a frame.
        var renderer = new SceneRenderer { UploadBudget = 150_000 };
        var ui = new UIDrawer(world);
        var frame = new DesktopFrame(renderer, fonts);
        frame.Overlays.Add(ui);
        loop.Drawer = frame;
        // A script is the only input source while it plays, so a run does the same on every machine.
        var devices = script == null ? new RaylibInput(loop.Input) : null;
        var platform = new PlatformServices
        {
            UrlOpener = Browser.Open,
            Rumble = _ => devices?.Rumble(),
            MonitorDensity = MonitorDensity,
            ScreenCapture = (path, captured) =>
            {
                frame.CapturePath = path;
                frame.CaptureDone = captured;
                return true;
            },
            PersistentDataPath = launch.DataDirectory,
        };
        UpdateScreenSize(world, loop, fonts);
        RenderWorld.Of(world).WindowMultisampled = multisampled;
        using var session = new GameSession(world, launch, rules, platform, fonts, preparedMaps, prefs);
        Log.Debug($"Splash up {SinceProcessStart():0.00} s after the process started");

        var stats = new WindowFrameStats();
        var launchReport = new LaunchReport();
        var bench = options.Bench ? new WindowBench() : null;
        var windowEvents = new WindowEvents(world, loop.Input, Raylib.IsWindowFocused());
        var windowSettings = new WindowSettings(vsyncAllowed: !options.Bench);
        while (!Raylib.WindowShouldClose())
        {
            if (launchReport.Summary == null)
            {
                launchReport.FrameStarts(SinceProcessStart(), session.Phase, session.Splash.IsDone);
                if (launchReport.Summary != null) Log.Info($"{launchReport.Summary}; resident memory {ResidentMegabytes():0} MB");
            }
            windowSettings.Apply(world, renderer);
            windowEvents.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            UpdateScreenSize(world, loop, fonts);
            devices?.Poll();
            int next = loop.FrameCount + 1;
            if (options.Screenshot != null && options.Frames == next) frame.CapturePath = options.Screenshot;
            else if (options.Screenshot != null && options.ScreenshotEvery is int every && next % every == 0)
                frame.CapturePath = CommandLine.StripPath(options.Screenshot, next);
            float frameSeconds = Raylib.GetFrameTime();
            // A script counts in frames: its frames are sixtieths of a second of play, however fast the window draws.
            loop.Step(options.InputScript != null ? ScriptFrame : frameSeconds);
            stats.Add(frameSeconds, renderer.DrawCalls);
            bench?.Add(frameSeconds * 1000.0, renderer.Triangles, renderer.DrawCalls, renderer.Multisampled);
            audio.Update(frameSeconds);
            session.AfterFrame();
            if (session.QuitRequested) break;
            if (options.Frames is int n && loop.FrameCount >= n) break;
        }
        Log.Info($"Window: {stats}; resident memory {ResidentMegabytes():0} MB, at most {PeakResidentMegabytes():0} MB");
        if (bench != null) Console.Out.WriteLine(bench);
        world.ApplicationQuit();
        audio.Stop();
        renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        return ScreenshotOutcome(options, frame);
    }

    const float ScriptFrame = 1f / 60f;

    static double ResidentMegabytes() => Environment.WorkingSet / 1048576.0;

    static double PeakResidentMegabytes()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / 1048576.0;
    }

    // A screenshot that was asked for and not written is a failed run, whatever else went well.
    static int ScreenshotOutcome(HostOptions options, DesktopFrame frame)
    {
        if (options.Screenshot == null || frame.Captured) return 0;
        string reason = frame.CaptureProblem ?? $"the game ended before frame {options.Frames}";
        Console.Error.WriteLine($"haulvane: the screenshot {Path.GetFullPath(options.Screenshot)} was not written: {reason}");
        return 1;
    }

    // Pixels per inch of the window's monitor from its physical height; 0 when the monitor does not say (Xvfb).
    static float MonitorDensity()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int millimetres = Raylib.GetMonitorPhysicalHeight(monitor);
        return millimetres > 0 ? Raylib.GetMonitorHeight(monitor) / (millimetres / 25.4f) : 0f;
    }

    static void UpdateScreenSize(World world, GameLoop loop, FontService fonts)
    {
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        loop.Render.ScreenWidth = w;
        loop.Render.ScreenHeight = h;
        var roots = UIRoot.ShownIn(world);
        for (int i = 0; i < roots.Count; i++) roots[i].ScreenSize = new Vector2(w, h);
        if (roots.Count > 0) fonts.LayoutScale = roots[0].ScaleFactor;
    }
}
