using Haulvane.Engine.Audio;
using Haulvane.Engine.Audio.Synth;

namespace Haulvane.Engine.Vehicles;

/// <summary>
/// The vehicle's sounds: the shared engine layers pitched by the controller's rpm, a tyre squeal that follows
/// the skid, and the looping siren sources the game fills and switches (one per siren sound, in its order).
/// <see cref="SoundOn"/> says whether the engine and tyres may sound at all (the game turns it off outside the
/// driving screen); <see cref="IdleVolume"/> is the engine's level with the engine running.
/// </summary>
public sealed class VehicleAudio : Component
{
    VehicleController? controller;
    VehicleTireEffects? tires;

    public EngineSoundPlayer? Engine { get; private set; }
    public AudioSource? TyreSource { get; private set; }
    public readonly List<AudioSource> Sirens = new();

    public float IdleVolume { get; set; } = 0.6f;
    public bool SoundOn { get; set; } = true;

    protected internal override void Awake()
    {
        controller = GetComponent<VehicleController>();
        tires = GetComponent<VehicleTireEffects>();
        Engine = new GameObject("Engine sound", Transform).AddComponent<EngineSoundPlayer>();
        var tyre = new GameObject("Tyre sound", Transform).AddComponent<AudioSource>();
        tyre.Clip = VehicleSounds.TyreSquealLoop;
        tyre.Loop = true;
        tyre.SpatialBlend = 1f;
        tyre.MinDistance = 5f;
        tyre.MaxDistance = 120f;
        tyre.Volume = 0f;
        TyreSource = tyre;
    }

    public void StopSirens()
    {
        foreach (var siren in Sirens) siren.Stop();
    }

    protected internal override void Update()
    {
        if (Engine == null || TyreSource == null) return;
        bool running = SoundOn && controller is { EngineRunning: true, IsActiveAndEnabled: true };
        Engine.EngineOn = running && IdleVolume > 0f;
        if (running)
        {
            Engine.Rpm = controller!.EngineRpm;
            Engine.Throttle = MathF.Abs(controller.ThrottleInput);
            Engine.Volume = IdleVolume;
        }

        float skid = SoundOn && tires != null ? tires.SkidIntensity : 0f;
        if (skid > 0.01f)
        {
            if (!TyreSource.IsPlaying) TyreSource.Play();
            TyreSource.Volume = skid;
            TyreSource.Pitch = 0.9f + 0.2f * skid;
        }
        else if (TyreSource.IsPlaying) TyreSource.Stop();
    }

    protected internal override void OnDisable()
    {
        if (Engine != null) Engine.EngineOn = false;
        TyreSource?.Stop();
    }
}
