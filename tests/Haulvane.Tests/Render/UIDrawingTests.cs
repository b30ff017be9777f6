/*
 * Tests the interface drawing on real pixels: how glyphs are packed in the font atlas, and where a
 * UI tree ends up in the window. The second test builds a panel, a label, an icon and a clipped
 * box in canvas units, draws one frame with UIDrawer and checks regions of it at half those
 * coordinates. Both tests use the fonts of the shared WindowRig, so a changed LayoutScale has to
 * be put back.
 */
using System.Numerics;
using Haulvane.Desktop.Rendering;
using Haulvane.Engine.Render;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.UI;
using Haulvane.Game.Save;

namespace Haulvane.Tests.Render;

[Collection(WindowCollection.Name)]
public class UIDrawingTests(WindowRig rig)
{
    // A widget that clips its children to itself, like a scroll view's viewport.
    sealed class ClipBox : Widget
    {
        /// <summary>
        /// Intersecting with the incoming clip means a nested box can narrow the visible area but
        /// not widen it.
        /// </summary>
        protected internal override RectF ChildClip(RectF clip) => clip.Intersect(Rect);
    }

    [Fact]
    public unsafe void Every_glyph_of_a_face_keeps_its_padding_clear_in_its_atlas()
    {
        bool tallSeen = false;
        foreach (int size in new[] { 12, 14, 16, 18, 20, 23, 28, 32, 40, 48, 64 })
            foreach (bool bold in new[] { false, true })
            {
                var font = rig.Fonts.Get(size, bold);
                // each glyph keeps its padding all round, or the smoothed atlas blends in its neighbour's edge
                float pad = font.GlyphPadding;
                var cells = new List<Raylib_cs.Rectangle>();
                for (int i = 0; i < font.GlyphCount; i++)
                    if (font.Recs[i] is { Width: > 0, Height: > 0 } r) cells.Add(new(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad));
                // accented capitals such as the J with circumflex can stand taller than the pixel size
                tallSeen |= cells.Exists(r => r.Height - 2 * pad > size);
                for (int a = 0; a < cells.Count; a++)
                    for (int b = a + 1; b < cells.Count; b++)
                    {
                        var (p, q) = (cells[a], cells[b]);
                        // The comparisons are strict, so cells may touch. Two glyphs side by side
                        // therefore need a gap of twice the padding, one share from each.
                        bool overlap = p.X < q.X + q.Width && q.X < p.X + p.Width && p.Y < q.Y + q.Height && q.Y < p.Y + p.Height;
                        Assert.False(overlap, $"{size} px{(bold ? " bold" : "")}: glyphs {a} and {b} come closer than their padding");
                    }
            }
        Assert.True(tallSeen, "no face has a glyph taller than its size, so nothing here could spill");
    }

    [Fact]
    public void The_draw_list_lands_on_the_window_scaled_from_the_reference_canvas()
    {
        Log.WriteToConsole = false;
        var host = new HeadlessHost(seed: 6);
        GameIcons.InstallOn(host.World);
        new GameObject(host.World, "Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().ClearFlags = CameraClearFlags.SolidColor;
        RenderWorld.Of(host.World).MainCamera!.BackgroundColor = Color.Black;
        var root = new GameObject(host.World, "UI") { Layer = Layers.UI }.AddComponent<UIRoot>();
        root.ScreenSize = new Vector2(WindowRig.Width, WindowRig.Height); // half the reference size: everything at half scale
        // Gives layout the same fonts that do the drawing, which the width check further down
        // relies on.
        host.World.Services.Set<ITextMeasurer>(rig.Fonts);

        var panel = Widget.Create<UIPanel>(root.Transform, "Panel");
        panel.Place(0f, 0f, 100f, 100f, 400f, 200f);
        panel.Pivot = Vector2.Zero;
        panel.Color = new Color(0f, 0f, 1f);
        var label = Widget.Create<UILabel>(root.Transform, "Title");
        label.Place(0f, 0f, 700f, 100f, 500f, 80f);
        label.Pivot = Vector2.Zero;
        label.Text = "HAULVANE";
        label.FontSize = 64f;
        label.Color = Color.White;
        var icon = Widget.Create<UISprite>(root.Transform, "Icon");
        icon.Place(0f, 0f, 100f, 400f, 200f, 200f);
        icon.Pivot = Vector2.Zero;
        icon.SpriteName = "truck";
        icon.Color = new Color(1f, 0.6f, 0f);
        var clip = Widget.Create<ClipBox>(root.Transform, "Viewport");
        clip.Place(0f, 0f, 700f, 400f, 200f, 200f);
        clip.Pivot = Vector2.Zero;
        var inside = Widget.Create<UIPanel>(clip.Transform, "Content");
        // Starts 100 units left of the viewport and is 600 wide, so it sticks out on both sides
        // and clipping is tested at both edges.
        inside.Place(0f, 0f, -100f, 0f, 600f, 200f);
        inside.Pivot = Vector2.Zero;
        inside.CornerRadius = 0f;
        inside.Color = new Color(0f, 1f, 0f);

        // Must be set before both drawing and measuring, so that the two use the same face size.
        // The finally block restores it even when drawing throws, because other tests share these
        // fonts.
        rig.Fonts.LayoutScale = root.ScaleFactor;
        float measured;
        Pixels frame;
        try
        {
            frame = rig.Frame(host, new UIDrawer(host.World));
            measured = rig.Fonts.MeasureWidth("HAULVANE", 64f, false);
        }
        finally
        {
            rig.Fonts.LayoutScale = 1f;
        }

        // Canvas units are window pixels times two.
        var p = frame.At(150, 100);
        Assert.True(p.B > 200 && p.R < 30, $"the panel is at (50..250, 50..150) in the window, got {p} at its centre");
        // Twenty pixels to the right of the panel's edge, so a panel drawn too large would show
        // here.
        Assert.Equal(0, frame.At(270, 100).B);
        // The label's canvas box at 700, 100 of 500 by 80 becomes 350..600 by 50..90 in the
        // window.
        int text = frame.CountIn(350, 50, 600, 90, c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(text > 300, $"only {text} white text pixels in the label's box");
        Assert.Equal(0, frame.CountIn(0, 0, 640, 45, c => c.R > 200 && c.G > 200 && c.B > 200));
        // Layout measures the face that is drawn: the text ends where the measure says, to a pixel or two.
        int right = Enumerable.Range(350, 290).Last(x => frame.CountIn(x, 50, x + 1, 90, c => c.R > 128) > 0);
        // The measure is in canvas units, hence the half. The text may end up to 3 pixels before
        // it or 1 after.
        Assert.InRange(right - 350, measured * 0.5f - 3f, measured * 0.5f + 1f);
        // The icon's box is 100 by 100 pixels here, so the check asks for more than 15 percent of
        // it in orange.
        int orange = frame.CountIn(50, 200, 150, 300, c => c.R > 200 && c.G > 100 && c.G < 190 && c.B < 60);
        Assert.True(orange > 1500, $"the truck icon covers only {orange} pixels");
        // The content spans 300..600 in the window but shows only inside the viewport, 350..450.
        Assert.Equal(0, frame.CountIn(300, 210, 348, 290, c => c.G > 200));
        // The region is 96 by 80 = 7680 pixels, of which more than 6300 must be green. It stays 2
        // pixels inside the side edges, as the outer regions stay 2 outside, so blended edges do
        // not count.
        Assert.True(frame.CountIn(352, 210, 448, 290, c => c.G > 200) > 90 * 70);
        Assert.Equal(0, frame.CountIn(452, 210, 600, 290, c => c.G > 200));
    }
}
