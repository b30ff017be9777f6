/*
 * Mixes two overlapping notes into a half-second buffer, then fades the end, normalizes the level
 * and makes the clip.
 */
using Haulvane.Engine.Audio.Synth;
using Haulvane.Engine.Audio;
using Haulvane.Game.Save;

namespace Haulvane.Game.Sound;

/// <summary>The notification beep: a soft rising two-note chime (A5 then E6) with a bell-like overtone.</summary>
public static class ChimeSound
{
    public static AudioClip NotificationBeep()
    {
        const int sr = SoundBuffer.DefaultSampleRate;
        var buffer = new SoundBuffer(0.5f);
        AddNote(buffer, 0f, 880f);
        AddNote(buffer, 0.11f, 1318.5f);
        return buffer.FadeEdges(0f, 0.03f).Normalize(0.7f).ToClip("NotificationBeep");

        static void AddNote(SoundBuffer b, float start, float freq)
        {
            int first = (int)(start * sr);
            for (int f = first; f < b.Frames; f++)
            {
                // Time runs from the note's own onset, so the second note also starts its sines at
                // phase zero.
                float t = (float)(f - first) / sr;
                float env = Envelope.AttackDecay(t, 0.004f, 0.09f);
                // For 880 Hz the overtone lies near 2429 Hz, and its extra decay cuts it to about
                // 37% after 30 ms.
                float v = MathF.Sin(2f * MathF.PI * freq * t) + 0.25f * MathF.Sin(2f * MathF.PI * freq * 2.76f * t) * MathF.Exp(-t / 0.03f);
                b.Add(f, v * env);
            }
        }
    }
}
