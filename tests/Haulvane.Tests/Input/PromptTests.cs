/*
 * Checks the button names that prompts show and the presses that answer them. The device used last
 * decides the wording, so the tests first press a key or a named pad's d-pad and only then read a
 * label. Offer builds a mission prompt under a button that toggles the handed mode, which turns an
 * answer into a flag the tests can compare before and after. The decline tests also follow the
 * back key, which the prompt holds while it is on offer.
 */
using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Inputs;
using Haulvane.Game.UI;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ButtonHandler;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Inputs;

[Collection(LogCollection.Name)]
public class PromptTests
{
    [Theory]
    [InlineData(GlyphFamily.Xbox, "A", "B", "X", "Y", "LB", "RT")]
    [InlineData(GlyphFamily.PlayStation, "Cross", "Circle", "Square", "Triangle", "L1", "R2")]
    [InlineData(GlyphFamily.Generic, "Bottom button", "Right button", "Left button", "Top button", "L shoulder", "R trigger")]
    public void Controller_inputs_are_named_by_their_family(GlyphFamily family, string south, string east, string west, string north, string lb, string rt)
    {
        // Names a button for the row's family; the trigger below is an axis and needs the other
        // PadInput.Of overload. Key names take no family, so they must come out alike in each row.
        string Name(GamepadButton b) => InputNames.Pad(PadInput.Of(b), family);
        Assert.Equal([south, east, west, north, lb], new[] { Name(GamepadButton.South), Name(GamepadButton.East), Name(GamepadButton.West), Name(GamepadButton.North), Name(GamepadButton.LeftBumper) });
        Assert.Equal(rt, InputNames.Pad(PadInput.Of(GamepadAxis.RightTrigger, 1), family));
        Assert.Equal("Esc", InputNames.Key(KeyCode.Escape));
        Assert.Equal("Left Shift", InputNames.Key(KeyCode.LeftShift));
    }

    [Fact]
    public void The_prompt_row_switches_glyphs_as_soon_as_the_device_changes()
    {
        var f = new GameFixture();
        var row = f.Screen(ScreenType.StartScreen).Control<Widget>("KeysHint")!;
        var prompts = row.GameObject.GetComponent<ActionPrompts>()!;
        f.Save.PlayerAnalytics.PastPersonalisedAdvertsScreen = true;
        f.Screens.SetScreen(ScreenType.StartScreen, true, ScreenType.Unknown);
        f.Step();
        Assert.Equal(GlyphFamily.Keyboard, prompts.Family);
        // The glyph is fetched once and read again after both device changes, so the existing
        // object has to be updated in place.
        var glyph = row.Transform.Find("Glyph0")!.GameObject.GetComponent<PromptGlyph>()!;
        Assert.Equal("Enter", glyph.Label.Text);

        f.Input.SetGamepadName(0, "DualSense Wireless Controller");
        // The press is what brings the pad into use. It is the d-pad, while the glyph must show
        // South, so the prompt can't simply be echoing the button pressed.
        f.Input.SetGamepadButton(0, GamepadButton.DpadDown, true);
        f.Step(2);
        Assert.Equal(GlyphFamily.PlayStation, prompts.Family);
        Assert.Equal(PadInput.Of(GamepadButton.South), glyph.Shown.Pad);

        // The second pad sits in slot 1, so its family has to be found there and not in slot 0,
        // whose name is cleared first.
        f.Input.SetGamepadName(0, null);
        f.Input.SetGamepadName(1, "Xbox Wireless Controller");
        f.Input.SetGamepadButton(1, GamepadButton.DpadDown, true);
        f.Step(2);
        Assert.Equal(GlyphFamily.Xbox, prompts.Family);
        Assert.Equal("A", glyph.Label.Text);
    }

    /// <summary>
    /// Returns a live prompt, with the keyboard as the device in use when no pad name is given. The
    /// pad's button is released again before the prompt exists, so no input is held when it
    /// appears.
    /// </summary>
    static (GameFixture F, ControllerPrompt Prompt, UILabel Label) Offer(ControllerPrompt.ButtonAction action, string? pad = null)
    {
        var f = new GameFixture();
        if (pad != null)
        {
            f.Input.SetGamepadName(0, pad);
            f.Input.SetGamepadButton(0, GamepadButton.DpadDown, true);
            f.Step(2);
            f.Input.SetGamepadButton(0, GamepadButton.DpadDown, false);
        }
        else f.Tap(KeyCode.DownArrow);
        f.Step();
        var button = new GameObject(f.W.World, "Offer");
        var handler = button.AddComponent<ButtonHandler>();
        // The handler sits on the parent of the prompt's object. An accepted or declined offer
        // shows up as a flip of IsRightHandedMode.
        handler.ButtonActionType = ButtonType.ToggleHandedMode;
        var text = new GameObject("Prompt", button.Transform);
        var label = text.AddComponent<UILabel>();
        // Action is assigned while the object is inactive, so the prompt already knows it when it
        // is activated.
        text.SetActive(false);
        var prompt = text.AddComponent<ControllerPrompt>();
        prompt.Action = action;
        text.SetActive(true);
        return (f, prompt, label);
    }

    [Theory]
    [InlineData(null, "Decline [[c]ESC[/c]]")]
    [InlineData("Xbox Wireless Controller", "Decline [[c]RB[/c]]")]
    [InlineData("8BitDo Pro 2", "Decline [[c]BACK[/c]]")]
    public void The_decline_prompt_names_its_button_and_the_back_key_declines_without_the_quit_screen(string? pad, string text)
    {
        var (f, prompt, label) = Offer(ControllerPrompt.ButtonAction.DeclineMission, pad);
        Assert.Equal(text, label.Text);
        Assert.True(f.Game.IsBackButtonBusy);
        bool before = f.Game.IsRightHandedMode;
        // Escape comes from the keyboard in the pad rows too. One tap must flip the mode, leave
        // the back screen closed and release the back key.
        f.Tap(KeyCode.Escape);
        Assert.NotEqual(before, f.Game.IsRightHandedMode);
        Assert.False(f.Game.IsBackscreenOpen);
        Assert.False(f.Game.IsBackButtonBusy);
    }

    [Fact]
    public void A_decline_prompt_hidden_without_an_answer_gives_the_back_key_back()
    {
        var (f, prompt, _) = Offer(ControllerPrompt.ButtonAction.DeclineMission);
        Assert.True(f.Game.IsBackButtonBusy);
        // No step follows, so hiding the prompt has to release the back key at once.
        prompt.GameObject.SetActive(false);
        Assert.False(f.Game.IsBackButtonBusy);
        // The keyboard help is still up from the first key: Esc answers it, and the next Esc is the back key.
        f.Tap(KeyCode.Escape);
        Assert.False(f.Game.IsBackscreenOpen);
        f.Tap(KeyCode.Escape);
        Assert.True(f.Game.IsBackscreenOpen);
    }

    [Theory]
    [InlineData(null, "Accept [[c]LSHIFT[/c]]", false)]
    [InlineData("Amazon Fire Game Controller", "Accept [[c]LB[/c]]", true)]
    public void The_accept_prompt_fires_on_its_button(string? pad, string text, bool note)
    {
        var (f, prompt, label) = Offer(ControllerPrompt.ButtonAction.AcceptMission, pad);
        Assert.Equal(text, label.Text);
        // The toast list is compared with the row's flag, so the keyboard row also proves that the
        // note stays away.
        Assert.Equal(note, f.Platform.Toasts.Contains(ControllerPrompt.DpadNote));
        bool before = f.Game.IsRightHandedMode;
        if (pad == null) f.Tap(KeyCode.LeftShift);
        else
        {
            f.Input.SetGamepadButton(0, GamepadButton.LeftBumper, true);
            f.Step();
        }
        Assert.NotEqual(before, f.Game.IsRightHandedMode);
    }

    [Fact]
    public void A_tutorial_hint_names_the_top_or_right_button_and_is_replaced_once()
    {
        var f = new GameFixture();
        f.Tap(KeyCode.DownArrow);
        var o = new GameObject(f.W.World, "Hint");
        // The placeholder text must be in the label before the hint first becomes active.
        o.SetActive(false);
        var label = o.AddComponent<UILabel>();
        label.Text = "Press [KEY] to get out";
        o.AddComponent<ControllerButtonPromptTutorial>();
        o.SetActive(true);
        Assert.Equal("Press [[c]C[/c]] to get out", label.Text);
        // A second activation finds no [KEY] left and must leave the text as it is.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal("Press [[c]C[/c]] to get out", label.Text);
        Assert.Equal("[[c]CIRCLE[/c]]", ControllerButtonPromptTutorial.Key(Haulvane.Game.Inputs.ButtonMapType.Sony, true));
    }
}
