using Haulvane.Engine.Render;

namespace Haulvane.Engine.Platform;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IPlatformServices
{
    /// <summary>A short buzz after a button action (controller rumble where there is one).</summary>
    void DoHapticFeedback(int type);

    /// <summary>A short notice over the game.</summary>
    void DisplayToastMessage(string text);

    /// <summary>Takes the notices off the screen.</summary>
    void CancelToastMessage();

    /// <summary>Screen density in dots per inch; 0 or less when the machine cannot tell.</summary>
    int GetDensity();

    /// <summary>Installed packages whose names start with the prefix, each followed by ","; empty when none.</summary>
    string GetPackageList(string searchString);

    /// <summary>Opens a web or store page in the system's browser; false when the link is refused or fails.</summary>
    bool OpenUrl(string url);

    /// <summary>The folder the game keeps its files in (saves, caches, screenshots); null keeps nothing on disk.</summary>
    string? PersistentDataPath { get; }

    /// <summary>
    /// Writes the next drawn frame to a PNG file and hands the frame as an image to <paramref name="captured"/>
    /// once written; false when there is no screen to capture.
    /// </summary>
    bool CaptureScreen(string path, Action<Texture>? captured = null);
}
