/*
 * Checks the cab view on two levels: the angle formulas of InteriorElements with plain numbers,
 * and the needles and look keys in a running game. Driving builds that game with a flat road,
 * enters the level and clears the pop-ups, so that keys reach the truck. The tests then switch to
 * the first-person view, hold keys for a number of frames and read local yaw angles from the
 * needles or the eye point.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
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
        // Both needles are clamped at the top: a fuel level of 1.2 reads as full at 153 degrees,
        // and 3000 rpm against a limit of 2600 stays at 117. Half a tank is half the sweep, 76.5.
        Assert.Equal((0f, 153f, 76.5f), (InteriorElements.FuelAngle(0f), InteriorElements.FuelAngle(1.2f), InteriorElements.FuelAngle(0.5f)));
        Assert.Equal((0f, 117f), (InteriorElements.RevAngle(0f, 2600f), InteriorElements.RevAngle(3000f, 2600f)));
    }

    static (GameFixture F, VehicleData Truck) Driving()
    {
        var f = new GameFixture();
        var ground = new GameObject(f.W.World, "Ground") { Layer = GameLayers.Road };
        // The box is 1 unit thick, so lowering its centre by half puts the road surface at height
        // 0.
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
    /// The result is signed, so a turn to the left stored as 330 degrees reads as -30 and can be
    /// compared with a negative look angle.
    /// </summary>
    static float Yaw(Transform t) => Mathx.DeltaAngle(0f, t.LocalEulerAngles.Y);

    [Fact]
    public void The_needles_follow_the_truck_as_it_drives()
    {
        var (f, truck) = Driving();
        var cameras = f.W.World.Get<CameraManager>()!;
        cameras.CameraAngle = CameraViews.FirstPerson;
        // A step of 0 keeps the view assigned on the line above and applies it.
        cameras.SetCameraAngle(0, false);
        var gauges = truck.Container.GetComponentInChildren<InteriorElements>(true)!;
        f.Step();
        Assert.Equal(0f, Yaw(gauges.speedMeter!), 0);
        Assert.Equal(153f, Yaw(gauges.fuelMeter!), 1);

        truck.CarScript!.toggleEngine();
        f.Input.SetKey(KeyCode.W, true);
        f.Step(240);
        var controller = gauges.Vehicle!;
        Assert.True(controller.ForwardSpeed > 3f, "the truck did not drive away");
        // The expected angle is worked out from the truck's speed at this moment, so the test does
        // not depend on how fast the truck gets in 240 frames.
        Assert.Equal(InteriorElements.SpeedAngle(controller.ForwardSpeed, controller.MaxSpeed), Yaw(gauges.speedMeter!), 1);
        Assert.True(Yaw(gauges.accelMeter!) > 10f, "the rev needle stayed at rest");
    }

    [Fact]
    public void The_look_keys_turn_the_view_in_the_cab_only_and_letting_go_looks_ahead_again()
    {
        var (f, truck) = Driving();
        var cameras = f.W.World.Get<CameraManager>()!;
        var eye = truck.Camera1stPersonTransform!;

        f.Input.SetKey(KeyCode.Comma, true);
        f.Step(60);
        // The game is still in an outside view here, so holding the key must leave the eye point
        // looking ahead.
        Assert.Equal(0f, Yaw(eye), 1);
        f.Input.SetKey(KeyCode.Comma, false);
        f.Step();

        cameras.CameraAngle = CameraViews.FirstPerson;
        cameras.SetCameraAngle(0, false);
        f.Input.SetKey(KeyCode.Comma, true);
        f.Step(60);
        Assert.Equal(-InteriorCamera.LookAngle, Yaw(eye), 1);
        f.Input.SetKey(KeyCode.Comma, false);
        f.Input.SetKey(KeyCode.Period, true);
        // In these frames the view has to swing across the whole range, from the full left angle
        // to the full right one.
        f.Step(60);
        Assert.Equal(InteriorCamera.LookAngle, Yaw(eye), 1);
        f.Input.SetKey(KeyCode.Period, false);
        f.Step(60);
        Assert.Equal(0f, Yaw(eye), 1);
    }
}
