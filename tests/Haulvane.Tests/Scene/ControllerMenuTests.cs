/*
 * Plays the menus with a gamepad alone and walks the focus of single screens with the focus-next
 * input. Tap sends one button press, and Play runs a table of presses, checking the topmost screen
 * and the focused control after each one. The rows build on each other: each starts from the
 * screen and focus that the row before left behind. The Tab test instead opens each listed screen
 * in a fixture of its own.
 */
using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Inputs;
using Haulvane.Game.UI;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Scene;

public class ControllerMenuTests
{
    /// <summary>
    /// The button is down for one step, so the game sees a single press, and is released before the
    /// next tap, which could not count as a new press otherwise. The 20 steps afterwards give a
    /// page time to fade in before it is asked for input.
    /// </summary>
    static void Tap(GameFixture f, GamepadButton b)
    {
        f.Input.SetGamepadButton(0, b, true);
        f.Step();
        f.Input.SetGamepadButton(0, b, false);
        f.Step(20);
    }

    /// <summary>
    /// A null Focus means that no control may hold the focus, as on the loading screen and while
    /// driving.
    /// </summary>
    static void Play(GameFixture f, (GamepadButton Button, ScreenType Top, string? Focus)[] steps)
    {
        foreach (var (button, top, focus) in steps)
        {
            Tap(f, button);
            Assert.Equal(top, f.Screens.GetTopmostScreen());
            Assert.Equal(focus, f.UI.Focused?.Name);
        }
    }

    [Fact]
    public void A_controller_alone_plays_from_the_consent_screen_into_a_map_drives_and_goes_back_to_the_menu()
    {
        var f = new GameFixture();
        // Without an input source of its own the UI reads the engine's input, which is where Tap
        // puts the buttons.
        f.UI.InputSource = null;
        f.Input.SetGamepadName(0, "Xbox Wireless Controller");
        f.Step();
        Play(f,
        [
            (GamepadButton.DpadRight, ScreenType.PersonalisedAdvertsScreen, "unpersonaliseAds"),
            (GamepadButton.DpadLeft, ScreenType.PersonalisedAdvertsScreen, "personaliseAds"),
            (GamepadButton.South, ScreenType.StartScreen, "Play"),
            (GamepadButton.South, ScreenType.ChooseAvatar, "SelectAvatar1"),
            (GamepadButton.South, ScreenType.ChooseAvatar, "SelectAvatar1"),
            (GamepadButton.DpadDown, ScreenType.ChooseAvatar, "SelectAvatar6"),
            (GamepadButton.DpadDown, ScreenType.ChooseAvatar, "Continue"),
            (GamepadButton.South, ScreenType.Menu, "FreeDrive"),
            (GamepadButton.South, ScreenType.LevelSelect, "StartGameMap1"),
            (GamepadButton.South, ScreenType.Loading, null),
        ]);
        var inputs = f.W.World.Get<InputManager>()!;
        Assert.True(inputs.IsControllerActive);
        Assert.Contains("Now using xbox wireless controller for game input!", f.Platform.Toasts);
        f.FinishLevelEntry();
        f.Step(20);
        // A controller taking over skips the touch-control choice when it shows.
        if (f.Screens.GetTopmostScreen() == ScreenType.ControlSelect) Tap(f, GamepadButton.South);
        Assert.Equal(ScreenType.Ingame, f.Screens.GetTopmostScreen());

        f.Input.SetGamepadAxis(0, GamepadAxis.RightTrigger, 1f);
        f.Step();
        Assert.Equal(1f, inputs.GetAcceleration(MovementType.Both));
        // A set axis keeps its value, so the trigger has to be let go by hand before the menus are
        // used again.
        f.Input.SetGamepadAxis(0, GamepadAxis.RightTrigger, 0f);

        // UnPauseGame on the settings page leads straight back into the game and not to the pause
        // page it was opened from.
        Play(f,
        [
            (GamepadButton.Start, ScreenType.Pause, "UnPauseGame"),
            (GamepadButton.DpadDown, ScreenType.Pause, "ChangeControls"),
            (GamepadButton.South, ScreenType.ControlSelectAdvanced, "UnPauseGame"),
            (GamepadButton.South, ScreenType.Ingame, null),
            (GamepadButton.Start, ScreenType.Pause, "UnPauseGame"),
            // Up from the top wraps round to the bottom of the page.
            (GamepadButton.DpadUp, ScreenType.Pause, "GoMainMenu"),
            (GamepadButton.South, ScreenType.Menu, "FreeDrive"),
        ]);
        // Leaving through the main menu must end the pause too, although the game was never
        // resumed.
        Assert.False(f.Game.IsPaused);
    }

    public static TheoryData<ScreenType> Screens => new()
    {
        ScreenType.PersonalisedAdvertsScreen, ScreenType.StartScreen, ScreenType.ChooseAvatar, ScreenType.LevelSelect,
        ScreenType.Pause, ScreenType.Backscreen, ScreenType.ControlSelect, ScreenType.ControlSelectAdvanced,
        ScreenType.BikeSelect, ScreenType.Controls, ScreenType.AskParking, ScreenType.GameOver,
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Tab_steps_through_every_control_of_a_screen_in_order_and_wraps(ScreenType type)
    {
        var f = new GameFixture();
        f.Screens.SetScreen(type, true, ScreenType.Unknown);
        f.Step(30);
        var popup = f.W.World.Get<MessagePopupManager>()!;
        // An open pop-up would keep the focus to itself, so it is closed before the screen's own
        // controls are counted.
        if (popup.IsOpen) popup.CleanupStoredFunctions();
        f.Step();
        var screen = f.Screen(type);
        var controls = screen.Controls.Values.OfType<UIInteractive>().Where(c => c.Focusable && c.CanTakeInput).ToHashSet();
        Assert.NotEmpty(controls);
        var seen = new List<string>();
        var start = f.UI.Focused;
        // One press per control makes exactly one round. Starting on A among A, B and C, the
        // presses reach B, C and A: three different names, the last of them the start.
        for (int i = 0; i < controls.Count; i++)
        {
            f.Next.FocusNext = true;
            f.Step();
            seen.Add(f.UI.Focused!.Name);
        }
        Assert.Equal(controls.Count, seen.Distinct().Count());
        // If nothing had the focus at first there is no start to return to, and the count above
        // decides alone.
        Assert.Equal(start?.Name ?? seen[^1], seen[^1]);
    }
}
