using System.Globalization;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Core;

/// <summary>
/// The developer log overlay: keeps the recent log lines of the main thread, lets one be expanded, clamps a
/// message repeated too often, filters by level and writes screenshots into the data folder. It opens by F12
/// or by a hidden sequence of taps on the screen's quarters. The widgets are in DebugLogView.
/// </summary>
public sealed class DebugLogger : Component
{
    public const string ScreenshotFolder = "screenshots";
    public const string ScreenshotPrefix = "DebugLogger_";

    public LoggerSettings Settings = new();
    public bool IsVisible { get; private set; }
    public readonly List<LogStorage> LogData = new();
    public int buttonToggle;
    public int repeatedMessageCounter;
    public string lastMessage = "";
    public bool targetingMessage;
    public int targetingMessageID = -1;
    public string buttonString = "";
    /// <summary>The last screenshot taken, kept until the next one replaces it.</summary>
    public Texture? lastScreenieTexture { get; private set; }
    public readonly List<Camera> hiddenCameras = new();
    public bool camerasHiden;
    /// <summary>The least serious level listed (the filter); every line is kept whatever it shows.</summary>
    public LogStorage.LogType ShownFrom = LogStorage.LogType.Log;

    int mainThread;
    IDisposable? listening;

    /// <summary>Raised when what the overlay shows changed.</summary>
    public event Action? Changed;

    protected override void Awake()
    {
        World.Services.Add(this);
        mainThread = Environment.CurrentManagedThreadId;
        IsVisible = !Settings.StartHidden;
    }

    protected override void OnDestroy()
    {
        UnlinkLogCallback();
        World.Services.Remove(this);
    }

    protected override void OnEnable() => RegisterLogCallback();

    protected override void OnDisable() => UnlinkLogCallback();

    public void RegisterLogCallback()
    {
        listening ??= Log.ListenWeakly(this, static (logger, entry) => logger.HandleLog(entry));
    }

    public void UnlinkLogCallback()
    {
        listening?.Dispose();
        listening = null;
    }

    // Only the main thread's messages: others are another world's or a background task's.
    void HandleLog(LogEntry entry)
    {
        if (Environment.CurrentManagedThreadId != mainThread) return;
        var type = entry.Level switch
        {
            LogLevel.Error => LogStorage.LogType.Error,
            LogLevel.Warning => LogStorage.LogType.Warning,
            _ => LogStorage.LogType.Log,
        };
        // A message repeated past the cut-off is dropped before its details are made ("Speed updated!" comes with
        // every change of the speed shown).
        if (!CountRepeat(entry.Text)) return;
        string details = entry.Time.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + entry.Level;
        Keep(entry.Text, details, type);
    }

    public void HandleHandleLogCallbackhandler(string inCondition, string inStackTrace, LogStorage.LogType inType)
    {
        if (CountRepeat(inCondition)) Keep(inCondition, inStackTrace, inType);
    }

    // Whether the message is still shown: the same message over and over is clamped at the cut-off.
    bool CountRepeat(string message)
    {
        repeatedMessageCounter = message == lastMessage ? repeatedMessageCounter + 1 : 0;
        lastMessage = message;
        return repeatedMessageCounter < Settings.RepeatedMessageCutOff;
    }

    void Keep(string inCondition, string inStackTrace, LogStorage.LogType inType)
    {
        targetingMessageID = -1;
        targetingMessage = false;
        if (!inCondition.StartsWith("Editor:", StringComparison.Ordinal)) LogData.Add(new LogStorage(inCondition, inType, inStackTrace));
        if (LogData.Count > Settings.MaxLinesVisible) LogData.RemoveAt(0);
        Changed?.Invoke();
    }

    public void targetMessage(int inIndex)
    {
        targetingMessageID = inIndex;
        targetingMessage = true;
        Changed?.Invoke();
    }

    public void SetVisible(bool visible)
    {
        if (IsVisible == visible) return;
        IsVisible = visible;
        Changed?.Invoke();
    }

    public void Close()
    {
        if (camerasHiden) showCameras();
        if (Settings.AllowReopen) SetVisible(false);
        else
        {
            SetVisible(false);
            Enabled = false;
        }
    }

    public void Clear()
    {
        LogData.Clear();
        targetingMessage = false;
        repeatedMessageCounter = 0;
        Changed?.Invoke();
    }

    public void Move()
    {
        buttonToggle = buttonToggle == 288 ? 0 : 288;
        Changed?.Invoke();
    }

    /// <summary>Steps the filter: every line, then warnings and errors, then errors only.</summary>
    public void NextFilter()
    {
        ShownFrom = ShownFrom switch
        {
            LogStorage.LogType.Log => LogStorage.LogType.Warning,
            LogStorage.LogType.Warning => LogStorage.LogType.Error,
            _ => LogStorage.LogType.Log,
        };
        Changed?.Invoke();
    }

    public static bool Passes(LogStorage.LogType type, LogStorage.LogType shownFrom) => shownFrom switch
    {
        LogStorage.LogType.Error => type is LogStorage.LogType.Error or LogStorage.LogType.Exception or LogStorage.LogType.Assert,
        LogStorage.LogType.Warning => type != LogStorage.LogType.Log,
        _ => true,
    };

    public void hideCameras()
    {
        hiddenCameras.Clear();
        foreach (var camera in RenderWorld.Of(World).Cameras)
        {
            hiddenCameras.Add(camera);
            camera.GameObject.SetActive(false);
        }
        camerasHiden = true;
        Changed?.Invoke();
    }

    public void showCameras()
    {
        if (camerasHiden)
            foreach (var camera in hiddenCameras)
                if (!camera.IsDestroyed) camera.GameObject.SetActive(true);
        hiddenCameras.Clear();
        camerasHiden = false;
        Changed?.Invoke();
    }

    void KeepScreenie(Texture frame)
    {
        lastScreenieTexture?.Release();
        lastScreenieTexture = frame;
    }

    /// <summary>
    /// Writes the next frame into the data folder's screenshot folder under a time-stamped name and keeps it in
    /// <see cref="lastScreenieTexture"/>; only the newest
    /// <see cref="LoggerSettings.MaxScreenshots"/> are kept. The path: null when there is nowhere to write.
    /// </summary>
    public string? doScreenie()
    {
        var platform = World.Services.Get<IPlatformServices>();
        if (platform?.PersistentDataPath is not { } data) return null;
        string folder = Path.Combine(data, ScreenshotFolder);
        string path = Path.Combine(folder, ScreenshotPrefix + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
        try
        {
            Directory.CreateDirectory(folder);
            var old = Directory.GetFiles(folder, ScreenshotPrefix + "*.png").Order(StringComparer.Ordinal).ToList();
            for (int i = 0; i <= old.Count - Settings.MaxScreenshots; i++) File.Delete(old[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Screenie failed: " + e.Message);
            return null;
        }
        bool asked = platform.CaptureScreen(path, KeepScreenie);
        Log.Info(asked ? "Screenie Attempted... " + path : "Screenie Attempted... there is no screen to capture");
        return asked ? path : null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F12))
        {
            SetVisible(!IsVisible);
            return;
        }
        if (!IsVisible && Input.GetMouseButtonUp(0)) AddTap(Input.MousePosition.X, RenderSettingsHeight - Input.MousePosition.Y);
    }

    float RenderSettingsHeight => RenderWorld.Of(World).ScreenHeight;
    float RenderSettingsWidth => RenderWorld.Of(World).ScreenWidth;

    /// <summary>One tap at (x, y) in pixels from the bottom-left corner; the right sequence opens the overlay.</summary>
    public void AddTap(float x, float y)
    {
        float w = RenderSettingsWidth, h = RenderSettingsHeight;
        bool inX = x > 0.5f * w && x < 0.75f * w, inY = y > 0.5f * h && y < 0.75f * h;
        buttonString += inX ? (inY ? "3" : "1") : (inY ? "4" : "2");
        if (buttonString.Length > 16) buttonString = buttonString[^16..];
        if (buttonString != Settings.UnlockSequence) return;
        buttonString = "";
        SetVisible(true);
    }
}
