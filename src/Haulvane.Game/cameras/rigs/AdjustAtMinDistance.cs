using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Cameras.Rigs;

/// <summary>
/// Keeps one side of its widget at least <see cref="MarginDistance"/> clear of another widget: when that side
/// comes within the margin of the facing edge it is moved to the edge plus the margin (the other sides stay),
/// and once the widget has grown past its first size it goes back to where it was laid out at first.
/// </summary>
public sealed class AdjustAtMinDistance : Component
{
    public enum Sides { Left = 0, Right = 1, Top = 2, Bottom = 3 }
    public enum RunOn { Awake = 0, Start = 1, OnEnable = 2, Update = 3 }

    public Widget? TargetWidget;
    public float MarginDistance;
    public Sides SelfSideToAdjust;
    public RunOn SelectedRunOn;
    public Widget? SelfWidget;
    // Where the widget was placed at first; our widgets hang from their parent's anchors, so placing a side
    // means moving its position and size.
    public Vector2 InitialPosition, InitialSize;
    public float InitialWidth = float.NaN, InitialHeight = float.NaN;

    protected override void Awake()
    {
        SelfWidget ??= GetComponent<Widget>();
        if (SelfWidget != null) (InitialPosition, InitialSize) = (SelfWidget.Position, SelfWidget.Size);
        if (SelectedRunOn == RunOn.Awake) UpdateDistance();
    }

    protected override void Start()
    {
        if (SelectedRunOn == RunOn.Start) UpdateDistance();
    }

    protected override void OnEnable()
    {
        if (SelectedRunOn == RunOn.OnEnable) UpdateDistance();
    }

    protected override void Update()
    {
        if (SelectedRunOn == RunOn.Update) UpdateDistance();
    }

    /// <summary>The check: restores a grown widget, else moves the watched side clear of the target when it is within the margin (equal counts).</summary>
    public void UpdateDistance()
    {
        if (SelfWidget is not { IsShown: true } self || TargetWidget is not { IsShown: true } target) return;
        var own = self.Rect;
        // The first size is the one of the first layout, taken before anything moved.
        if (float.IsNaN(InitialWidth)) (InitialWidth, InitialHeight) = (own.Width, own.Height);
        if (own.Width > InitialWidth + 0.01f || own.Height > InitialHeight + 0.01f)
        {
            (self.Position, self.Size) = (InitialPosition, InitialSize);
            return;
        }
        var edge = target.Rect;
        float m = MarginDistance;
        // Canvas y grows downwards: "top" is the smaller y.
        switch (SelfSideToAdjust)
        {
            case Sides.Left when own.X <= Mathx.Round(edge.Right) + m: MoveSide(self, 0, own.X - (Mathx.Round(edge.Right) + m), low: true); break;
            case Sides.Right when own.Right >= Mathx.Round(edge.X) - m: MoveSide(self, 0, own.Right - (Mathx.Round(edge.X) - m), low: false); break;
            case Sides.Top when own.Y <= Mathx.Round(edge.Bottom) + m: MoveSide(self, 1, own.Y - (Mathx.Round(edge.Bottom) + m), low: true); break;
            case Sides.Bottom when own.Bottom >= Mathx.Round(edge.Y) - m: MoveSide(self, 1, own.Bottom - (Mathx.Round(edge.Y) - m), low: false); break;
        }
    }

    // Moves one side by -by canvas units along the axis (0 x, 1 y), the opposite side staying where it is.
    static void MoveSide(Widget w, int axis, float by, bool low)
    {
        if (by == 0f) return;
        float scale = w.WorldScale > 0f ? w.WorldScale : 1f;
        float pivot = axis == 0 ? w.Pivot.X : w.Pivot.Y;
        // Moving the low side on by d shrinks the widget by d and moves the pivot on by d * (1 - pivot).
        float d = -by / scale;
        float grow = low ? -d : d;
        float shift = low ? d * (1f - pivot) : d * pivot;
        if (axis == 0)
        {
            w.Size = w.Size with { X = w.Size.X + grow };
            w.Position = w.Position with { X = w.Position.X + shift };
        }
        else
        {
            w.Size = w.Size with { Y = w.Size.Y + grow };
            w.Position = w.Position with { Y = w.Position.Y + shift };
        }
    }
}
