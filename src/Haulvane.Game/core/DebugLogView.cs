/*
 * Shows what DebugLogger keeps by moving a fixed set of widgets instead of making new ones for
 * each message. Create builds the widgets once, hidden, and wires their presses to the logger's
 * methods. Those methods change the logger's state and raise Changed, which only marks the view
 * dirty. LateUpdate then switches the overlay on or off to match the logger and runs Layout at
 * most once a frame. Layout records in rowIndex which message each line carries, and a later press
 * looks it up there to pick the message to expand.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Core;

/// <summary>
/// The widgets of the developer log overlay: the header, one pressable line per kept message (pressing one
/// shows its details below it), the clamp line, the buttons and the frame rate, above every other widget.
/// Log text is shown as plain text, never read as markup.
/// </summary>
public sealed class DebugLogView : Component
{
    public DebugLogger Logger = null!;
    public FPSDisplay Fps = null!;
    public Widget Root = null!;
    /// <summary>
    /// Made once from MaxLinesVisible, the same setting that bounds LogData; raising it later adds
    /// no lines here.
    /// </summary>
    public readonly List<(UIButton Button, UILabel Label)> Lines = new();
    public UILabel Details = null!, Clamp = null!;
    public readonly List<UIButton> Buttons = new();
    public UIButton FilterButton = null!;
    bool dirty = true;

    static readonly Color Blue = new(0.45f, 0.65f, 1f, 1f);

    /// <summary>
    /// Logger must be set before this runs, so Create fills it in the initializer, ahead of
    /// AddComponent.
    /// </summary>
    protected override void Awake()
    {
        Logger.Changed += () => dirty = true;
    }

    protected override void LateUpdate()
    {
        bool shown = Logger.IsVisible && Logger.IsActiveAndEnabled;
        if (Root.GameObject.ActiveSelf != shown)
        {
            Root.GameObject.SetActive(shown);
            // FPSDisplay listens to the log only while enabled, so it gathers text only while the
            // overlay is shown.
            Fps.Enabled = shown;
            dirty = true;
        }
        // While hidden the mark stays set, so changes cost no layout until the overlay opens.
        if (!shown || !dirty) return;
        dirty = false;
        Layout();
    }

    void Layout()
    {
        var s = Logger.Settings;
        float lineHeight = s.FontSize + 6f;
        float y = s.LabelSpacing + 60f + 20f;
        int row = 0;
        // Index i walks the messages, oldest first, and row the widgets; a filtered message uses
        // no row. If only messages 0 and 2 pass, rows 0 and 1 carry them.
        for (int i = 0; i < Logger.LogData.Count && row < Lines.Count; i++)
        {
            var entry = Logger.LogData[i];
            if (!DebugLogger.Passes(entry.StringType, Logger.ShownFrom)) continue;
            var (button, label) = Lines[row++];
            button.GameObject.SetActive(true);
            button.Position = new Vector2(10f, y);
            // The mark follows the message's index, not its row, so neighbouring lines can share
            // one when the filter hides a message between them.
            label.Text = (i % 2 == 0 ? "** " : "xx ") + entry.StringType + " " + TextMarkup.Escape(entry.VisibleString);
            label.Color = ColourOf(entry.StringType, i);
            rowIndex[button] = i;
            y += s.LabelSpacing + lineHeight;
            if (Logger.targetingMessage && i == Logger.targetingMessageID)
            {
                Details.GameObject.SetActive(true);
                Details.Position = new Vector2(30f, y);
                Details.Text = TextMarkup.Escape(entry.StackTrace);
                // Moves the following lines down to make room for one line of details.
                y += s.LabelSpacing + lineHeight;
            }
        }
        // Spare rows keep their old rowIndex entry, which is overwritten before they are shown
        // again.
        for (; row < Lines.Count; row++) Lines[row].Button.GameObject.SetActive(false);
        // Covers Clear, which drops the target, and a newly kept message, which also sets its
        // index to -1.
        if (!Logger.targetingMessage || Logger.targetingMessageID < 0 || Logger.targetingMessageID >= Logger.LogData.Count)
            Details.GameObject.SetActive(false);
        // The counter is 0 at a message's first showing, so with a cut-off of 3 the fourth in a
        // row is the first clamped.
        bool clamped = Logger.repeatedMessageCounter >= s.RepeatedMessageCutOff;
        Clamp.GameObject.SetActive(clamped);
        Clamp.Position = new Vector2(10f, y);
        Clamp.Text = "Repeated message clamped! x " + s.RepeatedMessageCutOff;
        // Buttons run leftwards from the right edge at -10, -120, -230: 100 wide with a gap of 10.
        // Move shifts the row down by 288 and back.
        for (int b = 0; b < Buttons.Count; b++) Buttons[b].Position = new Vector2(-10f - b * 110f, Logger.buttonToggle + 60f);
        FilterButton.Label!.Text = Logger.ShownFrom switch
        {
            LogStorage.LogType.Warning => "Warnings",
            LogStorage.LogType.Error => "Errors",
            _ => "All",
        };
    }

    // Which kept message each shown line stands for (the filter hides some).
    readonly Dictionary<UIButton, int> rowIndex = new();

    /// <summary>
    /// Types without a colour of their own alternate two pale shades by message index.
    /// </summary>
    static Color ColourOf(LogStorage.LogType type, int i) => type switch
    {
        LogStorage.LogType.Error => new Color(1f, 0.3f, 0.3f, 1f),
        LogStorage.LogType.Assert => Color.FromHex("4CD681"),
        LogStorage.LogType.Warning => new Color(1f, 0.92f, 0.2f, 1f),
        LogStorage.LogType.Exception => new Color(0.2f, 1f, 1f, 1f),
        _ => i % 2 == 0 ? new Color(0.8f, 0.8f, 1f, 1f) : new Color(0.9f, 0.9f, 1f, 1f),
    };

    /// <summary>
    /// The view is added before the lines because their click handlers capture it; its other
    /// widgets are filled in before this returns.
    /// </summary>
    public static DebugLogView Create(Transform uiRoot, DebugLogger logger, FPSDisplay fps)
    {
        var s = logger.Settings;
        var root = Widget.Create<Widget>(uiRoot, "DebugLogOverlay").Stretch();
        root.Depth = 20_000;
        var shade = root.Add<UIPanel>("Shade");
        shade.Stretch();
        shade.CornerRadius = 0f;
        shade.Color = new Color(0f, 0f, 0f, 0.6f);
        var header = Line(root, "Header", s.FontSize);
        header.Position = new Vector2(10f, s.LabelSpacing + 60f);
        header.Text = "Logger active. Click for detailed information.";
        header.Color = Blue;
        // On the interface's own object: the overlay's root is switched off while hidden, and this must still run.
        var view = uiRoot.GameObject.AddComponent(new DebugLogView { Logger = logger, Fps = fps, Root = root });
        for (int i = 0; i < s.MaxLinesVisible; i++)
        {
            var button = root.Add<UIButton>("Line" + i);
            button.Look = ButtonLook.Bare;
            TopLeft(button, new Vector2(10f, 0f), new Vector2(-20f, s.FontSize + 6f));
            var label = button.Add<UILabel>("Text");
            label.Stretch();
            label.FontSize = s.FontSize;
            label.Wrap = false;
            label.Shadow = true;
            button.Clicked += () =>
            {
                // Looked up at the press, since the message on a line changes as old ones drop
                // out.
                if (view.rowIndex.TryGetValue(button, out int index)) logger.targetMessage(index);
            };
            view.Lines.Add((button, label));
        }
        view.Details = Line(root, "Details", s.FontSize);
        view.Details.Color = new Color(0.8f, 0.8f, 1f, 1f);
        view.Clamp = Line(root, "Clamp", s.FontSize);
        view.Clamp.Color = new Color(0.6f, 1f, 1f, 1f);
        // The order here sets the place on screen: the first is rightmost.
        foreach (var (name, act) in new (string, Action)[]
                 { ("Close", logger.Close), ("Clear", logger.Clear), ("Move", logger.Move), ("All", logger.NextFilter), ("Screenshot", () => logger.doScreenie()) })
        {
            var button = UIButton.CreateWithLabel(root, name, name);
            button.AnchorMin = button.AnchorMax = new Vector2(1f, 0f);
            button.Pivot = new Vector2(1f, 0f);
            button.Size = new Vector2(100f, 40f);
            button.Label!.FontSize = UIStyle.SmallSize;
            button.Clicked += act;
            view.Buttons.Add(button);
            if (name == "All") view.FilterButton = button;
        }
        var fpsLabel = Line(root, "FrameRate", s.FontSize);
        fpsLabel.AnchorMin = fpsLabel.AnchorMax = new Vector2(0f, 1f);
        fpsLabel.Pivot = new Vector2(0f, 1f);
        fpsLabel.Position = new Vector2(10f, -10f);
        fpsLabel.Size = new Vector2(900f, 300f);
        // The text sits on the bottom edge, so added log pieces push upwards and the frame rate
        // stays put.
        fpsLabel.VerticalAlign = VerticalAlign.Bottom;
        fps.Label = fpsLabel;
        fps.Enabled = false;
        root.GameObject.SetActive(false);
        return view;
    }

    static UILabel Line(Widget root, string name, float size)
    {
        var label = root.Add<UILabel>(name);
        TopLeft(label, Vector2.Zero, new Vector2(-20f, size + 6f));
        label.FontSize = size;
        label.Wrap = false;
        label.Shadow = true;
        return label;
    }

    // Anchored to the top-left corner, stretching across the width.
    static void TopLeft(Widget w, Vector2 position, Vector2 size)
    {
        w.AnchorMin = new Vector2(0f, 0f);
        w.AnchorMax = new Vector2(1f, 0f);
        w.Pivot = new Vector2(0f, 0f);
        w.Position = position;
        // With the anchors stretched across, a width of -20 means 20 less than the parent's: at x
        // 10 it leaves 10 on each side.
        w.Size = size;
    }
}
