namespace Haulvane.Game.Core;

/// <summary>The developer log overlay's settings; the scene may give others.</summary>
public sealed record LoggerSettings
{
    /// <summary>"Close" only hides the overlay; when false it switches the overlay off for the rest of the run.</summary>
    public bool AllowReopen { get; init; } = true;
    public bool StartHidden { get; init; }
    public int MaxLinesVisible { get; init; } = 20;
    public float LabelSpacing { get; init; } = 4f;
    public int FontSize { get; init; } = 18;
    public int RepeatedMessageCutOff { get; init; } = 5;
    /// <summary>The hidden taps that open the overlay: 16 digits, each the quarter of the screen tapped (1 to 4).</summary>
    public string UnlockSequence { get; init; } = "3142314231423142";
    /// <summary>Most overlay screenshots kept in the data folder; older ones are removed.</summary>
    public int MaxScreenshots { get; init; } = 20;
}

/// <summary>One captured log message.</summary>
public sealed record LogStorage(string VisibleString, LogStorage.LogType StringType, string StackTrace)
{
    public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }
}
