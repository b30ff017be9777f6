using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Game;
using Haulvane.Game.Cameras;

namespace Haulvane.Tests.Cameras;

/// <summary>The truck's outline through what hides it: on only while a part of it is hidden in a chase view, in the real game.</summary>
public class HiddenVehicleOutlineTests
{
    [Fact]
    public void A_low_wall_between_the_chase_camera_and_the_truck_switches_the_outline_on_and_it_goes_off_once_the_truck_is_clear()
    {
        var (f, truck) = CabViewTests.Driving();
        var cameras = f.W.World.Get<CameraManager>()!;
        var camera = cameras.MainCamera!;
        var outline = camera.GetComponent<HiddenVehicleOutline>()!;
        f.Step(30);
        Assert.False(outline.Effect!.Enabled);
        Assert.Null(camera.TargetTexture);

        // Below the line to the point the camera looks at, so the camera is not pulled in, but above the wheels'.
        var eye = camera.Transform.Position;
        var body = truck.Container.Transform.Position;
        var wallAt = Vector3.Lerp(eye, body, 0.6f);
        var lookHeight = Mathx.Lerp(eye.Y, body.Y + 3f, 0.6f);
        var wall = new GameObject(f.W.World, "Wall") { Layer = GameLayers.Buildings };
        wall.Transform.Position = wallAt with { Y = body.Y };
        wall.Transform.LookAt(eye with { Y = body.Y });
        wall.AddComponent<BoxCollider>().Size = new Vector3(8f, (lookHeight - body.Y - 0.4f) * 2f, 0.5f);
        f.Step(10);
        Assert.True(outline.VehicleHidden);
        Assert.True(outline.Effect.Enabled);
        Assert.Same(outline.Effect.CameraRenderTexture, camera.TargetTexture);
        Assert.Equal(1 << GameLayers.Bike, camera.HiddenStencilMask);
        var textures = outline.Effect.CameraRenderTexture;

        // The cab view hides the truck's body: nothing to outline.
        cameras.CameraAngle = CameraViews.FirstPerson;
        cameras.SetCameraAngle(0, false);
        f.Step(40);
        Assert.False(outline.Effect.Enabled);
        Assert.Null(camera.TargetTexture);

        cameras.CameraAngle = CameraViews.FullView;
        cameras.SetCameraAngle(0, false);
        f.Step(5);
        Assert.True(outline.Effect.Enabled);
        Assert.Same(textures, outline.Effect.CameraRenderTexture);

        GameObject.Destroy(wall);
        f.Step(10);
        Assert.False(outline.VehicleHidden);
        Assert.True(outline.Effect.Enabled, "the outline waits a moment before it goes, so an edge does not flicker");
        f.Step(30);
        Assert.False(outline.Effect.Enabled);
        Assert.Null(camera.TargetTexture);
    }
}
