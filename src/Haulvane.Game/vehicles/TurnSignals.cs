using Haulvane.Engine.Render;
using Haulvane.Engine;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// A vehicle's turn-signal lamps, lit from the fleet's one switch per side (<see cref="VehicleSwitches"/>).
/// </summary>
public sealed class TurnSignals : Component
{
    /// <summary>Seconds each half of a blink lasts.</summary>
    public const float BlinkHalf = 0.5f;
    public static readonly Color Glow = new(1f, 0.55f, 0.05f, 1f);

    public readonly List<Material> LeftLamps = new(), RightLamps = new();

    VehicleSwitches Switches => VehicleSwitches.Of(World);

    protected override void OnEnable()
    {
        if (!Switches.GetTurnSignals.Contains(this)) Switches.GetTurnSignals.Add(this);
        Apply();
    }

    protected override void OnDisable() => Switches.GetTurnSignals.Remove(this);

    protected override void Update() => Switches.AdvanceBlink(Time);

    internal void Apply()
    {
        var s = Switches;
        foreach (var m in LeftLamps) m.EmissionColor = s.left && s.BlinkLit ? Glow : Color.Black;
        foreach (var m in RightLamps) m.EmissionColor = s.right && s.BlinkLit ? Glow : Color.Black;
    }
}
