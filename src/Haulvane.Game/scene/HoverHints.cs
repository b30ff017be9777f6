using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Scene;

/// <summary>
/// Names an icon button while the pointer rests on it: a small dark tag beside the button, on the side
/// towards the middle of the screen.
/// </summary>
public sealed class HoverHints : Component
{
    UIPanel tag = null!;
    UILabel text = null!;

    /// <summary>Makes the tag on a full-screen layer; buttons are added with Add.</summary>
    public static HoverHints Create(Widget screenRoot)
    {
        var layer = screenRoot.Add<Widget>("Hints").Stretch();
        layer.Depth = 100;
        var hints = layer.GameObject.AddComponent<HoverHints>();
        hints.tag = layer.Add<UIPanel>("Tag");
        hints.tag.CornerRadius = 8f;
        hints.tag.Color = UIStyle.Panel with { A = 0.92f };
        hints.text = hints.tag.Add<UILabel>("Text");
        hints.text.Stretch(6f);
        hints.text.FontSize = UIStyle.SmallSize;
        hints.text.Align = TextAlign.Center;
        hints.text.Wrap = false;
        hints.text.ShrinkToFit = true;
        hints.tag.GameObject.SetActive(false);
        return hints;
    }

    public void Add(UIButton button, string hint)
    {
        button.HoverChanged += over =>
        {
            if (over) Show(button, hint);
            else tag.GameObject.SetActive(false);
        };
    }

    void Show(UIButton button, string hint)
    {
        text.Text = hint;
        var r = button.Rect;
        var canvas = tag.Root?.CanvasSize ?? new Vector2(1280f, 720f);
        bool onRight = r.Center.X > canvas.X * 0.5f;
        float width = 24f + hint.Length * UIStyle.SmallSize * 0.56f;
        tag.AnchorMin = tag.AnchorMax = Vector2.Zero;
        tag.Pivot = new Vector2(onRight ? 1f : 0f, 0.5f);
        tag.Position = new Vector2(onRight ? r.X - 10f : r.Right + 10f, r.Center.Y);
        tag.Size = new Vector2(width, 34f);
        tag.GameObject.SetActive(true);
    }
}
