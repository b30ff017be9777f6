/*
 * Shows the current bindings in a fixed grid of rows and cells, and changes them through
 * PlayerBindings. Outside code fills Tabs, Headings, Rows and Status, which must be in place
 * before OnEnable runs. Choose either changes an axis setting at once or records the slot in
 * waiting; Update then looks for a cancel, a clear or a new input on later frames, and StopWaiting
 * ends the wait and refills the grid. Keyboard navigation is off for as long as a slot waits, so a
 * wait has to end through StopWaiting.
 */
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Game.Scene;

/// <summary>
/// Runs the "Keys and buttons" page: fills the rows of the chosen tab from the bindings in force, and after a
/// slot is chosen takes the next key (for a key slot) or controller input (for a controller slot) as its new
/// binding. Escape or the controller's Back button cancels the wait, Delete clears the slot. While the page is
/// open the back key closes it instead of opening the quit screen.
/// </summary>
public sealed class RebindPage : Component
{
    /// <summary>How far a stick or trigger must move to be taken as the new binding.</summary>
    public const float AxisPickUp = 0.6f;
    public const float DeadZoneStep = 0.05f;

    /// <summary>
    /// Distinct drops enum names that share a value, so a key is tested once per frame. The left
    /// mouse button is left out and therefore can't be captured as a binding.
    /// </summary>
    static readonly KeyCode[] CapturableKeys = Enum.GetValues<KeyCode>()
        .Where(k => BindingValidator.IsBindableKey(k) && k != KeyCode.Mouse0).Distinct().ToArray();

    /// <summary>
    /// Name is compared with each action's Section, so the two must match exactly or the tab comes
    /// up without rows.
    /// </summary>
    public readonly List<(string Name, UIButton Button)> Tabs = new();
    public readonly List<UILabel> Headings = new();
    /// <summary>
    /// On action tabs the first PlayerBindings.Slots cells are for the keyboard and the rest for
    /// the controller. The axes tab reuses the first three for its own buttons, so a row needs at
    /// least three cells there.
    /// </summary>
    public readonly List<(UILabel Label, UIButton[] Cells)> Rows = new();
    public UILabel Status = null!;

    int tab;
    (InputAction Action, int Slot)? waiting;
    /// <summary>
    /// Frame in which the slot was chosen; Update ignores input until a later one.
    /// </summary>
    int waitFrom;
    bool wasBusy;
    /// <summary>
    /// Axis positions at the moment a slot was chosen, with axis a of pad p at p *
    /// Gamepad.AxisCount + a.
    /// </summary>
    readonly float[] rest = new float[InputState.MaxGamepads * Gamepad.AxisCount];

    PlayerBindings Bindings => PlayerBindings.Of(World);
    GameManager? Game => World.Get<GameManager>();

    /// <summary>Waiting for the next key or controller input of this action and slot.</summary>
    public (InputAction Action, int Slot)? Waiting => waiting;

    protected override void OnEnable()
    {
        if (Game is { } game)
        {
            // The earlier value is kept so that OnDisable puts back what it found, rather than
            // clearing a flag that something else had set.
            wasBusy = game.IsBackButtonBusy;
            game.IsBackButtonBusy = true;
        }
        Status.Text = "Choose a slot, then press the key or button for it.";
        ShowTab(tab);
    }

    protected override void OnDisable()
    {
        // Leaving the page in mid-wait must end the wait, or keyboard navigation would stay off
        // for the other screens.
        StopWaiting();
        if (Game is { } game) game.IsBackButtonBusy = wasBusy;
    }

    /// <summary>
    /// Glyphs follow the main controller. With no controller, or one that maps to the keyboard
    /// family, Xbox names are used so the controller cells still have text.
    /// </summary>
    GlyphFamily Family => World.Get<InputManager>()?.MainController is { } c && InputNames.FamilyOf(c.Type) is var f && f != GlyphFamily.Keyboard
        ? f : GlyphFamily.Xbox;

    /// <summary>
    /// Row r of the grid is item r of this list. FillActions and Choose both rely on that order, so
    /// they must filter in the same way.
    /// </summary>
    IReadOnlyList<ActionBinding> TabActions => Bindings.Current.Actions.Where(a => a.Section == Tabs[tab].Name).ToList();

    bool OnAxesTab => Tabs[tab].Name == ControlsScreen.AxesTab;

    public void ShowTab(int index)
    {
        // An out-of-range index lands on the nearest tab. Tabs must not be empty, since Math.Clamp
        // throws when the upper bound is below the lower one.
        tab = Math.Clamp(index, 0, Tabs.Count - 1);
        for (int i = 0; i < Tabs.Count; i++) Tabs[i].Button.Look = i == tab ? ButtonLook.Primary : ButtonLook.Secondary;
        foreach (var h in Headings) h.GameObject.SetActive(!OnAxesTab);
        if (OnAxesTab) FillAxes();
        else FillActions();
    }

    void FillActions()
    {
        var actions = TabActions;
        var table = Bindings.Current;
        for (int r = 0; r < Rows.Count; r++)
        {
            var (label, cells) = Rows[r];
            bool used = r < actions.Count;
            label.GameObject.SetActive(used);
            foreach (var c in cells) c.GameObject.SetActive(used);
            if (!used) continue;
            var a = actions[r];
            label.Text = InputManager.EscapeMarkup(a.Label + (a.Fixed ? " (fixed)" : ""));
            for (int c = 0; c < cells.Length; c++)
            {
                var device = c < PlayerBindings.Slots ? BindingDevice.Keyboard : BindingDevice.Controller;
                // The cell number wraps into a slot of its device: if Slots were 2, cell 3 would
                // be slot 1 of the controller.
                int slot = c % PlayerBindings.Slots;
                var inputs = PlayerBindings.Inputs(a, device);
                // The first slot shows the first input; a later one joins everything after it, so
                // extra inputs on an action are still visible.
                var shown = slot == 0 ? inputs.Take(1) : inputs.Skip(1);
                string text = InputNames.Join(shown.Select(i => InputNames.Input(i, device == BindingDevice.Controller && a.PadLayer, table.SwitchLayer, Family)).ToArray());
                // The waiting slot holds the cell number across both devices, not the wrapped
                // slot, so it is compared with c.
                bool isWaiting = waiting is { } w && w.Action == a.Action && w.Slot == c;
                cells[c].Label!.Text = InputManager.EscapeMarkup(isWaiting ? "press..." : text);
                cells[c].Interactable = !a.Fixed;
            }
        }
    }

    void FillAxes()
    {
        var axes = Enum.GetValues<GamepadAxis>();
        for (int r = 0; r < Rows.Count; r++)
        {
            var (label, cells) = Rows[r];
            bool used = r < axes.Length;
            label.GameObject.SetActive(used);
            for (int c = 0; c < cells.Length; c++) cells[c].GameObject.SetActive(used && c < 3);
            if (!used) continue;
            var t = Bindings.Tuning(axes[r]);
            label.Text = $"{InputNames.AxisTitle(axes[r], Family)}: dead zone {t.DeadZone:0.00}";
            cells[0].Label!.Text = "Smaller dead zone";
            cells[1].Label!.Text = "Larger dead zone";
            cells[2].Label!.Text = t.Invert ? "Inverted: yes" : "Inverted: no";
            foreach (var c in cells) c.Interactable = true;
        }
    }

    /// <summary>A slot was clicked (or pressed with the keyboard or controller).</summary>
    public void Choose(int row, int slot)
    {
        if (OnAxesTab)
        {
            var axis = Enum.GetValues<GamepadAxis>()[row];
            var t = Bindings.Tuning(axis);
            // SetTuning answers with a message to show, or an empty string when there is nothing
            // to report. Rounding to two decimals keeps repeated steps of 0.05 from gathering
            // floating-point error.
            string saved = Bindings.SetTuning(axis, slot switch
            {
                0 => t with { DeadZone = MathF.Round(t.DeadZone - DeadZoneStep, 2) },
                1 => t with { DeadZone = MathF.Round(t.DeadZone + DeadZoneStep, 2) },
                _ => t with { Invert = !t.Invert },
            });
            Status.Text = saved.Length > 0 ? saved : "Saved.";
            FillAxes();
            return;
        }
        var actions = TabActions;
        // Unused rows and fixed actions can't start a wait.
        if (row >= actions.Count || actions[row].Fixed) return;
        waiting = (actions[row].Action, slot);
        waitFrom = Time.FrameCount;
        var state = World.Input;
        // Movement is measured from here, so a trigger already held or a stick resting off centre
        // isn't taken as the new binding.
        for (int p = 0; p < InputState.MaxGamepads; p++)
            for (int a = 0; a < Gamepad.AxisCount; a++) rest[p * Gamepad.AxisCount + a] = state.GetGamepad(p).GetAxis((GamepadAxis)a);
        SetNavigation(false);
        bool keys = slot < PlayerBindings.Slots;
        Status.Text = InputManager.EscapeMarkup($"{actions[row].Label}: press the new {(keys ? "key" : "controller button or stick")}. Esc or Back cancels, Delete clears the slot.");
        FillActions();
    }

    public void ResetAll()
    {
        // The wait ends before the reset, so that the next key press can't overwrite a default
        // that was just restored.
        StopWaiting();
        Bindings.Reset();
        Status.Text = "Every key and button is back to its default.";
        ShowTab(tab);
    }

    public void Close() => World.Get<ScreenManager>()?.HideScreen(ScreenType.Controls);

    protected override void Update()
    {
        var inputs = World.Get<InputManager>();
        if (waiting is not { } w)
        {
            // Without an InputManager, Escape alone closes the page.
            bool back = inputs?.GetBackscreenKey() ?? Input.GetKeyDown(KeyCode.Escape);
            if (back) Close();
            return;
        }
        // The press that chose the slot is not its new binding.
        if (Time.FrameCount <= waitFrom) return;
        // Cancel and Delete are tested ahead of Captured, so these inputs act as commands here and
        // are not bound.
        if (Input.GetKeyDown(KeyCode.Escape) || PadDown(GamepadButton.Select))
        {
            Status.Text = "Left as it was.";
            StopWaiting();
            return;
        }
        var device = w.Slot < PlayerBindings.Slots ? BindingDevice.Keyboard : BindingDevice.Controller;
        int slot = w.Slot % PlayerBindings.Slots;
        if (Input.GetKeyDown(KeyCode.Delete))
        {
            Bindings.Clear(w.Action, device, slot);
            Status.Text = "Cleared.";
            StopWaiting();
            return;
        }
        // Nothing pressed yet: the slot keeps waiting and the next frame looks again.
        if (Captured(device) is not { } input) return;
        var result = Bindings.Rebind(w.Action, slot, input);
        Status.Text = InputManager.EscapeMarkup(result.Message);
        StopWaiting();
    }

    BoundInput? Captured(BindingDevice device)
    {
        if (device == BindingDevice.Keyboard)
        {
            foreach (var key in CapturableKeys)
                if (Input.GetKeyDown(key)) return BoundInput.Of(key);
            return null;
        }
        // Buttons are tried before axes, so a button wins if both happen in one frame. Guide is
        // skipped.
        for (int b = 0; b < Gamepad.ButtonCount; b++)
            if (b != (int)GamepadButton.Guide && PadDown((GamepadButton)b)) return BoundInput.Of(PadInput.Of((GamepadButton)b));
        for (int p = 0; p < InputState.MaxGamepads; p++)
        {
            var pad = Input.GetGamepad(p);
            if (!pad.Connected) continue;
            for (int a = 0; a < Gamepad.AxisCount; a++)
            {
                // A stick at rest on 0.1 and now at 0.75 has moved 0.65 and is taken; at 0.6 it
                // has moved 0.5 and is not.
                float moved = pad.GetAxis((GamepadAxis)a) - rest[p * Gamepad.AxisCount + a];
                if (MathF.Abs(moved) < AxisPickUp) continue;
                // A stick keeps the direction it moved in, so -0.7 from rest gives -1. A trigger
                // is stored as 1 whichever way it moved.
                return BoundInput.Of(PadInput.Of((GamepadAxis)a, PadInput.IsTrigger((GamepadAxis)a) ? 1 : MathF.Sign(moved) > 0 ? 1 : -1));
            }
        }
        return null;
    }

    bool PadDown(GamepadButton button)
    {
        for (int p = 0; p < InputState.MaxGamepads; p++)
            if (Input.GetGamepad(p) is { Connected: true } pad && pad.GetButtonDown(button)) return true;
        return false;
    }

    void StopWaiting()
    {
        // Returning early leaves navigation untouched when no slot was waiting, as when the page
        // closes normally.
        if (waiting == null) return;
        // Cleared before ShowTab, so the refilled cell shows its binding again and not "press...".
        waiting = null;
        SetNavigation(true);
        if (IsActiveAndEnabled) ShowTab(tab);
    }

    // While a slot waits, the direction keys and Enter are taken as bindings, not as moves through the page.
    void SetNavigation(bool on)
    {
        foreach (var root in UIRoot.ShownIn(World)) root.KeyboardNavigation = on;
    }
}
