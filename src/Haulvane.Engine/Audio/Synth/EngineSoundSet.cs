namespace Haulvane.Engine.Audio.Synth;

/// <summary>
/// Engine loops recorded at a few rpm and blended by rpm: between two neighbouring layers the gains
/// cross-fade with equal power and each layer is pitched by rpm / its own rpm, so pitch follows the
/// rpm continuously while the timbre moves from the idle layer to the high one.
/// </summary>
public sealed class EngineSoundSet
{
    public static readonly float[] DefaultLayerRpm = [700f, 1300f, 2000f, 2800f];

    public EngineSoundSet(int seed = 1) : this(DefaultLayerRpm, seed) { }

    public EngineSoundSet(IReadOnlyList<float> layerRpm, int seed)
    {
        if (layerRpm.Count == 0) throw new ArgumentException("at least one layer", nameof(layerRpm));
        LayerRpm = layerRpm.ToArray();
        Clips = LayerRpm.Select((rpm, i) => EngineSound.Create(rpm, seed + i * 101)).ToArray();
    }

    public float[] LayerRpm { get; }
    public AudioClip[] Clips { get; }

    /// <summary>Fills one gain and one pitch per layer for the given rpm (gains of unused layers are 0).</summary>
    public void Evaluate(float rpm, Span<float> gains, Span<float> pitches)
    {
        int n = LayerRpm.Length;
        for (int i = 0; i < n; i++)
        {
            gains[i] = 0f;
            pitches[i] = Math.Clamp(rpm / LayerRpm[i], 0.5f, 2f);
        }
        if (rpm <= LayerRpm[0]) { gains[0] = 1f; return; }
        if (rpm >= LayerRpm[n - 1]) { gains[n - 1] = 1f; return; }
        int hi = 1;
        while (LayerRpm[hi] < rpm) hi++;
        float t = (rpm - LayerRpm[hi - 1]) / (LayerRpm[hi] - LayerRpm[hi - 1]);
        gains[hi - 1] = MathF.Cos(t * MathF.PI / 2);
        gains[hi] = MathF.Sin(t * MathF.PI / 2);
    }
}
