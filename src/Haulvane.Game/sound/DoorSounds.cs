/*
 * Synthesizes the clips for getting into and out of a vehicle from filtered noise and a low sine.
 * Both public methods mix their parts into one buffer at fixed start times in seconds, then fade
 * the edges, normalize and make the clip. One random generator goes by reference through all the
 * parts, so the seed and the order of the calls together decide the noise: adding or moving a call
 * changes the parts after it.
 */
using Haulvane.Engine.Audio.Synth;
using Haulvane.Engine.Audio;
using Haulvane.Game.Save;

namespace Haulvane.Game.Sound;

/// <summary>Cab door sounds built from three parts: the latch click, the hinge swing and the slam.</summary>
public static class DoorSounds
{
    private const int Sr = SoundBuffer.DefaultSampleRate;

    /// <summary>Handle click, a short swing, the door slammed shut from inside.</summary>
    public static AudioClip EnterVehicle(int seed = 21)
    {
        var buffer = new SoundBuffer(1.0f);
        var rng = new SynthRandom(seed);
        Click(buffer, 0.02f, 0.6f, ref rng);
        // The swing ends at 0.38 s, which leaves a short gap before the slam at 0.5 s.
        Swing(buffer, 0.08f, 0.3f, ref rng);
        Slam(buffer, 0.5f, 1f, ref rng);
        return buffer.FadeEdges(0.002f, 0.05f).Normalize(0.85f).ToClip("EnterVehicle");
    }

    /// <summary>Door unlatched, swung open, pushed shut from outside, a boot on the ground.</summary>
    public static AudioClip ExitVehicle(int seed = 22)
    {
        var buffer = new SoundBuffer(1.2f);
        var rng = new SynthRandom(seed);
        Click(buffer, 0.02f, 0.7f, ref rng);
        Swing(buffer, 0.06f, 0.35f, ref rng);
        // The step falls between the end of the swing at 0.41 s and the slam at 0.72 s; the slam's
        // 0.45 s then end at 1.17 s, inside the 1.2 s buffer.
        Step(buffer, 0.45f, ref rng);
        Slam(buffer, 0.72f, 0.8f, ref rng);
        return buffer.FadeEdges(0.002f, 0.05f).Normalize(0.85f).ToClip("ExitVehicle");
    }

    private static void Click(SoundBuffer b, float at, float gain, ref SynthRandom rng)
    {
        var bp = Biquad.BandPass(3200f, 4f, Sr);
        int first = (int)(at * Sr);
        for (int i = 0; i < (int)(0.03f * Sr); i++)
        {
            float t = (float)i / Sr;
            float v = bp.Process(rng.Signed()) * Envelope.AttackDecay(t, 0.0005f, 0.004f) * 3f;
            // a second, duller tick as the latch lets go
            v += bp.Process(rng.Signed()) * Envelope.AttackDecay(t - 0.012f, 0.0005f, 0.003f) * 2f;
            b.Add(first + i, v * gain);
        }
    }

    private static void Swing(SoundBuffer b, float at, float length, ref SynthRandom rng)
    {
        var bp = Biquad.BandPass(700f, 2f, Sr);
        int first = (int)(at * Sr);
        for (int i = 0; i < (int)(length * Sr); i++)
        {
            float t = (float)i / Sr;
            // The band's centre climbs from 600 to 1100 Hz over the swing, while the half sine
            // below brings the level from zero to its peak midway and back.
            bp.SetBandPass(600f + 500f * t / length, 2f, Sr);
            b.Add(first + i, bp.Process(rng.Signed()) * 0.12f * MathF.Sin(MathF.PI * t / length));
        }
    }

    private static void Slam(SoundBuffer b, float at, float gain, ref SynthRandom rng)
    {
        var crunch = Biquad.LowPass(1800f, 0.8f, Sr);
        var panel = new Oscillator(0);
        var rattle = Biquad.BandPass(2400f, 6f, Sr);
        int first = (int)(at * Sr);
        for (int i = 0; i < (int)(0.45f * Sr); i++)
        {
            float t = (float)i / Sr;
            // The thud drops from 125 Hz towards 55 Hz; after 20 ms it is near 81 Hz.
            float thud = panel.Sine(55f + 70f * MathF.Exp(-t / 0.02f), Sr) * Envelope.AttackDecay(t, 0.001f, 0.07f);
            float hit = crunch.Process(rng.Signed()) * Envelope.AttackDecay(t, 0.0005f, 0.02f);
            // The rattle's longer decay lets it ring on after the crunch has died away.
            float ring = rattle.Process(rng.Signed()) * Envelope.AttackDecay(t, 0.002f, 0.05f) * 0.8f;
            b.Add(first + i, (thud + hit + ring) * gain);
        }
    }

    private static void Step(SoundBuffer b, float at, ref SynthRandom rng)
    {
        var grit = Biquad.BandPass(1400f, 0.8f, Sr);
        int first = (int)(at * Sr);
        for (int i = 0; i < (int)(0.18f * Sr); i++)
        {
            float t = (float)i / Sr;
            // Two bumps make the footfall, the second 50 ms later at half strength.
            float env = Envelope.AttackDecay(t, 0.004f, 0.03f) + 0.5f * Envelope.AttackDecay(t - 0.05f, 0.004f, 0.04f);
            b.Add(first + i, grit.Process(rng.Signed()) * env * 0.5f);
        }
    }
}
