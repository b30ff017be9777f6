/*
 * Records a frame's UI as a flat list of tagged structs, in the order they are to be drawn. UIRoot
 * clears the list and walks its widgets, whose Draw methods append through the typed calls here;
 * the result is read back through Commands. Each call claims a slot from Next and fills only the
 * fields its kind uses. Drawing calls with no opacity are dropped, but clip pushes and pops are
 * always recorded so that they stay paired.
 */
using System.Numerics;

namespace Haulvane.Engine.UI;

public enum UIDrawKind : byte { Rect, RoundedRect, RoundedOutline, Text, Line, Sprite, Texture, PushClip, PopClip, RenderTexture }

/// <summary>One drawing instruction in UI units; the host scales them to the window.</summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public RectF Rect;
    public Color Color;
    /// <summary>Corner radius, line or outline thickness, or font size.</summary>
    public float Size;
    /// <summary>
    /// Stroke width for RoundedOutline and Line; an outline keeps its corner radius in Size.
    /// </summary>
    public float Thickness;
    public float Rotation;
    public TextStyle Style;
    /// <summary>
    /// Refers to the caller's characters without copying them, so they must stay unchanged until
    /// the command has been read.
    /// </summary>
    public ReadOnlyMemory<char> Text;
    public int TextStart, TextLength;
    public Vector2 From, To;
    public UISpriteDefinition? Sprite;
    public Render.Texture? Texture;
    /// <summary>A camera's image, drawn as the camera last left it.</summary>
    public Render.RenderTexture? RenderTexture;
}

/// <summary>The UI of one frame as a flat list, reused from frame to frame without allocating.</summary>
public sealed class UIDrawList
{
    UIDrawCommand[] items = new UIDrawCommand[256];

    public int Count { get; private set; }
    /// <summary>
    /// Take this after the last append: growing the list moves the commands to a new array and
    /// leaves an earlier span on the old one.
    /// </summary>
    public ReadOnlySpan<UIDrawCommand> Commands => items.AsSpan(0, Count);

    /// <summary>
    /// Only the count is reset; old commands, and the objects they refer to, stay in the array
    /// until their slots are reused.
    /// </summary>
    public void Clear() => Count = 0;

    ref UIDrawCommand Next(UIDrawKind kind)
    {
        // Grows before the reference is taken, since a reference into the old array would miss the
        // new one.
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[Count++];
        // A reused slot still holds an earlier command, whose unset fields would otherwise leak
        // into this one.
        c = default;
        c.Kind = kind;
        return ref c;
    }

    public void Rect(RectF r, Color color)
    {
        if (color.A <= 0f) return;
        ref var c = ref Next(UIDrawKind.Rect);
        c.Rect = r;
        c.Color = color;
    }

    public void RoundedRect(RectF r, float radius, Color color)
    {
        if (color.A <= 0f) return;
        ref var c = ref Next(UIDrawKind.RoundedRect);
        c.Rect = r;
        c.Size = radius;
        c.Color = color;
    }

    public void RoundedOutline(RectF r, float radius, float thickness, Color color)
    {
        if (color.A <= 0f) return;
        ref var c = ref Next(UIDrawKind.RoundedOutline);
        c.Rect = r;
        c.Size = radius;
        c.Thickness = thickness;
        c.Color = color;
    }

    /// <summary>Text drawn with its top-left at the rect's origin; the rect's size is the measured size.</summary>
    public void Text(ReadOnlyMemory<char> text, int start, int length, RectF at, float fontSize, TextStyle style, Color color)
    {
        if (color.A <= 0f || length <= 0) return;
        ref var c = ref Next(UIDrawKind.Text);
        c.Text = text;
        c.TextStart = start;
        c.TextLength = length;
        c.Rect = at;
        c.Size = fontSize;
        c.Style = style;
        c.Color = color;
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (color.A <= 0f) return;
        ref var c = ref Next(UIDrawKind.Line);
        c.From = from;
        c.To = to;
        c.Thickness = thickness;
        c.Color = color;
    }

    public void Sprite(UISpriteDefinition sprite, RectF r, float rotation, Color color)
    {
        if (color.A <= 0f) return;
        ref var c = ref Next(UIDrawKind.Sprite);
        c.Sprite = sprite;
        c.Rect = r;
        c.Rotation = rotation;
        c.Color = color;
    }

    public void Texture(Render.Texture texture, RectF r, Color color)
    {
        if (color.A <= 0f) return;
        ref var c = ref Next(UIDrawKind.Texture);
        c.Texture = texture;
        c.Rect = r;
        c.Color = color;
    }

    public void RenderTexture(Render.RenderTexture texture, RectF r, Color color)
    {
        if (color.A <= 0f || texture.IsReleased) return;
        ref var c = ref Next(UIDrawKind.RenderTexture);
        c.RenderTexture = texture;
        c.Rect = r;
        c.Color = color;
    }

    /// <summary>
    /// Needs a matching PopClip, as UIRoot.Visit does around a widget's children.
    /// </summary>
    public void PushClip(RectF r)
    {
        ref var c = ref Next(UIDrawKind.PushClip);
        c.Rect = r;
    }

    public void PopClip() => Next(UIDrawKind.PopClip);
}
