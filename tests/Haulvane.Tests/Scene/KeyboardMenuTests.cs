using Haulvane.Engine;
using Haulvane.Game.Inputs;
using Haulvane.Game.Save;
using Haulvane.Game.UI;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Scene;

public class KeyboardMenuTests
{
    // The keyboard alone from the first screen to the control choice at the first level entry.
    static GameFixture ToTheControlChoice()
    {
        var f = new GameFixture();
        // The UI reads the engine's keys, as in the window: no pointer is ever used.
        f.UI.InputSource = null;
        var steps = new (KeyCode Key, ScreenType Top, string? Focus)[]
        {
            // The first key makes the keyboard a controller, and its help pops up; the next key closes it.
            (KeyCode.Return, ScreenType.PersonalisedAdvertsScreen, "OkContainer"),
            (KeyCode.Return, ScreenType.PersonalisedAdvertsScreen, "personaliseAds"),
            (KeyCode.Return, ScreenType.StartScreen, "Play"),
            (KeyCode.Return, ScreenType.ChooseAvatar, "SelectAvatar1"),
            (KeyCode.Return, ScreenType.ChooseAvatar, "SelectAvatar1"),
            (KeyCode.DownArrow, ScreenType.ChooseAvatar, "SelectAvatar6"),
            (KeyCode.DownArrow, ScreenType.ChooseAvatar, "Continue"),
            (KeyCode.KeypadEnter, ScreenType.Menu, "FreeDrive"),
            (KeyCode.Return, ScreenType.LevelSelect, "StartGameMap1"),
            (KeyCode.Return, ScreenType.Loading, null),
        };
        Assert.Equal(ScreenType.PersonalisedAdvertsScreen, f.Screens.GetTopmostScreen());
        Play(f, steps);

        f.FinishLevelEntry();
        Assert.Equal(ScreenType.ControlSelect, f.Screens.GetTopmostScreen());
        return f;
    }

    [Fact]
    public void The_keyboard_alone_plays_from_the_first_screen_into_a_map_through_the_pause_and_controls_pages_and_back_to_the_menu()
    {
        var f = ToTheControlChoice();
        // The first key made the keyboard the game's controller, and said so.
        var inputs = f.Scene.Game.GetComponent<InputManager>()!;
        Assert.True(inputs.IsControllerActive);
        Assert.Contains("Now using keyboard for game input!", f.Platform.Toasts);

        Play(f, [(KeyCode.Return, ScreenType.Ingame, null)]);
        var popup = f.W.World.Get<MessagePopupManager>()!;
        Assert.False(popup.Container!.ActiveSelf);
        Play(f, [(KeyCode.H, ScreenType.Ingame, "OkContainer")]);
        Assert.Equal(InputManager.HelpTitle, popup.TitleLabel!.Text);
        Play(f, [(KeyCode.Return, ScreenType.Ingame, null)]);
        Assert.False(popup.Container.ActiveSelf);

        // The brake key holds the brake only while it is held.
        f.Input.SetKey(KeyCode.B, true);
        f.Step();
        Assert.True(inputs.braking);
        f.Input.SetKey(KeyCode.B, false);
        f.Step();
        Assert.False(inputs.braking);

        Play(f,
        [
            (KeyCode.Escape, ScreenType.Pause, "UnPauseGame"),
            (KeyCode.DownArrow, ScreenType.Pause, "ChangeControls"),
            (KeyCode.DownArrow, ScreenType.Pause, "ShowControls"),
            (KeyCode.Return, ScreenType.Controls, "Tab Driving"),
            (KeyCode.DownArrow, ScreenType.Controls, "Slot 0 0"),
            // The keyboard rebinds: Enter picks the accelerator's key slot, the next key is its new key.
            (KeyCode.Return, ScreenType.Controls, "Slot 0 0"),
            (KeyCode.J, ScreenType.Controls, "Slot 0 0"),
        ]);
        var bindings = PlayerBindings.Of(f.W.World);
        Assert.Equal([KeyCode.J, KeyCode.UpArrow], bindings.Current[InputAction.Accelerate].Keys);
        Assert.Equal("J", f.Screen(ScreenType.Controls).Button("Slot 0 0").Label!.Text);
        Play(f,
        [
            (KeyCode.Escape, ScreenType.Pause, "UnPauseGame"),
            (KeyCode.DownArrow, ScreenType.Pause, "ChangeControls"),
            // The settings page opens for the keyboard too.
            (KeyCode.Return, ScreenType.ControlSelectAdvanced, "UnPauseGame"),
            (KeyCode.Return, ScreenType.Ingame, null),
            (KeyCode.P, ScreenType.Pause, "UnPauseGame"),
            (KeyCode.P, ScreenType.Ingame, null),
            (KeyCode.Escape, ScreenType.Pause, "UnPauseGame"),
            (KeyCode.DownArrow, ScreenType.Pause, "ChangeControls"),
            (KeyCode.DownArrow, ScreenType.Pause, "ShowControls"),
            (KeyCode.DownArrow, ScreenType.Pause, "GoMainMenu"),
            (KeyCode.Return, ScreenType.Menu, "FreeDrive"),
        ]);
        Assert.False(f.Game.IsPaused);
    }

    [Fact]
    public void The_mouse_taking_over_from_the_keyboard_leaves_the_control_choice_open_until_it_is_answered()
    {
        var f = ToTheControlChoice();
        var choice = f.Screens.ObjectOf(ScreenType.ControlSelect)!;
        // A click on the dim backdrop beside the choice hands the game to the pointer.
        f.Input.SetMousePosition(new System.Numerics.Vector2(640, 690) * f.UI.ScaleFactor);
        f.Input.SetMouseButton(0, true);
        f.Step();
        f.Input.SetMouseButton(0, false);
        f.Step(5);
        Assert.False(f.Scene.Game.GetComponent<InputManager>()!.IsControllerActive);
        Assert.Equal(ScreenType.ControlSelect, f.Screens.GetTopmostScreen());
        Assert.True(choice.ActiveSelf);

        var joystick = f.Screen(ScreenType.ControlSelect).Button("SelectJoystickControls");
        f.UI.Layout();
        f.Input.SetMousePosition(joystick.Rect.Center * f.UI.ScaleFactor);
        f.Input.SetMouseButton(0, true);
        f.Step();
        f.Input.SetMouseButton(0, false);
        f.Step(5);
        Assert.True(f.Screens.IsIngame());
        Assert.True(f.Game.ButtonControlsContainer!.ActiveSelf);
    }

    /// <summary>
    /// The table's order matters, since no row resets the game. The 20 steps after each key let a
    /// new screen settle before it is checked and before the next key arrives.
    /// </summary>
    static void Play(GameFixture f, (KeyCode Key, ScreenType Top, string? Focus)[] steps)
    {
        foreach (var (key, top, focus) in steps)
        {
            f.Tap(key);
            f.Step(20);
            Assert.Equal(top, f.Screens.GetTopmostScreen());
            Assert.Equal(focus, f.UI.Focused?.Name);
        }
    }
}
