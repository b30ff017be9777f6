using Haulvane.Engine.UI;
using Haulvane.Game.Player;

namespace Haulvane.Game.UI;

// The hose button: the walker's hose on or off, the button fully opaque while the water runs.
public sealed partial class ButtonHandler
{
    void ToggleHose()
    {
        if (World.Get<PlayerHandler>() is not { } walker) return;
        walker.ToggleHose();
        if (GetComponent<Widget>() is { } widget) widget.Alpha = walker.IsHoseActive ? 1f : 0.75f;
    }
}
