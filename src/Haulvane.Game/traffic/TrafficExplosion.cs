using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Traffic;

/// <summary>
/// A car's explosion, played once when it is made: a fireball, a flash that fades, a bang, and a push (a change of
/// velocity, m/s at the centre, so a light car and the truck are thrown alike) on every
/// body nearby. Each explosion keeps its own played flag, so one going off never plays or blocks another.
/// </summary>
public sealed class TrafficExplosion : Component
{
    public const float Radius = 9f, Force = 5f, Upwards = 1.5f, FlashSeconds = 0.6f, FlashIntensity = 8f;

    public AudioClip? Bang;
    public float BangVolume = 2f;
    public bool HasPlayed { get; private set; }

    readonly Collider[] nearby = new Collider[32];
    Light? flash;
    float age;

    protected override void Start() => Play();

    public void Play()
    {
        if (HasPlayed) return;
        HasPlayed = true;
        age = 0f;
        GetComponent<ParticleSystem>()?.Play(true);
        flash = GetComponentInChildren<Light>();
        if (flash != null) flash.Intensity = FlashIntensity;
        var source = GetComponent<AudioSource>();
        if (source != null && Bang != null) source.PlayOneShot(Bang, BangVolume);
        Push();
    }

    void Push()
    {
        Vector3 at = Transform.Position;
        int n = Physics.OverlapSphereNonAlloc(at, Radius, nearby);
        for (int i = 0; i < n; i++)
        {
            var body = nearby[i].AttachedRigidbody;
            if (body == null || body.IsKinematic) continue;
            body.AddExplosionForce(Force, at, Radius, Upwards, ForceMode.VelocityChange);
        }
        Array.Clear(nearby, 0, n);
    }

    protected override void Update()
    {
        if (flash == null) return;
        age += Time.DeltaTime;
        flash.Intensity = FlashIntensity * MathF.Max(0f, 1f - age / FlashSeconds);
        if (age < FlashSeconds) return;
        flash.Enabled = false;
        flash = null;
    }
}
