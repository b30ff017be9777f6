namespace Haulvane.Engine.Audio;

/// <summary>
/// Plays a clip from the position of its object. Volume, pitch, looping and the 2D/3D settings can
/// change while it plays. A source plays only while it is active and enabled; disabling stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f, _pitch = 1f, _spatialBlend, _minDistance = 1f, _maxDistance = 500f;
    private AudioClip? _clip;
    private bool _playing, _paused;
    private readonly List<OneShot> _oneShots = new();

    internal double Position;            // in frames of the clip, fractional while resampling
    internal float MixedLeft, MixedRight; // the gains used at the end of the last mixed block
    internal bool FreshStart;             // the next block starts at its gain instead of ramping to it

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            Position = 0;
            if (value == null) _playing = false;
        }
    }

    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed; 1 is normal. Kept above 0: silence comes from pausing, not pitch 0.</summary>
    public float Pitch { get => _pitch; set => _pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.01f, 3f); }

    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>0 is a flat 2D sound, 1 is fully positional.</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Math.Clamp(value, 0f, 1f); }
    public float MinDistance { get => _minDistance; set => _minDistance = MathF.Max(0.01f, value); }
    public float MaxDistance { get => _maxDistance; set => _maxDistance = MathF.Max(0.01f, value); }

    /// <summary>Starts playing when the component starts and every time it is enabled again.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Where the source is mixed; null routes to the world's main mixer.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>True from Play until it stops or ends; false while paused.</summary>
    public bool IsPlaying => (_playing && !_paused) || _oneShots.Count > 0;
    public bool IsPaused => _playing && _paused;

    /// <summary>Playback position in seconds.</summary>
    public new float Time
    {
        get => _clip == null ? 0f : (float)(Position / _clip.SampleRate);
        set => Position = _clip == null ? 0 : Math.Clamp(value, 0f, _clip.Length) * (double)_clip.SampleRate;
    }

    public int TimeSamples
    {
        get => (int)Position;
        set => Position = _clip == null ? 0 : Math.Clamp(value, 0, _clip.Frames);
    }

    /// <summary>The mixer the source is heard through.</summary>
    public AudioMixer Mixer => OutputAudioMixerGroup?.Mixer ?? AudioSystem.Of(GameObject.World).Mixer;

    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{Name}: cannot play a disabled audio source");
            return;
        }
        if (_clip == null) return;
        Position = 0;
        _playing = true;
        _paused = false;
        FreshStart = true;
        AudioSystem.Of(GameObject.World).NoticePlay();
    }

    /// <summary>The loudest a one-shot may be asked to play; the mix, not the source, keeps the output in range.</summary>
    public const float MaxOneShotVolume = 4f;

    /// <summary>Plays a clip over whatever the source is playing, without changing its own clip; the volume may exceed 1 (a loud hit).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{Name}: cannot play a disabled audio source");
            return;
        }
        _oneShots.Add(new OneShot(clip, float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, MaxOneShotVolume) : 1f));
        AudioSystem.Of(GameObject.World).NoticePlay();
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        Position = 0;
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (_playing) _paused = true;
    }

    public void UnPause()
    {
        if (_playing) _paused = false;
    }

    protected internal override void OnEnable()
    {
        AudioSystem.Of(GameObject.World).Register(this);
        if (PlayOnAwake && Started) Play();
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && !_playing) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        AudioSystem.Of(GameObject.World).Unregister(this);
    }

    internal bool IsSounding => _playing && !_paused && _clip != null;
    internal List<OneShot> OneShots => _oneShots;

    /// <summary>
    /// Moves the play position on by an amount of the clip's own time (real time already scaled by
    /// pitch); a clip that is not looping stops at its end.
    /// </summary>
    internal void Advance(double seconds)
    {
        if (IsSounding)
        {
            Position += seconds * _clip!.SampleRate;
            int length = _clip.Frames;
            if (Position >= length)
            {
                if (Loop && length > 0) Position %= length;
                else { _playing = false; Position = 0; }
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            shot.Position += seconds * shot.Clip.SampleRate;
            if (shot.Position >= shot.Clip.Frames) _oneShots.RemoveAt(i);
        }
    }

    internal sealed class OneShot(AudioClip clip, float volume)
    {
        public AudioClip Clip { get; } = clip;
        public float Volume { get; } = volume;
        public double Position;
    }
}
