/*
 * Pins the conventions of the engine's maths helpers: angles in degrees, positive yaw from forward
 * towards right, positive pitch downwards. Vectors are compared through Near and rotations by the
 * angle between them, so small float errors do not fail a test. The last test applies the same
 * conventions to a parent and child transform.
 */
using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Tests.Engine;

public class MathTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_turns_forward_towards_right()
    {
        Near(Vec.Right, Rot.Rotate(Rot.Euler(0, 90, 0), Vec.Forward));
        Near(Vec.Down, Rot.Rotate(Rot.Euler(90, 0, 0), Vec.Forward));
        Assert.Equal(90f, Vec.Yaw(Vec.Right), 3);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(0, 270, 90)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rot.Euler(x, y, z);
        // Compares the rotations, not the angles, because different triples can describe the same
        // turn: a yaw of 270 equals one of -90.
        Assert.True(Rot.Angle(q, Rot.Euler(Rot.ToEuler(q))) < 0.01f);
    }

    [Fact]
    public void Look_and_from_to_rotations_point_where_asked()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        Near(dir, Rot.Rotate(Rot.LookRotation(dir), Vec.Forward));
        Near(dir, Rot.Rotate(Rot.FromToRotation(Vec.Up, dir), Vec.Up));
        Assert.Equal(-90f, Vec.SignedAngle(Vec.Forward, Vec.Left, Vec.Up), 2);
    }

    /// <summary>
    /// Rounding halves away from zero would give 3 for 2.5 and -1 for -0.5.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    public void Rounding_is_half_to_even(float v, int expected) => Assert.Equal(expected, Mathx.RoundToInt(v));

    /// <summary>
    /// From 10 to 350 is 340 the long way, and 340 - 360 = -20; exactly half a turn stays +180.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    public void Delta_angle_is_the_short_way(float a, float b, float expected) =>
        Assert.Equal(expected, Mathx.DeltaAngle(a, b), 3);

    [Fact]
    public void Child_transforms_follow_their_parent()
    {
        var tw = new TestWorld();
        var parent = new GameObject(tw.World, "p");
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = Rot.Euler(0, 90, 0);
        // The yaw turns the local offset (0, 0, 2) into (2, 0, 0), and adding the parent's (5, 0,
        // 0) gives 7.
        Near(new Vector3(7, 0, 0), child.Transform.Position);
        child.Transform.SetParent(null);
        Near(new Vector3(7, 0, 0), child.Transform.Position);
        Near(Vec.Right, child.Transform.Forward);
    }
}
