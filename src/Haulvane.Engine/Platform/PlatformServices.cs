using Haulvane.Engine.Render;

namespace Haulvane.Engine.Platform;

/// <summary>
/// The platform services of both hosts: the host plugs in what its machine can do (rumble, a browser, the
/// monitor's density, screen capture); toasts go to whoever listens (the UI's toast overlay). A desktop has
/// no store of installed games, so the package list is always empty. Every request is also remembered, for tests.
/// </summary>
public sealed class PlatformServices : IPlatformServices
{
    /// <summary>Dots per inch assumed when the host cannot measure its monitor.</summary>
    public const int DefaultDensity = 96;

    /// <summary>Rumbles the controller; null where there is none (headless).</summary>
    public Action<int>? Rumble;
    /// <summary>Hands an allowed link to the system's browser; null where there is none.</summary>
    public Func<string, bool>? UrlOpener;
    /// <summary>Measures the monitor's dots per inch; null where there is no monitor.</summary>
    public Func<float>? MonitorDensity;
    /// <summary>Asks the window to write its next frame to a PNG file (and hand back the frame); null where there is no window.</summary>
    public Func<string, Action<Texture>?, bool>? ScreenCapture;

    public string? PersistentDataPath { get; init; }

    public event Action<string>? ToastShown;
    public event Action? ToastsCancelled;

    public int HapticCount { get; private set; }
    public List<string> Toasts { get; } = new();
    public List<string> OpenedUrls { get; } = new();

    public void DoHapticFeedback(int type)
    {
        Log.Write(LogLevel.Trace, "Doing haptic feedback..");
        HapticCount++;
        Rumble?.Invoke(type);
    }

    public void DisplayToastMessage(string text)
    {
        if (Toasts.Count >= 32) Toasts.RemoveAt(0);
        Toasts.Add(text);
        ToastShown?.Invoke(text);
        Log.Debug("Toast has been popped!");
    }

    public void CancelToastMessage()
    {
        ToastsCancelled?.Invoke();
        Log.Debug("Toast has been cancelled!");
    }

    public int GetDensity()
    {
        Log.Debug("Getting display density..");
        float measured = MonitorDensity?.Invoke() ?? 0f;
        if (float.IsFinite(measured) && measured >= 1f && measured <= 2000f)
            return (int)MathF.Round(measured, MidpointRounding.ToEven);
        Log.Debug("Failed to get display density!");
        return DefaultDensity;
    }

    public string GetPackageList(string searchString)
    {
        Log.Debug("Getting package list..");
        Log.Debug("Output was null or empty!");
        return "";
    }

    public bool OpenUrl(string url)
    {
        if (!LinkPolicy.IsAllowed(url))
        {
            Log.Warning("Refused to open a link that is not an https link to an allowed site.");
            return false;
        }
        OpenedUrls.Add(url);
        return UrlOpener?.Invoke(url) ?? false;
    }

    public bool CaptureScreen(string path, Action<Texture>? captured = null) => ScreenCapture?.Invoke(path, captured) ?? false;
}
