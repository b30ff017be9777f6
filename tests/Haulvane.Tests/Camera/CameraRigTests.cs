/*
 * Exercises the small camera scripts and screen helpers one by one in a bare TestWorld, without
 * the game around them. Input-driven tests install an input state on the world, set pointer, wheel
 * or keys, and step so that the component under test reads them in its own update. Orbit and
 * Layout prepare the two set-ups that several tests share. Where a component eases towards its
 * goal, a test checks the first frame and the settled state separately. The widget tests call
 * UpdateDistance themselves and run a layout pass around it, because rectangles are refreshed by
 * Layout.
 */
using System.Globalization;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Engine.UI;
using Haulvane.Engine.Vehicles;
using Haulvane.Game.Cameras.Rigs;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Cameras;

/// <summary>The small camera rigs and helpers, each on its own object as a scene places them.</summary>
public class CameraRigTests
{
    /// <summary>
    /// The rig is placed before the component is added, and the target stands at the origin, so the
    /// length of rigAt is the starting distance.
    /// </summary>
    static (TestWorld W, OrbitCamera Orbit, Transform Target) Orbit(Vector3 rigAt)
    {
        var w = new TestWorld();
        InputState.InstallOn(w.World);
        var target = new GameObject(w.World, "Target").Transform;
        var rig = new GameObject(w.World, "Orbit");
        rig.Transform.Position = rigAt;
        var orbit = rig.AddComponent(new OrbitCamera { TargetLookAt = target });
        return (w, orbit, target);
    }

    [Fact]
    public void The_orbit_measures_its_start_glides_in_from_the_origin_and_pulls_its_pitch_back_in()
    {
        var (w, orbit, target) = Orbit(new Vector3(0f, 0f, -20f));
        target.Position = Vector3.Zero;
        target.Position = new Vector3(50f, 0f, 0f);
        // Target and rig move together, so they stay 20 apart. Standing 50 from the origin makes
        // the glide visible in X.
        orbit.Transform.Position = new Vector3(50f, 0f, -20f);
        w.Step();
        Assert.Equal(20f, orbit.startingDistance, 3);
        Assert.Equal(20f, orbit.DistanceMax, 3);

        // The smoothed position starts at the world's origin: the first frame is still on the way.
        float firstX = orbit.Transform.Position.X;
        Assert.InRange(firstX, 1f, 45f);
        w.Step(frames: 120);
        // No input: the pitch is held at its lowest limit, 15 degrees above the target, 20 m out.
        var offset = orbit.Transform.Position - target.Position;
        Assert.Equal(20f, offset.Length(), 1);
        // The height follows from the pitch: sin 15 degrees x 20 is about 5.18.
        Assert.Equal(MathF.Sin(15f * Mathx.Deg2Rad) * 20f, offset.Y, 1);
        Assert.True(Vector3.Dot(orbit.Transform.Forward, Vector3.Normalize(-offset)) > 0.999f, "the rig does not look at its target");

        // A pitch set past the upper limit from outside is brought back to 70 within one frame.
        orbit.mouseY = 85f;
        w.Step();
        Assert.Equal(70f, orbit.mouseY);
    }

    [Fact]
    public void The_orbit_turns_while_dragged_and_the_wheel_zooms_past_its_dead_band()
    {
        var (w, orbit, _) = Orbit(new Vector3(0f, 0f, -10f));
        var input = w.World.Input;
        w.Step();
        input.SetMousePosition(new Vector2(100f, 100f));
        w.Step();
        // The pointer moves with no button held, so the yaw must stay at 0.
        input.SetMousePosition(new Vector2(140f, 100f));
        w.Step();
        Assert.Equal(0f, orbit.mouseX);
        input.SetMouseButton(0, true);
        // A frame passes between the press and the drag, so the movement measured afterwards is
        // just the 40 pixels.
        w.Step();
        input.SetMousePosition(new Vector2(180f, 100f));
        w.Step();
        // 40 pixels are 4 units of the pointer axis, 5 degrees each.
        Assert.True(MathF.Abs(orbit.mouseX - 20f) < 1e-3f, $"yaw {orbit.mouseX}");
        input.SetMouseButton(0, false);

        // 0.01 lies inside the dead band, so the wished distance stays at 10.
        input.AddMouseWheel(0.01f);
        w.Step();
        Assert.Equal(10f, orbit.desiredDistance, 3);
        // Turning the wheel back by 0.5 moves the wish out by 2.5, which is 5 units per unit of
        // wheel.
        input.AddMouseWheel(-0.5f);
        w.Step();
        Assert.Equal(12.5f, orbit.desiredDistance, 2);
        w.Step(frames: 60);
        // desiredDistance changes at once, while Distance eases after it and has caught up after
        // 60 frames.
        Assert.Equal(12.5f, orbit.Distance, 2);
        // At the same rate this would add 50, so the wish ends at DistanceMax.
        input.AddMouseWheel(-10f);
        w.Step();
        Assert.Equal(orbit.DistanceMax, orbit.desiredDistance);
    }

    [Theory]
    [InlineData(30f, 15f, 70f, 30f)]
    [InlineData(400f, 15f, 70f, 40f)]
    [InlineData(-370f, -90f, 90f, -10f)]
    [InlineData(720f, 15f, 70f, 70f)]
    [InlineData(5f, 15f, 70f, 15f)]
    public void ClampAngle_wraps_whole_turns_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, OrbitCamera.ClampAngle(angle, min, max), 3);

    [Fact]
    public void The_fly_camera_looks_while_the_right_button_is_held_stops_at_straight_up_and_flies_per_frame()
    {
        var w = new TestWorld();
        var fly = new GameObject(w.World, "Fly").AddComponent<FlyCamera>();
        var input = InputState.InstallOn(w.World);
        input.SetMousePosition(new Vector2(500f, 500f));
        w.Step();
        // Without the right button the pointer must not turn the camera.
        input.SetMousePosition(new Vector2(500f, 400f));
        w.Step();
        Assert.Equal(0f, fly.rotationY);

        input.SetMouseButton(1, true);
        // Moving up the screen by 100 pixels a frame raises the pitch. Twenty such moves are more
        // than enough to reach the stop at 90.
        for (int i = 0; i < 20; i++)
        {
            input.SetMousePosition(new Vector2(500f, 300f - 100f * i));
            w.Step();
        }
        Assert.True(fly.rotationY == 90f, $"pitch {fly.rotationY} yaw {fly.rotationX}");
        Assert.True(fly.Transform.Forward.Y > 0.999f, "pitched up, the camera should look straight up");
        // The button is let go so that the flight below is steered by the W key alone.
        input.SetMouseButton(1, false);

        fly.rotationY = 0f;
        var start = fly.Transform.Position;
        input.SetKey(KeyCode.W, true);
        w.Step(frames: 30);
        var moved = fly.Transform.Position - start;
        // The axis eases in, so each frame flies at most moveSpeed.
        Assert.InRange(moved.Length(), 1f, 30f * fly.moveSpeed + 1e-3f);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), fly.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void After_any_press_of_the_switch_exactly_one_camera_is_on()
    {
        var w = new TestWorld();
        var ui = new GameObject(w.World, "UI").AddComponent<UIRoot>();
        var cams = Enumerable.Range(0, 3).Select(i => new GameObject(w.World, "Cam" + i).AddComponent<Camera>()).ToArray();
        var view = ui.GameObject.AddComponent(new SwitchView { mainCam = cams[0], subCam01 = cams[1], subCam02 = cams[2], Panel = ui });
        // The buttons are looked at after a first step, which gives the component its chance to
        // build them.
        w.Step();
        Assert.Equal(SwitchView.Labels, view.Buttons.Select(b => b!.Label!.Text));
        // Button 1 comes twice in a row, so pressing the button of the camera already on must
        // leave it on.
        foreach (int k in new[] { 2, 1, 1, 0, 2 })
        {
            view.Buttons[k]!.SimulateClick();
            // Collecting the indices of the enabled cameras checks both halves at once: camera k
            // is on and the others are off.
            Assert.Equal([k], Enumerable.Range(0, 3).Where(i => cams[i].Enabled));
        }
        // Button k stands 200 units right of the one before it, sized from the canvas.
        ui.Layout();
        Assert.Equal(view.Buttons[0]!.Rect.X + 2f * SwitchView.ButtonSpacing, view.Buttons[2]!.Rect.X, 2);
        Assert.Equal(view.size.X * ui.CanvasSize.X, view.Buttons[1]!.Rect.Width, 2);
    }

    [Fact]
    public void The_small_helpers_turn_face_and_follow_as_placed()
    {
        var w = new TestWorld();
        var spinner = new GameObject(w.World, "Spinner").AddComponent<GRCamRotate>();
        var camera = new GameObject(w.World, "Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // The camera stands 28 above the sign and 10 away on both ground axes. A billboard that
        // also tilted would not keep its forward level.
        camera.Transform.Position = new Vector3(10f, 30f, 10f);
        var sign = new GameObject(w.World, "Sign");
        sign.Transform.Position = new Vector3(0f, 2f, 0f);
        sign.AddComponent<CameraFacingBillboard>();
        var leader = new GameObject(w.World, "Leader");
        leader.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 5f), Rot.Euler(0f, 90f, 0f));
        var follower = new GameObject(w.World, "Follower").AddComponent(new FollowTransform { FollowObject = leader.Transform, Offset = new Vector3(0f, 3f, 0f) });
        w.Step(frames: 10);

        // Ten frames make 3 degrees, so the spinner turns 0.3 degrees a frame.
        Assert.Equal(3f, Mathx.DeltaAngle(0f, spinner.Transform.EulerAngles.Y), 3);
        // Upright, turned about the vertical only, towards the camera's spot on the ground.
        Assert.Equal(0f, sign.Transform.Forward.Y, 4);
        Assert.True(Vector3.Dot(sign.Transform.Forward, Vector3.Normalize(new Vector3(1f, 0f, 1f))) > 0.9999f);
        // The world offset, plus one metre to the leader's right (east-facing: its right is south).
        Assert.True(Vector3.Distance(new Vector3(5f, 3f, 4f), follower.Transform.Position) < 1e-4f, $"the follower is at {follower.Transform.Position}");
    }

    [Theory]
    [InlineData(0f, 20f, 0.5f)]
    [InlineData(0f, 90f, 1f)]
    [InlineData(350f, 340f, -0.25f)]
    [InlineData(10f, 200f, -1f)]
    public void Follow_heading_adds_the_turn_over_full_lock_to_the_steering_each_step(float yaw, float heading, float added)
    {
        var w = new TestWorld();
        var car = new GameObject(w.World, "Car");
        car.Transform.Rotation = Rot.Euler(0f, yaw, 0f);
        var controller = car.AddComponent(new VehicleController { MaxSteerAngle = 40f });
        car.AddComponent(new FollowHeading { heading = heading });
        // Exactly one fixed step is run, since the turn is added at each step and a second would
        // count it twice.
        w.World.Step(w.World.Time.FixedDeltaTime);
        // The controller's own input decides nothing here; only the addition is measured.
        Assert.Equal(Math.Clamp(added, -1f, 1f), controller.SteerInput, 3);
    }

    [Fact]
    public void The_time_stamp_shows_the_date_over_the_long_time()
    {
        // The culture decides the date and time separators, so a fixed one is set for the test. It
        // is put back in the finally block, even after a failed check, because it belongs to the
        // thread and later tests may run there.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            // The day comes first: 02/01 is the second of January.
            Assert.Equal("02/01/2027\n23:05:09", DisplayCameraTimeInfo.Format(new DateTime(2027, 1, 2, 23, 5, 9)));
            var w = new TestWorld();
            var label = new GameObject(w.World, "Stamp").AddComponent<UILabel>();
            // Now is replaced by a fixed clock, so the label's text can be compared exactly.
            label.GameObject.AddComponent(new DisplayCameraTimeInfo { Now = () => new DateTime(2026, 12, 31, 7, 0, 0) });
            w.Step();
            Assert.Equal("31/12/2026\n07:00:00", label.Text);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    // A target 100 units wide at the canvas's centre, and the adjusted widget placed `gap` beyond its watched edge.
    static (UIRoot Ui, Widget Self, AdjustAtMinDistance Adjust) Layout(AdjustAtMinDistance.Sides side, float gap)
    {
        var w = new TestWorld();
        var ui = new GameObject(w.World, "UI").AddComponent<UIRoot>();
        var target = ui.Add<Widget>("Target").Place(0.5f, 0.5f, 0f, 0f, 100f, 100f);
        // Own widget 60 x 60, its watched side facing the target's nearest edge.
        Vector2 at = side switch
        {
            AdjustAtMinDistance.Sides.Left => new(50f + gap + 30f, 0f),
            AdjustAtMinDistance.Sides.Right => new(-50f - gap - 30f, 0f),
            AdjustAtMinDistance.Sides.Top => new(0f, 50f + gap + 30f),
            _ => new(0f, -50f - gap - 30f),
        };
        var self = ui.Add<Widget>("Self").Place(new Vector2(0.5f, 0.5f), at, new Vector2(60f, 60f));
        // The world is never stepped after this, so the Update mode does not fire by itself and a
        // test decides when UpdateDistance runs.
        var adjust = self.GameObject.AddComponent(new AdjustAtMinDistance { TargetWidget = target, MarginDistance = 10f, SelfSideToAdjust = side, SelectedRunOn = AdjustAtMinDistance.RunOn.Update });
        ui.Layout();
        return (ui, self, adjust);
    }

    [Theory]
    [InlineData(AdjustAtMinDistance.Sides.Left)]
    [InlineData(AdjustAtMinDistance.Sides.Right)]
    [InlineData(AdjustAtMinDistance.Sides.Top)]
    [InlineData(AdjustAtMinDistance.Sides.Bottom)]
    public void A_side_within_the_margin_is_moved_to_it_equality_included_and_a_clear_one_is_left(AdjustAtMinDistance.Sides side)
    {
        // The margin is 10. At a gap of 10 the edge is already on it and ends there, at 4 it is
        // moved by 6 so that the 60-wide widget shrinks to 54, and at 10.5 nothing may change.
        foreach (var (gap, moves) in new[] { (10f, true), (4f, true), (10.5f, false) })
        {
            var (ui, self, adjust) = Layout(side, gap);
            var before = self.Rect;
            adjust.UpdateDistance();
            ui.Layout();
            var after = self.Rect;
            // Measures the gap left to the target, which is 100 wide around the canvas centre at
            // (640, 360). Its edges are therefore 590 and 690 in X, and 310 and 410 in Y.
            float Side(RectF r) => side switch
            {
                AdjustAtMinDistance.Sides.Left => r.X - 690f,
                AdjustAtMinDistance.Sides.Right => 590f - r.Right,
                AdjustAtMinDistance.Sides.Top => r.Y - 410f,
                _ => 310f - r.Bottom,
            };
            if (!moves)
            {
                Assert.Equal(before, after);
                continue;
            }
            Assert.Equal(10f, Side(after), 2);
            // Only the watched side moves: the opposite one stays.
            if (side is AdjustAtMinDistance.Sides.Left or AdjustAtMinDistance.Sides.Right)
                Assert.Equal(side == AdjustAtMinDistance.Sides.Left ? before.Right : before.X, side == AdjustAtMinDistance.Sides.Left ? after.Right : after.X, 2);
            else
                Assert.Equal(side == AdjustAtMinDistance.Sides.Top ? before.Bottom : before.Y, side == AdjustAtMinDistance.Sides.Top ? after.Bottom : after.Y, 2);
        }
    }

    [Fact]
    public void A_widget_grown_past_its_first_size_goes_back_to_its_first_place()
    {
        var (ui, self, adjust) = Layout(AdjustAtMinDistance.Sides.Left, 4f);
        // Position and size are kept together, because the adjustment changes both when it moves
        // one edge.
        var first = (self.Position, self.Size);
        adjust.UpdateDistance();
        ui.Layout();
        Assert.NotEqual(first, (self.Position, self.Size));
        // 200 is wider than the first 60, which makes the next UpdateDistance restore the first
        // place and size instead of adjusting the edge again.
        self.Size = new Vector2(200f, 60f);
        // The layout pass brings Rect up to date with the new size before the distance is
        // measured.
        ui.Layout();
        adjust.UpdateDistance();
        Assert.Equal(first, (self.Position, self.Size));
    }
}
