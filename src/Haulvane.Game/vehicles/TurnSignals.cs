using Haulvane.Engine.Render;
using Haulvane.Engine;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// A vehicle's turn-signal lamps. One switch per side serves every vehicle, and only one side blinks at a time:
/// switching a side on switches the other off.
/// </summary>
public sealed class TurnSignals : Component
{
    /// <summary>Seconds each half of a blink lasts.</summary>
    public const float BlinkHalf = 0.5f;
    public static readonly Color Glow = new(1f, 0.55f, 0.05f, 1f);

    /// <summary>The turn signals of the vehicles on show; a hidden vehicle picks the switch up again when shown.</summary>
    public static readonly List<TurnSignals> GetTurnSignals = new();
    public static bool left { get; private set; }
    public static bool right { get; private set; }
    /// <summary>Time left in the current half of the blink, shared by every vehicle so they blink together.</summary>
    public static float animationTimer { get; private set; } = BlinkHalf;
    /// <summary>Whether the side that is on is in the lit half of its blink.</summary>
    public static bool BlinkLit { get; private set; } = true;

    // The frame the shared timer last advanced in: whichever vehicle updates first in a frame moves it.
    static int advancedInFrame = -1;

    public readonly List<Material> LeftLamps = new(), RightLamps = new();

    public static void toggleLeftTurnSignal()
    {
        left = !left;
        if (left) right = false;
        Restart();
    }

    public static void toggleRightTurnSignal()
    {
        right = !right;
        if (right) left = false;
        Restart();
    }

    public static void turnOff()
    {
        left = right = false;
        Restart();
    }

    // A fresh press starts lit, so the lamp answers the key at once.
    static void Restart()
    {
        animationTimer = BlinkHalf;
        BlinkLit = true;
        advancedInFrame = -1;
        ApplyAll();
    }

    static void ApplyAll()
    {
        foreach (var signal in GetTurnSignals) signal.Apply();
    }

    protected override void OnEnable()
    {
        if (!GetTurnSignals.Contains(this)) GetTurnSignals.Add(this);
        Apply();
    }

    protected override void OnDisable() => GetTurnSignals.Remove(this);

    protected override void Update()
    {
        if ((!left && !right) || advancedInFrame == Time.FrameCount) return;
        advancedInFrame = Time.FrameCount;
        animationTimer -= Time.DeltaTime;
        if (animationTimer >= 0f) return;
        animationTimer = BlinkHalf;
        BlinkLit = !BlinkLit;
        ApplyAll();
    }

    void Apply()
    {
        foreach (var m in LeftLamps) m.EmissionColor = left && BlinkLit ? Glow : Color.Black;
        foreach (var m in RightLamps) m.EmissionColor = right && BlinkLit ? Glow : Color.Black;
    }
}
