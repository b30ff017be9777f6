using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// The siren light bar: while the siren is on, each lamp runs its own cycle (dark for its start time, lit for its
/// end time, dark for its wait), glowing and lighting what is round it; off, the bar is dark.
/// </summary>
public sealed class SirenHandler : Component
{
    /// <summary>One lamp of the bar: its glass, the light it throws and the colour it glows in.</summary>
    public sealed record Lamp(Material Glass, Light? Light, Color Glow);

    public bool SirenActive { get; private set; }
    public readonly List<Lamp> SirenLights = new();
    public readonly List<float> SirenTimingsStart = new(), SirenTimingsEnd = new(), SirenTimingsWait = new();
    public readonly List<float> SirenCounters = new();
    readonly List<bool> lit = new();

    public void AddLight(Lamp lamp, float start, float end, float wait)
    {
        SirenLights.Add(lamp);
        SirenTimingsStart.Add(start);
        SirenTimingsEnd.Add(end);
        SirenTimingsWait.Add(wait);
        SirenCounters.Add(0f);
        lit.Add(true);
        Show(SirenLights.Count - 1, false);
    }

    public bool IsLit(int light) => lit[light];

    public void SetSirenState(bool Active)
    {
        SirenActive = Active;
        if (!Active) CounterReset();
    }

    public void CounterReset()
    {
        for (int k = 0; k < SirenCounters.Count; k++)
        {
            SirenCounters[k] = 0f;
            Show(k, false);
        }
    }

    protected override void Update()
    {
        if (!SirenActive) return;
        for (int k = 0; k < SirenLights.Count; k++)
        {
            float start = SirenTimingsStart[k], end = start + SirenTimingsEnd[k];
            float counter = SirenCounters[k];
            counter = counter >= end + SirenTimingsWait[k] ? 0f : counter + Time.DeltaTime;
            SirenCounters[k] = counter;
            bool on = counter >= start && counter <= end;
            if (on != lit[k]) Show(k, on);
        }
    }

    protected override void OnDisable() => CounterReset();

    void Show(int k, bool on)
    {
        lit[k] = on;
        var lamp = SirenLights[k];
        lamp.Glass.EmissionColor = on ? lamp.Glow : Color.Black;
        if (lamp.Light != null) lamp.Light.Enabled = on;
    }
}
