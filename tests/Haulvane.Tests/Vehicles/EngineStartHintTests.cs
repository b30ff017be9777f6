using Haulvane.Engine;
using Haulvane.Engine.Vehicles;
using Haulvane.Game.Inputs;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;

namespace Haulvane.Tests.Vehicles;

public class EngineStartHintTests
{
    // In the truck on the test ground, its engine off, a moment after the level entry.
    static GameFixture OnTheTestGround(Action<GameFixture>? before = null)
    {
        var f = new GameFixture();
        before?.Invoke(f);
        f.Save.PlayerAnalytics.HasSelectedControls = true;
        f.Game.SetMap(DrivingTestGround.MapId);
        f.Game.EnterGame();
        f.FinishLevelEntry();
        f.Step(3);
        return f;
    }

    [Fact]
    public void The_first_start_says_how_to_start_the_engine_until_it_runs_and_not_again()
    {
        var f = OnTheTestGround();
        var banner = f.W.World.Get<IngameMessageManager>()!;
        Assert.True(banner.IsMessageVisible);
        Assert.Equal("Press E to start the engine", banner.Text);

        // The first key brings up the keyboard's help; once it is answered, E starts the engine and the banner goes.
        f.Tap(KeyCode.E);
        var popup = f.W.World.Get<MessagePopupManager>()!;
        if (popup.IsOpen) f.AnswerPopup(popup.Title);
        var engine = f.W.World.Get<VehicleManager>()!.GetActiveVehicle().Container.GetComponent<VehicleController>()!;
        if (!engine.EngineRunning) f.Tap(KeyCode.E);
        Assert.True(engine.EngineRunning);
        f.Step(60);
        Assert.False(banner.IsMessageVisible);

        // Off again and on again: the player knows by now.
        f.Tap(KeyCode.E);
        f.Step(60);
        Assert.False(banner.IsMessageVisible && banner.Text.Contains("engine"));
    }

    [Fact]
    public void With_a_controller_the_hint_names_its_buttons() =>
        Assert.Equal("Press RB + A to start the engine", EngineStartHint.Text(BindingTable.Shipped, controller: true));

    [Fact]
    public void The_hints_follow_the_device_in_use_and_the_keyboard_is_not_a_pad()
    {
        var f = OnTheTestGround(g => g.Input.SetGamepadName(0, "Xbox Wireless Controller"));
        var banner = f.W.World.Get<IngameMessageManager>()!;
        var missions = f.W.World.Get<Haulvane.Game.Missions.CargoMissionManager>()!;
        Assert.Equal("Press E to start the engine", banner.Text);

        // The pad picked up: the hint on show names the pad's buttons.
        f.Input.SetGamepadAxis(0, GamepadAxis.RightY, 0.8f);
        f.Step();
        f.Input.SetGamepadAxis(0, GamepadAxis.RightY, 0f);
        f.Step(2);
        Assert.True(f.W.World.Get<InputManager>()!.IsControllerActive);
        Assert.Equal("Press RB + A to start the engine", banner.Text);

        // Back on the keyboard (which the game also counts as its controller): its key again, and the
        // throttle with the engine off shows the keyboard's words of the engine tip, not the pad's.
        f.HoldKey(KeyCode.W);
        f.Step(5);
        f.Input.SetKey(KeyCode.W, false);
        f.Step();
        Assert.True(f.W.World.Get<InputManager>()!.IsControllerActive);
        Assert.True(banner.IsMessageVisible);
        Assert.Equal("Press E to start the engine", banner.Text);
        Assert.True(missions.TutorialsTouch[6]!.ActiveSelf, "the keyboard's engine tip is not shown");
        Assert.False(missions.TutorialsController[6]!.ActiveSelf);
    }
}
