using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Engine.Settings;
using Haulvane.Game.Cameras;
using Haulvane.Game.Inputs;
using Haulvane.Game.Maps;
using Haulvane.Game.Scene;
using Haulvane.Game.Traffic;
using Haulvane.Tests.Core;

namespace Haulvane.Tests.Traffic;

/// <summary>The traffic overlay's developer keys in the whole game: knocking the car ahead off, and wrecking it.</summary>
[Collection(RushHourCollection.Name)]
public class TrafficDeveloperKeysTests
{
    [Fact]
    public void With_the_overlay_shown_F4_knocks_the_car_ahead_off_and_F5_sets_one_burning_until_it_explodes()
    {
        // At rush hour, so that cars keep coming by.
        var prefs = new MemoryPrefs();
        prefs.SetInt(TrafficDensity.Key, 2);
        var f = new GameFixture(prefs, mapFolder: GameSceneBuilder.ShippedMapFolder);
        f.Save.PlayerAnalytics.HasSelectedControls = true;
        f.Game.SetMap(0);
        f.Game.EnterGame();
        f.FinishLevelEntry();
        var manager = f.W.World.Get<TrafficLaneManager>()!;
        var camera = RenderWorld.Of(f.W.World).MainCamera!.Transform;
        // Hold the camera at the highway viewpoint, as --view does, and let the traffic come near it.
        f.W.World.Get<CameraManager>()!.Enabled = false;
        var (eye, lookAt) = f.Game.MapObjects[0]!.GetComponent<WorldMap>()!.Viewpoints["highway"];
        camera.SetPositionAndRotation(eye, Rot.LookRotation(lookAt - eye, Vec.Up));
        manager.AddMonitoredTransform(camera);
        VehicleTrafficData NextAhead()
        {
            for (int i = 0; i < 20 * 60 && TrafficDeveloperKeys.NearestAhead(manager, camera) == null; i++) f.Step();
            return TrafficDeveloperKeys.NearestAhead(manager, camera) ?? throw new InvalidOperationException("no car came by");
        }

        var ahead = NextAhead();
        f.Tap(TrafficDeveloperKeys.KnockKey);
        Assert.True(ahead.IsOnRoad, "the keys do nothing while the overlay is hidden");
        // That first key made the keyboard the game's controller and brought up its help.
        f.AnswerPopup(InputManager.HelpTitle);

        f.Tap(TrafficOverlay.ToggleKey);
        Assert.True(manager.GetComponent<TrafficOverlay>()!.Shown);
        ahead = NextAhead();
        f.Tap(TrafficDeveloperKeys.KnockKey);
        Assert.False(ahead.IsOnRoad);
        Assert.Equal(1f, ahead.CarHandler.VehicleHealth);

        var next = NextAhead();
        Assert.NotSame(ahead, next);
        f.Tap(TrafficDeveloperKeys.WreckKey);
        Assert.False(next.IsOnRoad);
        Assert.True(next.CarHandler.VehicleHealth <= AICarHandler.FireHealth);
        f.Step(11 * 60);
        Assert.True(next.CarHandler.IsDestroyed, "it burns for ten seconds and explodes");
    }
}
