using Haulvane.Engine;

namespace Haulvane.Game.Inputs;

/// <summary>A key (or mouse button) or a controller input: what a rebinding captures.</summary>
public readonly record struct BoundInput(BindingDevice Device, KeyCode Key, PadInput Pad)
{
    public static BoundInput Of(KeyCode key) => new(BindingDevice.Keyboard, key, default);
    public static BoundInput Of(PadInput pad) => new(BindingDevice.Controller, KeyCode.None, pad);
}
