/*
 * Checks the cab's needles, steering wheel, side looks and mirrors, first as plain angle functions
 * and then on a truck in a running game. Driving builds that game: it lays a ground, enters a
 * level and clears the pop-ups, then hands back the fixture and the active vehicle. CabView or the
 * same calls inline switch to the first-person camera, which the side looks depend on. The tests
 * then hold keys or stick axes, step about a second so that eased motion settles, and compare
 * local transforms with the angles the game classes compute.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Engine.Vehicles;
using Haulvane.Game;
using Haulvane.Game.Cameras;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;

namespace Haulvane.Tests.Cameras;

/// <summary>The cab view's dials and its look out of the side windows, in the real game.</summary>
public class CabViewTests
{
    // Speed and top speed in one unit, the needle's angle.
    [Theory]
    [InlineData(0f, 30f, 0f)]
    [InlineData(15f, 30f, 90f)]
    [InlineData(30f, 30f, 180f)]
    [InlineData(40f, 30f, 200f)]
    [InlineData(-5f, 30f, 0f)]
    [InlineData(10f, 0f, 0f)]
    public void The_speed_needle_sweeps_to_the_top_speed_and_rests_at_zero_backing_up(float speed, float top, float angle) =>
        Assert.Equal(angle, InteriorElements.SpeedAngle(speed, top), 3);

    [Fact]
    public void The_fuel_and_rev_needles_cover_their_sweeps()
    {
        // Out-of-range values stop at the end of the sweep: 1.2 of a tank reads as full at 153
        // degrees, and half a tank is 76.5.
        Assert.Equal((0f, 153f, 76.5f), (InteriorElements.FuelAngle(0f), InteriorElements.FuelAngle(1.2f), InteriorElements.FuelAngle(0.5f)));
        Assert.Equal((0f, 117f), (InteriorElements.RevAngle(0f, 2600f), InteriorElements.RevAngle(3000f, 2600f)));
    }

    /// <summary>
    /// Leaves the truck standing on the road with no pop-up open, which the key-driven tests need
    /// before they send input.
    /// </summary>
    internal static (GameFixture F, VehicleData Truck) Driving()
    {
        var f = new GameFixture();
        var ground = new GameObject(f.W.World, "Ground") { Layer = GameLayers.Road };
        // The box is one unit thick and centred at -0.5, so its upper face, the road, lies at
        // height 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(3000, 1, 3000);
        f.Save.PlayerAnalytics.HasSelectedControls = true;
        f.Game.SetMap(0);
        f.Game.EnterGame();
        f.FinishLevelEntry();
        f.Step(3);
        // The keys act on the road, not under a pop-up: the first key brings up the keyboard's help.
        f.Tap(KeyCode.H);
        while (f.W.World.Get<MessagePopupManager>()!.IsOpen) f.AnswerPopup(f.W.World.Get<MessagePopupManager>()!.Title);
        return (f, f.W.World.Get<VehicleManager>()!.GetActiveVehicle());
    }

    /// <summary>
    /// Gives the turn as a signed angle, so a left look reads as -10 and not as 350 and can be
    /// compared with a negative LookAngle.
    /// </summary>
    static float Yaw(Transform t) => Mathx.DeltaAngle(0f, t.LocalEulerAngles.Y);

    [Fact]
    public void The_needles_follow_the_truck_as_it_drives()
    {
        var (f, truck) = Driving();
        var cameras = f.W.World.Get<CameraManager>()!;
        cameras.CameraAngle = CameraViews.FirstPerson;
        cameras.SetCameraAngle(0, false);
        // Passing true includes inactive objects, so the dials are found whether or not the cab is
        // being shown.
        var gauges = truck.Container.GetComponentInChildren<InteriorElements>(true)!;
        f.Step();
        Assert.Equal(0f, Yaw(gauges.speedMeter!), 0);
        Assert.Equal(153f, Yaw(gauges.fuelMeter!), 1);

        // The engine must be running before W is held, or the truck would not pull away in the
        // four seconds that follow.
        truck.CarScript!.toggleEngine();
        f.Input.SetKey(KeyCode.W, true);
        f.Step(240);
        var controller = gauges.Vehicle!;
        Assert.True(controller.ForwardSpeed > 3f, "the truck did not drive away");
        // The expected angle is worked out from the controller's speed at this very frame, so the
        // test does not depend on how fast the truck accelerates.
        Assert.Equal(InteriorElements.SpeedAngle(controller.ForwardSpeed, controller.MaxSpeed), Yaw(gauges.speedMeter!), 1);
        Assert.True(Yaw(gauges.accelMeter!) > 10f, "the rev needle stayed at rest");
    }

    [Fact]
    public void The_look_keys_turn_the_view_in_the_cab_only_and_letting_go_looks_ahead_again()
    {
        var (f, truck) = Driving();
        var cameras = f.W.World.Get<CameraManager>()!;
        var eye = truck.Camera1stPersonTransform!;

        // This first press comes before the cab view is chosen and must leave the eye looking
        // ahead. The key is let go again so that the later press starts fresh.
        f.Input.SetKey(KeyCode.Comma, true);
        f.Step(60);
        Assert.Equal(0f, Yaw(eye), 1);
        f.Input.SetKey(KeyCode.Comma, false);
        f.Step();

        cameras.CameraAngle = CameraViews.FirstPerson;
        cameras.SetCameraAngle(0, false);
        f.Input.SetKey(KeyCode.Comma, true);
        f.Step(60);
        Assert.Equal(-InteriorCamera.LookAngle, Yaw(eye), 1);
        // One look key is let go before the other is pressed, so the angle measured belongs to a
        // single key.
        f.Input.SetKey(KeyCode.Comma, false);
        f.Input.SetKey(KeyCode.Period, true);
        f.Step(60);
        Assert.Equal(InteriorCamera.LookAngle, Yaw(eye), 1);
        f.Input.SetKey(KeyCode.Period, false);
        f.Step(60);
        Assert.Equal(0f, Yaw(eye), 1);
    }

    static void CabView(GameFixture f)
    {
        var cameras = f.W.World.Get<CameraManager>()!;
        // CameraAngle holds the choice and SetCameraAngle then applies it. The step afterwards
        // lets the cab's components run once in the new view.
        cameras.CameraAngle = CameraViews.FirstPerson;
        cameras.SetCameraAngle(0, false);
        f.Step();
    }

    [Fact]
    public void The_steering_wheel_turns_with_the_steering_input_clockwise_to_the_right()
    {
        var (f, truck) = Driving();
        CabView(f);
        var wheel = truck.Container.GetComponentInChildren<SteeringWheel>(true)!;
        var controller = truck.Container.GetComponent<VehicleController>()!;
        // The pale mark at the top of the rim, where it points across the column.
        float Mark() => Vector3.Transform(Vec.Up, wheel.Transform.LocalRotation).X;

        Assert.Equal(0f, wheel.Angle);
        foreach (var (key, sign) in new[] { (KeyCode.A, -1), (KeyCode.D, 1) })
        {
            f.Input.SetKey(key, true);
            f.Step(60);
            Assert.True(controller.SteerInput * sign > 0.5f, $"{key} did not steer");
            Assert.Equal(SteeringWheel.AngleFor(controller.SteerInput), wheel.Angle, 3);
            Assert.Equal(sign, MathF.Sign(Mark()));
            // The rim, the input and the road wheels must agree in sign, so a mirrored axis in any
            // of them shows up here.
            Assert.Equal(sign, MathF.Sign(controller.CurrentSteerAngle));
            f.Input.SetKey(key, false);
            // The wheel has to come back to the middle before the other key is tried, or the first
            // turn would eat into the second.
            f.Step(60);
        }
        Assert.Equal(0f, wheel.Angle, 2);
        // Input past full lock is held at the lock angle.
        Assert.Equal(SteeringWheel.LockAngle, SteeringWheel.AngleFor(1.5f));
    }

    [Fact]
    public void The_right_stick_looks_out_of_the_cab_as_the_bindings_give()
    {
        var (f, truck) = Driving();
        CabView(f);
        f.Input.SetGamepadName(0, "Xbox Wireless Controller");
        // A button is pressed and let go on the pad before the stick is touched, so no button is
        // held while the look angle is measured.
        f.Input.SetGamepadButton(0, GamepadButton.South, true);
        f.Step();
        f.Input.SetGamepadButton(0, GamepadButton.South, false);
        f.Step(2);
        var eye = truck.Camera1stPersonTransform!;
        f.Input.SetGamepadAxis(0, GamepadAxis.RightX, -1f);
        f.Step(60);
        Assert.Equal(-InteriorCamera.LookAngle, Yaw(eye), 1);
        f.Input.SetGamepadAxis(0, GamepadAxis.RightX, 1f);
        f.Step(60);
        Assert.Equal(InteriorCamera.LookAngle, Yaw(eye), 1);
        f.Input.SetGamepadAxis(0, GamepadAxis.RightX, 0f);
        f.Step(60);
        Assert.Equal(0f, Yaw(eye), 1);
    }

    [Fact]
    public void The_mirrors_look_back_along_the_sides_and_their_pictures_are_on_the_glass_outside_and_in_the_cab()
    {
        var (f, truck) = Driving();
        CabView(f);
        var cameras = f.W.World.Get<CameraManager>()!;
        var mirrors = truck.Container.GetComponent<RearMirrors>()!;
        Assert.Equal(mirrors.Cameras, cameras.lowFPSCams);
        var body = truck.Container.Transform;
        for (int i = 0; i < 2; i++)
        {
            var cam = mirrors.Cameras[i];
            // The mirror cameras stay disabled and are listed in lowFPSCams instead. That is why
            // the test calls Render on them itself further down.
            Assert.False(cam.Enabled);
            // A dot product below -0.95 puts the view within about 18 degrees of straight back.
            // The next check wants the rest of the turn to point outwards, left for index 0 and
            // right for index 1.
            Assert.True(Vector3.Dot(cam.Transform.Forward, body.Forward) < -0.95f, "a mirror looks back");
            Assert.Equal(i == 0 ? -1 : 1, MathF.Sign(Vector3.Dot(cam.Transform.Forward, body.Right)));
            Assert.Same(cam.TargetTexture, mirrors.Glass[i].MainRenderTexture);
            Assert.Same(mirrors.Glass[i], mirrors.Panes[i].SharedMaterial);
        }
        var cab = truck.Container.GetComponentInChildren<InteriorElements>(true)!.GameObject;
        var panes = cab.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Name.EndsWith(" mirror", StringComparison.Ordinal)).ToList();
        // The cab's panes are compared in hierarchy order, so the left one must come before the
        // right one, as in Glass.
        Assert.Equal(mirrors.Glass, panes.Select(p => p.SharedMaterial));

        // Something standing behind the truck on its left is in the left mirror's picture, not the right one's.
        var post = new GameObject(f.W.World, "Post");
        post.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(1f, 3f, 1f), Color.White), new Material("Post")));
        // 25 units back and 3 to the left puts the post inside the left mirror's view. Raising it
        // by half its height of 3 stands it level with the truck's origin.
        post.Transform.Position = body.Position - body.Forward * 25f - body.Right * 3f + Vec.Up * 1.5f;
        f.Step();
        foreach (var cam in mirrors.Cameras) cam.Render();
        // The visible lists are read after the frame has been prepared, so both Render calls have
        // to come before this line.
        RenderWorld.Of(f.W.World).PrepareFrame();
        var seen = post.GetComponent<MeshRenderer>()!;
        Assert.Contains(seen, mirrors.Cameras[0].VisibleMeshes);
        Assert.DoesNotContain(seen, mirrors.Cameras[1].VisibleMeshes);
    }
}
