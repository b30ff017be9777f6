using System.Numerics;

namespace Haulvane.Engine;

/// <summary>The running world's seeded random source.</summary>
public static class Rng
{
    static GameRandom R => World.Require().Random;

    /// <summary>Integer in [min, max): never returns max.</summary>
    public static int Range(int min, int max) => R.Range(min, max);

    /// <summary>Real in [min, max]: either bound may come.</summary>
    public static float Range(float min, float max) => R.Range(min, max);

    public static float Value => R.Value;
    public static Vector2 InsideUnitCircle => R.InsideUnitCircle;
    public static Vector3 InsideUnitSphere => R.InsideUnitSphere;
    public static Vector3 OnUnitSphere => R.OnUnitSphere;
}
