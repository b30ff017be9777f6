namespace Haulvane.Engine.Platform;

/// <summary>
/// The platform services of both hosts: the host plugs in what its machine can do (rumble, a browser);
/// toasts go to whoever listens (the UI's toast overlay). Every request is also remembered, for tests.
/// </summary>
public sealed class PlatformServices : IPlatformServices
{
    /// <summary>Rumbles the controller; null where there is none (headless).</summary>
    public Action<int>? Rumble;
    /// <summary>Hands an allowed link to the system's browser; null where there is none.</summary>
    public Func<string, bool>? UrlOpener;

    public event Action<string>? ToastShown;

    public int HapticCount { get; private set; }
    public List<string> Toasts { get; } = new();
    public List<string> OpenedUrls { get; } = new();

    public void DoHapticFeedback(int type)
    {
        HapticCount++;
        Rumble?.Invoke(type);
    }

    public void DisplayToastMessage(string text)
    {
        if (Toasts.Count >= 32) Toasts.RemoveAt(0);
        Toasts.Add(text);
        ToastShown?.Invoke(text);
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
}
