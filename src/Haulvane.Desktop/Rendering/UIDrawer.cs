/*
 * Walks the shown UI roots in order and turns each one's draw commands into immediate Raylib
 * calls, so later roots and later commands paint over earlier ones. Rects, sizes and line widths
 * arrive in UI units and are multiplied by the root's scale factor just before drawing. Sprites
 * take a longer path: a matrix places and turns the icon, and its shapes are then drawn one by one
 * from unit-box points. Clip commands share one stack of pixel rectangles, which is emptied after
 * each root so that no clip carries over to the next.
 */
using System.Numerics;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Raylib_cs;
using EngineColor = Haulvane.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Haulvane.Desktop.Rendering;

/// <summary>
/// Draws the draw lists of every shown UI root over the 3D image, scaled from UI units to window pixels.
/// Text is rasterised at its final pixel size and icons are drawn as shapes, so both stay sharp at any scale.
/// </summary>
public sealed class UIDrawer : IOverlayDrawer
{
    const int CornerSegments = 8;

    readonly World world;
    /// <summary>
    /// Clips in force, innermost on top, in window pixels. Each entry is already cut to the one
    /// below it, so the top alone describes the visible area.
    /// </summary>
    readonly Stack<Rectangle> clips = new();

    public UIDrawer(World world) => this.world = world;

    public void DrawOverlay(OverlayContext context)
    {
        var roots = UIRoot.ShownIn(world);
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            var list = root.BuildDrawList();
            // A list may end with clips still pushed; the loop after this call pops them, which
            // also ends scissor mode before the next root draws.
            Draw(list.Commands, root.ScaleFactor, context);
            while (clips.Count > 0) PopClip();
        }
    }

    void Draw(ReadOnlySpan<UIDrawCommand> commands, float s, OverlayContext context)
    {
        var fonts = context.Fonts;
        foreach (ref readonly var c in commands)
        {
            switch (c.Kind)
            {
                case UIDrawKind.Rect:
                    Raylib.DrawRectangleRec(Pixels(c.Rect, s), Rl(c.Color));
                    break;
                case UIDrawKind.RoundedRect:
                {
                    var r = Pixels(c.Rect, s);
                    // The corner radius is scaled by the same factor as the rect, since Roundness
                    // compares the two in pixels.
                    Raylib.DrawRectangleRounded(r, Roundness(r, c.Size * s), CornerSegments, Rl(c.Color));
                    break;
                }
                case UIDrawKind.RoundedOutline:
                {
                    var r = Pixels(c.Rect, s);
                    // The one-pixel floor keeps thin outlines visible when scaled down: thickness
                    // 1 at scale 0.5 would be half a pixel and is drawn as 1.
                    Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, c.Size * s), CornerSegments, MathF.Max(1f, c.Thickness * s), Rl(c.Color));
                    break;
                }
                case UIDrawKind.Text:
                    if (!c.Text.IsEmpty)
                        fonts.Draw(c.Text.Span.Slice(c.TextStart, c.TextLength), c.Rect.Min * s, c.Size * s, (c.Style & TextStyle.Bold) != 0, Rl(c.Color));
                    break;
                case UIDrawKind.Line:
                    Raylib.DrawLineEx(c.From * s, c.To * s, MathF.Max(1f, c.Thickness * s), Rl(c.Color));
                    break;
                case UIDrawKind.Sprite:
                    if (c.Sprite != null) DrawSprite(c.Sprite, Pixels(c.Rect, s), c.Rotation, c.Color);
                    break;
                case UIDrawKind.Texture:
                    if (c.Texture != null)
                        Raylib.DrawTexturePro(context.Scene.GetTexture(c.Texture), new Rectangle(0, 0, c.Texture.Width, c.Texture.Height), Pixels(c.Rect, s), Vector2.Zero, 0f, Rl(c.Color));
                    break;
                case UIDrawKind.RenderTexture:
                    // Nothing is drawn when the scene has no texture for this target.
                    if (c.RenderTexture != null && context.Scene.TryGetTexture(c.RenderTexture, out var image))
                        // Render targets are stored bottom row first: the source rect flips them upright.
                        Raylib.DrawTexturePro(image, new Rectangle(0, 0, image.Width, -image.Height), Pixels(c.Rect, s), Vector2.Zero, 0f, Rl(c.Color));
                    break;
                case UIDrawKind.PushClip:
                    PushClip(Pixels(c.Rect, s));
                    break;
                case UIDrawKind.PopClip:
                    // A pop without a matching push is ignored, because popping an empty stack
                    // would throw.
                    if (clips.Count > 0) PopClip();
                    break;
            }
        }
    }

    static Rectangle Pixels(RectF r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    /// <summary>
    /// Converts a corner radius to Raylib's roundness, the fraction of half the shorter side. A 100
    /// by 40 rect with radius 10 gives 2 * 10 / 40 = 0.5; radius 30 gives 1.5, clamped to 1 for
    /// fully round ends. An empty rect returns 0, avoiding a division by zero.
    /// </summary>
    static float Roundness(Rectangle r, float radius)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    static RlColor Rl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    // Icons live in a unit box (y down); the box is mapped onto the rect and turned about its centre.
    static void DrawSprite(UISpriteDefinition sprite, Rectangle r, float rotation, EngineColor tint)
    {
        // Matrix calls apply to points in reverse order: the box is centred on the origin, turned,
        // then moved to the rect's centre. For a 40 by 20 rect at (100, 50), corner (0, 0) goes to
        // (-20, -10) and, unrotated, lands on (100, 50). The push must be matched by the pop
        // below, or later drawing would inherit the transform.
        Rlgl.PushMatrix();
        Rlgl.Translatef(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, 0f);
        if (rotation != 0f) Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        Rlgl.Translatef(-r.Width * 0.5f, -r.Height * 0.5f, 0f);
        // Points stretch with both sides of the rect, but radii and stroke widths follow the
        // shorter one, so circles stay round in a rect that is not square.
        float size = MathF.Min(r.Width, r.Height);
        var scale = new Vector2(r.Width, r.Height);
        var shapes = sprite.Shapes;
        for (int i = 0; i < shapes.Count; i++) // indexed: foreach through the interface allocates
        {
            var shape = shapes[i];
            // A shape's own colour keeps its hue but fades with the widget.
            var color = shape.Color is { } own ? new EngineColor(own.R, own.G, own.B, own.A * tint.A) : tint;
            DrawShape(shape, scale, size, Rl(color));
        }
        Rlgl.PopMatrix();
    }

    static void DrawShape(IconShape shape, Vector2 scale, float size, RlColor color)
    {
        var pts = shape.Points;
        switch (shape.Kind)
        {
            case ShapeKind.Polygon:
            {
                var tris = shape.Triangles;
                // Each run of three entries indexes one triangle's corners in pts; an incomplete
                // run at the end is skipped.
                for (int i = 0; i + 2 < tris.Length; i += 3)
                    Triangle(pts[tris[i]] * scale, pts[tris[i + 1]] * scale, pts[tris[i + 2]] * scale, color);
                break;
            }
            case ShapeKind.Polyline:
            {
                float thick = shape.Thickness * size;
                // A closed line has one more segment, joining the last point to the first through
                // the modulo below: four points give four segments closed, three open.
                int segments = shape.Closed ? pts.Length : pts.Length - 1;
                for (int i = 0; i < segments; i++)
                    Raylib.DrawLineEx(pts[i] * scale, pts[(i + 1) % pts.Length] * scale, thick, color);
                // Round joins and ends, so thick strokes have no notches.
                foreach (var p in pts) Raylib.DrawCircleV(p * scale, thick * 0.5f, color);
                break;
            }
            case ShapeKind.Circle:
                Raylib.DrawCircleV(pts[0] * scale, shape.Radius * size, color);
                break;
            case ShapeKind.Ring:
            {
                // The stroke is centred on the radius. When it is wider than the radius allows,
                // the inner edge stops at 0 and the ring becomes a disc.
                float half = shape.Thickness * size * 0.5f, radius = shape.Radius * size;
                Raylib.DrawRing(pts[0] * scale, MathF.Max(0f, radius - half), radius + half, 0f, 360f, 36, color);
                break;
            }
            case ShapeKind.RoundedBox:
            {
                // The two points are opposite corners, the smaller coordinates first, since width
                // and height come from subtracting them.
                var a = pts[0] * scale;
                var b = pts[1] * scale;
                var box = new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y);
                Raylib.DrawRectangleRounded(box, Roundness(box, shape.Radius * size), CornerSegments, color);
                break;
            }
        }
    }

    // The 2D batch culls clockwise triangles, and a triangulator may hand either winding.
    static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        // With y pointing down, a positive cross product means clockwise on screen: (0,0), (1,0),
        // (0,1) gives 1, so b and c are swapped.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }

    void PushClip(Rectangle r)
    {
        // Raylib holds a single scissor rectangle, so nesting is done here by intersecting with
        // the outer clip. An outer span of 0 to 100 and an inner one of 80 to 150 leave 80 to 100;
        // spans that do not meet get size 0 rather than a negative one.
        if (clips.Count > 0)
        {
            var outer = clips.Peek();
            float x = MathF.Max(r.X, outer.X), y = MathF.Max(r.Y, outer.Y);
            float right = MathF.Min(r.X + r.Width, outer.X + outer.Width), bottom = MathF.Min(r.Y + r.Height, outer.Y + outer.Height);
            r = new Rectangle(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
            Raylib.EndScissorMode();
        }
        clips.Push(r);
        Scissor(r);
    }

    void PopClip()
    {
        clips.Pop();
        Raylib.EndScissorMode();
        // Ending scissor mode removes clipping altogether, so the enclosing clip has to be set
        // again.
        if (clips.Count > 0) Scissor(clips.Peek());
    }

    static void Scissor(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
}
