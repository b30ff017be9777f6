using Haulvane.Game.Player;

namespace Haulvane.Game.UI;

// The hose button: the walker's hose on or off; its look follows the hose (HoseButtonLook).
public sealed partial class ButtonHandler
{
    void ToggleHose() => World.Get<PlayerHandler>()?.ToggleHose();
}
