using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Lighting;

namespace Haulvane.Game.UI;

/// <summary>The game clock on the driving screen; the text is rebuilt only when the minute changes.</summary>
public sealed class HudClock : Component
{
    public UILabel? Label;
    int shownMinute = -1;

    protected override void Update()
    {
        if (Label == null || World.Get<TimeTransition>() is not { } cycle) return;
        int minute = cycle.Minute;
        if (minute == shownMinute) return;
        shownMinute = minute;
        Span<char> text = stackalloc char[5];
        cycle.WriteClock(text);
        Label.SetText(text);
    }
}
