using Haulvane.Engine;
using static Haulvane.Game.Inputs.ButtonBinding;

namespace Haulvane.Game.Inputs;

/// <summary>
/// The logical controller buttons and how each layout reads them, built from the bindings table. The desktop's
/// controller database reports every pad by button position, so the pad layouts read the same positions and
/// differ in family only (prompts, trigger flag). No layout carries keys: keys are bound to actions only, so a
/// key never drives through a controller button's name.
/// </summary>
public static class DefaultButtonMap
{
    /// <summary>The platform axis that reads one direction of a controller axis ("Pad LeftX+").</summary>
    public static string AxisName(PadInput pad) => "Pad " + pad;

    public static List<ButtonMapping> Create(BindingTable table)
    {
        var map = new List<ButtonMapping>();
        foreach (var name in BindingValidator.LogicalNames)
        {
            var pad = table.LogicalButtons[name];
            var binding = pad.IsAxis ? OfAxes(AxisName(pad)) : Of(KeyCode.JoystickButton0 + (int)pad.Button);
            map.Add(ButtonMapping.Create(name, Of(), binding, binding, binding, binding, binding));
        }
        return map;
    }

    /// <summary>A signed platform axis for every controller axis direction the logical buttons can read.</summary>
    public static IEnumerable<AxisDefinition> PlatformAxes()
    {
        foreach (var axis in Enum.GetValues<GamepadAxis>())
        {
            bool trigger = PadInput.IsTrigger(axis);
            foreach (int direction in trigger ? [1] : new[] { 1, -1 })
                yield return new AxisDefinition(AxisName(PadInput.Of(axis, direction)))
                {
                    PadAxis = axis, InvertPad = direction < 0, DeadZone = trigger ? AxisTuning.TriggerDeadZone : AxisTuning.DefaultDeadZone,
                };
        }
    }
}
