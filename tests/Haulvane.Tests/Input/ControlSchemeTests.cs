/*
 * Checks that the written control tables agree with ControlScheme, that its bindings are complete
 * and do not clash, and that the switch layer takes the face buttons and D-pad away from driving.
 * The first test reads repository files, the second only inspects the scheme's data, and the third
 * plays button presses through an InputFixture, stepping a frame before it reads the manager.
 */
using Haulvane.Engine;
using Haulvane.Game.Inputs;
using Haulvane.Game.Save;

namespace Haulvane.Tests.Inputs;

public class ControlSchemeTests
{
    const string ReadmeStart = "<!-- controls: written from the control scheme -->", ReadmeEnd = "<!-- end of controls -->";

    /// <summary>
    /// The test runs from its build output, so the repository is found by going up through the
    /// parents until the solution file appears.
    /// </summary>
    internal static string RepoFile(params string[] parts)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Haulvane.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine([dir!.FullName, .. parts]);
    }

    [Fact]
    public void The_controls_document_and_the_readme_tables_are_the_scheme()
    {
        // HAULVANE_WRITE_DOCS=1 dotnet test rewrites both after a change of the scheme.
        bool write = Environment.GetEnvironmentVariable("HAULVANE_WRITE_DOCS") == "1";
        string doc = RepoFile("docs", "controls.md"), readme = RepoFile("README.md");
        if (write) File.WriteAllText(doc, ControlScheme.ToMarkdown());
        Assert.Equal(ControlScheme.ToMarkdown(), File.ReadAllText(doc));

        string text = File.ReadAllText(readme);
        // Both positions are taken before any rewrite. The block between them is replaced as a
        // whole, while the text outside it stays as it was.
        int start = text.IndexOf(ReadmeStart, StringComparison.Ordinal), end = text.IndexOf(ReadmeEnd, StringComparison.Ordinal);
        Assert.True(start >= 0 && end > start, "README.md has no controls block");
        start += ReadmeStart.Length;
        string tables = ControlScheme.Tables("###");
        if (write)
        {
            text = text[..start] + tables + "\n" + text[end..];
            File.WriteAllText(readme, text);
            // Searched again because the rewritten tables can move the end marker.
            end = text.IndexOf(ReadmeEnd, StringComparison.Ordinal);
        }
        Assert.Equal(tables + "\n", text[start..end]);
    }

    [Fact]
    public void Every_driving_action_has_a_keyboard_and_a_controller_control_and_none_share_a_trigger()
    {
        var all = ControlScheme.Sections.SelectMany(s => s.Bindings).ToList();
        // Bindings without a command and the brake are exempt, so they may lack a keyboard or
        // controller text. For the rest, a blank text fails with the action's name as the message.
        foreach (var b in all.Where(b => b.Command is not (ControlCommand.None or ControlCommand.Brake)))
        {
            Assert.False(string.IsNullOrWhiteSpace(b.Keyboard), b.Action);
            Assert.False(string.IsNullOrWhiteSpace(b.Controller), b.Action);
        }
        var commands = ControlScheme.Commands.ToList();
        // Keys are gathered over all commands together, so one key may serve a single command at
        // most.
        var keys = commands.SelectMany(b => b.Keys).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // The button counts together with its layer flag: one button may carry two commands if
        // just one of them needs the layer, but the same pair may not occur twice.
        var pads = commands.Where(b => b.PadButton != null).Select(b => (b.PadButton, b.WithLayer)).ToList();
        Assert.Equal(pads.Count, pads.Distinct().Count());

        // Shortcut keys never double as keys of the logical buttons, which drive and run the menus.
        var mapped = DefaultButtonMap.Create().SelectMany(m => m.DefaultKeyName.Concat(m.KeyboardKeyName)).ToHashSet();
        Assert.DoesNotContain(keys, mapped.Contains);
        // H opens the help in the input manager, so the scheme must not give it to a command.
        Assert.DoesNotContain(KeyCode.H, keys);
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

        // The buttons pressed earlier are not released, so the change in the readings comes from
        // the layer alone.
        f.Button(ControlScheme.LayerButton, true);
        f.Step();
        Assert.True(f.Manager.IsSwitchLayerHeld);
        Assert.Equal(0f, f.Manager.GetAcceleration(MovementType.Both));
        Assert.Equal(0f, f.Manager.GetHorizontalTurn(MovementType.Both));
        Assert.Equal(1f, f.Manager.GetNitro());

        // The triggers and the stick still drive while a switch is worked.
        f.Axis(GamepadAxis.RightTrigger, 1f);
        f.Axis(GamepadAxis.LeftX, 1f);
        f.Step();
        Assert.Equal(1f, f.Manager.GetAcceleration(MovementType.Both));
        Assert.Equal(1f, f.Manager.GetHorizontalTurn(MovementType.Both));
    }
}
