using System.Numerics;

namespace Haulvane.Game.Missions;

public static class Rotations
{
    /// <summary>An all-zero quaternion is no rotation at all; anything else is normalised.</summary>
    public static Quaternion OrIdentity(Quaternion q) =>
        q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
}
