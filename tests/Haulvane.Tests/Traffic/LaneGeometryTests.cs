/*
 * Tests lane curves against numbers worked out by hand: positions, velocities, lengths and cached
 * headings, and then the editing operations that add, swap and remove points. MakeLane builds a
 * lane from world positions and fills its caches; a test then asks the lane or changes it. Zero
 * controls give a straight lane, one a quadratic curve, two or more a cubic. The last test covers
 * BezierCurve, a separate chain of cubic segments that share their end points.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Game.Traffic;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Traffic;

[Collection(LogCollection.Name)]
public sealed class LaneGeometryTests
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// Builds the objects a lane needs: the start carries the handler, and the end and the controls
    /// are its children. All vectors are world positions.
    /// </summary>
    private LaneBezierHandler MakeLane(Vector3 start, Vector3 end, params Vector3[] controls)
    {
        var startObject = new GameObject(_world.World, "Lane");
        startObject.Transform.Position = start;
        var endObject = new GameObject(_world.World, "End");
        endObject.Transform.SetParent(startObject.Transform, false);
        // Set after parenting, because SetParent with false keeps the local position and would
        // shift an object that had been placed before.
        endObject.Transform.Position = end;
        var lane = startObject.AddComponent<LaneBezierHandler>();
        lane.IsStartPoint = true;
        lane.EndPoint = endObject.Transform;
        lane.BezierPoints = controls.Select((c, i) =>
        {
            var control = new GameObject(_world.World, "Bezier " + i);
            control.Transform.SetParent(startObject.Transform, false);
            control.Transform.Position = c;
            return control.Transform;
        }).ToArray();
        // The headings follow the curve, so the points are refreshed first.
        lane.UpdateCachedPoints();
        lane.UpdateCachedDirections();
        return lane;
    }

    /// <summary>
    /// The tolerance bounds the distance between the two points, not the difference of each
    /// component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Quadratic_lane_worked_by_hand()
    {
        // p0 (0,0,0), p1 (10,0,10), p2 (20,0,0): at t = 0.5 the point is 0.25 p0 + 0.5 p1 + 0.25 p2 = (10, 0, 5).
        LaneBezierHandler lane = MakeLane(Vector3.Zero, new Vector3(20, 0, 0), new Vector3(10, 0, 10));
        Near(new Vector3(10, 0, 5), lane.GetPosition(0.5f, true));
        // t = 0.25: u = 0.75 -> 0.375 p1 + 0.0625 p2 = (3.75 + 1.25, 0, 3.75) = (5, 0, 3.75).
        Near(new Vector3(5, 0, 3.75f), lane.GetPosition(0.25f, true));
        // Derivative 2(1-t)(p1-p0) + 2t(p2-p1): at t = 0 (20, 0, 20), at 1 (20, 0, -20).
        Near(new Vector3(20, 0, 20), lane.GetVelocity(0f));
        Near(new Vector3(20, 0, -20), lane.GetVelocity(1f));
        // Without the curve the chord is followed.
        Near(new Vector3(10, 0, 0), lane.GetPosition(0.5f, false));
        // Nine chords between samples 0, 0.1 ... 0.9 of x = 20t, z = 20t(1-t).
        float expected = 0f;
        for (int i = 1; i < 10; i++)
        {
            // For i = 1 this runs from (0, 0) at t = 0 to (2, 1.8) at t = 0.1, a chord of about
            // 2.69.
            float a = (i - 1) / 10f, b = i / 10f;
            expected += Vector2.Distance(new(20 * a, 20 * a * (1 - a)), new(20 * b, 20 * b * (1 - b)));
        }
        Assert.Equal(expected, lane.GetLength(10, false), 3);
        // The call above also stored its result, although it did not ask for regeneration.
        Assert.Equal(expected, lane.CachedLength, 3);
    }

    [Fact]
    public void Straight_lane_worked_by_hand()
    {
        LaneBezierHandler lane = MakeLane(new Vector3(1, 2, 3), new Vector3(1, 2, 43));
        // A lane without controls returns its whole length, 43 - 3 = 40, where ten samples ending
        // at 0.9 would give 36.
        Assert.Equal(40f, lane.GetLength(10, false), 4);
        // Here z = 3 + 40t, so 0.25 gives 13, 1.5 gives 63 and -0.5 gives -17.
        Near(new Vector3(1, 2, 13), lane.GetPosition(0.25f, true));
        // Straight lanes extrapolate past their ends.
        Near(new Vector3(1, 2, 63), lane.GetPosition(1.5f, true));
        Near(new Vector3(1, 2, -17), lane.GetPosition(-0.5f, false));
        // On a straight lane the velocity is the whole chord from start to end, whatever t is.
        Near(new Vector3(0, 0, 40), lane.GetVelocity(0.3f));
        Quaternion heading = lane.GetDirection(0.7f);
        // A heading is a rotation that turns the Z axis into the driving direction.
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, heading));
    }

    public static TheoryData<int> ControlCounts => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(ControlCounts))]
    public void Ends_are_exact_for_every_curve_kind(int controls)
    {
        Vector3 start = new(5, 1, -2), end = new(30, 4, 20);
        // The third control lies far from the others, so any use of it would show.
        Vector3[] points = [new(10, 9, 0), new(25, -3, 5), new(99, 99, 99)];
        LaneBezierHandler lane = MakeLane(start, end, points.Take(controls).ToArray());
        foreach (bool useCurve in new[] { true, false })
        {
            // Exact equality is asked for, not Near, so the ends must come out without rounding
            // error.
            Assert.Equal(start, lane.GetPosition(0f, useCurve));
            Assert.Equal(end, lane.GetPosition(1f, useCurve));
        }
        Assert.Equal(start, lane.GetPoint(0));
        Assert.Equal(end, lane.GetPoint(3));
        // A control that does not exist reads as zero, so GetPoint alone cannot tell it from one
        // placed at the origin.
        Assert.Equal(controls > 0 ? points[0] : Vector3.Zero, lane.GetPoint(1));
        Assert.Equal(controls > 1 ? points[1] : Vector3.Zero, lane.GetPoint(2));
        if (controls > 0)
        {
            // Curves clamp t to [0, 1].
            Assert.Equal(start, lane.GetPosition(-2f, true));
            Assert.Equal(end, lane.GetPosition(3f, true));
        }
    }

    [Fact]
    public void Three_control_points_behave_like_two()
    {
        Vector3 start = Vector3.Zero, end = new(40, 0, 0);
        Vector3 c0 = new(10, 0, 15), c1 = new(30, 0, -15);
        LaneBezierHandler two = MakeLane(start, end, c0, c1);
        // The other points all have y = 0, so a third control at y = 50 would lift the curve if it
        // had any influence.
        LaneBezierHandler three = MakeLane(start, end, c0, c1, new Vector3(0, 50, 0));
        foreach (float t in new[] { 0.1f, 0.37f, 0.8f })
        {
            Assert.Equal(two.GetPosition(t, true), three.GetPosition(t, true));
            Assert.Equal(two.GetVelocity(t), three.GetVelocity(t));
        }
        Assert.Equal(two.GetLength(10, false), three.GetLength(10, false));
        Near(Bezier.GetPoint(start, c0, c1, end, 0.37f), two.GetPosition(0.37f, true));
    }

    [Fact]
    public void Length_cache_rules()
    {
        LaneBezierHandler lane = MakeLane(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(5, 0, 5));
        var errors = new List<string>();
        void OnMessage(LogEntry entry) { if (entry.Level == LogLevel.Error) errors.Add(entry.Text); }
        Log.Message += OnMessage;
        try
        {
            // One sample has no second one to form a chord with, so the call logs an error,
            // returns 0 and leaves the cache empty.
            Assert.Equal(0f, lane.GetLength(1, false));
        }
        finally
        {
            Log.Message -= OnMessage;
        }
        Assert.Contains("GetLength accuracy must be higher than 1!", errors);
        Assert.Equal(0f, lane.CachedLength);

        // A cached length of 0 counts as not measured, so this call computes one even though
        // regeneration is false.
        float computed = lane.GetLength(10, false);
        Assert.True(computed > 0f);
        // A stored length survives moved points until regenerated.
        lane.CachedLength = 123f;
        lane.SetPoint(3, new Vector3(0, 0, 100));
        Assert.Equal(123f, lane.GetLength(10, false));
        // Asking for regeneration ignores the stored 123 and measures the curve with its end moved
        // from z = 10 to z = 100.
        Assert.True(lane.GetLength(10, true) > computed);
    }

    /// <summary>
    /// The rows fit 5t rounded to the nearest index, with halves going to the even one, and t held
    /// to 0..1: 0.3 gives 1.5 and so 2, while 0.5 gives 2.5 and also 2. Rounding halves upwards
    /// would break the rows for 0.1, 0.5 and 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0)]
    [InlineData(0.3f, 2)]
    [InlineData(0.5f, 2)]
    [InlineData(0.7f, 4)]
    [InlineData(0.9f, 4)]
    [InlineData(-3f, 0)]
    [InlineData(7f, 5)]
    [InlineData(1f, 5)]
    public void Direction_is_one_of_six_cached_headings(float t, int index)
    {
        LaneBezierHandler lane = MakeLane(Vector3.Zero, new Vector3(0, 0, 10));
        // A straight lane has six equal headings, so each slot gets an angle of its own; otherwise
        // a wrong index would still compare equal.
        for (int i = 0; i < 6; i++) lane.CachedDir[i] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i + 1);
        Assert.Equal(lane.CachedDir[index], lane.GetDirection(t));
    }

    [Fact]
    public void Cached_headings_follow_the_curve()
    {
        // The tangent is 2(p1 - p0) = (0, 0, 40) at the start and 2(p2 - p1) = (40, 0, 0) at the
        // end, so the heading turns from Z to X.
        LaneBezierHandler lane = MakeLane(Vector3.Zero, new Vector3(20, 0, 20), new Vector3(0, 0, 20));
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, lane.CachedDir[0]));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, lane.CachedDir[5]));
    }

    [Fact]
    public void Cache_refresh_needs_a_start_point_with_an_end()
    {
        LaneBezierHandler lane = MakeLane(Vector3.Zero, new Vector3(0, 0, 10));
        lane.IsStartPoint = false;
        // The end really moves, so the old value read below shows that the refresh was skipped,
        // not that nothing had changed.
        lane.EndPoint!.Position = new Vector3(50, 0, 0);
        lane.UpdateCachedPoints();
        Assert.Equal(new Vector3(0, 0, 10), lane.GetPoint(3));

        lane.IsStartPoint = true;
        // With no end to read, the refresh must neither throw nor wipe the cached point.
        lane.EndPoint = null;
        lane.UpdateCachedPoints();
        Assert.Equal(new Vector3(0, 0, 10), lane.GetPoint(3));
    }

    [Fact]
    public void Set_point_moves_the_object_behind_each_index()
    {
        LaneBezierHandler lane = MakeLane(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(1, 0, 1), new Vector3(2, 0, 2));
        // The start goes first because the other points are its children, and moving it later
        // could carry them along.
        lane.SetPoint(0, new Vector3(0, 1, 0));
        lane.SetPoint(1, new Vector3(3, 0, 3));
        lane.SetPoint(2, new Vector3(4, 0, 4));
        lane.SetPoint(3, new Vector3(0, 0, 20));
        // No point has index 7; the call must change nothing and must not throw.
        lane.SetPoint(7, new Vector3(9, 9, 9));
        Assert.Equal(new Vector3(0, 1, 0), lane.Transform.Position);
        Assert.Equal(new Vector3(3, 0, 3), lane.BezierPoints[0].Position);
        Assert.Equal(new Vector3(4, 0, 4), lane.BezierPoints[1].Position);
        Assert.Equal(new Vector3(0, 0, 20), lane.EndPoint!.Position);
        // SetPoint also updates the cached point, without a separate refresh.
        Assert.Equal(new Vector3(4, 0, 4), lane.GetPoint(2));
    }

    [Fact]
    public void Authoring_operations_edit_the_lane()
    {
        LaneBezierHandler lane = MakeLane(Vector3.Zero, new Vector3(0, 0, 30));
        lane.AddBezierPoint();
        Assert.Single(lane.BezierPoints);
        Assert.Equal("Bezier 0", lane.BezierPoints[0].GameObject.Name);
        // 9.99 is 0.333 of the 30 between the ends; the tolerance of 0.001 is tight enough to tell
        // it from 10, an exact third.
        Near(new Vector3(0, 0, 9.99f), lane.BezierPoints[0].Position, 1e-3f);
        lane.AddBezierPoint();
        Assert.Equal("Bezier 1", lane.BezierPoints[1].GameObject.Name);

        Vector3 control0 = lane.BezierPoints[0].Position;
        // The control is a child of the start, yet it has to keep its world position while the
        // start moves away.
        lane.SwapStartAndEndPositions();
        Assert.Equal(new Vector3(0, 0, 30), lane.Transform.Position);
        Assert.Equal(Vector3.Zero, lane.EndPoint!.Position);
        Assert.Equal(control0, lane.BezierPoints[0].Position);
        Assert.Same(lane.Transform, lane.EndPoint.Parent);

        // Taken before the removal, since the lane no longer refers to the object afterwards.
        GameObject removed = lane.BezierPoints[0].GameObject;
        lane.RemoveBezierPoint(0);
        Assert.True(removed.IsDestroyed);
        Assert.Single(lane.BezierPoints);
        Assert.Equal("Bezier 1", lane.BezierPoints[0].GameObject.Name);
    }

    [Fact]
    public void Bezier_curve_segments()
    {
        var owner = new GameObject(_world.World, "Path");
        owner.Transform.Position = new Vector3(100, 0, 0);
        var curve = owner.AddComponent<BezierCurve>();
        curve.Points.AddRange([Vector3.Zero, new(0, 0, 10), new(10, 0, 10), new(10, 0, 0)]);
        // At t = 0.5 the cubic weights are 1/8, 3/8, 3/8, 1/8, so x = 3.75 + 1.25 = 5 and z = 3.75
        // + 3.75 = 7.5.
        Near(new Vector3(5, 0, 7.5f), curve.GetPoint(0.5f, 0, false));
        // The last argument asks for world space, which adds the owner's position of 100 along x.
        Near(new Vector3(105, 0, 7.5f), curve.GetPoint(0.5f, 0, true));
        Assert.False(curve.IsTeleportPoint(0));

        var errors = new List<string>();
        void OnMessage(LogEntry entry) { if (entry.Level == LogLevel.Error) errors.Add(entry.Text); }
        Log.Message += OnMessage;
        try
        {
            // Segment 1 would need points 3 to 6 and there are only four, so each of these three
            // calls logs one error and returns a neutral value.
            Assert.Equal(Vector3.Zero, curve.GetPoint(0.5f, 1, true));
            Assert.Equal(0f, curve.GetLength(1, 10));
            Assert.Equal(Quaternion.Identity, curve.GetDirection(0.5f, 1));
        }
        finally
        {
            Log.Message -= OnMessage;
        }
        Assert.Equal(3, errors.Count(e => e == "Invalid wanted point, there isn't enough points available!"));

        // A second segment whose two controls are zero is a jump.
        curve.Points.AddRange([Vector3.Zero, Vector3.Zero, new(50, 0, 0)]);
        Assert.True(curve.IsTeleportPoint(1));
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, curve.GetDirection(0f, 0)));
    }
}
