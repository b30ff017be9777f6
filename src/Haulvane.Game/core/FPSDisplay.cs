using System.Globalization;
using Haulvane.Engine;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Core;

/// <summary>
/// The frame rate under the log overlay, with the latest log pieces above it. The kept text is bounded: the
/// newest <see cref="MaxPieces"/> pieces, each cut at <see cref="MaxPieceLength"/> characters.
/// </summary>
public sealed class FPSDisplay : Component
{
    public const int MaxPieces = 12;
    public const int MaxPieceLength = 160;

    public UILabel? Label;
    public string myLog = "";
    public readonly Queue<string> myLogQueue = new();
    public float deltaTime;

    int mainThread;
    IDisposable? listening;

    protected override void Awake() => mainThread = Environment.CurrentManagedThreadId;

    protected override void OnEnable() => listening = Log.ListenWeakly(this, static (display, entry) => display.HandleLog(entry));

    protected override void OnDisable() => listening?.Dispose();

    void HandleLog(LogEntry entry)
    {
        if (Environment.CurrentManagedThreadId != mainThread) return;
        string text = entry.Text.Length > MaxPieceLength ? entry.Text[..MaxPieceLength] + "..." : entry.Text;
        myLogQueue.Enqueue("\n [" + entry.Level + "] : " + text);
        while (myLogQueue.Count > MaxPieces) myLogQueue.Dequeue();
        myLog = string.Concat(myLogQueue);
    }

    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (Label == null) return;
        string fps = deltaTime > 0f ? (1f / deltaTime).ToString("0.", CultureInfo.InvariantCulture) : "0";
        Label.Text = "[A9B1BD]" + TextMarkup.Escape(myLog) + "[-]\n" + fps + " fps";
    }
}
