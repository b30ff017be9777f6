using Haulvane.Engine.Audio.Synth;

namespace Haulvane.Engine.Audio;

/// <summary>
/// A running engine: one looping source per layer of an <see cref="EngineSoundSet"/>, blended and
/// pitched from <see cref="Rpm"/> every frame, a little louder under throttle. The vehicle sets Rpm,
/// Throttle and EngineOn; the sources sit on this object, so the sound comes from the vehicle.
/// </summary>
public sealed class EngineSoundPlayer : Component
{
    public EngineSoundSet? Sounds;
    public float Rpm = 700f;
    /// <summary>0 (coasting) to 1 (full throttle).</summary>
    public float Throttle;
    public bool EngineOn;
    public float Volume = 1f;
    public float SpatialBlend = 1f;
    public float MinDistance = 5f;
    public float MaxDistance = 150f;
    public AudioMixerGroup? Output;

    private AudioSource[] _layers = [];
    private float[] _gains = [], _pitches = [];

    public IReadOnlyList<AudioSource> Layers => _layers;

    protected internal override void Start()
    {
        var set = Sounds ??= VehicleSounds.Engine;
        int n = set.Clips.Length;
        _layers = new AudioSource[n];
        _gains = new float[n];
        _pitches = new float[n];
        for (int i = 0; i < n; i++)
        {
            var source = new GameObject($"EngineLayer{i}", Transform).AddComponent<AudioSource>();
            source.Clip = set.Clips[i];
            source.Loop = true;
            source.OutputAudioMixerGroup = Output;
            _layers[i] = source;
        }
    }

    protected internal override void LateUpdate()
    {
        if (_layers.Length == 0) return;
        if (!EngineOn)
        {
            foreach (var layer in _layers) if (layer.IsPlaying) layer.Stop();
            return;
        }
        Sounds!.Evaluate(Rpm, _gains, _pitches);
        float level = Volume * (0.65f + 0.35f * Math.Clamp(Throttle, 0f, 1f));
        for (int i = 0; i < _layers.Length; i++)
        {
            var layer = _layers[i];
            layer.SpatialBlend = SpatialBlend;
            layer.MinDistance = MinDistance;
            layer.MaxDistance = MaxDistance;
            layer.Pitch = _pitches[i];
            layer.Volume = _gains[i] * level;
            if (!layer.IsPlaying && layer.IsActiveAndEnabled)
            {
                layer.Play();
                // start the layers at different points of their loops so they never beat in step
                layer.Time = layer.Clip!.Length * i / _layers.Length;
            }
        }
    }
}
