/*
 * Holds the hint texts that MissionSceneSetup turns into hidden panels, one per entry from index 1
 * on. Position is the only link between a text and its panel, so inserting or reordering entries
 * changes which hint a given index shows.
 */
namespace Haulvane.Game.Missions;

/// <summary>The tutorial hints by index (0 unused), once for the keyboard and once for a controller.</summary>
public static class TutorialHints
{
    /// <summary>
    /// The empty first entry keeps the numbering from 1 and must stay.
    /// </summary>
    public static readonly string[] Keyboard =
    [
        "",
        "Trailer hooked! Follow the blue GPS line: [c]W[/c] to drive, [c]A[/c] / [c]D[/c] to steer, [c]S[/c] to brake.",
        "Press [c]Q[/c] to turn the hose on, [c]C[/c] to get back in the truck.",
        "Job done! Pick the next one on the Jobs page.",
        "That job failed. Try again from the Jobs page.",
        "Forklift: [c]Y[/c] raises and lowers the forks.",
        "The engine is off: press [c]E[/c] to start it.",
    ];

    /// <summary>
    /// Same topics at the same indices as Keyboard; change both together.
    /// </summary>
    public static readonly string[] Controller =
    [
        "",
        "Trailer hooked! Follow the blue GPS line: [c]RT[/c] to drive, left stick to steer, [c]LT[/c] to brake.",
        "Press [c]B[/c] to turn the hose on, [c]Y[/c] to get back in the truck.",
        "Job done! Pick the next one on the Jobs page.",
        "That job failed. Try again from the Jobs page.",
        "Forklift: click the left stick to raise and lower the forks.",
        "The engine is off: press [c]RB[/c] + [c]A[/c] to start it.",
    ];
}
