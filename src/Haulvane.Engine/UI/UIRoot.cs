using System.Numerics;

namespace Haulvane.Engine.UI;

/// <summary>
/// The top of a UI tree. It lays its widgets out on a canvas of the 1280x720 reference resolution scaled
/// to fit the window (the longer side gets the extra room), hit-tests the pointer, moves keyboard focus,
/// sends the controls their events and builds the frame's draw list. Input is handled in LateUpdate, after
/// every Update, so an action started by a release is seen by components in the next frame.
/// </summary>
public sealed class UIRoot : Widget
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;
    /// <summary>Two clicks on one control within this many real seconds make a double click.</summary>
    public const float DoubleClickTime = 0.35f;

    readonly UIDrawList drawList = new();
    readonly List<Widget> order = new();
    readonly List<List<Widget>> childPool = new();
    readonly List<UIInteractive> candidates = new();
    readonly Dictionary<int, (UIInteractive Control, Vector2 At)> touchPresses = new();
    UIInputState input, previous;
    UIInteractive? lastClicked;
    int focusFrame = -1;
    double lastClickTime = double.NegativeInfinity;
    Vector2 lastPointer;
    bool layoutValid;

    /// <summary>The window size in pixels; the host sets it every frame.</summary>
    public Vector2 ScreenSize = new(ReferenceWidth, ReferenceHeight);

    public float ScaleFactor => MathF.Max(0.01f, MathF.Min(ScreenSize.X / ReferenceWidth, ScreenSize.Y / ReferenceHeight));
    public Vector2 CanvasSize => ScreenSize / ScaleFactor;
    public int LayoutPass { get; private set; }
    public UIDrawList DrawList => drawList;
    public ITextMeasurer TextMeasurer => GameObject.World.Services.Get<ITextMeasurer>() ?? ApproximateTextMeasurer.Instance;

    public UIInteractive? Hovered { get; private set; }
    public UIInteractive? Pressed { get; private set; }
    public UIInteractive? Focused { get; private set; }
    /// <summary>Where keyboard focus may move: these subtrees only (the topmost screen), or everywhere when empty.</summary>
    public readonly List<Transform> FocusScopes = new();
    /// <summary>The state the last frame was handled with (pointer in canvas units).</summary>
    public Vector2 PointerPosition { get; private set; }
    public new ref readonly UIInputState Input => ref input;

    /// <summary>Set to drive the UI from a script or a fake device; else the world's input service is read.</summary>
    public IUIInputSource? InputSource;
    /// <summary>Direction keys and confirm move and press the focus; off while those keys drive the game.</summary>
    public bool KeyboardNavigation = true;
    EngineUIInput? engineInput;

    /// <summary>The roots shown in a world, in the order they were switched on (the host draws them so).</summary>
    public static IReadOnlyList<UIRoot> ShownIn(World world) => Registry(world);

    static List<UIRoot> Registry(World world)
    {
        var list = world.Services.Get<List<UIRoot>>();
        if (list == null) world.Services.Set(list = new List<UIRoot>());
        return list;
    }

    protected internal override void OnEnable() => Registry(GameObject.World).Add(this);

    protected internal override void OnDisable()
    {
        Registry(GameObject.World).Remove(this);
        base.OnDisable();
    }

    protected internal override void LateUpdate()
    {
        if (!layoutValid) Layout();
        previous = input;
        input.Wheel = 0f;
        input.Navigate = NavDirection.None;
        input.FocusNext = input.FocusPrevious = false;
        var source = InputSource ?? GameObject.World.Services.Get<IUIInputSource>();
        if (source == null && GameObject.World.Services.Get<InputState>() is { } state)
            source = engineInput ??= new EngineUIInput(state, GameObject.World.Time);
        source?.Read(ref input);
        HandlePointer();
        HandleTouches();
        if (KeyboardNavigation) HandleKeyboard();
        else if (Pressed != null && Pressed == Focused && !input.PointerDown && previous.SubmitHeld) Release(false);
        if (Pressed != null) Pressed.OnHold();
        Layout();
    }

    /// <summary>Lays out every shown widget (positions, sizes, alpha) without drawing.</summary>
    public void Layout() => Traverse(null);

    /// <summary>Lays out and draws the whole tree; the host calls this when it draws the UI.</summary>
    public UIDrawList BuildDrawList()
    {
        drawList.Clear();
        Traverse(drawList);
        return drawList;
    }

    void Traverse(UIDrawList? list)
    {
        LayoutPass++;
        order.Clear();
        var canvas = CanvasSize;
        var full = new RectF(0, 0, canvas.X, canvas.Y);
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        Position = Vector2.Zero;
        Arrange(this, full, 1f, 1f, full);
        if (!IsActiveAndEnabled) return;
        Visit(Transform, this, list, 0);
        layoutValid = true;
    }

    void Visit(Transform node, Widget parent, UIDrawList? list, int level)
    {
        if (childPool.Count <= level) childPool.Add(new List<Widget>());
        var children = childPool[level];
        children.Clear();
        CollectChildren(node, children);
        SortByDepth(children);
        var area = parent.ChildArea;
        var clip = parent.ChildClip(parent.Clip);
        bool clips = clip != parent.Clip;
        if (clips) list?.PushClip(clip);
        for (int i = 0; i < children.Count; i++)
        {
            var w = children[i];
            w.Arrange(this, area, parent.WorldScale, parent.WorldAlpha, clip);
            order.Add(w);
            if (list != null && w.WorldAlpha > 0.001f) w.Draw(list);
            Visit(w.Transform, w, list, level + 1);
        }
        if (clips) list?.PopClip();
    }

    // Widgets directly below this node; plain objects between widgets are looked through.
    static void CollectChildren(Transform node, List<Widget> into)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var w = child.GameObject.GetComponent<Widget>();
            if (w != null)
            {
                if (w.Enabled) into.Add(w);
            }
            else CollectChildren(child, into);
        }
    }

    static void SortByDepth(List<Widget> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var w = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Depth > w.Depth)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = w;
        }
    }

    /// <summary>The control under a canvas point: the last drawn raycast target there, if it takes input.</summary>
    public UIInteractive? HitTest(Vector2 point)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var w = order[i];
            if (!w.RaycastTarget || w.WorldAlpha <= 0.001f || !w.Rect.Contains(point) || !w.Clip.Contains(point)) continue;
            return w is UIInteractive c && c.Interactable ? c : null;
        }
        return null;
    }

    void HandlePointer()
    {
        var point = input.Pointer / ScaleFactor;
        var delta = point - lastPointer;
        lastPointer = point;
        PointerPosition = point;
        var over = HitTest(point);

        if (Pressed == null || Pressed == over) SetHovered(over);
        else SetHovered(null);

        if (input.PointerDown && !previous.PointerDown && over != null)
        {
            if (over.Focusable) SetFocus(over);
            Press(over);
        }
        else if (!input.PointerDown && previous.PointerDown && Pressed != null)
        {
            var released = Pressed;
            Release(over == released);
            SetHovered(over);
        }
        else if (input.PointerDown && Pressed != null && delta != Vector2.Zero)
        {
            Pressed.OnDrag(point, delta);
        }

        if (input.Wheel != 0f)
        {
            // The wheel goes to the innermost scroll view under the pointer.
            for (int i = order.Count - 1; i >= 0; i--)
                if (order[i] is UIScrollView s && s.CanTakeInput && s.Rect.Contains(point) && s.Clip.Contains(point))
                {
                    s.OnScroll(input.Wheel);
                    break;
                }
        }
    }

    // Every finger presses, drags and lets go of its own control, so two controls can be held at once (the
    // joystick with one thumb, a pedal with the other). A finger never takes the keyboard focus.
    void HandleTouches()
    {
        if (GameObject.World.Services.Get<InputState>() is not { } state) return;
        var touches = state.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var point = t.Position / ScaleFactor;
            bool held = touchPresses.TryGetValue(t.Id, out var press);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (held || HitTest(point) is not { } over || over.IsPressed) break;
                    touchPresses[t.Id] = (over, point);
                    over.IsPressed = true;
                    over.OnPress(true);
                    break;
                case TouchPhase.Moved when held:
                    touchPresses[t.Id] = (press.Control, point);
                    press.Control.OnDrag(point, point - press.At);
                    break;
                case TouchPhase.Ended when held:
                    touchPresses.Remove(t.Id);
                    EndPress(press.Control, HitTest(point) == press.Control);
                    break;
            }
        }
        foreach (var (_, press) in touchPresses) press.Control.OnHold();
    }

    void HandleKeyboard()
    {
        if (Focused != null && !Focused.CanTakeInput) SetFocus(null);
        if (input.FocusNext || input.FocusPrevious) MoveFocusInReadingOrder(input.FocusNext ? 1 : -1);
        if (input.Navigate != NavDirection.None)
        {
            if (Focused == null) FocusFirst();
            else if (!Focused.OnNavigate(input.Navigate)) MoveFocus(input.Navigate);
        }
        if (input.SubmitHeld && !previous.SubmitHeld)
        {
            if (Focused == null) FocusFirst();
            // A control that took the focus in this very frame (a pop-up that the key itself brought up)
            // is not pressed by that key.
            else if (Pressed == null && focusFrame != GameObject.World.Time.FrameCount) Press(Focused);
        }
        else if (!input.SubmitHeld && previous.SubmitHeld && Pressed != null && !input.PointerDown)
        {
            // Focus that moved away while the key was down (a pop-up opened) cancels the press, never leaves it stuck.
            Release(Pressed == Focused);
        }
    }

    void Press(UIInteractive c)
    {
        Pressed = c;
        c.IsPressed = true;
        c.OnPress(true);
    }

    void Release(bool click)
    {
        var c = Pressed!;
        Pressed = null;
        EndPress(c, click);
    }

    void EndPress(UIInteractive c, bool click)
    {
        c.IsPressed = false;
        c.OnPress(false);
        if (!click || !c.CanTakeInput) return;
        double now = GameObject.World.Time.RealSeconds;
        bool isDouble = lastClicked == c && now - lastClickTime <= DoubleClickTime;
        c.OnClick();
        if (isDouble)
        {
            c.OnDoubleClick();
            lastClicked = null;
        }
        else
        {
            lastClicked = c;
            lastClickTime = now;
        }
    }

    void SetHovered(UIInteractive? c)
    {
        if (Hovered == c) return;
        if (Hovered != null)
        {
            Hovered.IsHovered = false;
            Hovered.OnHover(false);
        }
        Hovered = c;
        if (c != null)
        {
            c.IsHovered = true;
            c.OnHover(true);
        }
    }

    public void SetFocus(UIInteractive? c)
    {
        if (Focused == c) return;
        if (Focused != null) Focused.IsFocused = false;
        Focused = c;
        focusFrame = GameObject.World.Time.FrameCount;
        if (c != null) c.IsFocused = true;
    }

    /// <summary>A control that was hidden or disabled loses hover, press (without a click) and focus.</summary>
    internal void Forget(UIInteractive c)
    {
        if (Pressed == c)
        {
            Pressed = null;
            c.IsPressed = false;
            c.OnPress(false);
        }
        foreach (var (id, press) in touchPresses)
            if (press.Control == c)
            {
                touchPresses.Remove(id);
                c.IsPressed = false;
                c.OnPress(false);
                break;
            }
        if (Hovered == c)
        {
            Hovered = null;
            c.IsHovered = false;
        }
        if (Focused == c) SetFocus(null);
        if (lastClicked == c) lastClicked = null;
    }

    /// <summary>Focuses the first control in reading order, within the focus scopes.</summary>
    public void FocusFirst()
    {
        GatherCandidates();
        UIInteractive? best = null;
        foreach (var c in candidates)
            if (best == null || ReadingOrder(c, best) < 0) best = c;
        SetFocus(best);
    }

    /// <summary>The controls focus may land on, within the focus scopes, in reading order (the order Tab steps).</summary>
    public void CollectFocusOrder(List<UIInteractive> into)
    {
        GatherCandidates();
        candidates.Sort(ReadingOrder);
        into.Clear();
        into.AddRange(candidates);
    }

    void GatherCandidates()
    {
        Layout();
        candidates.Clear();
        foreach (var w in order)
            if (w is UIInteractive c && c.Focusable && c.CanTakeInput && InScope(c)) candidates.Add(c);
    }

    bool InScope(Widget w)
    {
        if (FocusScopes.Count == 0) return true;
        foreach (var scope in FocusScopes)
            if (w.Transform == scope || w.Transform.IsChildOf(scope)) return true;
        return false;
    }

    static int ReadingOrder(UIInteractive a, UIInteractive b)
    {
        // Rows first (controls whose centres are within 8 units count as one row), then left to right.
        float dy = a.Rect.Center.Y - b.Rect.Center.Y;
        if (MathF.Abs(dy) > 8f) return dy < 0 ? -1 : 1;
        return a.Rect.Center.X.CompareTo(b.Rect.Center.X);
    }

    void MoveFocusInReadingOrder(int step)
    {
        GatherCandidates();
        if (candidates.Count == 0) return;
        candidates.Sort(ReadingOrder);
        int at = Focused == null ? -1 : candidates.IndexOf(Focused);
        int next = at < 0 ? (step > 0 ? 0 : candidates.Count - 1) : (at + step + candidates.Count) % candidates.Count;
        SetFocus(candidates[next]);
    }

    /// <summary>Moves focus to the nearest control in a direction; at an edge it wraps round to the far side.</summary>
    public void MoveFocus(NavDirection direction)
    {
        if (Focused == null) { FocusFirst(); return; }
        GatherCandidates();
        var from = Focused.Rect.Center;
        var dir = direction switch
        {
            NavDirection.Up => new Vector2(0, -1),
            NavDirection.Down => new Vector2(0, 1),
            NavDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        UIInteractive? best = null, wrap = null;
        float bestScore = float.MaxValue, wrapScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == Focused) continue;
            var d = c.Rect.Center - from;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Past the edge the far end of the same line comes next: the furthest back, least to the side.
            if (along < -1f && along + across * 2f < wrapScore) { wrapScore = along + across * 2f; wrap = c; }
            if (along <= 1f) continue;
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if ((best ?? wrap) is { } next) SetFocus(next);
    }
}
