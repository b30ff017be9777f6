using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Render;
using Haulvane.Game.Core;
using Haulvane.Tests.Engine;
using static Haulvane.Game.Core.LogStorage;

namespace Haulvane.Tests.Ads;

/// <summary>The developer log overlay: capture, clamping, the hidden taps, closing, the bounded frame-rate text and screenshots.</summary>
[Collection(LogCollection.Name)]
public sealed class DebugLoggerTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("haulvane-logger-").FullName;

    public void Dispose() => Directory.Delete(data, true);

    (TestWorld W, DebugLogger Logger, PlatformServices Platform) Start(LoggerSettings? settings = null)
    {
        // Input and platform services are in place before the logger is added, and one step lets
        // it start. Settings go in through the initialiser, so they hold from its first frame.
        var w = new TestWorld();
        InputState.InstallOn(w.World);
        var platform = new PlatformServices { PersistentDataPath = data, ScreenCapture = Capture };
        w.World.Services.Set<IPlatformServices>(platform);
        var logger = new GameObject(w.World, "Logger").AddComponent(new DebugLogger { Settings = settings ?? new LoggerSettings() });
        w.Step();
        return (w, logger, platform);
    }

    // Each capture is a frame of its own size, so the kept one can be told apart.
    int captures;

    /// <summary>
    /// Writes a one-byte file and calls back before returning, so the texture is there as soon as
    /// doScreenie returns. The widths run 65, 66 and so on, one more for each capture.
    /// </summary>
    bool Capture(string path, Action<Texture>? captured)
    {
        File.WriteAllBytes(path, [1]);
        captured?.Invoke(new Texture("frame", 64 + ++captures, 36));
        return true;
    }

    [Fact]
    public void Repeats_are_clamped_editor_lines_are_not_listed_and_only_the_newest_lines_are_kept()
    {
        var (_, logger, _) = Start();
        for (int i = 0; i < 6; i++) logger.HandleHandleLogCallbackhandler("same", "", LogType.Log);
        // The sixth identical line is dropped: the list stays at five while the repeat counter has
        // reached its cut-off.
        Assert.Equal(5, logger.LogData.Count);
        Assert.True(logger.repeatedMessageCounter >= logger.Settings.RepeatedMessageCutOff);
        logger.targetMessage(1);
        logger.HandleHandleLogCallbackhandler("Editor: hidden", "", LogType.Log);
        Assert.Equal(5, logger.LogData.Count);
        Assert.False(logger.targetingMessage);
        // The mark hides a line only at its start. The same word further in does not keep this one
        // off the list.
        logger.HandleHandleLogCallbackhandler("listed Editor: too", "", LogType.Warning);
        Assert.Equal(6, logger.LogData.Count);
        logger.Clear();
        for (int i = 0; i < 21; i++) logger.HandleHandleLogCallbackhandler("line " + i, "", LogType.Log);
        Assert.Equal(20, logger.LogData.Count);
        Assert.Equal("line 1", logger.LogData[0].VisibleString);
    }

    [Fact]
    public void Lines_logged_on_the_main_thread_arrive_and_others_do_not()
    {
        var (_, logger, _) = Start();
        Log.Warning("from the main thread");
        var t = new Thread(() => Log.Warning("from elsewhere"));
        t.Start();
        // Waits until the other thread has logged, so its line is missing because it was left out
        // and not because it is late.
        t.Join();
        Assert.Contains(logger.LogData, e => e.VisibleString == "from the main thread" && e.StringType == LogType.Warning);
        Assert.DoesNotContain(logger.LogData, e => e.VisibleString == "from elsewhere");
    }

    [Fact]
    public void The_hidden_taps_open_the_overlay_and_close_without_reopen_ends_it()
    {
        var (w, logger, _) = Start(new LoggerSettings { StartHidden = true, AllowReopen = false, UnlockSequence = "3142314231423142" });
        // Quarters of a 1280x720 screen, measured from the bottom-left corner.
        var tap = new Dictionary<char, (float X, float Y)> { ['1'] = (700, 100), ['2'] = (100, 100), ['3'] = (700, 400), ['4'] = (100, 400) };
        // One stray tap, a 2, comes before the sequence. 17 digits are entered in all and the last
        // 16 have to match, so a wrong start must not spoil the attempt.
        logger.AddTap(100, 100);
        foreach (char digit in "3142314231423142") logger.AddTap(tap[digit].X, tap[digit].Y);
        Assert.True(logger.IsVisible);
        Assert.Equal("", logger.buttonString);
        // With AllowReopen off, closing also disables the component, and lines logged after the
        // next step no longer reach its list.
        logger.Close();
        Assert.False(logger.IsVisible);
        Assert.False(logger.Enabled);
        w.Step();
        Log.Info("after close");
        Assert.DoesNotContain(logger.LogData, e => e.VisibleString == "after close");
    }

    [Fact]
    public void Screenshots_go_into_the_data_folder_and_only_the_newest_are_kept()
    {
        var (_, logger, _) = Start(new LoggerSettings { MaxScreenshots = 3 });
        var paths = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            paths.Add(logger.doScreenie()!);
            // Spaces the captures out in time, so that the newest three of the five can be told
            // from the older ones.
            Thread.Sleep(3);
        }
        string folder = Path.Combine(data, DebugLogger.ScreenshotFolder);
        Assert.All(paths, p => Assert.Equal(folder, Path.GetDirectoryName(p)));
        Assert.Equal(3, Directory.GetFiles(folder).Length);
        Assert.True(File.Exists(paths[^1]));
        // The fifth capture is 69 wide, so the texture kept is that of the last screenshot.
        Assert.Equal(64 + 5, logger.lastScreenieTexture!.Width);
    }

    /// <summary>
    /// The logger owns the texture it keeps: taking the next one must release the one before, or
    /// each screenshot would leave a texture behind.
    /// </summary>
    [Fact]
    public void A_new_screenshot_frees_the_one_kept_before()
    {
        var (_, logger, _) = Start();
        logger.doScreenie();
        var first = logger.lastScreenieTexture!;
        logger.doScreenie();
        Assert.True(first.IsReleased);
        Assert.False(logger.lastScreenieTexture!.IsReleased);
        Assert.NotSame(first, logger.lastScreenieTexture);
    }

    [Fact]
    public void The_frame_rate_display_keeps_a_bounded_text()
    {
        var w = new TestWorld();
        var fps = new GameObject(w.World, "Fps").AddComponent<FPSDisplay>();
        w.Step();
        for (int i = 0; i < 500; i++) Log.Info("message " + i + new string('y', 1000));
        Assert.Equal(FPSDisplay.MaxPieces, fps.myLogQueue.Count);
        // Each piece is cut to its maximum length; the extra 40 characters leave room for what is
        // put around it. The number stands at the start of the message, so "message 499" outlives
        // the cut.
        Assert.True(fps.myLog.Length < FPSDisplay.MaxPieces * (FPSDisplay.MaxPieceLength + 40));
        Assert.Contains("message 499", fps.myLog);
    }
}
