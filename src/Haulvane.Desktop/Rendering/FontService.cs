using System.Numerics;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Raylib_cs;

namespace Haulvane.Desktop.Rendering;

/// <summary>
/// DejaVu Sans and DejaVu Sans Bold, rasterised at the exact pixel size asked for (so text is crisp at every
/// size), with measuring and drawing that allocate nothing.
/// </summary>
public sealed unsafe class FontService : ITextMeasurer, IDisposable
{
    sealed class Face
    {
        public Font Font;
        public float[] Advance = [];
        public int[] GlyphOf = [];
        public long LastUsed;
        public int LastFrame;
    }

    const int MaxFaces = 32;
    const int LookupSize = 0x2700;
    static readonly int[] Codepoints = BuildCodepoints();

    readonly byte[] regular, bold;
    readonly Dictionary<(int, bool), Face> faces = new();
    long uses;
    // Faces neither drawn nor measured for this many frames are let go: the title's big sizes need not stay for a drive.
    const int ForgetAfterFrames = 600;
    readonly List<(int, bool)> stale = new();
    int frame;

    /// <summary>Reads and checks both faces; a bad one is reported and the other face stands in for it.</summary>
    /// <exception cref="FontException">Neither face can be used.</exception>
    public FontService(string fontFolder)
    {
        string regularPath = Path.Combine(fontFolder, "DejaVuSans.ttf"), boldPath = Path.Combine(fontFolder, "DejaVuSans-Bold.ttf");
        var (regularData, regularProblem) = Usable(regularPath);
        var (boldData, boldProblem) = Usable(boldPath);
        if (regularData == null && boldData == null)
            throw new FontException($"No usable font: {regularPath}: {regularProblem}; {boldPath}: {boldProblem}. The content folder must sit next to the program.");
        if (regularProblem != null) Log.Error($"The font {regularPath} cannot be used ({regularProblem}); text is drawn in {Path.GetFileName(boldPath)} instead.");
        if (boldProblem != null) Log.Error($"The font {boldPath} cannot be used ({boldProblem}); bold text is drawn in {Path.GetFileName(regularPath)} instead.");
        regular = regularData ?? boldData!;
        bold = boldData ?? regularData!;
    }

    // Checked before the rasteriser sees it (it trusts the file and can crash on a damaged one), then loaded once.
    static (byte[]? Data, string? Problem) Usable(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, "missing or unreadable: " + e.Message);
        }
        string? problem = TrueTypeCheck.Problem(data);
        if (problem != null) return (null, problem);
        var font = Rasterise(data, 16);
        bool hasGlyphs = font.GlyphCount > 0 && font.Glyphs != null && font.Texture.Id != 0;
        Raylib.UnloadFont(font);
        return hasGlyphs ? (data, null) : (null, "the font loader made no glyphs from it");
    }

    // As raylib's own loader, but for the atlas: raylib packs its rows one pixel size apart, and some glyphs
    // (accented capitals such as the J with circumflex) stand taller than that and spill into the next row, so
    // each row is made as tall as the tallest glyph.
    static Font Rasterise(byte[] data, int px)
    {
        var font = new Font { BaseSize = px, GlyphCount = Codepoints.Length };
        fixed (byte* d = data)
        fixed (int* cps = Codepoints)
            font.Glyphs = Raylib.LoadFontData(d, data.Length, px, cps, Codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return default;
        int cell = px;
        for (int i = 0; i < font.GlyphCount; i++) cell = Math.Max(cell, font.Glyphs[i].Image.Height);
        font.GlyphPadding = GlyphPadding;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, cell, GlyphPadding, 0);
        font.Recs = recs;
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        // Drawing and measuring read the atlas and the glyphs' boxes only: each glyph's own image would be a second
        // copy of the atlas in memory, face by face.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        Raylib.UnloadImage(atlas);
        return font;
    }

    const int GlyphPadding = 4;

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c); // Latin-1 and Latin Extended-A
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x2605, 0x2713, 0x2715]);
        return list.ToArray();
    }

    /// <summary>Pixel sizes are whole pixels; a fractional size is drawn at the nearest one.</summary>
    public static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), 4, 256);

    public Font Get(float size, bool isBold) => FaceFor(PixelSize(size), isBold).Font;

    Face FaceFor(int px, bool isBold)
    {
        if (!faces.TryGetValue((px, isBold), out var face))
        {
            if (faces.Count >= MaxFaces) EvictOldest();
            face = Load(px, isBold);
            faces.Add((px, isBold), face);
        }
        face.LastUsed = ++uses;
        face.LastFrame = frame;
        return face;
    }

    /// <summary>Faces held now.</summary>
    internal int FaceCount => faces.Count;

    /// <summary>Call at the start of each frame, before any text of it is queued.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % ForgetAfterFrames != 0) return;
        stale.Clear();
        foreach (var (key, f) in faces)
            if (frame - f.LastFrame > ForgetAfterFrames) stale.Add(key);
        foreach (var key in stale)
        {
            Raylib.UnloadFont(faces[key].Font);
            faces.Remove(key);
        }
    }

    Face Load(int px, bool isBold)
    {
        var font = Rasterise(isBold ? bold : regular, px);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var face = new Face { Font = font, Advance = new float[font.GlyphCount], GlyphOf = new int[LookupSize] };
        Array.Fill(face.GlyphOf, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            face.Advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            if (g.Value >= 0 && g.Value < LookupSize) face.GlyphOf[g.Value] = i;
        }
        return face;
    }

    void EvictOldest()
    {
        (int, bool) oldest = default;
        long best = long.MaxValue;
        foreach (var (key, f) in faces)
            if (f.LastUsed < best) { best = f.LastUsed; oldest = key; }
        // Text already queued this frame may still use the atlas: draw it before the atlas goes.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(faces[oldest].Font);
        faces.Remove(oldest);
    }

    static int Glyph(Face f, char c)
    {
        int g = c < LookupSize ? f.GlyphOf[c] : -1;
        return g >= 0 ? g : (f.GlyphOf['?'] >= 0 ? f.GlyphOf['?'] : 0);
    }

    /// <summary>Width in pixels of one line of text at a pixel size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size, bool isBold)
    {
        var f = FaceFor(PixelSize(size), isBold);
        float w = 0f;
        foreach (char c in text) w += f.Advance[Glyph(f, c)];
        return w * (size / f.Font.BaseSize);
    }

    /// <summary>Distance between baselines of wrapped lines at a pixel size.</summary>
    public float LineHeight(float size) => size * 1.17f;

    /// <summary>Window pixels per UI unit; the host keeps it current so layout measures what will be drawn.</summary>
    public float LayoutScale { get; set; } = 1f;

    // Text is drawn at its size times the UI's scale, rounded to whole pixels; measure that face, in UI units.
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        Measure(text, fontSize * LayoutScale, bold) / LayoutScale;

    /// <summary>Draws one line with its top-left corner at a position (snapped to whole pixels so it stays sharp).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, bool isBold, Raylib_cs.Color color)
    {
        int px = PixelSize(size);
        var f = FaceFor(px, isBold);
        float x = MathF.Round(topLeft.X), y = MathF.Round(topLeft.Y);
        foreach (char c in text)
        {
            int g = Glyph(f, c);
            if (c != ' ') Raylib.DrawTextCodepoint(f.Font, f.Font.Glyphs[g].Value, new Vector2(x, y), px, color);
            x += f.Advance[g];
        }
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, bool isBold, Engine.Color color) =>
        Draw(text, topLeft, size, isBold, new Raylib_cs.Color(color.R8, color.G8, color.B8, color.A8));

    public void Dispose()
    {
        foreach (var f in faces.Values) Raylib.UnloadFont(f.Font);
        faces.Clear();
    }
}
