using System.Numerics;
using Haulvane.Game.Save;

namespace Haulvane.MapGen;

/// <summary>Value noise on a lattice that repeats every <c>period</c> cells over the map, so wrapping maps tile.</summary>
public sealed class Noise(int seed, float mapSize)
{
    private float Lattice(int x, int z, int period, int octave)
    {
        x = ((x % period) + period) % period;
        z = ((z % period) + period) % period;
        uint h = (uint)(x * 73856093) ^ (uint)(z * 19349663) ^ (uint)(seed * 83492791) ^ (uint)(octave * 2654435761u);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0xFFFFFF * 2f - 1f;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    /// <summary>One octave in [-1, 1] with <paramref name="period"/> lattice cells across the map.</summary>
    public float Value(float x, float z, int period, int octave = 0)
    {
        float gx = (x / mapSize + 0.5f) * period, gz = (z / mapSize + 0.5f) * period;
        int ix = (int)MathF.Floor(gx), iz = (int)MathF.Floor(gz);
        float fx = Fade(gx - ix), fz = Fade(gz - iz);
        float a = Lattice(ix, iz, period, octave), b = Lattice(ix + 1, iz, period, octave);
        float c = Lattice(ix, iz + 1, period, octave), d = Lattice(ix + 1, iz + 1, period, octave);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    /// <summary>Fractal sum with halving amplitudes and doubling periods, roughly in [-1, 1].</summary>
    public float Fbm(float x, float z, int basePeriod, int octaves)
    {
        float sum = 0f, amplitude = 1f, norm = 0f;
        int period = basePeriod;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, z, period, o) * amplitude;
            norm += amplitude;
            amplitude *= 0.5f;
            period *= 2;
        }
        return sum / norm;
    }
}
