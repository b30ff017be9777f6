/*
 * Checks the shipped binding table, the parser that refuses bad binding files, the player's own
 * bindings laid over the defaults, and the driving values that come out. The parser tests build
 * JSON from small text helpers, so that each file carries one deliberate mistake, then look for it
 * in the exception's message. The player tests keep their store in a MemoryPrefs, which a second
 * PlayerBindings can read again. The last two tests run an InputFixture, where a changed device is
 * read after a step. The documents test compares files of the repository and rewrites them when
 * asked.
 */
using System.Text;
using Haulvane.Engine;
using Haulvane.Engine.Settings;
using Haulvane.Game.Inputs;
using Haulvane.Game.Rules;

namespace Haulvane.Tests.Inputs;

[Collection(LogCollection.Name)]
public class BindingTableTests
{
    /// <summary>
    /// The README must contain both markers exactly as written here, because they are searched for
    /// by ordinal comparison.
    /// </summary>
    const string ReadmeStart = "<!-- controls: written from the control scheme -->", ReadmeEnd = "<!-- end of controls -->";

    /// <summary>
    /// Climbs from the test's output folder to the first folder holding Haulvane.sln and builds the
    /// path from there, so it works for any build configuration. Reaching the drive's root without
    /// finding the solution fails the test.
    /// </summary>
    internal static string RepoFile(params string[] parts)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Haulvane.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine([dir!.FullName, .. parts]);
    }

    [Fact]
    public void The_controls_document_and_the_readme_tables_are_the_binding_table()
    {
        // HAULVANE_WRITE_DOCS=1 dotnet test rewrites both after a change of the bindings.
        bool write = Environment.GetEnvironmentVariable("HAULVANE_WRITE_DOCS") == "1";
        string doc = RepoFile("docs", "controls.md"), readme = RepoFile("README.md");
        // In write mode the comparison below reads back what was just written. Without it, a
        // document that lags behind the table fails the test.
        if (write) File.WriteAllText(doc, ControlScheme.ToMarkdown());
        Assert.Equal(ControlScheme.ToMarkdown(), File.ReadAllText(doc));

        string text = File.ReadAllText(readme);
        int start = text.IndexOf(ReadmeStart, StringComparison.Ordinal), end = text.IndexOf(ReadmeEnd, StringComparison.Ordinal);
        // IndexOf gives -1 for a missing marker. The second condition therefore also catches a
        // missing end marker, as -1 is never greater than a valid start.
        Assert.True(start >= 0 && end > start, "README.md has no controls block");
        // Moves past the marker itself, so that the slice holds only the generated tables and a
        // rewrite keeps the marker.
        start += ReadmeStart.Length;
        string tables = ControlScheme.Tables("###");
        if (write)
        {
            text = text[..start] + tables + "\n" + text[end..];
            File.WriteAllText(readme, text);
            // The new tables may differ in length, so the end marker has to be found again. The
            // start still holds, since the text before it is unchanged.
            end = text.IndexOf(ReadmeEnd, StringComparison.Ordinal);
        }
        Assert.Equal(tables + "\n", text[start..end]);
    }

    [Fact]
    public void The_shipped_table_binds_every_action_and_keeps_the_menu_keys_out_of_the_game()
    {
        var table = BindingTable.Shipped;
        // This compares order as well as content: the table must list its actions in the order of
        // the enum's values, with none missing or doubled.
        Assert.Equal(Enum.GetValues<InputAction>(), table.Actions.Select(a => a.Action));
        var menuKeys = new[] { KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space, KeyCode.Escape, KeyCode.Tab };
        foreach (var a in table.Actions.Where(a => !a.Fixed))
        {
            Assert.DoesNotContain(a.Keys, menuKeys.Contains);
            // One device is enough here, a key or a controller input. Actions that do not work
            // while driving may be left unbound.
            if (a.Modes.HasFlag(InputMode.Driving)) Assert.True(a.Keys.Length + a.Pad.Length > 0, a.Action + " has no binding");
        }
        // Each device has its own defaults.
        Assert.Equal([KeyCode.W, KeyCode.UpArrow], table[InputAction.Accelerate].Keys);
        Assert.Equal(PadInput.Of(GamepadAxis.RightTrigger, 1), table[InputAction.Accelerate].Pad[0]);
    }

    /// <summary>
    /// Wraps action entries in a complete file. Every logical button is given South, so that this
    /// part raises no complaint and only the actions decide the result. In the raw string single
    /// braces are literal and doubled ones insert a value.
    /// </summary>
    static string BindingsJson(string actions, string layer = "RightBumper")
    {
        var logical = string.Join(", ", BindingValidator.LogicalNames.Select(n => $"\"{n}\": \"South\""));
        return $$"""{ "switchLayer": "{{layer}}", "logicalButtons": { {{logical}} }, "actions": [ {{actions}} ] }""";
    }

    /// <summary>
    /// The keys, pad and modes are pasted in as raw JSON list items, so callers supply the inner
    /// quotes, as in "\"W\"". Left out, the lists are empty and the action belongs to driving.
    /// </summary>
    static string Action(InputAction id, string keys = "", string pad = "", string modes = "\"Driving\"") =>
        $$"""{ "id": "{{id}}", "section": "S", "label": "{{id}}", "modes": [{{modes}}], "keys": [{{keys}}], "pad": [{{pad}}] }""";

    /// <summary>
    /// An empty result from the callback still gets its separator, so a caller that skips an action
    /// has to clean up the commas.
    /// </summary>
    static string AllActions(Func<InputAction, string> each) => string.Join(", ", Enum.GetValues<InputAction>().Select(each));

    /// <summary>
    /// The last case matters because Enum parsing in .NET accepts digits as a value: "13" must be
    /// refused as a key name, not taken as a number.
    /// </summary>
    [Theory]
    [InlineData("\"Acelerate\"", "actions[0].id: unknown action \"Acelerate\"")]
    [InlineData("\"Accelerate\", \"keys\": [\"Entr\"]", "actions[0].keys[0]: unknown key \"Entr\"")]
    [InlineData("\"Accelerate\", \"pad\": [\"LeftZ+\"]", "actions[0].pad[0]: unknown controller input \"LeftZ+\"")]
    [InlineData("\"Accelerate\", \"keys\": [\"13\"]", "actions[0].keys[0]: unknown key \"13\"")]
    public void A_file_with_an_unknown_action_key_or_input_is_refused_naming_the_place(string idAndMore, string message)
    {
        // The case's text supplies the id and perhaps one list. Whichever list it lacks is added
        // empty, so the intended mistake is the only one. The "Entr" case brings its own keys and
        // gets just an empty pad list.
        string first = "{ \"id\": " + idAndMore + ", \"section\": \"S\", \"label\": \"L\", \"modes\": [\"Driving\"]" +
                       (idAndMore.Contains("keys") ? "" : ", \"keys\": []") + (idAndMore.Contains("pad") ? "" : ", \"pad\": []") + " }";
        // Skipping Accelerate leaves a gap between separators: "A, , B" becomes "A, B" through the
        // replacement, and a gap at the very front is trimmed. The faulty entry goes before the
        // rest, which is why the messages name actions[0].
        string rest = AllActions(a => a == InputAction.Accelerate ? "" : Action(a)).TrimStart(',', ' ').Replace(", ,", ",");
        string json = BindingsJson(first + ", " + rest);
        var e = Assert.Throws<RulesLoadException>(() => BindingTable.Parse(Encoding.UTF8.GetBytes(json), "bindings.json"));
        Assert.Contains("bindings.json: " + message, e.Message);
    }

    [Fact]
    public void Two_actions_of_one_mode_on_one_key_are_refused_but_different_modes_may_share_it()
    {
        // All three get W, but Accelerate and Siren take the default driving mode while
        // WalkForward is for walking only. The other actions have no inputs, so no further clash
        // can be reported.
        string json = BindingsJson(AllActions(a => a switch
        {
            InputAction.Accelerate => Action(a, "\"W\""),
            InputAction.Siren => Action(a, "\"W\""),
            InputAction.WalkForward => Action(a, "\"W\"", modes: "\"Walking\""),
            _ => Action(a),
        }));
        var e = Assert.Throws<RulesLoadException>(() => BindingTable.Parse(Encoding.UTF8.GetBytes(json), "bindings.json"));
        Assert.Contains("W is bound to both Accelerate and Siren", e.Message);
        Assert.DoesNotContain("WalkForward", e.Message);
    }

    [Fact]
    public void The_players_bindings_lay_over_the_defaults_swap_on_conflict_are_stored_and_reset()
    {
        var prefs = new MemoryPrefs();
        var b = new PlayerBindings(prefs, BindingTable.Shipped);
        // E is the engine: binding it to the headlights swaps the headlights' L over to the engine.
        var r = b.Rebind(InputAction.Headlights, 0, BoundInput.Of(KeyCode.E));
        Assert.True(r.Done);
        Assert.Equal(InputAction.EngineToggle, r.Swapped);
        Assert.Equal([KeyCode.E], b.Current[InputAction.Headlights].Keys);
        Assert.Equal([KeyCode.L], b.Current[InputAction.EngineToggle].Keys);
        // V is the camera in driving and walking; the siren's Q is the hose on foot, so the camera cannot take it.
        r = b.Rebind(InputAction.Siren, 0, BoundInput.Of(KeyCode.V));
        Assert.Equal(InputAction.NextCamera, r.Swapped);
        Assert.Empty(b.Current[InputAction.NextCamera].Keys);
        // The second slot of a controller action replaces everything after the first input.
        b.Rebind(InputAction.Accelerate, 1, BoundInput.Of(PadInput.Of(GamepadButton.LeftStick)));
        Assert.Equal([PadInput.Of(GamepadAxis.RightTrigger, 1), PadInput.Of(GamepadButton.LeftStick)], b.Current[InputAction.Accelerate].Pad);
        // The forks had the stick click: they take the A button Accelerate gave up.
        Assert.Equal([PadInput.Of(GamepadButton.South)], b.Current[InputAction.Forks].Pad);

        // A new game reads them back from the settings store.
        var again = new PlayerBindings(prefs, BindingTable.Shipped);
        // The second PlayerBindings shares only the store with the first, so the swapped keys can
        // reach it only through the saved text. An empty LoadProblem shows that this text also
        // passes the checks made on loading.
        Assert.Equal("", again.LoadProblem);
        Assert.Equal([KeyCode.V], again.Current[InputAction.Siren].Keys);
        Assert.Equal([KeyCode.L], again.Current[InputAction.EngineToggle].Keys);

        again.Reset();
        Assert.False(prefs.HasKey(PlayerBindings.PrefsKey));
        // Reset goes back to the shared shipped table itself, not to an equal copy, and the saved
        // entry is removed so that the next start finds nothing to lay over it.
        Assert.Same(BindingTable.Shipped, again.Current);
    }

    /// <summary>
    /// Two separate rules are tried: an action that is fixed refuses any new key, and a reserved
    /// key is refused for an action that could otherwise be rebound.
    /// </summary>
    [Theory]
    [InlineData(InputAction.MenuConfirm, KeyCode.K, "cannot be rebound")]
    [InlineData(InputAction.Siren, KeyCode.Escape, "kept for back")]
    public void Menu_keys_stay_where_they_are(InputAction action, KeyCode key, string message)
    {
        var b = new PlayerBindings(new MemoryPrefs(), BindingTable.Shipped);
        var r = b.Rebind(action, 0, BoundInput.Of(key));
        Assert.False(r.Done);
        Assert.Contains(message, r.Message);
        // A refused change must not leave a half-edited table behind, so the current table is
        // still the shipped object.
        Assert.Same(BindingTable.Shipped, b.Current);
    }

    /// <summary>
    /// The cases go from unknown names to clashes, fixed actions, a dead zone out of range and a
    /// list where an object belongs. Q is a valid key on its own; it fails only once laid over the
    /// defaults, where the siren already has it.
    /// </summary>
    [Theory]
    [InlineData("""{ "actions": { "Acelerate": { "keys": ["W"] } } }""", "unknown action \"Acelerate\"")]
    [InlineData("""{ "actions": { "Accelerate": { "keys": ["Entr"] } } }""", "unknown key \"Entr\"")]
    [InlineData("""{ "actions": { "Accelerate": { "keys": ["Q"] } } }""", "Q is bound to both Accelerate and Siren")]
    [InlineData("""{ "actions": { "MenuConfirm": { "keys": ["Q"] } } }""", "fixed and cannot be rebound")]
    [InlineData("""{ "axes": { "LeftX": { "deadZone": 2, "invert": false } } }""", "axes.LeftX.deadZone")]
    [InlineData("""{ "actions": [1, 2] }""", "cannot be read")]
    public void Saved_bindings_that_are_wrong_are_refused_the_defaults_kept_and_the_text_left_alone(string json, string problem)
    {
        var prefs = new MemoryPrefs();
        prefs.SetString(PlayerBindings.PrefsKey, json);
        var b = new PlayerBindings(prefs, BindingTable.Shipped);
        Assert.Same(BindingTable.Shipped, b.Current);
        Assert.Contains(problem, b.LoadProblem);
        // The stored text must survive the refusal unchanged: falling back to the defaults does
        // not overwrite what the player had saved.
        Assert.Equal(json, prefs.GetString(PlayerBindings.PrefsKey));
    }

    [Fact]
    public void A_controller_axis_binds_with_its_own_dead_zone_and_invert()
    {
        var f = new InputFixture();
        f.Pad("Racing Wheel");
        var bindings = f.Manager.Bindings;
        // A wheel's pedal on the right stick's vertical axis, resting at full travel.
        bindings.Rebind(InputAction.Accelerate, 0, BoundInput.Of(PadInput.Of(GamepadAxis.RightY, 1)));
        // The inversion is applied before the binding's positive direction is read. A raw 1 counts
        // as -1 and gives no throttle, while a raw -1 counts as full travel.
        bindings.SetTuning(GamepadAxis.RightY, new AxisTuning(0.1f, true));
        f.Axis(GamepadAxis.RightY, 1f);
        f.Step();
        Assert.Equal(0f, f.Manager.GetAcceleration(MovementType.Both));
        f.Axis(GamepadAxis.RightY, -1f);
        f.Step();
        Assert.Equal(1f, f.Manager.GetAcceleration(MovementType.Both), 3);
        // Inverted this is 0.05, which lies inside the axis's own dead zone of 0.1, so the pedal
        // gives nothing.
        f.Axis(GamepadAxis.RightY, -0.05f);
        f.Step();
        Assert.Equal(0f, f.Manager.GetAcceleration(MovementType.Both));
    }

    [Fact]
    public void Holding_the_switch_layer_stops_the_face_buttons_and_dpad_from_driving()
    {
        var f = new InputFixture();
        f.Pad("Xbox Wireless Controller");
        f.Button(GamepadButton.South, true);
        f.Button(GamepadButton.DpadLeft, true);
        f.Step();
        Assert.Equal(1f, f.Manager.GetAcceleration(MovementType.Both));
        Assert.Equal(-1f, f.Manager.GetHorizontalTurn(MovementType.Both));

        // South and the left D-pad button stay down from before. With the layer held the same two
        // buttons work the engine switch and the left signal, and no longer throttle or steer.
        f.Button(BindingTable.Shipped.SwitchLayer, true);
        f.Step();
        Assert.True(f.Manager.IsSwitchLayerHeld);
        Assert.Equal(0f, f.Manager.GetAcceleration(MovementType.Both));
        Assert.Equal(0f, f.Manager.GetHorizontalTurn(MovementType.Both));
        Assert.True(f.Manager.IsHeld(InputAction.EngineToggle));
        Assert.True(f.Manager.IsHeld(InputAction.LeftSignal));
        Assert.Equal(1f, f.Manager.GetNitro());

        // The triggers and the stick still drive while a switch is worked.
        f.Axis(GamepadAxis.RightTrigger, 1f);
        f.Axis(GamepadAxis.LeftX, 1f);
        f.Step();
        // Both face and D-pad buttons are still held under the layer, so these values come from
        // the trigger and the stick. The turn is even opposite to the D-pad's earlier -1.
        Assert.Equal(1f, f.Manager.GetAcceleration(MovementType.Both));
        Assert.Equal(1f, f.Manager.GetHorizontalTurn(MovementType.Both));
    }
}
