using System.Numerics;

namespace Haulvane.Engine.Audio;

/// <summary>Distance attenuation and stereo placement of a source as heard by the listener.</summary>
public static class AudioSpatial
{
    /// <summary>
    /// Inverse-distance roll-off (full volume inside the minimum distance, halving each time the
    /// distance doubles) that fades to silence over the last quarter before the maximum distance.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(0.01f, minDistance);
        maxDistance = MathF.Max(minDistance, maxDistance);
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance) return 0f;
        float rolloff = minDistance / distance;
        float fadeStart = maxDistance - 0.25f * (maxDistance - minDistance);
        float edge = distance <= fadeStart ? 1f : (maxDistance - distance) / (maxDistance - fadeStart);
        return rolloff * edge;
    }

    /// <summary>
    /// Gain and pan (-1 left .. 1 right) of a source for a listener. The spatial blend mixes between
    /// 2D (0: full gain, centred) and 3D (1: attenuated and placed by direction).
    /// </summary>
    public static (float Gain, float Pan) Place(Vector3 source, Vector3 listener, Vector3 listenerRight,
        float spatialBlend, float minDistance, float maxDistance)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend <= 0f) return (1f, 0f);
        Vector3 offset = source - listener;
        float distance = offset.Length();
        float attenuation = Attenuation(distance, minDistance, maxDistance);
        // a sound exactly at the head, or right in front, is centred; never fully in one ear
        float side = distance > 1e-4f ? Vector3.Dot(offset / distance, Vector3.Normalize(listenerRight)) : 0f;
        float pan = Math.Clamp(side, -1f, 1f) * 0.8f;
        return (1f + (attenuation - 1f) * blend, pan * blend);
    }

    /// <summary>Left and right gains for a pan, equal power, with unity on both sides at the centre.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Min(1f, MathF.Cos(angle) * MathF.Sqrt(2f)), MathF.Min(1f, MathF.Sin(angle) * MathF.Sqrt(2f)));
    }
}
