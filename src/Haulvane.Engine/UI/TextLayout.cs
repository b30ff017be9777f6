/*
 * Turns parsed markup into lines of pieces that fit a width. Build walks the runs in order, cuts
 * each into newlines, stretches of spaces and words, and passes what it keeps to Add, which places
 * it at the cursor x; EndLine trims the open line, records it and resets the cursor. A piece holds
 * offsets into the text's characters and runs, and a line holds a range of pieces, so the result
 * fits only the text as it was when Build ran and must be built again after a new parse.
 */
namespace Haulvane.Engine.UI;

public enum TextAlign : byte { Left, Center, Right }
public enum VerticalAlign : byte { Top, Middle, Bottom }

/// <summary>Marked-up text broken into lines of positioned pieces for one font size and width.</summary>
public sealed class TextLayout
{
    /// <summary>A piece of one run on one line; X and Width are relative to the line's start.</summary>
    public readonly record struct Piece(int Run, int Start, int Length, float X, float Width);

    /// <summary>
    /// FirstPiece is an index into Pieces; a blank line has PieceCount 0 and Width 0.
    /// </summary>
    public readonly record struct Line(int FirstPiece, int PieceCount, float Width);

    public const float SuperscriptScale = 0.62f;

    readonly List<Piece> pieces = new();
    readonly List<Line> lines = new();
    /// <summary>
    /// Index in pieces where the open line begins; it equals pieces.Count while that line is still
    /// empty.
    /// </summary>
    int lineStart;
    float x;
    MarkupText? text;
    ITextMeasurer? measure;
    float fontSize;
    bool bold;

    /// <summary>
    /// Both lists are live views that the next Build clears and refills.
    /// </summary>
    public IReadOnlyList<Piece> Pieces => pieces;
    public IReadOnlyList<Line> Lines => lines;
    public float LineHeight { get; private set; }
    /// <summary>
    /// The widest line after trimming, not the maxWidth asked for; it can exceed that when a key
    /// cap or a single character is wider than the limit.
    /// </summary>
    public float Width { get; private set; }
    public float Height => lines.Count * LineHeight;

    /// <summary>Size of a run's characters: superscript is smaller.</summary>
    public static float RunSize(TextRun run, float fontSize) =>
        (run.Style & TextStyle.Superscript) != 0 ? fontSize * SuperscriptScale : fontSize;

    /// <summary>Side padding of a glyph name's key cap.</summary>
    public static float GlyphPad(float fontSize) => fontSize * 0.3f;

    /// <summary>Breaks the text at spaces to fit maxWidth (no limit when wrap is off); "\n" always breaks.</summary>
    public void Build(MarkupText text, float fontSize, bool bold, float maxWidth, bool wrap, ITextMeasurer measure)
    {
        this.text = text;
        this.measure = measure;
        this.fontSize = fontSize;
        this.bold = bold;
        pieces.Clear();
        lines.Clear();
        lineStart = 0;
        x = 0f;
        Width = 0f;
        // Taken from the base size, so superscript runs do not change the line spacing.
        LineHeight = measure.LineHeight(fontSize);
        var plain = text.Chars.Span;
        if (!wrap) maxWidth = float.MaxValue;
        for (int r = 0; r < text.Runs.Count; r++)
        {
            var run = text.Runs[r];
            float size = RunSize(run, fontSize);
            bool runBold = bold || (run.Style & TextStyle.Bold) != 0;
            bool glyph = (run.Style & TextStyle.Glyph) != 0;
            int pos = run.Start, end = run.Start + run.Length;
            if (glyph)
            {
                // A glyph name is one unbreakable key cap.
                float w = measure.MeasureWidth(plain.Slice(pos, run.Length), size, true) + 2 * GlyphPad(size);
                // Without the x > 0 test, a cap wider than the limit would leave an empty line
                // before it.
                if (x > 0f && x + w > maxWidth) EndLine();
                Add(r, pos, run.Length, w);
                continue;
            }
            while (pos < end)
            {
                if (plain[pos] == '\n')
                {
                    EndLine();
                    pos++;
                    continue;
                }
                bool space = plain[pos] == ' ';
                // A token stops at the end of its run, so a style change inside a word is also a
                // place where the line may break.
                int tokenEnd = pos;
                while (tokenEnd < end && plain[tokenEnd] != '\n' && (plain[tokenEnd] == ' ') == space) tokenEnd++;
                var token = plain.Slice(pos, tokenEnd - pos);
                float w = measure.MeasureWidth(token, size, runBold);
                if (space)
                {
                    // Spaces that end a wrapped line are dropped, as are spaces opening one.
                    if (x > 0f && x + w <= maxWidth) Add(r, pos, tokenEnd - pos, w);
                    else if (x > 0f) EndLine();
                    pos = tokenEnd;
                    continue;
                }
                // With 10 units a character and a limit of 50, "aaa bbb" reaches x = 40 after the
                // space; 40 + 30 is too wide, so "bbb" opens a new line and the first is trimmed
                // to 30.
                if (x > 0f && x + w > maxWidth) EndLine();
                if (w > maxWidth)
                {
                    // A word longer than the line: break it between characters.
                    int cut = pos;
                    while (cut < tokenEnd)
                    {
                        // At least one character is taken even if it does not fit, or the loop
                        // would never advance.
                        int n = 1;
                        while (cut + n < tokenEnd && measure.MeasureWidth(plain.Slice(cut, n + 1), size, runBold) <= maxWidth - x) n++;
                        float pw = measure.MeasureWidth(plain.Slice(cut, n), size, runBold);
                        Add(r, cut, n, pw);
                        cut += n;
                        // The last part leaves its line open, so the text that follows continues
                        // after it.
                        if (cut < tokenEnd) EndLine();
                    }
                }
                else Add(r, pos, tokenEnd - pos, w);
                pos = tokenEnd;
            }
        }
        // Closes the last line; empty text therefore still gives one blank line and a Height of
        // one LineHeight.
        EndLine();
        // A trailing empty line from a final "\n" would add height nobody sees.
        if (lines.Count > 1 && lines[^1].PieceCount == 0) lines.RemoveAt(lines.Count - 1);
    }

    void TrimTrailingSpaces()
    {
        var last = pieces[^1];
        var plain = text!.Chars.Span;
        int n = 0;
        while (n < last.Length && plain[last.Start + last.Length - 1 - n] == ' ') n++;
        if (n == 0 || n == last.Length) return;
        var run = text.Runs[last.Run];
        bool runBold = bold || (run.Style & TextStyle.Bold) != 0;
        // Measured with the same size and weight as in Build, so that the width taken off matches
        // the width added.
        float sw = measure!.MeasureWidth(plain.Slice(last.Start + last.Length - n, n), RunSize(run, fontSize), runBold);
        pieces[^1] = last with { Length = last.Length - n, Width = last.Width - sw };
    }

    void Add(int run, int start, int length, float w)
    {
        // Looks only at the open line, because the parts of a broken word are adjacent in the same
        // run and would otherwise merge back across lines.
        if (pieces.Count > lineStart)
        {
            var last = pieces[^1];
            if (last.Run == run && last.Start + last.Length == start)
            {
                pieces[^1] = last with { Length = last.Length + length, Width = last.Width + w };
                x += w;
                return;
            }
        }
        pieces.Add(new Piece(run, start, length, x, w));
        x += w;
    }

    void EndLine()
    {
        float w = 0f;
        if (pieces.Count > lineStart)
        {
            TrimTrailingSpaces();
            // Read from the trimmed piece, since x still includes the spaces just removed.
            w = pieces[^1].X + pieces[^1].Width;
        }
        lines.Add(new Line(lineStart, pieces.Count - lineStart, w));
        Width = MathF.Max(Width, w);
        lineStart = pieces.Count;
        x = 0f;
    }
}
