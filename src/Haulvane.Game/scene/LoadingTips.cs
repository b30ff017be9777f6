using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Inputs;

namespace Haulvane.Game.Scene;

/// <summary>
/// The loading screen's tips, one per showing in turn. They only speak of what the game has, and take their
/// keys and buttons from the player's bindings so they change with them.
/// </summary>
public sealed class LoadingTips : Component
{
    public UILabel? Label;
    int shown;

    /// <summary>Each tip's text; {0} is the first action's keys, {1} its controller buttons, {2} and {3} the second action's.</summary>
    static readonly (string Text, string[] Actions)[] Templates =
    [
        ("{0} starts the engine ({1} on a controller), then {2} drives off.", ["Engine on / off", "Accelerate"]),
        ("{0} changes the camera view ({1} on a controller); right-drag the mouse to look around.", ["Next camera view"]),
        ("The roads are dark at night: {0} switches the headlights on.", ["Headlights"]),
        ("Signal before you turn: {0} for left, {2} for right.", ["Left turn signal", "Right turn signal"]),
        ("{0} pauses; the pause screen's \"Keys and buttons\" page lists every control.", ["Pause"]),
        ("In the fire engine, {0} sounds the siren ({1} on a controller).", ["Siren on / off"]),
        ("On a controller, hold [c]RB[/c] to reach the truck's switches: lights, signals, wipers and gears.", []),
        ("Stuck or on your side? The reset button, the circling arrow, puts the truck back on its wheels.", []),
    ];

    /// <summary>The tips as shown, their keys filled in from the bindings; a tip whose action is gone is left out.</summary>
    public static IReadOnlyList<string> All(BindingTable table)
    {
        var bindings = ControlScheme.Sections(table, GlyphFamily.Xbox).SelectMany(s => s.Rows).ToDictionary(r => r.Action);
        var tips = new List<string>();
        foreach (var (text, actions) in Templates)
        {
            var args = new List<object>();
            foreach (var action in actions)
            {
                if (!bindings.TryGetValue(action, out var b)) break;
                args.Add(Keycaps(b.Keyboard));
                args.Add(Keycaps(b.Controller));
            }
            if (args.Count == actions.Length * 2 && !args.Contains("")) tips.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args.ToArray()));
        }
        return tips;
    }

    // "Esc or P" as two key caps joined by "or"; an action without keys gives "".
    static string Keycaps(string keys) => keys.Length == 0 ? "" :
        string.Join(" or ", keys.Split(" or ").Select(k => "[c]" + InputManager.EscapeMarkup(k) + "[/c]"));

    protected override void OnEnable()
    {
        var tips = All(PlayerBindings.Of(World).Current);
        if (Label == null || tips.Count == 0) return;
        Label.Text = tips[shown++ % tips.Count];
    }
}
