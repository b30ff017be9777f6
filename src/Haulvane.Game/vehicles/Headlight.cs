using Haulvane.Engine;

namespace Haulvane.Game.Vehicles;

/// <summary>A vehicle's headlight beams, lit from the fleet's one switch (<see cref="VehicleSwitches"/>).</summary>
public sealed class Headlight : Component
{
    /// <summary>The lit part: the beams that light the road.</summary>
    public GameObject? Lamp;

    VehicleSwitches Switches => VehicleSwitches.Of(World);

    protected override void OnEnable()
    {
        if (!Switches.GetHeadlights.Contains(this)) Switches.GetHeadlights.Add(this);
        Apply();
    }

    protected override void OnDisable() => Switches.GetHeadlights.Remove(this);

    internal void Apply() => Lamp?.SetActive(Switches.HeadlightsOn);
}
