/*
 * Renders the game's synthesised sounds and measures their samples for length, loudness, clean
 * loop joins, pitch and repeatability. Clips lists a row of limits for each sound by name, and
 * Make turns the name back into a clip, so the two theories that share the rows render their own
 * copies. The measuring itself is done by Signal, which scales the stored PCM to -1..1. The
 * remaining tests build their clips or engine layers directly and compare them with the
 * generator's own figures, such as FiringFrequency and LayerRpm.
 */
using Haulvane.Engine.Audio.Synth;
using Haulvane.Engine.Audio;
using Haulvane.Game.Core;
using Haulvane.Game.Save;
using Haulvane.Game.Sound;

namespace Haulvane.Tests.Audio;

public class ClipTests
{
    // name, the clip, shortest and longest length in seconds, whether it loops
    public static TheoryData<string, float, float, bool> Clips()
    {
        var data = new TheoryData<string, float, float, bool>();
        foreach (var sound in Enum.GetValues<SoundList>())
        {
            // Arms are tried from the top. The radio arm compares enum values, so it takes in
            // everything declared from Radio_AcceptJob1 onwards: a new sound added at the end of
            // SoundList gets the radio limits unless it has an arm of its own above.
            var (min, max, loop) = sound switch
            {
                SoundList.MenuMusic => (15f, 40f, true),
                SoundList.SirenStinger or SoundList.SirenWail or SoundList.SirenYelp => (0.8f, 6f, true),
                SoundList.NotificationBeep => (0.2f, 0.8f, false),
                >= SoundList.Radio_AcceptJob1 => (1.5f, 4f, false),
                _ => (0.4f, 1.5f, false),
            };
            data.Add(sound.ToString(), min, max, loop);
        }
        // Names outside the enum share one wide range, and the prefix decides looping: a one-shot
        // added to Others must start with "Impact" or it is tested as a loop.
        foreach (var name in Others.Keys) data.Add(name, 0.3f, 5f, !name.StartsWith("Impact"));
        return data;
    }

    private static readonly Dictionary<string, Func<AudioClip>> Others = new()
    {
        ["Engine700"] = () => EngineSound.Create(700),
        ["Engine2800"] = () => EngineSound.Create(2800),
        ["TyreSqueal"] = () => TyreSqueal.Create(),
        ["Horn"] = () => HornSound.Create(),
        ["ImpactLight"] = () => ImpactSound.Create(0.2f),
        ["ImpactHeavy"] = () => ImpactSound.Create(1f),
        ["HoseWater"] = () => WaterSounds.HoseWater(),
        ["FireCrackle"] = () => FireCrackle.Create(),
    };

    /// <summary>
    /// The enum is tried first, so a key in Others must not repeat a SoundList name. A name found
    /// in neither throws from the dictionary lookup.
    /// </summary>
    private static AudioClip Make(string name) =>
        Enum.TryParse<SoundList>(name, out var sound) ? GameSounds.For(sound) : Others[name]();

    [Fact]
    public void A_clip_keeps_its_samples_to_a_16_bit_step_clips_past_full_scale_and_refuses_what_is_not_a_number()
    {
        float[] samples = [0f, 0.5f, -0.25f, 1f, -1f, 1.7f, -3f, 1e-6f];
        float[] kept = Signal.Samples(new AudioClip("steps", samples, 8000, 2));
        float[] expected = [0f, 0.5f, -0.25f, 1f, -1f, 1f, -1f, 0f];
        // Half a step is the largest error that rounding to the nearest step can make. 1e-6 is far
        // below that and comes back as 0, while 1.7 and -3 come back as 1 and -1.
        for (int i = 0; i < samples.Length; i++) Assert.InRange(kept[i] - expected[i], -0.5f / AudioClip.FullScale, 0.5f / AudioClip.FullScale);

        var error = Assert.Throws<ArgumentException>(() => new AudioClip("broken", [0f, float.NaN], 8000, 1));
        Assert.Contains("broken: sample 1", error.Message);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_has_its_length_sounds_and_does_not_clip(string name, float minSeconds, float maxSeconds, bool loops)
    {
        var clip = Make(name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var mono = Signal.Mono(clip);
        // The peak is taken over all channels, but the RMS below is taken on the mono mix, where
        // opposite channels would cancel and read as silence.
        Assert.InRange(Signal.Peak(Signal.Samples(clip)), 0.3f, 0.99f);
        Assert.True(Signal.Rms(mono) > 0.03f, $"{name} is nearly silent (rms {Signal.Rms(mono)})");
        // no dead stretch of a tenth of a second in a loop (the stinger's pause between whoops is meant)
        if (loops && name != nameof(SoundList.SirenStinger))
        {
            int window = clip.SampleRate / 10;
            // Windows do not overlap, and a remainder shorter than a tenth of a second at the end
            // is not measured.
            for (int at = 0; at + window <= mono.Length; at += window)
                Assert.True(Signal.Rms(mono.AsSpan(at, window)) > 0.005f, $"{name} drops out at {at / (float)clip.SampleRate:0.0} s");
        }
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Loops_join_without_a_step_and_one_shots_end_quietly(string name, float minSeconds, float maxSeconds, bool loops)
    {
        // The rows are shared with the length test, so the two limits arrive here without being
        // needed.
        _ = (minSeconds, maxSeconds);
        var clip = Make(name);
        var s = Signal.Samples(clip);
        int ch = clip.Channels, frames = clip.Frames;
        // what a step between neighbouring samples usually looks like inside the clip
        var steps = new float[frames - 1];
        // The index steps by whole frames, so the first channel is compared with itself and not
        // with its neighbour.
        for (int f = 1; f < frames; f++) steps[f - 1] = Math.Abs(s[f * ch] - s[(f - 1) * ch]);
        Array.Sort(steps);
        // The 99th percentile, not the maximum, is used so that a few rare jumps cannot excuse a
        // click. With 1000 steps this is the sorted entry at 990.
        float typical = steps[(int)(steps.Length * 0.99)];
        if (loops)
            Assert.True(Math.Abs(s[0] - s[(frames - 1) * ch]) <= typical + 1e-3f, $"{name} clicks where it loops");
        else
            Assert.True(Math.Abs(s[(frames - 1) * ch]) < 0.02f, $"{name} ends on a step");
    }

    [Fact]
    public void Clips_are_the_same_for_a_seed_and_differ_between_seeds()
    {
        // The names differ on purpose: the seed decides the samples and the name does not.
        Assert.Equal(RadioVoice.Create("a", 5, 1.5f).Pcm, RadioVoice.Create("b", 5, 1.5f).Pcm);
        Assert.NotEqual(RadioVoice.Create("a", 5, 1.5f).Pcm, RadioVoice.Create("a", 6, 1.5f).Pcm);
        Assert.Equal(MenuMusic.Create(3).Pcm, MenuMusic.Create(3).Pcm);
    }

    [Fact]
    public void Engine_pitch_and_brightness_rise_with_rpm()
    {
        float[] rpms = [700f, 1300f, 2000f, 2800f];
        float lastPitch = 0, lastCrossings = 0;
        foreach (float rpm in rpms)
        {
            var clip = EngineSound.Create(rpm);
            float pitch = Signal.Fundamental(Signal.Samples(clip), clip.SampleRate, 20f, 250f);
            float expected = EngineSound.FiringFrequency(rpm);
            // The measured pitch may be 10% off the firing frequency, yet it must still rise
            // strictly from one rpm to the next.
            Assert.InRange(pitch, expected * 0.9f, expected * 1.1f);
            float crossings = Signal.CrossingRate(Signal.Samples(clip), clip.SampleRate);
            Assert.True(pitch > lastPitch && crossings > lastCrossings, $"no rise at {rpm} rpm");
            lastPitch = pitch;
            lastCrossings = crossings;
        }
    }

    [Fact]
    public void Engine_layers_follow_rpm_continuously()
    {
        var set = new EngineSoundSet();
        var gains = new float[set.Clips.Length];
        var pitches = new float[set.Clips.Length];
        float lastHeard = 0;
        for (float rpm = 500; rpm <= 3000; rpm += 50)
        {
            set.Evaluate(rpm, gains, pitches);
            float power = 0, heard = 0;
            for (int i = 0; i < gains.Length; i++)
            {
                power += gains[i] * gains[i];
                // Each layer's rpm, scaled by its playback pitch, is weighted by its power. As the
                // powers add up to 1, the sum is the average rpm heard.
                heard += gains[i] * gains[i] * pitches[i] * set.LayerRpm[i];
            }
            Assert.Equal(1f, power, 3);
            // the rpm the blend sounds at never falls as the engine speeds up
            Assert.True(heard >= lastHeard - 1f, $"heard rpm fell at {rpm}");
            lastHeard = heard;
        }
    }

    [Theory]
    [InlineData("SirenWail", 0.5f, 640f, 1480f)]
    [InlineData("SirenYelp", 0.05f, 640f, 1480f)]
    public void Sirens_sweep_between_their_low_and_high_tones(string name, float window, float low, float high)
    {
        var clip = Make(name);
        var s = Signal.Samples(clip);
        int w = (int)(window * clip.SampleRate);
        float lowest = float.MaxValue, highest = 0;
        // Windows overlap by half, so a turning point cut by one window falls inside the next.
        for (int at = 0; at + w <= s.Length; at += w / 2)
        {
            float f = Signal.Fundamental(s.AsSpan(at, w), clip.SampleRate, 400f, 2000f);
            // Fundamental returns 0 when it finds no clear peak. Such a window is skipped, and if
            // all were, lowest would stay at MaxValue and fail the range check.
            if (f <= 0) continue;
            lowest = Math.Min(lowest, f);
            highest = Math.Max(highest, f);
        }
        // The limits reach further inwards than outwards because a window averages the tone around
        // a turning point. For 640 Hz the lowest reading may lie between 544 and 896 Hz.
        Assert.InRange(lowest, low * 0.85f, low * 1.4f);
        Assert.InRange(highest, high * 0.75f, high * 1.15f);
    }
}
