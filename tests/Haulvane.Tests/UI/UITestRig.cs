/*
 * Supplies a UIRoot with scripted input so that tests can play pointer and keyboard actions frame
 * by frame. A test edits Next, and the root reads it through IUIInputSource when Step advances the
 * world.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.UI;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.UI;

/// <summary>A world with one UI root driven by scripted pointer and keys.</summary>
public sealed class UITestRig : IUIInputSource
{
    public readonly TestWorld Test = new();
    public readonly UIRoot Root;
    public readonly PlatformServices Platform = new();
    public UIInputState Next;

    public UITestRig()
    {
        Test.World.Services.Set<IPlatformServices>(Platform);
        var obj = new GameObject(Test.World, "UI");
        Root = obj.AddComponent<UIRoot>();
        Root.InputSource = this;
    }

    /// <summary>
    /// The state is copied out before the one-shot fields are cleared, so a navigation key or wheel
    /// turn lasts one read. Pointer position, PointerDown and SubmitHeld persist until a test
    /// changes them.
    /// </summary>
    public void Read(ref UIInputState state)
    {
        state = Next;
        Next.Navigate = NavDirection.None;
        Next.Wheel = 0;
        Next.FocusNext = Next.FocusPrevious = false;
    }

    public void Step(int frames = 1) => Test.Step(1f / 60f, frames);

    /// <summary>
    /// Rect is in canvas units, so the scale factor turns it into screen pixels. The widget must
    /// have been laid out first.
    /// </summary>
    public void PointAt(Widget w) => Next.Pointer = w.Rect.Center * Root.ScaleFactor;

    public void Press(Widget w)
    {
        PointAt(w);
        Next.PointerDown = true;
        Step();
    }

    public void Release()
    {
        Next.PointerDown = false;
        Step();
    }

    public void Click(Widget w)
    {
        Press(w);
        Release();
    }

    public UIButton Button(string name, float x, float y, float w = 100f, float h = 40f)
    {
        var b = UIButton.CreateWithLabel(Root, name, name);
        b.Place(0f, 0f, x, y, w, h);
        b.Pivot = Vector2.Zero;
        // Laying out at once gives the button a valid Rect before any frame is stepped.
        Root.Layout();
        return b;
    }
}
