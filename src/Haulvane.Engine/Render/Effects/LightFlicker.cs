namespace Haulvane.Engine.Render;

/// <summary>Lets the light on its object waver between its own intensity and that less <see cref="FlickerIntensity"/>.</summary>
public sealed class LightFlicker : Component
{
    public bool Flicker = true;
    public float FlickerIntensity = 0.5f;
    float baseIntensity;
    Light? lightComp;

    protected internal override void Awake()
    {
        lightComp = GetComponent<Light>();
        baseIntensity = lightComp?.Intensity ?? 0f;
    }

    protected internal override void Update()
    {
        if (!Flicker || lightComp == null) return;
        float n = Noise.Perlin(Rng.Range(0f, 1000f), Time.SinceStart);
        lightComp.Intensity = Mathx.LerpUnclamped(baseIntensity - FlickerIntensity, baseIntensity, n);
    }
}
