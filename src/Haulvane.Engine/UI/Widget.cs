using System.Numerics;

namespace Haulvane.Engine.UI;

/// <summary>
/// A rectangle of the UI laid out inside its parent widget: anchors pick points of the parent's rect
/// (0..1, y down), Position moves the pivot from the anchor point and Size adds to the anchors' span.
/// The hierarchy is the scene's: a widget's parent is the nearest widget up its transform chain.
/// </summary>
public class Widget : Component
{
    public Vector2 AnchorMin = new(0.5f);
    public Vector2 AnchorMax = new(0.5f);
    public Vector2 Pivot = new(0.5f);
    public Vector2 Position;
    public Vector2 Size;
    /// <summary>Siblings draw in ascending depth (ties keep their order); the last drawn is hit first.</summary>
    public int Depth;
    public Color Color = Color.White;
    public float Alpha = 1f;
    /// <summary>Scale about the pivot; it scales the children too.</summary>
    public float Scale = 1f;
    /// <summary>Degrees clockwise; turns this widget's own drawing (sprites), not its children.</summary>
    public float Rotation;
    /// <summary>Catches the pointer: whatever lies below it gets no hover or press.</summary>
    public bool RaycastTarget;

    public RectF Rect { get; private set; }
    public float WorldAlpha { get; private set; }
    public float WorldScale { get; private set; }
    /// <summary>The visible area this widget is clipped to (the nearest scroll view), in UI units.</summary>
    public RectF Clip { get; private set; }
    /// <summary>Whether the widget took part in the last layout (its object active and it enabled).</summary>
    public bool IsShown => IsActiveAndEnabled && laidOutBy != null && laidOutBy.LayoutPass == laidOutPass;

    UIRoot? laidOutBy;
    int laidOutPass;

    /// <summary>Creates a child object carrying a new widget of type T.</summary>
    public static T Create<T>(Transform parent, string name) where T : Widget, new() =>
        new GameObject(name, parent) { Layer = Layers.UI }.AddComponent<T>();

    /// <summary>Creates a top-level object of the world carrying a new widget of type T.</summary>
    public static T Create<T>(World world, string name) where T : Widget, new() =>
        new GameObject(world, name) { Layer = Layers.UI }.AddComponent<T>();

    public T Add<T>(string name) where T : Widget, new() => Create<T>(Transform, name);

    /// <summary>Fills the parent, inset by the given margin on every side.</summary>
    public Widget Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2 * margin);
        return this;
    }

    /// <summary>Pins the widget at one point of the parent (0..1 each way) with a fixed size; the pivot is that point.</summary>
    public Widget Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }

    public Widget Place(float ax, float ay, float x, float y, float w, float h) =>
        Place(new Vector2(ax, ay), new Vector2(x, y), new Vector2(w, h));

    /// <summary>The colour this widget draws with: its colour with the alpha of the whole chain.</summary>
    public Color DrawColor => Color with { A = Color.A * WorldAlpha };

    internal void Arrange(UIRoot root, RectF parent, float parentScale, float parentAlpha, RectF clip)
    {
        var refMin = new Vector2(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
        var refMax = new Vector2(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
        var span = refMax - refMin;
        var size = span + Size * parentScale;
        var pivotPoint = refMin + span * Pivot + Position * parentScale;
        size *= Scale;
        size = Vector2.Max(size, Vector2.Zero);
        var min = pivotPoint - size * Pivot;
        Rect = new RectF(min.X, min.Y, size.X, size.Y);
        WorldScale = parentScale * Scale;
        WorldAlpha = parentAlpha * Mathx.Clamp01(Alpha);
        Clip = clip;
        laidOutBy = root;
        laidOutPass = root.LayoutPass;
    }

    /// <summary>The area children are clipped to, or the given clip when this widget does not clip.</summary>
    protected internal virtual RectF ChildClip(RectF clip) => clip;

    /// <summary>Offset added to the rect children are laid out in (a scroll view's content offset).</summary>
    protected internal virtual RectF ChildArea => Rect;

    /// <summary>Adds this widget's own drawing (not its children's).</summary>
    protected internal virtual void Draw(UIDrawList list) { }

    /// <summary>The root this widget draws under, if any.</summary>
    public UIRoot? Root => GetComponentInParent<UIRoot>();
}
