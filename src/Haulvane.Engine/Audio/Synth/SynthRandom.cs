namespace Haulvane.Engine.Audio.Synth;

/// <summary>
/// Small deterministic generator for sound synthesis (xorshift64*). Kept apart from the game's
/// random source so that making a clip never shifts the game's own draws.
/// </summary>
public struct SynthRandom
{
    private ulong _state;

    public SynthRandom(int seed)
    {
        // splitmix64 scramble so nearby seeds give unrelated streams; never zero
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = (z ^ (z >> 31)) | 1UL;
    }

    private ulong NextULong()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [-1, 1).</summary>
    public float Signed() => Next() * 2f - 1f;

    /// <summary>Uniform in [a, b).</summary>
    public float Range(float a, float b) => a + (b - a) * Next();

    /// <summary>Integer in [a, b).</summary>
    public int Range(int a, int b) => a + (int)(Next() * (b - a));
}
