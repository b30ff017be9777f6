using System.Text.Json;
using Haulvane.Engine;
using Haulvane.Game.Rules;
using static Haulvane.Game.UI.ButtonHandler;

namespace Haulvane.Game.Inputs;

/// <summary>
/// One action and what triggers it: its keys (and mouse buttons) and its controller inputs. Controller inputs
/// of a <see cref="PadLayer"/> action count only while the switch layer button is held. A fixed action (the
/// menu keys) cannot be rebound, so no player can lock themselves out of the menus.
/// </summary>
public sealed record ActionBinding(InputAction Action, string Section, string Label, InputMode Modes, KeyCode[] Keys,
    PadInput[] Pad, bool PadLayer, bool Fixed, ButtonType? Button, ButtonType? ReleaseButton)
{
    public bool SharesModeWith(ActionBinding other) => (Modes & other.Modes) != 0;
}

/// <summary>
/// The game's bindings: every action of <see cref="InputAction"/> with its keys and controller inputs, the
/// switch layer button and the input manager's logical controller buttons. Immutable; a rebinding makes a new table.
/// </summary>
public sealed class BindingTable
{
    static readonly Lazy<BindingTable> shipped = new(() => Load(ShippedPath));

    readonly ActionBinding[] actions;

    public GamepadButton SwitchLayer { get; }
    /// <summary>The logical controller buttons ("btn_top"...) and the controller input each one reads.</summary>
    public IReadOnlyDictionary<string, PadInput> LogicalButtons { get; }
    public IReadOnlyList<ActionBinding> Actions => actions;
    public ActionBinding this[InputAction action] => actions[(int)action];

    BindingTable(GamepadButton layer, IReadOnlyDictionary<string, PadInput> logical, ActionBinding[] actions)
    {
        SwitchLayer = layer;
        LogicalButtons = logical;
        this.actions = actions;
    }

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "content", "controls", "bindings.json");

    /// <summary>The shipped defaults, read once; a broken file throws <see cref="RulesLoadException"/>.</summary>
    public static BindingTable Shipped => shipped.Value;

    public static BindingTable Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RulesLoadException($"{path}: cannot be read: {e.Message}", e);
        }
        return Parse(bytes, path);
    }

    public static BindingTable Parse(ReadOnlySpan<byte> utf8, string fileName)
    {
        BindingTable? table = null;
        RulesLoader.Parse(utf8, fileName, BindingJsonContext.Default.BindingFile, file =>
        {
            var problems = new List<string>();
            table = BindingValidator.Build(file, problems);
            return problems;
        });
        return table!;
    }

    /// <summary>This table with one action's bindings replaced.</summary>
    public BindingTable With(ActionBinding binding)
    {
        var copy = (ActionBinding[])actions.Clone();
        copy[(int)binding.Action] = binding;
        return new BindingTable(SwitchLayer, LogicalButtons, copy);
    }

    internal static BindingTable Create(GamepadButton layer, IReadOnlyDictionary<string, PadInput> logical, ActionBinding[] actions) =>
        new(layer, logical, actions);

    /// <summary>
    /// This table with the player's bindings laid over it, or, when they name an unknown action, key or
    /// controller input or leave two actions on one key, this table unchanged and the problems.
    /// </summary>
    public BindingTable WithOverrides(BindingOverrides overrides, List<string> problems)
    {
        int before = problems.Count;
        var result = this;
        foreach (var (id, entry) in overrides.Actions)
        {
            if (!BindingValidator.TryName(id, out InputAction action))
            {
                problems.Add($"actions.{id}: unknown action \"{id}\"");
                continue;
            }
            var current = result[action];
            if (current.Fixed)
            {
                problems.Add($"actions.{id}: {current.Label} is fixed and cannot be rebound");
                continue;
            }
            var keys = entry.Keys == null ? current.Keys : BindingValidator.Keys($"actions.{id}.keys", entry.Keys, problems);
            var pad = entry.Pad == null ? current.Pad : BindingValidator.Pads($"actions.{id}.pad", entry.Pad, problems);
            result = result.With(current with { Keys = keys, Pad = pad });
        }
        foreach (var (axis, tuning) in overrides.Axes)
        {
            if (!BindingValidator.TryName(axis, out GamepadAxis _)) problems.Add($"axes.{axis}: unknown controller axis \"{axis}\"");
            else if (!(tuning.DeadZone >= 0f && tuning.DeadZone <= AxisTuning.MaxDeadZone))
                problems.Add($"axes.{axis}.deadZone: must be from 0 to {AxisTuning.MaxDeadZone}, not {tuning.DeadZone}");
        }
        if (problems.Count == before) BindingValidator.Conflicts(result.actions, result.SwitchLayer, problems);
        return problems.Count == before ? result : this;
    }

    /// <summary>The player's bindings as the settings store keeps them; null text or a parse fault is a problem.</summary>
    public static BindingOverrides? ReadOverrides(string json, List<string> problems)
    {
        try
        {
            var read = JsonSerializer.Deserialize(json, BindingJsonContext.Default.BindingOverrides);
            if (read == null) problems.Add("the saved bindings hold nothing");
            return read;
        }
        catch (JsonException e)
        {
            problems.Add("the saved bindings cannot be read: " + e.Message);
            return null;
        }
    }

    public static string WriteOverrides(BindingOverrides overrides) =>
        JsonSerializer.Serialize(overrides, BindingJsonContext.Default.BindingOverrides);
}
