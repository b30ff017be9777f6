namespace Haulvane.Engine.Audio;

/// <summary>
/// The world's audio: its sources, the listener, the main mixer, and the mixing of everything that
/// plays into one stereo stream. A host with a sound device pulls blocks through <see cref="Mix"/>,
/// which also moves playback on; without one, playback moves on with the frame clock and nothing is
/// heard, so the state of every source is the same either way.
/// </summary>
public sealed class AudioSystem : IFrameEndSystem
{
    private readonly World _world;
    private readonly List<AudioSource> _sources = new();
    private bool _noDeviceReported;

    private AudioSystem(World world) => _world = world;

    /// <summary>The audio of a world, made on first use.</summary>
    public static AudioSystem Of(World world)
    {
        var system = world.Services.Get<AudioSystem>();
        if (system != null) return system;
        system = new AudioSystem(world);
        world.Services.Set(system);
        world.AddSystem(system);
        return system;
    }

    /// <summary>Where sources without an output group are mixed.</summary>
    public AudioMixer Mixer { get; } = new();

    public AudioListener? Listener { get; internal set; }

    /// <summary>The enabled sources.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>True while a sound device pulls the mix; playback then moves on as samples are mixed.</summary>
    public bool HasOutput { get; private set; }

    public void AttachOutput() => HasOutput = true;

    public void DetachOutput() => HasOutput = false;

    /// <summary>Says once that there is nothing to play through; later calls are quiet.</summary>
    public void ReportNoDevice(string reason)
    {
        if (_noDeviceReported) return;
        _noDeviceReported = true;
        Log.Info($"No audio device ({reason}): sound plays silently");
    }

    internal void NoticePlay()
    {
        if (!HasOutput) ReportNoDevice("none attached");
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    void IFrameEndSystem.EndFrame()
    {
        if (HasOutput) return;
        double dt = _world.Time.UnscaledDeltaTime;
        for (int i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            var mixer = source.Mixer;
            if (mixer.IsHolding) continue;
            source.Advance(dt * source.Pitch * mixer.Pitch);
        }
    }

    /// <summary>
    /// Mixes every playing source into interleaved stereo at the given rate, and moves their playback on
    /// by the block's length. Gains ramp across the block from the last block's, so volume, pan and
    /// distance changes do not click.
    /// </summary>
    public void Mix(Span<float> stereo, int sampleRate)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        var listener = Listener != null && Listener.IsActiveAndEnabled ? Listener.Transform : null;
        for (int i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            bool main = source.IsSounding;
            if (!main && source.OneShots.Count == 0) continue;
            var mixer = source.Mixer;
            if (mixer.IsHolding) continue;

            var (distanceGain, pan) = listener == null
                ? (1f, 0f)
                : AudioSpatial.Place(source.Transform.Position, listener.Position, listener.Right,
                    source.SpatialBlend, source.MinDistance, source.MaxDistance);
            float gain = source.Mute ? 0f : source.Volume * mixer.Gain * mixer.GroupGain(source.OutputAudioMixerGroup) * distanceGain;
            var (panLeft, panRight) = AudioSpatial.PanGains(pan);
            float left = gain * panLeft, right = gain * panRight;
            float fromLeft = source.FreshStart ? left : source.MixedLeft;
            float fromRight = source.FreshStart ? right : source.MixedRight;
            double rate = source.Pitch * mixer.Pitch;

            if (main)
            {
                var clip = source.Clip!;
                Render(stereo, clip, source.Position, source.Loop, rate * clip.SampleRate / sampleRate,
                    fromLeft, fromRight, left, right);
            }
            foreach (var shot in source.OneShots)
                Render(stereo, shot.Clip, shot.Position, false, rate * shot.Clip.SampleRate / sampleRate,
                    fromLeft * shot.Volume, fromRight * shot.Volume, left * shot.Volume, right * shot.Volume);

            source.MixedLeft = left;
            source.MixedRight = right;
            source.FreshStart = false;
            source.Advance(frames * rate / sampleRate);
        }
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    // Linear-interpolating resampler adding one clip into the block.
    private static void Render(Span<float> stereo, AudioClip clip, double position, bool loop, double step,
        float fromLeft, float fromRight, float toLeft, float toRight)
    {
        var s = clip.Pcm;
        int length = clip.Frames, frames = stereo.Length / 2;
        if (length == 0) return;
        // The gains take the samples' full scale, so the loop below stays as it was for floats.
        fromLeft /= AudioClip.FullScale; fromRight /= AudioClip.FullScale; toLeft /= AudioClip.FullScale; toRight /= AudioClip.FullScale;
        float dl = (toLeft - fromLeft) / frames, dr = (toRight - fromRight) / frames;
        bool stereoClip = clip.Channels == 2;
        for (int f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!loop) break;
                position %= length;
            }
            int a = (int)position;
            int b = a + 1 < length ? a + 1 : loop ? 0 : a;
            float frac = (float)(position - a);
            float gl = fromLeft + dl * f, gr = fromRight + dr * f;
            if (stereoClip)
            {
                float l = s[a * 2] + (s[b * 2] - s[a * 2]) * frac;
                float r = s[a * 2 + 1] + (s[b * 2 + 1] - s[a * 2 + 1]) * frac;
                stereo[f * 2] += l * gl;
                stereo[f * 2 + 1] += r * gr;
            }
            else
            {
                float v = s[a] + (s[b] - s[a]) * frac;
                stereo[f * 2] += v * gl;
                stereo[f * 2 + 1] += v * gr;
            }
            position += step;
        }
    }
}
