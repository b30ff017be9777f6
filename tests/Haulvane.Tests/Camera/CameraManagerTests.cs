/*
 * Covers the camera manager, the map camera rig and the mouse handler through CameraFixture,
 * without drawing anything. A test usually enters driving, picks a view by setting CameraAngle and
 * calling SetCameraAngle with a step of 0, lets simulated seconds pass and compares the camera's
 * position with numbers worked out from the truck's. Some tests depend on the override that holds
 * the heading after a spawn: it has to run out or be switched off before the truck's motion steers
 * the camera.
 */
using Haulvane.Game;
using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Cameras;
using Haulvane.Game.Save;
using static Haulvane.Game.Cameras.CameraManager;

namespace Haulvane.Tests.Cameras;

/// <summary>
/// Some tests collect messages from the shared Log event, so classes in this collection must not
/// run at the same time and add lines to each other's lists.
/// </summary>
[Collection(LogCollection.Name)]
public class CameraManagerTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Positions are relative to a truck at the origin facing +z, so a negative z is behind it. An
    /// attached trailer moves the full view from 12 to 25 units back, while the far view stays
    /// where it is.
    /// </summary>
    [Theory]
    [InlineData(CameraViews.FullView, false, 0f, 6.5f, -12f)]
    [InlineData(CameraViews.FullView, true, 0f, 11.5f, -25f)]
    [InlineData(CameraViews.SideView, false, -4.5f, 8f, -6.5f)]
    [InlineData(CameraViews.FarView, false, 0f, 10.5f, -15f)]
    [InlineData(CameraViews.FarView, true, 0f, 10.5f, -15f)]
    [InlineData(CameraViews.CinematicChase, false, 0f, 9f, -15f)]
    public void Chase_views_settle_behind_a_truck_at_rest_facing_forward(int view, bool trailer, float x, float y, float z)
    {
        var f = new CameraFixture();
        f.HasTrailer = f.IsTrailerAttached = trailer;
        f.EnterDriving();
        f.Manager.CameraAngle = view;
        f.Manager.SetCameraAngle(0, true);
        // The cinematic view eases in much more slowly than the others and gets 30 s instead of 6.
        f.Seconds(view == CameraViews.CinematicChase ? 30f : 6f);
        Near(new Vector3(x, y, z), f.CameraPosition);
        // Looking at a point just above the truck (the cinematic view follows the body without the offset).
        float lookHeight = view switch { CameraViews.SideView => 2.25f, CameraViews.CinematicChase => 1.5f, _ => 3f };
        var toTruck = Vector3.Normalize(new Vector3(0f, lookHeight, 0f) - f.CameraPosition);
        // A dot product above 0.999 allows an aiming error of about 2.5 degrees.
        Assert.True(Vector3.Dot(toTruck, f.MainCamera.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void Vehicles_from_id_seven_follow_further_and_without_extra_height()
    {
        var f = new CameraFixture { VehicleId = 7 };
        f.EnterDriving();
        f.Seconds(6f);
        // With the same view, the fixture's default vehicle has the camera at height 6.5 and 12
        // units back.
        Near(new Vector3(0f, 1.5f, -20f), f.CameraPosition);
    }

    [Fact]
    public void A_spawn_puts_the_camera_straight_behind_the_truck()
    {
        var f = new CameraFixture();
        f.Truck.Transform.SetPositionAndRotation(new Vector3(100f, 4f, 50f), Rot.Euler(0f, 90f, 0f));
        f.EnterDriving();
        // Turned by 90 degrees the truck faces +x, so 12 units behind it is x = 100 - 12 = 88, and
        // the height is 4 + 6.5 = 10.5. No frame has run since level entry, so the camera must be
        // placed at once, not eased there.
        Near(new Vector3(88f, 10.5f, 50f), f.CameraPosition);
        Assert.Equal(90f, f.MainCamera.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void The_views_cycle_with_their_banners_and_the_choice_is_stored()
    {
        var f = new CameraFixture();
        f.EnterDriving();
        var hiddenBody = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            f.Manager.NextCameraAngle();
            // A cleared layer bit in the culling mask means the camera does not draw that layer,
            // which holds the truck's body.
            hiddenBody.Add((f.MainCamera.CullingMask & (1 << GameLayers.Bike)) == 0);
            Assert.Equal(f.Manager.CameraAngle, f.Prefs.GetInt(CameraAngleKey));
        }
        // Starting from view 0, the five steps visit the other four views and wrap round to the
        // first.
        Assert.Equal(["1st Person Camera", "Side View Camera", "Far View Camera", "Cinematic Chase Camera", "Full View Camera"], f.Messages);
        Assert.Equal(0, f.Manager.CameraAngle);
        Assert.Equal([true, false, false, false, false], hiddenBody);
        Assert.True(f.Manager.HasCameraAngleBeenChangedThisSession);

        // The cab view applied twice keeps the truck's body hidden; its field of view is the halved one.
        f.Manager.CameraAngle = CameraViews.FirstPerson;
        f.Manager.SetCameraAngle(0, false);
        // The second call catches code that toggles the layer bit instead of clearing it, which
        // would bring the body back.
        f.Manager.SetCameraAngle(0, false);
        Assert.Equal(0, f.MainCamera.CullingMask & (1 << GameLayers.Bike));
        Assert.True(f.Manager.IsHalfFOVMode);
        // Applying a view with a step of 0 and false adds no banner, so the count stays at the
        // five from the cycle.
        Assert.Equal(5, f.Messages.Count);
    }

    [Fact]
    public void Outside_driving_a_view_is_only_stored_and_both_object_groups_are_hidden()
    {
        var f = new CameraFixture();
        var interior = new GameObject(f.W.World, "Interior");
        var exterior = new GameObject(f.W.World, "Exterior");
        f.Manager.interiorObjects = [interior];
        f.Manager.nonInteriorObjects = [exterior];
        // There is no view 9, and an out-of-range choice falls back to 0. The default of -1 in the
        // lookup below proves that 0 was really written.
        f.Manager.CameraAngle = 9;
        f.Manager.SetCameraAngle(0, true);
        Assert.Equal(0, f.Manager.CameraAngle);
        Assert.Equal(0, f.Prefs.GetInt(CameraAngleKey, -1));
        Assert.False(interior.ActiveSelf);
        // While not driving, neither group may show; the choice between them is made once driving
        // starts.
        Assert.False(exterior.ActiveSelf);
        Assert.Empty(f.Messages);

        f.EnterDriving();
        f.Manager.CameraAngle = CameraViews.FirstPerson;
        f.Manager.SetCameraAngle(0, false);
        Assert.True(interior.ActiveSelf);
        Assert.False(exterior.ActiveSelf);
    }

    [Fact]
    public void The_cab_view_shows_the_trucks_own_interior_close_enough_to_see_and_the_other_views_hide_it()
    {
        var f = new CameraFixture();
        f.EnterDriving();
        // Entering driving adds the cab interior by itself; the test assigns none.
        var cab = Assert.Single(f.Manager.interiorObjects);
        Assert.Same(f.Truck.Transform, cab.Transform.Parent);
        Assert.False(cab.ActiveSelf);

        f.Manager.NextCameraAngle();
        Assert.True(cab.ActiveSelf);
        Assert.Equal(CameraManager.CabNearClip, f.MainCamera.NearClipPlane);
        // The dashboard lies ahead of and below the eye, inside the near plane of the other views.
        var eye = f.Camera1stPersonTransform!;
        var dash = cab.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        // The cab sits at the eye's position, so these bounds are measured from the eye. A
        // dashboard less than 1 unit ahead would be cut away by the near plane of 3 that the other
        // views use.
        Assert.InRange(dash.Center.Z, 0.1f, 1f);
        Assert.True(dash.Center.Y < 0f);
        Assert.Equal(eye.LocalPosition, cab.Transform.LocalPosition);

        f.Manager.NextCameraAngle();
        Assert.False(cab.ActiveSelf);
        Assert.Equal(3f, f.MainCamera.NearClipPlane);
    }

    [Fact]
    public void The_stored_view_is_restored_at_start()
    {
        // The view goes into the preferences through the constructor, since the manager reads them
        // when it starts.
        var f = new CameraFixture(storedAngle: CameraViews.FarView);
        Assert.Equal(CameraViews.FarView, f.Manager.CameraAngle);
    }

    [Fact]
    public void Manual_zoom_and_height_are_clamped_and_the_orbit_returns_to_automatic_after_five_seconds()
    {
        var f = new CameraFixture();
        f.EnterDriving();
        var m = f.Manager;
        m.MoveZoomDelta(1000f);
        Assert.Equal(MaxZoom, m.ManualZoomChange);
        m.MoveZoomDelta(-1000f);
        Assert.Equal(MinZoom, m.ManualZoomChange);
        // The sign is turned round: a large negative delta leads to MaxHeight and a positive one
        // to MinHeight.
        m.MoveHeightDelta(-1000f);
        Assert.Equal(MaxHeight, m.ManualHeightChange);
        m.MoveHeightDelta(1000f);
        Assert.Equal(MinHeight, m.ManualHeightChange);

        m.MoveAngleDelta(-0.5f);
        // The orbit also runs against its input, so a negative delta gives a positive angle.
        Assert.True(m.ManualAngleChange > 0f);
        f.Seconds(2f);
        Assert.True(f.MainCamera.Transform.EulerAngles.Y is > 5f and < 180f, "the orbit turns the camera round");
        // Brings the time since the last input to 5.1 s, just past the five-second limit. Only the
        // orbit falls back to zero; the chosen height stays.
        f.Seconds(3.1f);
        Assert.Equal(0f, m.ManualAngleChange);
        Assert.Equal(MinHeight, m.ManualHeightChange);
        f.Seconds(5f);
        // DeltaAngle treats 359 degrees as -1, so the camera may settle from either side of
        // straight ahead.
        Assert.True(MathF.Abs(Mathx.DeltaAngle(0f, f.MainCamera.Transform.EulerAngles.Y)) < 1f);

        m.ResetManualCameraMovement(true);
        Assert.Equal(0f, m.ManualZoomChange);
        Assert.Equal(0f, m.ManualHeightChange);
    }

    [Fact]
    public void A_slow_target_or_one_turning_in_place_keeps_the_heading_and_a_skid_points_the_camera_along_the_truck()
    {
        var f = new CameraFixture();
        f.EnterDriving();
        // Waits until the override that follows a spawn has ended; while it lasts, the heading
        // would not be taken from the truck's motion.
        f.Seconds(3f);
        f.Truck.Transform.Rotation = Rot.Euler(0f, 90f, 0f);
        for (int i = 0; i < 120; i++)
        {
            // Half a unit per second along +x is too slow to count as driving, so the heading must
            // stay at 0 although the truck points to 90 degrees.
            f.Truck.Transform.Position += new Vector3(0.5f / 60f, 0f, 0f);
            f.Step();
        }
        Assert.Equal(0f, f.Manager.LastTargetAngle, 1);

        // The override supplies the truck's forward direction in place of its motion, so the
        // heading turns to 90 degrees while the truck stands still.
        f.Manager.EnableOverrideVelocity(f.Truck.Transform.Forward, true);
        f.Seconds(3f);
        Assert.Equal(90f, f.Manager.LastTargetAngle, 1);
        f.Manager.DisableOverrideVelocity(true);
        Assert.False(f.Manager.UseVelocityOverride);
    }

    [Fact]
    public void Skidding_does_not_end_the_spawn_override()
    {
        var f = new CameraFixture();
        f.EnterDriving();
        // Right after level entry the active override belongs to the spawn. The call that ends a
        // skid must leave it alone, and it runs out by itself within 2.2 s.
        f.Manager.DisableOverrideVelocity(true);
        Assert.True(f.Manager.UseVelocityOverride);
        f.Seconds(2.2f);
        Assert.False(f.Manager.UseVelocityOverride);
    }

    /// <summary>
    /// A pitch of 340 is -20 degrees. The same pitch has opposite effects from behind and from the
    /// front (yaw 180), and the two limits differ: 0.3 one way, -1 the other. A pitch of 10 is too
    /// small to have any effect.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 0.3f)]
    [InlineData(340f, 0f, -1f)]
    [InlineData(20f, 180f, -1f)]
    [InlineData(340f, 180f, 0.3f)]
    [InlineData(10f, 0f, 0f)]
    public void The_slope_look_lifts_or_lowers_the_view_by_which_way_the_truck_pitches(float pitch, float cameraYaw, float settled)
    {
        var f = new CameraFixture();
        f.EnterDriving();
        // With the override off and the truck at rest, nothing turns the heading, so the yaw set
        // on the next two lines holds while the slope look settles.
        f.Manager.UseVelocityOverride = false;
        f.Manager.LastTargetAngle = cameraYaw;
        f.MainCamera.Transform.Rotation = Rot.Euler(0f, cameraYaw, 0f);
        f.Truck.Transform.Rotation = Rot.Euler(pitch, 0f, 0f);
        f.Seconds(2f);
        Assert.Equal(settled, f.Manager.LookChangePercent, 3);
    }

    [Fact]
    public void A_world_shift_keeps_the_cameras_offset_and_waits_while_the_truck_has_not_moved_yet()
    {
        var f = new CameraFixture();
        f.EnterDriving();
        f.Seconds(6f);
        var before = f.CameraPosition;
        var shift = new Vector3(-2000f, 0f, 0f);

        // The shift is announced before the truck has moved. The camera must jump at once and then
        // wait, or it would chase the truck back to the old place.
        f.Manager.SeamlessTeleport(shift);
        f.Seconds(0.5f);
        Near(before + shift, f.CameraPosition, 0.001f);
        Assert.True(f.Manager.HasBeenTeleported);

        // Once the truck has made the same jump, the offset is as before, so the camera does not
        // move and the waiting flag clears.
        f.Truck.Transform.Position += shift;
        f.Seconds(0.5f);
        Near(before + shift, f.CameraPosition);
        Assert.False(f.Manager.HasBeenTeleported);
    }

    [Fact]
    public void A_world_shift_in_the_cab_view_does_not_freeze_the_chase_camera_afterwards()
    {
        var f = new CameraFixture();
        f.EnterDriving();
        f.Manager.CameraAngle = CameraViews.FirstPerson;
        f.Manager.SetCameraAngle(0, true);
        // Ten seconds at 20 units per second carry the truck 200 units while the camera stays at
        // the eye point.
        for (int i = 0; i < 600; i++)
        {
            f.Truck.Transform.Position += new Vector3(0f, 0f, 20f / 60f);
            f.Step();
        }
        Near(f.Camera1stPersonTransform!.Position, f.CameraPosition, 0.001f);

        var shift = new Vector3(0f, 0f, -2000f);
        // Here the truck moves before the shift is announced, the reverse of the order in the test
        // above.
        f.Truck.Transform.Position += shift;
        f.Manager.SeamlessTeleport(shift);
        f.Step();
        f.Manager.CameraAngle = CameraViews.FullView;
        f.Manager.SetCameraAngle(0, true);
        // Six seconds of driving cover 120 units, so a camera stuck in its waiting state would be
        // left far behind. The 3 units allowed below cover the normal lag of a chase view.
        for (int i = 0; i < 360; i++)
        {
            f.Truck.Transform.Position += new Vector3(0f, 0f, 20f / 60f);
            f.Step();
        }
        var behind = f.Truck.Transform.Position + new Vector3(0f, 6.5f, -12f);
        Assert.True(Vector3.Distance(behind, f.CameraPosition) < 3f, $"camera at {f.CameraPosition}, truck at {f.Truck.Transform.Position}");
    }

    [Fact]
    public void Secondary_cameras_render_one_per_frame_and_the_map_camera_every_thirtieth_without_any_secondary()
    {
        var f = new CameraFixture();
        var errors = new List<string>();
        Log.Message += e => { if (e.Level == LogLevel.Error) errors.Add(e.Text); };
        var gps = new GameObject(f.W.World, "GPS").AddComponent<Camera>();
        gps.Enabled = false;
        f.Manager.gpsCamera = gps;
        int renders = 0;
        gps.PreRender += _ => renders++;
        f.Step(90);
        Assert.Empty(errors);
        // 90 steps here and the one in the fixture's constructor.
        Assert.Equal(91, f.Manager.fpsCount);

        var a = new GameObject(f.W.World, "Mirror A").AddComponent<Camera>();
        var b = new GameObject(f.W.World, "Mirror B").AddComponent<Camera>();
        a.Enabled = b.Enabled = false;
        f.Manager.lowFPSCams = [a, b];
        var order = new List<string>();
        // The count decides whose turn it is, so resetting it makes the sequence start with the
        // first camera.
        f.Manager.fpsCount = 0;
        for (int i = 0; i < 4; i++)
        {
            f.Step();
            order.Add(a.RenderRequested ? "A" : b.RenderRequested ? "B" : "-");
            // The flags are cleared by hand after each frame; one left set on A would be read as
            // A's turn again.
            a.RenderRequested = b.RenderRequested = false;
        }
        Assert.Equal(["A", "B", "A", "B"], order);
    }

    [Fact]
    public void Modes_set_the_near_plane_and_field_of_view_and_the_garage_jumps_to_its_point()
    {
        var f = new CameraFixture();
        var point = new GameObject(f.W.World, "Garage Cam").Transform;
        point.SetPositionAndRotation(new Vector3(5f, 2f, -7f), Rot.Euler(10f, 30f, 0f));
        // The manager gets a function rather than a fixed point, so the garage camera can follow
        // when the point moves later in the test.
        f.Manager.GarageCameraPoint = () => point;
        // Set to a different value first, so that the 3 below can only come from the mode change.
        f.MainCamera.NearClipPlane = 0.1f;
        f.Manager.SetCameraMode(CameraMode.Garage);
        Assert.Equal(3f, f.MainCamera.NearClipPlane);
        Assert.Equal(60f, f.MainCamera.FieldOfView);
        // No frame has passed: entering the garage puts the camera at its point directly.
        Near(point.Position, f.CameraPosition, 0.001f);

        point.Position = new Vector3(15f, 2f, -7f);
        f.Seconds(3f);
        // When the point moves while the mode is already active, the camera glides over, and three
        // seconds bring it within 0.1 of a point 10 units away.
        Near(point.Position, f.CameraPosition, 0.1f);

        f.Manager.SetCameraFOV(80f);
        f.Manager.UpdateFOV(true);
        // The 80 degrees asked for come out as 70, the limit that applies here.
        Assert.Equal(70f, f.MainCamera.FieldOfView);
    }

    [Fact]
    public void Walking_puts_the_camera_at_the_players_eyes_after_the_frame()
    {
        var f = new CameraFixture();
        var eyes = (new Vector3(3f, 1.7f, 4f), Rot.Euler(5f, 45f, 0f));
        f.Manager.WalkingCameraPose = () => eyes;
        f.Manager.SetCameraMode(CameraMode.IngameWalking);
        f.Step();
        // No follow target was set: in walking mode the pose function alone places the camera.
        Near(eyes.Item1, f.CameraPosition, 0.001f);
    }

    [Fact]
    public void A_missing_target_is_logged_and_leaves_the_camera_still()
    {
        var f = new CameraFixture();
        var warnings = new List<string>();
        Log.Message += e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Text); };
        // Driving mode is entered without a call to SetFollowTarget, so there is nothing to
        // follow.
        f.Manager.SetCameraMode(CameraMode.IngameDriving);
        var before = f.CameraPosition;
        f.Step(10);
        // Ten frames without a target give one warning, not one per frame.
        Assert.Equal(["The camera has nothing to follow; it stays where it is."], warnings);
        Assert.Equal(before, f.CameraPosition);
    }
}

/// <summary>
/// Checks the map camera's mounting and timing: it takes the truck's position and yaw but not its
/// tilt, and asks to be drawn once in thirty frames.
/// </summary>
[Collection(LogCollection.Name)]
public class GpsCameraTests
{
    [Fact]
    public void The_map_camera_rides_on_the_truck_upright_turning_with_it_and_draws_into_its_texture_every_thirtieth_frame()
    {
        var f = new CameraFixture();
        var cam = GpsCameraRig.Create(f.Manager);
        Assert.NotNull(cam.TargetTexture);
        Assert.Equal(GpsCameraRig.TextureSize, cam.TargetTexture!.Width);
        // The camera stays disabled and draws only when a render is requested, which keeps it out
        // of the normal drawing of each frame.
        Assert.False(cam.Enabled);
        // Looking straight down gives a dot product of -1 with the up axis, so the sum must be 0.
        Assert.Equal(0f, Vector3.Dot(cam.Transform.Forward, Vector3.UnitY) + 1f, 3);

        // The rig rides on the followed truck; a truck pitched and rolled on a slope still gets a level map.
        f.EnterDriving();
        f.Truck.Transform.Position = new Vector3(30f, 4f, -12f);
        f.Truck.Transform.Rotation = Rot.Euler(12f, 70f, -8f);
        int renders = 0;
        cam.PreRender += _ => renders++;
        f.Step();
        Assert.Equal(f.Truck.Transform.Position, f.Manager.gpsCameraObj!.Position);
        // The truck's pitch of 12 and roll of -8 degrees must not reach the rig; only the yaw of
        // 70 does, within 2 degrees.
        Assert.True(Vector3.Dot(f.Manager.gpsCameraObj.Up, Vector3.UnitY) > 0.9999f);
        Assert.InRange(f.Manager.gpsCameraObj.EulerAngles.Y, 68f, 72f);
        Assert.True(Vector3.Dot(cam.Transform.Forward, -Vector3.UnitY) > 0.9999f);

        // From a count of zero, the thirtieth and sixtieth steps are due, which are loop indices
        // 29 and 59.
        f.Manager.fpsCount = 0;
        var requested = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            if (cam.RenderRequested) requested.Add(i);
            cam.RenderRequested = false;
        }
        Assert.Equal([29, 59], requested);
    }
}

/// <summary>
/// Feeds mouse movement, wheel and clicks through InputState to CameraInputHandler and reads the
/// manual offsets it leaves in the manager.
/// </summary>
[Collection(LogCollection.Name)]
public class CameraInputTests
{
    /// <summary>
    /// Both frame times must give the same result, so the movement may not be scaled by the length
    /// of a frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void Mouse_drag_orbits_and_lifts_the_view_by_the_pixel_and_the_wheel_zooms_by_the_notch(float dt)
    {
        var f = new CameraFixture();
        var input = InputState.InstallOn(f.W.World);
        f.Manager.GameObject.AddComponent<CameraInputHandler>();
        f.EnterDriving();
        input.SetMousePosition(new Vector2(400f, 300f));
        // This step lets the handler see the starting position, so the jump to (400, 300) does not
        // count as part of the drag.
        f.W.Step(dt);
        input.SetMouseButton(1, true);
        f.W.Step(dt);
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves add up to 200 pixels to the left and 50 in y.
            input.SetMousePosition(new Vector2(400f - 20f * i, 300f + 5f * i));
            f.W.Step(dt);
        }
        // 200 pixels to the left turn the view left by the same amount at any frame rate.
        Assert.Equal(-200f / 360f * 2850f / 60f, f.Manager.ManualAngleChange, 1);
        // The 50 pixels give about 0.83 of height, and the 200 pixels checked just above give
        // about -26.4 of orbit.
        Assert.Equal(50f / 180f * 180f / 60f, f.Manager.ManualHeightChange, 2);
        input.SetMouseButton(1, false);

        input.AddMouseWheel(-2f);
        f.W.Step(dt);
        // Wheel and zoom have opposite signs: two notches of -1 raise the zoom value by two steps.
        Assert.Equal(2f * CameraInputHandler.ZoomPerNotch, f.Manager.ManualZoomChange, 3);

        // Two presses of button 0 with a release between them and little time apart count as a
        // double click, which clears both the manual zoom and the orbit.
        input.SetMouseButton(0, true);
        f.W.Step(dt);
        input.SetMouseButton(0, false);
        f.W.Step(dt);
        f.W.Clock.Advance(0.05);
        input.SetMouseButton(0, true);
        f.W.Step(dt);
        Assert.Equal(0f, f.Manager.ManualZoomChange);
        Assert.Equal(0f, f.Manager.ManualAngleChange);
    }
}
