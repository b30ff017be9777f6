/*
 * Keeps a short list of timed notices and draws them as centred pills stacked upward from near the
 * bottom of the widget's rect. Show parses the markup once and appends, Update counts each notice
 * down and drops it at zero, and Draw turns the time left into opacity. One TextLayout serves the
 * whole stack, so its lines and pieces hold good only until the next Build.
 */
using System.Numerics;

namespace Haulvane.Engine.UI;

/// <summary>
/// Short notices in rounded pills near the bottom of the window, newest at the bottom, fading out on
/// real time. The desktop's stand-in for platform toasts.
/// </summary>
public sealed class ToastOverlay : Widget
{
    public const int MaxShown = 4;
    public const float FadeTime = 0.3f;

    /// <summary>
    /// Oldest first; Left is the real seconds remaining.
    /// </summary>
    readonly List<(MarkupText Text, string Raw, float Left)> toasts = new();
    readonly TextLayout layout = new();

    public ToastOverlay() => Depth = 10_000;

    public IReadOnlyList<string> Messages => toasts.ConvertAll(t => t.Raw);

    public void Show(string text, float seconds = 2.5f)
    {
        if (string.IsNullOrEmpty(text)) return;
        toasts.Add((TextMarkup.Parse(text), text, seconds));
        // Each call adds one entry, so removing one is enough: a fifth notice pushes out the
        // oldest even if it has time left.
        if (toasts.Count > MaxShown) toasts.RemoveAt(0);
    }

    /// <summary>Takes every notice off at once.</summary>
    public void Clear() => toasts.Clear();

    protected internal override void Awake() => Stretch();

    protected internal override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        // Runs backwards so that RemoveAt shifts only entries already counted down.
        for (int i = toasts.Count - 1; i >= 0; i--)
        {
            var t = toasts[i];
            t.Left -= dt;
            if (t.Left <= 0f) toasts.RemoveAt(i);
            else toasts[i] = t;
        }
    }

    protected internal override void Draw(UIDrawList list)
    {
        if (toasts.Count == 0) return;
        var measure = Root?.TextMeasurer ?? ApproximateTextMeasurer.Instance;
        float s = WorldScale;
        float y = Rect.Bottom - 96f * s;
        for (int i = toasts.Count - 1; i >= 0; i--)
        {
            var (text, _, left) = toasts[i];
            // Opaque until the last 0.3 seconds, then linear: 0.15 seconds left gives half
            // opacity.
            float a = Mathx.Clamp01(left / FadeTime) * WorldAlpha;
            layout.Build(text, UIStyle.BodySize, false, 720f, true, measure);
            float w = (layout.Width + 48f) * s, h = (layout.Height + 24f) * s;
            var box = new RectF(Rect.Center.X - w * 0.5f, y - h, w, h);
            list.RoundedRect(box, h * 0.5f > 22f * s ? 22f * s : h * 0.5f, UIStyle.Panel with { A = 0.92f * a });
            float ly = box.Y + 12f * s;
            for (int li = 0; li < layout.Lines.Count; li++)
            {
                var line = layout.Lines[li];
                float lx = box.Center.X - line.Width * s * 0.5f;
                for (int p = line.FirstPiece; p < line.FirstPiece + line.PieceCount; p++)
                {
                    var piece = layout.Pieces[p];
                    var run = text.Runs[piece.Run];
                    var c = run.Color ?? UIStyle.Text;
                    list.Text(text.Chars, piece.Start, piece.Length, new RectF(lx + piece.X * s, ly + (layout.LineHeight - UIStyle.BodySize) * 0.5f * s, piece.Width * s, UIStyle.BodySize * s),
                        UIStyle.BodySize * s, run.Style, c with { A = c.A * a });
                }
                ly += layout.LineHeight * s;
            }
            // The next older pill ends 10 units above this one's top.
            y -= h + 10f * s;
        }
    }
}
