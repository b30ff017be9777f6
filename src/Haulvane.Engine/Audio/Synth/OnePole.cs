namespace Haulvane.Engine.Audio.Synth;

/// <summary>One-pole low-pass smoother; <see cref="HighPass"/> is the input minus the low-pass.</summary>
public struct OnePole
{
    private float _a;
    private float _z;

    public OnePole(float cutoff, int sampleRate) : this() => SetCutoff(cutoff, sampleRate);

    public void SetCutoff(float cutoff, int sampleRate) =>
        _a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 0.01f, sampleRate * 0.45f) / sampleRate);

    public float LowPass(float x) => _z += _a * (x - _z);

    public float HighPass(float x) => x - LowPass(x);
}
