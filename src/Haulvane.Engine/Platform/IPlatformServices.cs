namespace Haulvane.Engine.Platform;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IPlatformServices
{
    /// <summary>A short buzz after a button action (controller rumble where there is one).</summary>
    void DoHapticFeedback(int type);

    /// <summary>A short notice over the game.</summary>
    void DisplayToastMessage(string text);

    /// <summary>Opens a web or store page in the system's browser; false when the link is refused or fails.</summary>
    bool OpenUrl(string url);
}
