using Haulvane.Engine;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// A vehicle's headlight beams. One switch serves every vehicle, so switching trucks keeps the lights as they were.
/// </summary>
public sealed class Headlight : Component
{
    /// <summary>The headlights of the vehicles on show; a hidden vehicle picks the switch up again when shown.</summary>
    public static readonly List<Headlight> GetHeadlights = new();
    public static bool HeadlightsOn { get; private set; }

    /// <summary>The lit part: the beams that light the road.</summary>
    public GameObject? Lamp;

    public static void toggle() => Set(!HeadlightsOn);

    public static void turnOff() => Set(false);

    static void Set(bool on)
    {
        HeadlightsOn = on;
        foreach (var light in GetHeadlights) light.Apply();
    }

    protected override void OnEnable()
    {
        if (!GetHeadlights.Contains(this)) GetHeadlights.Add(this);
        Apply();
    }

    protected override void OnDisable() => GetHeadlights.Remove(this);

    void Apply() => Lamp?.SetActive(HeadlightsOn);
}
