using Haulvane.Engine;

namespace Haulvane.Game.Inputs;

/// <summary>
/// Reads every action once a frame from the keys and controllers: its value (the largest of its inputs),
/// whether it is held and whether it went down or up this frame. An action outside the current mode reads 0.
/// While the switch layer button is held, the controller inputs of the layered actions work only those.
/// </summary>
public sealed class ActionReader
{
    static readonly int Count = Enum.GetValues<InputAction>().Length;

    readonly float[] raw = new float[Count];
    readonly float[] values = new float[Count];
    readonly bool[] held = new bool[Count];
    readonly bool[] wasHeld = new bool[Count];
    readonly bool[] rawHeld = new bool[Count];
    readonly bool[] rawWasHeld = new bool[Count];
    readonly HashSet<PadInput> layered = new();
    readonly HashSet<string> layeredLogical = new(StringComparer.Ordinal);
    BindingTable? layeredFor;

    public bool LayerHeld { get; private set; }

    public void Read(InputState input, PlayerBindings bindings, InputMode mode)
    {
        var table = bindings.Current;
        if (layeredFor != table) CollectLayered(table);
        LayerHeld = PadButton(input, table.SwitchLayer);
        // By index: this runs every frame and must not allocate an enumerator.
        var all = table.Actions;
        for (int n = 0; n < all.Count; n++)
        {
            var b = all[n];
            int i = (int)b.Action;
            float v = Evaluate(input, bindings, b);
            raw[i] = v;
            rawWasHeld[i] = rawHeld[i];
            rawHeld[i] = v >= InputManager.PressThreshold;
            wasHeld[i] = held[i];
            values[i] = (b.Modes & mode) != 0 ? v : 0f;
            held[i] = values[i] >= InputManager.PressThreshold;
        }
    }

    public float Value(InputAction a) => values[(int)a];
    public bool Held(InputAction a) => held[(int)a];
    public bool Pressed(InputAction a) => held[(int)a] && !wasHeld[(int)a];
    public bool Released(InputAction a) => !held[(int)a] && wasHeld[(int)a];
    /// <summary>Whatever the mode: the menus read their bindings over any screen.</summary>
    public float RawValue(InputAction a) => raw[(int)a];
    public bool RawHeld(InputAction a) => rawHeld[(int)a];
    public bool RawPressed(InputAction a) => rawHeld[(int)a] && !rawWasHeld[(int)a];

    /// <summary>A logical controller button whose input is one of the layered actions' buttons.</summary>
    public bool IsLayered(string logicalName) => layeredLogical.Contains(logicalName);

    void CollectLayered(BindingTable table)
    {
        layered.Clear();
        layeredLogical.Clear();
        foreach (var b in table.Actions)
            if (b.PadLayer) layered.UnionWith(b.Pad);
        foreach (var (name, pad) in table.LogicalButtons)
            if (layered.Contains(pad)) layeredLogical.Add(name);
        layeredFor = table;
    }

    float Evaluate(InputState input, PlayerBindings bindings, ActionBinding b)
    {
        float best = 0f;
        foreach (var key in b.Keys)
            if (input.GetKey(key)) return 1f;
        if (b.PadLayer && !LayerHeld) return best;
        foreach (var pad in b.Pad)
        {
            if (!b.PadLayer && LayerHeld && layered.Contains(pad)) continue;
            best = MathF.Max(best, pad.IsAxis ? PadAxis(input, bindings.Tuning(pad.Axis), pad) : PadButton(input, pad.Button) ? 1f : 0f);
        }
        return best;
    }

    static bool PadButton(InputState input, GamepadButton button)
    {
        for (int i = 0; i < InputState.MaxGamepads; i++)
        {
            var p = input.GetGamepad(i);
            if (p.Connected && p.GetButton(button)) return true;
        }
        return false;
    }

    // The pad moved furthest in the bound direction wins; the player's dead zone and invert apply first.
    static float PadAxis(InputState input, AxisTuning tuning, PadInput pad)
    {
        float best = 0f;
        for (int i = 0; i < InputState.MaxGamepads; i++)
        {
            var p = input.GetGamepad(i);
            if (!p.Connected) continue;
            float v = p.GetAxis(pad.Axis);
            // An inverted pedal rests at full travel: it reads from the other end.
            if (tuning.Invert) v = PadInput.IsTrigger(pad.Axis) ? 1f - v : -v;
            v = InputState.ApplyDeadZone(v, tuning.DeadZone);
            best = MathF.Max(best, v * pad.Direction);
        }
        return Mathx.Clamp01(best);
    }
}
