using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// The siren light bar: while the siren is on, the two halves flash in turn (their lamps glow and their lights
/// shine); off, the bar is dark.
/// </summary>
public sealed class SirenHandler : Component
{
    public readonly List<Material> LeftLamps = new(), RightLamps = new();
    public readonly List<Light> LeftLights = new(), RightLights = new();
    public Color LeftGlow, RightGlow;
    /// <summary>Flashes of each half per second.</summary>
    public float FlashRate;

    public bool IsOn { get; private set; }
    float phase;

    public void SetSirenState(bool On)
    {
        IsOn = On;
        phase = 0f;
        Show(false, false);
    }

    protected override void Update()
    {
        if (!IsOn) return;
        phase = Mathx.Repeat(phase + Time.DeltaTime * FlashRate, 1f);
        bool left = phase < 0.5f;
        Show(left, !left);
    }

    protected override void OnDisable() => Show(false, false);

    void Show(bool left, bool right)
    {
        foreach (var m in LeftLamps) m.EmissionColor = left ? LeftGlow : Color.Black;
        foreach (var m in RightLamps) m.EmissionColor = right ? RightGlow : Color.Black;
        foreach (var l in LeftLights) l.Enabled = left;
        foreach (var l in RightLights) l.Enabled = right;
    }
}
