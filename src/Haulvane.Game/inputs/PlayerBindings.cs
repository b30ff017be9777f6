using Haulvane.Engine;
using Haulvane.Engine.Settings;

namespace Haulvane.Game.Inputs;

/// <summary>What a rebinding did, in words for the player.</summary>
public readonly record struct RebindResult(bool Done, string Message, InputAction? Swapped = null);

/// <summary>
/// The bindings in force in one game: the shipped table with the player's own bindings over it, kept in the
/// settings store under <see cref="PrefsKey"/>. Saved bindings that name an unknown action or key are refused
/// whole: the defaults are used and the stored text is left as it is.
/// </summary>
public sealed class PlayerBindings
{
    public const string PrefsKey = "Controls.Bindings";
    /// <summary>Slots per device on the rebinding page: the first binding, and the rest.</summary>
    public const int Slots = 2;

    readonly IPrefs prefs;
    readonly Dictionary<GamepadAxis, AxisTuning> axes = new();

    public BindingTable Defaults { get; }
    public BindingTable Current { get; private set; }
    /// <summary>Why the saved bindings were refused; empty when they were read (or there were none).</summary>
    public string LoadProblem { get; } = "";
    /// <summary>Raised after every change, so pages and prompts show the new keys.</summary>
    public event Action? Changed;

    public static PlayerBindings Of(World world) =>
        world.Get<PlayerBindings>() ?? world.Services.Add(new PlayerBindings(world.Prefs, BindingTable.Shipped));

    public PlayerBindings(IPrefs prefs, BindingTable defaults)
    {
        this.prefs = prefs;
        Defaults = Current = defaults;
        if (!prefs.HasKey(PrefsKey)) return;
        var problems = new List<string>();
        var saved = BindingTable.ReadOverrides(prefs.GetString(PrefsKey), problems);
        if (saved != null) Current = defaults.WithOverrides(saved, problems);
        if (problems.Count == 0 && saved != null)
        {
            foreach (var (name, tuning) in saved.Axes) axes[Enum.Parse<GamepadAxis>(name)] = tuning;
            return;
        }
        Current = defaults;
        LoadProblem = string.Join("; ", problems);
        Log.Warning("The saved key bindings are not used, the defaults are: " + LoadProblem);
    }

    // Read for every bound axis every frame, so the untuned defaults are made once.
    static readonly AxisTuning TriggerDefault = new(AxisTuning.TriggerDeadZone, false), StickDefault = new(AxisTuning.DefaultDeadZone, false);

    public AxisTuning Tuning(GamepadAxis axis) => axes.TryGetValue(axis, out var t) ? t
        : PadInput.IsTrigger(axis) ? TriggerDefault : StickDefault;

    public string SetTuning(GamepadAxis axis, AxisTuning tuning)
    {
        axes[axis] = tuning with { DeadZone = Math.Clamp(tuning.DeadZone, 0f, AxisTuning.MaxDeadZone) };
        return Store();
    }

    /// <summary>The inputs of one action on one device, in order.</summary>
    public static BoundInput[] Inputs(ActionBinding binding, BindingDevice device) => device == BindingDevice.Keyboard
        ? binding.Keys.Select(BoundInput.Of).ToArray()
        : binding.Pad.Select(BoundInput.Of).ToArray();

    static ActionBinding WithInputs(ActionBinding binding, BindingDevice device, IEnumerable<BoundInput> inputs) => device == BindingDevice.Keyboard
        ? binding with { Keys = inputs.Select(i => i.Key).ToArray() }
        : binding with { Pad = inputs.Select(i => i.Pad).ToArray() };

    /// <summary>
    /// Binds an input to a slot of an action (slot 0 is its first input, slot 1 the rest). An action of the same
    /// mode that had the input takes this slot's old input in exchange (or loses it when the slot was empty).
    /// </summary>
    public RebindResult Rebind(InputAction action, int slot, BoundInput input)
    {
        var binding = Current[action];
        if (binding.Fixed) return new(false, binding.Label + " cannot be rebound.");
        var device = input.Device;
        if (device == BindingDevice.Controller && binding.PadLayer && !input.Pad.IsAxis && input.Pad.Button == Current.SwitchLayer)
            return new(false, "That button is the switch layer itself.");

        var own = Inputs(binding, device).ToList();
        // Slot 1 stands for every input after the first.
        if (slot > 0 && own.Count > 2) own.RemoveRange(2, own.Count - 2);
        int at = Math.Min(slot, own.Count);
        BoundInput? old = at < own.Count ? own[at] : null;
        int existing = own.IndexOf(input);
        if (existing == at) return new(true, binding.Label + ": unchanged.");
        if (at < own.Count) own[at] = input;
        else own.Add(input);
        if (existing >= 0)
        {
            if (old is { } moved) own[existing] = moved;
            else own.RemoveAt(existing);
        }
        var table = Current.With(WithInputs(binding, device, own));

        InputAction? swapped = null;
        foreach (var other in table.Actions)
        {
            if (other.Action == action || !other.SharesModeWith(binding)) continue;
            if (device == BindingDevice.Controller && other.PadLayer != binding.PadLayer) continue;
            var theirs = Inputs(other, device).ToList();
            int taken = theirs.IndexOf(input);
            if (taken < 0) continue;
            if (other.Fixed) return new(false, $"That is kept for {other.Label.ToLowerInvariant()}.");
            var without = theirs.Where((_, i) => i != taken).ToList();
            var exchanged = table;
            if (old is { } give && !theirs.Contains(give))
            {
                theirs[taken] = give;
                exchanged = table.With(WithInputs(other, device, theirs));
            }
            // The old input goes over only where it is free in all of the other action's modes.
            table = exchanged != table && !HasConflicts(exchanged) ? exchanged : table.With(WithInputs(other, device, without));
            swapped = other.Action;
        }
        if (HasConflicts(table)) return new(false, "That would leave two actions on one input.");
        Current = table;
        string stored = Store();
        string message = swapped is { } s
            ? $"{binding.Label}: done. {Current[s].Label} took its old binding in exchange."
            : binding.Label + ": done.";
        return new(true, stored.Length > 0 ? stored : message, swapped);
    }

    static bool HasConflicts(BindingTable table)
    {
        var problems = new List<string>();
        BindingValidator.Conflicts(table.Actions, table.SwitchLayer, problems);
        return problems.Count > 0;
    }

    /// <summary>Removes one slot's input of an action.</summary>
    public void Clear(InputAction action, BindingDevice device, int slot)
    {
        var binding = Current[action];
        if (binding.Fixed) return;
        var own = Inputs(binding, device).ToList();
        if (slot == 0 && own.Count > 0) own.RemoveAt(0);
        else if (slot > 0 && own.Count > 1) own.RemoveRange(1, own.Count - 1);
        Current = Current.With(WithInputs(binding, device, own));
        Store();
    }

    /// <summary>Back to the shipped bindings and axis settings.</summary>
    public void Reset()
    {
        Current = Defaults;
        axes.Clear();
        Store();
    }

    // Only what differs from the defaults is kept, so a later change of a default reaches the player.
    string Store()
    {
        var overrides = new BindingOverrides();
        foreach (var a in Current.Actions)
        {
            var d = Defaults[a.Action];
            bool keys = !a.Keys.SequenceEqual(d.Keys), pad = !a.Pad.SequenceEqual(d.Pad);
            if (!keys && !pad) continue;
            overrides.Actions[a.Action.ToString()] = new KeyOverride
            {
                Keys = keys ? a.Keys.Select(k => k.ToString()).ToArray() : null,
                Pad = pad ? a.Pad.Select(p => p.ToString()).ToArray() : null,
            };
        }
        foreach (var (axis, tuning) in axes) overrides.Axes[axis.ToString()] = tuning;
        Changed?.Invoke();
        try
        {
            if (overrides.Actions.Count == 0 && overrides.Axes.Count == 0) prefs.DeleteKey(PrefsKey);
            else prefs.SetString(PrefsKey, BindingTable.WriteOverrides(overrides));
            return "";
        }
        catch (PrefsException e)
        {
            Log.Error("The key bindings could not be saved: " + e.Message);
            return "Changed for this session; not saved: " + e.Reason + ".";
        }
    }
}
