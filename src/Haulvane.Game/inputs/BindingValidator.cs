/*
 * Turns the raw text of a bindings file into a BindingTable, collecting problems in the caller's
 * list instead of throwing. Build checks the switch layer, the logical buttons and then each
 * action, and runs Conflicts only while the list is still empty, because that step needs a
 * complete set of actions. BindingTable.WithOverrides uses the same name, key, pad and conflict
 * checks, so the player's bindings obey the same rules as the file.
 */
using Haulvane.Engine;
using static Haulvane.Game.UI.ButtonHandler;

namespace Haulvane.Game.Inputs;

/// <summary>
/// Checks a bindings file and turns it into a table: every action listed once, known names for keys, controller
/// inputs, modes and button actions, every logical controller button, and no key or controller input on two
/// actions that can happen in the same mode. Each problem names its place.
/// </summary>
public static class BindingValidator
{
    /// <summary>
    /// Build checks this list in both directions, so a name added here makes a bindings file
    /// without it fail.
    /// </summary>
    public static readonly string[] LogicalNames =
    [
        "btn_top", "btn_right", "btn_bottom", "btn_left", "btn_start", "btn_select",
        "left_bumper", "right_bumper", "left_trigger", "right_trigger",
        "dpad_up", "dpad_down", "dpad_left", "dpad_right",
        "left_analog_horizontal", "left_analog_vertical", "right_analog_horizontal", "right_analog_vertical",
    ];

    /// <summary>A name of an enumeration as written in the file (no numbers, no case changes).</summary>
    public static bool TryName<T>(string text, out T value) where T : struct, Enum
    {
        value = default;
        // Enum.TryParse also takes numbers and comma-separated lists: "3" fails on its first
        // character, and "Menu, Driving" fails IsDefined unless the combined value has a name of
        // its own.
        return text.Length > 0 && char.IsLetter(text[0]) && Enum.TryParse(text, false, out value) && Enum.IsDefined(value);
    }

    /// <summary>Keyboard keys and mouse buttons; controller buttons go in "pad".</summary>
    public static bool IsBindableKey(KeyCode key) => key is > KeyCode.None and <= KeyCode.Mouse2;

    /// <summary>
    /// Slots are indexed by (int)InputAction, which works only while the enumeration runs from 0
    /// without gaps.
    /// </summary>
    public static ActionBinding?[] Empty() => new ActionBinding?[Enum.GetValues<InputAction>().Length];

    public static BindingTable Build(BindingFile file, List<string> problems)
    {
        if (!TryName(file.SwitchLayer, out GamepadButton layer)) problems.Add($"switchLayer: unknown controller button \"{file.SwitchLayer}\"");

        var logical = new Dictionary<string, PadInput>(StringComparer.Ordinal);
        foreach (var (name, input) in file.LogicalButtons)
        {
            if (Array.IndexOf(LogicalNames, name) < 0) problems.Add($"logicalButtons.{name}: unknown logical button");
            else if (!PadInput.TryParse(input, out var pad)) problems.Add($"logicalButtons.{name}: unknown controller input \"{input}\"");
            else logical[name] = pad;
        }
        // Looks in the file's own entries, not in the parsed ones, so a name with a bad input is
        // reported once and not also as missing.
        foreach (var name in LogicalNames)
            if (!file.LogicalButtons.ContainsKey(name)) problems.Add($"logicalButtons: \"{name}\" is missing");

        var actions = Empty();
        for (int i = 0; i < file.Actions.Count; i++)
        {
            var e = file.Actions[i];
            string at = $"actions[{i}]";
            if (!TryName(e.Id, out InputAction id))
            {
                problems.Add($"{at}.id: unknown action \"{e.Id}\"");
                continue;
            }
            // The first entry keeps the slot; the other fields of a repeated entry are not
            // checked.
            if (actions[(int)id] != null)
            {
                problems.Add($"{at}.id: {e.Id} is listed twice");
                continue;
            }
            if (string.IsNullOrWhiteSpace(e.Label)) problems.Add($"{at}.label: must not be empty");
            if (string.IsNullOrWhiteSpace(e.Section)) problems.Add($"{at}.section: must not be empty");
            var modes = InputMode.None;
            for (int m = 0; m < e.Modes.Length; m++)
            {
                // None is a defined name and would pass TryName, so it is refused separately.
                if (TryName(e.Modes[m], out InputMode mode) && mode != InputMode.None) modes |= mode;
                else problems.Add($"{at}.modes[{m}]: unknown mode \"{e.Modes[m]}\" (Menu, Driving, Walking or Popup)");
            }
            if (modes == InputMode.None) problems.Add($"{at}.modes: needs at least one mode");
            actions[(int)id] = new ActionBinding(id, e.Section, e.Label, modes, Keys($"{at}.keys", e.Keys, problems),
                Pads($"{at}.pad", e.Pad, problems), e.PadLayer, e.Fixed,
                ButtonAction($"{at}.button", e.Button, problems), ButtonAction($"{at}.releaseButton", e.ReleaseButton, problems));
        }
        foreach (var action in Enum.GetValues<InputAction>())
            if (actions[(int)action] == null) problems.Add($"actions: {action} is missing");
        // From here on every slot is filled, which the null-forgiving copy below relies on. With
        // problems the table has no actions at all, so looking one up by index would throw.
        if (problems.Count > 0) return BindingTable.Create(layer, logical, []);

        var complete = actions.Select(a => a!).ToArray();
        // A layer action counts only while the layer button is held, so that button cannot also be
        // its trigger.
        foreach (var a in complete)
            if (a.PadLayer && a.Pad.Contains(PadInput.Of(layer)))
                problems.Add($"actions: {a.Action} is held with the switch layer and cannot be the layer button {layer} itself");
        Conflicts(complete, layer, problems);
        return BindingTable.Create(layer, logical, complete);
    }

    /// <summary>
    /// A bad name is reported with its index and left out: two names with the second unknown give
    /// one key and a problem at [1]. Callers must therefore check the problem list before using the
    /// result. An empty array gives no keys.
    /// </summary>
    public static KeyCode[] Keys(string at, string[] names, List<string> problems)
    {
        var keys = new List<KeyCode>();
        for (int i = 0; i < names.Length; i++)
        {
            if (TryName(names[i], out KeyCode key) && IsBindableKey(key)) keys.Add(key);
            else problems.Add($"{at}[{i}]: unknown key \"{names[i]}\"");
        }
        return keys.ToArray();
    }

    public static PadInput[] Pads(string at, string[] names, List<string> problems)
    {
        var pads = new List<PadInput>();
        for (int i = 0; i < names.Length; i++)
        {
            if (PadInput.TryParse(names[i], out var pad)) pads.Add(pad);
            else problems.Add($"{at}[{i}]: unknown controller input \"{names[i]}\"");
        }
        return pads.ToArray();
    }

    static ButtonType? ButtonAction(string at, string? name, List<string> problems)
    {
        // Null means no button action and is valid; an unknown name also gives null, and only the
        // added problem tells them apart.
        if (name == null) return null;
        if (TryName(name, out ButtonType type)) return type;
        problems.Add($"{at}: unknown button action \"{name}\"");
        return null;
    }

    /// <summary>Adds a problem for every key or controller input that two actions of one mode share.</summary>
    public static void Conflicts(IReadOnlyList<ActionBinding> actions, GamepadButton layer, List<string> problems)
    {
        // Starting j at i + 1 visits each pair once and never compares an action with itself.
        for (int i = 0; i < actions.Count; i++)
        for (int j = i + 1; j < actions.Count; j++)
        {
            var a = actions[i];
            var b = actions[j];
            if (!a.SharesModeWith(b)) continue;
            foreach (var key in a.Keys)
                if (b.Keys.Contains(key)) problems.Add($"actions: {key} is bound to both {a.Action} and {b.Action}, which share a mode");
            // The same input with and without the layer held counts as two different triggers.
            // Keys ignore the layer, so they must be compared before this skip.
            if (a.PadLayer != b.PadLayer) continue;
            foreach (var pad in a.Pad)
                if (b.Pad.Contains(pad)) problems.Add($"actions: {pad} is bound to both {a.Action} and {b.Action}, which share a mode");
        }
    }
}
