using System.Text;
using Haulvane.Engine;

namespace Haulvane.Game.Inputs;

/// <summary>One row of a controls table: what the player reads for an action, or for a fixed mouse control.</summary>
public sealed record ControlRow(string Action, string Keyboard, string Controller, InputAction? Bound = null);

public sealed record ControlSection(string Title, ControlRow[] Rows);

/// <summary>
/// The controls tables, written from the bindings table: the README and docs/controls.md show the shipped
/// bindings, the in-game page shows the player's. The mouse's camera controls are not bindable and are
/// added to the camera section.
/// </summary>
public static class ControlScheme
{
    static readonly ControlRow[] MouseRows =
    [
        new("Orbit and raise the view", "Right-drag the mouse", "Right stick"),
        new("Zoom", "Mouse wheel", "-"),
    ];

    public static ControlSection[] Sections(BindingTable table, GlyphFamily family)
    {
        var sections = new List<ControlSection>();
        foreach (var group in table.Actions.GroupBy(a => a.Section))
        {
            var rows = group.Select(a => new ControlRow(a.Label,
                InputNames.List(a, BindingDevice.Keyboard, table.SwitchLayer, family),
                InputNames.List(a, BindingDevice.Controller, table.SwitchLayer, family), a.Action));
            if (group.Key == "Camera") rows = rows.Concat(MouseRows);
            sections.Add(new ControlSection(group.Key, rows.ToArray()));
        }
        return sections.ToArray();
    }

    /// <summary>The shipped bindings as a page of their own (docs/controls.md).</summary>
    public static string ToMarkdown()
    {
        var sb = new StringBuilder();
        sb.Append("# Controls\n\n");
        sb.Append("Haulvane plays with keyboard and mouse or with a game controller; the game switches to whichever you use. ");
        sb.Append("Controller buttons are named as on an Xbox pad (PlayStation: A = Cross, B = Circle, X = Square, Y = Triangle, LB/RB = L1/R1, LT/RT = L2/R2). ");
        sb.Append("On a controller, hold RB to reach the vehicle's switches. These are the defaults of content/controls/bindings.json; ");
        sb.Append("every key and button except the menu keys can be rebound on the \"Keys and buttons\" page of the settings.\n");
        sb.Append(Tables("##"));
        return sb.ToString();
    }

    /// <summary>One markdown table per section under headings of the given level (the README holds them too).</summary>
    public static string Tables(string heading)
    {
        var sb = new StringBuilder();
        foreach (var section in Sections(BindingTable.Shipped, GlyphFamily.Xbox))
        {
            sb.Append('\n').Append(heading).Append(' ').Append(section.Title).Append("\n\n");
            sb.Append("| Action | Keyboard and mouse | Controller |\n|---|---|---|\n");
            foreach (var r in section.Rows)
                sb.Append("| ").Append(r.Action).Append(" | ").Append(Cell(r.Keyboard)).Append(" | ").Append(Cell(r.Controller)).Append(" |\n");
        }
        return sb.ToString();
    }

    static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal);
}
