using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Player;

namespace Haulvane.Game.UI;

/// <summary>
/// The hose button is fully opaque while the water runs and dimmed while it is off, however the hose was
/// switched: the button, the key, the pad or getting back in.
/// </summary>
public sealed class HoseButtonLook : Component
{
    public const float OnAlpha = 1f, OffAlpha = 0.75f;

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        if (GetComponent<Widget>() is not { } widget) return;
        widget.Alpha = World.Get<PlayerHandler>() is { IsHoseActive: true } ? OnAlpha : OffAlpha;
    }
}
