using Haulvane.Engine;

namespace Haulvane.Game.Lighting;

/// <summary>
/// A street light's four parts, switched together by the day and night: the light cone, the light itself, the
/// glow of the lamp head and the pool of light on the ground. The status fields are their states at scene start.
/// </summary>
public sealed class LightsControl : Component
{
    public GameObject? volumetricLight, lightSource, lensFlare, halo;
    public bool volumetricLightStatus, lightSourceStatus, lensFlareStatus, haloStatus;

    protected override void Start() => SetLights(volumetricLightStatus, lightSourceStatus, lensFlareStatus, haloStatus);

    public void SetLights(bool a, bool b, bool c, bool d)
    {
        if (volumetricLight == null || lightSource == null || lensFlare == null || halo == null) return;
        volumetricLight.SetActive(a);
        lightSource.SetActive(b);
        lensFlare.SetActive(c);
        halo.SetActive(d);
    }
}
