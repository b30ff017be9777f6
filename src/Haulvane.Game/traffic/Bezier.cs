/*
 * Evaluates position, tangent and approximate length for curves given by three or four points,
 * with t running from 0 at the first point to 1 at the last. The length methods check the sample
 * count, then walk the curve through GetPoint and add up the distances. Results are in whatever
 * space the points were given in.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Traffic;

/// <summary>Stateless quadratic and cubic Bezier maths used by lanes and paths.</summary>
public static class Bezier
{
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        // Outside 0 to 1 the curve stops at its ends: t = 1.2 returns p2.
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    // Not clamped: callers may ask for the tangent beyond the ends.
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, float t)
        => 2f * (1f - t) * (p1 - p0) + 2f * t * (p2 - p1);

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>
    /// Unlike the quadratic overload this one clamps, so t = 1.2 gives the end tangent, 3 * (p3 -
    /// p2).
    /// </summary>
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    /// <summary>Sum of the chords between samples at i/N for i = 0..N-1 (the last sample is not at 1).</summary>
    public static float GetLength(Vector3 p0, Vector3 p1, Vector3 p2, int Accuracy)
    {
        if (!CheckAccuracy(Accuracy)) return 0f;
        float length = 0f;
        Vector3 previous = GetPoint(p0, p1, p2, 0f);
        // With Accuracy 5 the samples are 0, 0.2, 0.4, 0.6 and 0.8, so an evenly spaced straight
        // curve 10 units long measures 8. Raising Accuracy shrinks the shortfall.
        for (int i = 1; i < Accuracy; i++)
        {
            Vector3 next = GetPoint(p0, p1, p2, i / (float)Accuracy);
            length += Vector3.Distance(previous, next);
            previous = next;
        }
        return length;
    }

    public static float GetLength(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, int Accuracy)
    {
        if (!CheckAccuracy(Accuracy)) return 0f;
        float length = 0f;
        Vector3 previous = GetPoint(p0, p1, p2, p3, 0f);
        for (int i = 1; i < Accuracy; i++)
        {
            Vector3 next = GetPoint(p0, p1, p2, p3, i / (float)Accuracy);
            length += Vector3.Distance(previous, next);
            previous = next;
        }
        return length;
    }

    private static bool CheckAccuracy(int accuracy)
    {
        // One sample would leave no chord to measure, so below 2 the callers return 0 after the
        // error is logged.
        if (accuracy >= 2) return true;
        Log.Error("GetLength accuracy must be higher than 1!");
        return false;
    }
}
