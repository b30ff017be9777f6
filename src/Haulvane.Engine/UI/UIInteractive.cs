using System.Numerics;

namespace Haulvane.Engine.UI;

/// <summary>A widget that takes pointer and keyboard events from its root.</summary>
public abstract class UIInteractive : Widget
{
    bool interactable = true;

    protected UIInteractive() => RaycastTarget = true;

    /// <summary>A control that cannot be used is drawn dimmed and gets no events.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) Root?.Forget(this);
        }
    }

    /// <summary>Keyboard and controller focus may land here.</summary>
    public bool Focusable = true;

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsFocused { get; internal set; }

    public bool CanTakeInput => Interactable && IsShown;

    protected internal virtual void OnHover(bool over) { }
    protected internal virtual void OnPress(bool down) { }
    protected internal virtual void OnClick() { }
    protected internal virtual void OnDoubleClick() { }
    /// <summary>Every frame while held down.</summary>
    protected internal virtual void OnHold() { }
    protected internal virtual void OnDrag(Vector2 pointer, Vector2 delta) { }
    protected internal virtual void OnScroll(float notches) { }
    /// <summary>A direction key while focused; true when the control used it (a slider stepping).</summary>
    protected internal virtual bool OnNavigate(NavDirection direction) => false;

    protected internal override void OnDisable() => Root?.Forget(this);
}
