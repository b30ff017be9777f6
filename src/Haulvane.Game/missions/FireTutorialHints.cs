namespace Haulvane.Game.Missions;

/// <summary>The fire jobs' hints by index: the offer, arrival, on foot with the hose off, after a success and after a failure.</summary>
public static class FireTutorialHints
{
    public static readonly string[] Keyboard =
    [
        "A fire call! [c]LSHIFT[/c] accepts it, [c]ESC[/c] turns it down.",
        "You are there: stop the truck and press [c]C[/c] to get out.",
        "Look at a fire with the mouse, press [c]Q[/c] to turn the water on; [c]W[/c] [c]A[/c] [c]S[/c] [c]D[/c] walk.",
        "All fires are out! Press [c]C[/c] by the truck to get back in.",
        "The fire got away. Get back in with [c]C[/c]; another call will come.",
    ];

    public static readonly string[] Controller =
    [
        "A fire call! [c]LB[/c] accepts it, [c]RB[/c] turns it down.",
        "You are there: stop the truck and press [c]Y[/c] to get out.",
        "Look at a fire with the right stick, press [c]B[/c] to turn the water on; the left stick walks.",
        "All fires are out! Press [c]Y[/c] by the truck to get back in.",
        "The fire got away. Get back in with [c]Y[/c]; another call will come.",
    ];
}
