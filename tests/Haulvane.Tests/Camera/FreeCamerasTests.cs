/*
 * Runs one session of the real game through a GameFixture. The toggle key is refused in the menus
 * and accepted once a level is entered; then the switch's buttons pick the orbit and the fly
 * camera in turn, and a last toggle restores the main camera. The steps share one fixture and
 * build on each other, so their order matters.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game.Cameras;
using Haulvane.Game.Cameras.Rigs;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;

namespace Haulvane.Tests.Cameras;

/// <summary>The free cameras in the real game, by the keyboard and mouse.</summary>
public class FreeCamerasTests
{
    [Fact]
    public void F6_opens_the_switch_the_orbit_circles_the_truck_the_fly_camera_flies_and_closing_brings_the_game_camera_back()
    {
        var f = new GameFixture();
        var free = f.W.World.Get<CameraManager>()!.GameObject.GetComponent<FreeCameras>()!;
        // Not in the menus.
        f.Tap(FreeCameras.ToggleKey);
        Assert.False(free.Shown);

        f.Save.PlayerAnalytics.HasSelectedControls = true;
        f.Game.SetMap(DrivingTestGround.MapId);
        f.Game.EnterGame();
        f.FinishLevelEntry();
        f.Step(3);
        var main = f.W.World.Get<CameraManager>()!.MainCamera!;
        f.Tap(FreeCameras.ToggleKey);
        while (f.W.World.Get<MessagePopupManager>()!.IsOpen) f.AnswerPopup(f.W.World.Get<MessagePopupManager>()!.Title);
        Assert.True(free.Shown);
        f.Step();

        f.Click(free.Switch!.Buttons[1]!);
        Assert.False(main.Enabled);
        Assert.Same(free.Orbit!.GetComponent<Camera>(), RenderWorld.Of(f.W.World).MainCamera);
        f.Step(60);
        var truck = f.W.World.Get<VehicleManager>()!.GetActiveVehicle().Container.Transform;
        // The aim point is the truck's position plus OrbitOffset plus one unit to the truck's
        // right, so look runs from the orbit camera to that point, not to the truck's origin.
        var look = truck.Position + FreeCameras.OrbitOffset + truck.Right - free.Orbit.Transform.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(look), free.Orbit.Transform.Forward) > 0.999f, "the orbit does not look at the truck");
        Assert.InRange(look.Length(), free.Orbit.DistanceMin, free.Orbit.DistanceMax + 0.01f);

        // A drag off the buttons turns the orbit round the truck.
        float yaw = free.Orbit.mouseX;
        // The interface reads the pointer from the fixture, the cameras from the mouse: both move off the buttons.
        f.Next.Pointer = new Vector2(700f, 500f);
        // The mouse is moved and stepped before the button goes down, so the jump to (700, 500) is
        // not counted as part of the drag.
        f.Input.SetMousePosition(new Vector2(700f, 500f));
        f.Step();
        f.Input.SetMouseButton(0, true);
        f.Step();
        for (int i = 1; i <= 10; i++)
        {
            f.Input.SetMousePosition(new Vector2(700f + 10f * i, 500f));
            f.Step();
        }
        f.Input.SetMouseButton(0, false);
        f.Step();
        // Ten moves of 10 pixels make 100 pixels, which must turn the orbit by 50: half a unit of
        // mouseX for each pixel.
        Assert.Equal(yaw + 50f, free.Orbit.mouseX, 2);

        f.Click(free.Switch.Buttons[2]!);
        var fly = free.Fly!;
        Assert.True(fly.GetComponent<Camera>()!.Enabled);
        var before = fly.Transform.Position;
        f.Input.SetKey(KeyCode.UpArrow, true);
        f.Step(30);
        f.Input.SetKey(KeyCode.UpArrow, false);
        Assert.True(Vector3.Distance(before, fly.Transform.Position) > 3f, "the fly camera did not fly");

        f.Tap(FreeCameras.ToggleKey);
        Assert.False(free.Shown);
        Assert.True(main.Enabled);
        Assert.False(fly.GetComponent<Camera>()!.Enabled);
        Assert.Same(main, RenderWorld.Of(f.W.World).MainCamera);
    }
}
