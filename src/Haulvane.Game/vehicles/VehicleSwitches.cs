using Haulvane.Engine;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// The cab switches of one game: turn signals, wipers and headlights. One switch serves every vehicle of the
/// fleet, so switching trucks keeps them as they were; each world has its own.
/// </summary>
public sealed class VehicleSwitches
{
    /// <summary>The world's switches, made on first use.</summary>
    public static VehicleSwitches Of(World world) => world.Get<VehicleSwitches>() ?? world.Services.Add(new VehicleSwitches());

    /// <summary>The lamps, wipers and beams of the vehicles on show; a hidden vehicle picks the switches up again when shown.</summary>
    public readonly List<TurnSignals> GetTurnSignals = new();
    public readonly List<Wipers> GetWipers = new();
    public readonly List<Headlight> GetHeadlights = new();

    // ---- turn signals: only one side blinks at a time ----
    public bool left { get; private set; }
    public bool right { get; private set; }
    /// <summary>Time left in the current half of the blink, shared by every vehicle so they blink together.</summary>
    public float animationTimer { get; private set; } = TurnSignals.BlinkHalf;
    /// <summary>Whether the side that is on is in the lit half of its blink.</summary>
    public bool BlinkLit { get; private set; } = true;

    // The frame the shared timer last advanced in: whichever vehicle updates first in a frame moves it.
    int advancedInFrame = -1;

    public void toggleLeftTurnSignal()
    {
        left = !left;
        if (left) right = false;
        RestartBlink();
    }

    public void toggleRightTurnSignal()
    {
        right = !right;
        if (right) left = false;
        RestartBlink();
    }

    public void turnOffTurnSignals()
    {
        left = right = false;
        RestartBlink();
    }

    /// <summary>Moves the blink on by a frame's time, once a frame however many vehicles ask.</summary>
    public void AdvanceBlink(GameTime time)
    {
        if ((!left && !right) || advancedInFrame == time.FrameCount) return;
        advancedInFrame = time.FrameCount;
        animationTimer -= time.DeltaTime;
        if (animationTimer >= 0f) return;
        animationTimer = TurnSignals.BlinkHalf;
        BlinkLit = !BlinkLit;
        ApplySignals();
    }

    // A fresh press starts lit, so the lamp answers the key at once.
    void RestartBlink()
    {
        animationTimer = TurnSignals.BlinkHalf;
        BlinkLit = true;
        advancedInFrame = -1;
        ApplySignals();
    }

    void ApplySignals()
    {
        foreach (var signal in GetTurnSignals) signal.Apply();
    }

    // ---- wipers ----
    public bool wipersOn { get; private set; }

    public void toggleWipers() => wipersOn = !wipersOn;

    public void turnOffWipers() => wipersOn = false;

    // ---- headlights ----
    public bool HeadlightsOn { get; private set; }

    public void toggleHeadlights() => SetHeadlights(!HeadlightsOn);

    public void turnOffHeadlights() => SetHeadlights(false);

    void SetHeadlights(bool on)
    {
        HeadlightsOn = on;
        foreach (var light in GetHeadlights) light.Apply();
    }
}
