namespace Haulvane.Engine.Audio.Synth;

/// <summary>Helpers that make periodic sounds wrap round exactly at the end of a loop.</summary>
public static class LoopFit
{
    /// <summary>
    /// Scales a frequency curve (Hz per frame) by the small factor that makes the oscillator finish a
    /// whole number of cycles over the loop, so the wave joins its own start without a step.
    /// </summary>
    public static void WholeCycles(float[] frequency, int sampleRate)
    {
        double cycles = 0;
        foreach (float f in frequency) cycles += f / (double)sampleRate;
        if (cycles < 0.5) return;
        float k = (float)(Math.Round(cycles) / cycles);
        for (int i = 0; i < frequency.Length; i++) frequency[i] *= k;
    }

    /// <summary>
    /// Runs a filter over a loop twice (the first pass only to settle its state on the loop's end), so
    /// the filtered loop joins its start the way it would when played round and round.
    /// </summary>
    public static void Filter(float[] mono, Func<float, float> filter)
    {
        for (int i = 0; i < mono.Length; i++) filter(mono[i]);
        for (int i = 0; i < mono.Length; i++) mono[i] = filter(mono[i]);
    }
}
