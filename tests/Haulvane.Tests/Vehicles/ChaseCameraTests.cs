/*
 * Drives the truck under the chase cameras and measures each frame whether the player can still
 * see it. One test projects the truck into the picture and limits how far it strays from the
 * centre; the other casts rays from the camera in a built-up street and limits how long the view
 * is blocked. Both collect their worst case inside the per-frame callback, and assert it only
 * after the drive.
 */
using System.Globalization;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Game.Cameras;
using Xunit.Abstractions;

namespace Haulvane.Tests.Vehicles;

/// <summary>The chase views driven through a figure-eight with the keyboard: the truck stays in the middle of the picture and in sight.</summary>
public class ChaseCameraTests(ITestOutputHelper output)
{
    /// <summary>Where the truck's centre falls in the picture, -1 to 1 across each axis of a 16:9 window (NaN behind the camera).</summary>
    static Vector2 InPicture(Camera camera, Vector3 point)
    {
        // The inverse rotation brings the point into the camera's own axes, with Z as the distance
        // ahead. Half the picture's height at that distance is Z x tan of half the field of view,
        // so with 90 degrees a point 5 up and 10 ahead lands at 0.5.
        var local = Vector3.Transform(point - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        if (local.Z <= 0.1f) return new Vector2(float.NaN);
        float tan = MathF.Tan(camera.FieldOfView * Mathx.Deg2Rad / 2f);
        return new Vector2(local.X / (local.Z * tan * 16f / 9f), local.Y / (local.Z * tan));
    }

    [Theory]
    [InlineData(CameraViews.FullView), InlineData(CameraViews.SideView), InlineData(CameraViews.FarView), InlineData(CameraViews.CinematicChase)]
    public void A_figure_eight_keeps_the_truck_in_the_middle_of_the_picture(int view)
    {
        var d = DrivingFixture.TestGround();
        d.Cameras.CameraAngle = view;
        d.Cameras.SetCameraAngle(view, false);
        Assert.True(d.Place(new Vector3(0f, 0f, -300f), 0f));
        var camera = d.Cameras.MainCamera!;
        // Gets the truck up to speed and lets the camera settle before anything is measured.
        d.Frames(6f, () => d.KeepSpeed(20f));
        float worst = 0f;
        void Watch()
        {
            var at = InPicture(camera, d.Body.Position + Vector3.UnitY * 1.5f);
            // A truck behind the camera counts as infinitely far off, so one such frame is enough
            // to fail the limit.
            worst = MathF.Max(worst, float.IsNaN(at.X) ? float.PositiveInfinity : MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Y)));
        }
        // Two full circles at full lock, one each way.
        d.Frames(17f, () => { d.KeepSpeed(20f); d.Steer(1); Watch(); });
        d.Frames(17f, () => { d.KeepSpeed(20f); d.Steer(-1); Watch(); });
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"view {view}: the truck strays at most {worst * 100f:F0} % of the way to the picture's edge"));
        Assert.True(worst <= 0.6f, $"view {view}: the truck reached {worst:F2} of the way to the edge");
    }

    [Fact]
    public void Driving_past_the_buildings_of_a_town_the_truck_is_never_hidden_for_long()
    {
        // A shipped map is needed here, because the test ground has no Map to take roads and
        // buildings from.
        var d = new DrivingFixture(0);
        var map = d.Map!.Map;
        var physics = PhysicsWorld.For(d.Game.W.World);
        var camera = d.Cameras.MainCamera!;
        // The road points with most buildings close by: a street between houses.
        var (road, index) = map.RoadSurfaces.SelectMany(r => Enumerable.Range(0, r.Points.Count - 1).Select(i => (r, i)))
            .OrderByDescending(x => map.Buildings.Count(b => Vector2.Distance(new Vector2(b.Position.X, b.Position.Z), new Vector2(x.r.Points[x.i].X, x.r.Points[x.i].Z)) < 30f))
            .First();
        var a = road.Points[index];
        var b = road.Points[index + 1];
        // Heading 0 faces +Z and 90 faces +X, so X is the first argument of Atan2, and the truck
        // starts out along the road.
        Assert.True(d.Place(a, MathF.Atan2(b.X - a.X, b.Z - a.Z) * Mathx.Rad2Deg));
        float hidden = 0f, longest = 0f;
        int side = 1;
        d.Frames(20f, () =>
        {
            d.KeepSpeed(15f);
            // Weave across the street, into the yards and back.
            side = (int)(d.Game.W.World.Time.SinceStart / 3f) % 2 == 0 ? 1 : -1;
            d.Steer(side);
            var eye = camera.Transform.Position;
            var truck = d.Body.Position + Vector3.UnitY * 1.5f;
            var toTruck = truck - eye;
            // The ray ends one unit short of the aim point, so only things standing between the
            // camera and the truck are counted.
            bool blocked = physics.Raycast(eye, toTruck, toTruck.Length() - 1f, CameraClearance.OccluderMask);
            // One clear frame resets the count, so the limit applies to the longest unbroken
            // stretch and not to the total. Three blocked frames of 0.06 s pass at 0.18 s, and a
            // fourth makes 0.24 s and fails.
            hidden = blocked ? hidden + d.Game.W.World.Time.DeltaTime : 0f;
            longest = MathF.Max(longest, hidden);
        });
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"hidden at most {longest:F2} s"));
        Assert.True(longest <= 0.2f, $"the truck was hidden for {longest:F2} s");
    }
}
