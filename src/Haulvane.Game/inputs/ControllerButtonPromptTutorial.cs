/*
 * Fills the "[KEY]" placeholder of a hint label when the component is enabled, choosing the button
 * name from the main controller's family and the prompt type.
 */
using Haulvane.Engine;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Inputs;

/// <summary>A tutorial hint whose "[KEY]" placeholder becomes the button to press on the controller in use.</summary>
public sealed class ControllerButtonPromptTutorial : Component
{
    public enum PromptType { GetOut = 0, TurnOnHose = 1, GetBackInPass = 2, GetBackInFail = 3 }

    public const string Placeholder = "[KEY]";

    public UILabel? SelfLabel;
    public PromptType Type;

    /// <summary>
    /// A label assigned beforehand is kept; otherwise the one on the same object is used.
    /// </summary>
    protected override void Awake() => SelfLabel ??= GetComponent<UILabel>();

    protected override void OnEnable()
    {
        // The replacement removes the placeholder, so later enables stop here and keep the first
        // button name even if the controller has changed.
        if (SelfLabel == null || !SelfLabel.Text.Contains(Placeholder, StringComparison.Ordinal)) return;
        var family = World.Get<InputManager>()?.MainController?.Type ?? ButtonMapType.Keyboard;
        SelfLabel.Text = SelfLabel.Text.Replace(Placeholder, Key(family, Type == PromptType.TurnOnHose), StringComparison.Ordinal);
    }

    /// <summary>
    /// Xbox and Amazon have no arms of their own and reach the last two.
    /// </summary>
    public static string Key(ButtonMapType family, bool rightButton) => (family, rightButton) switch
    {
        (ButtonMapType.Sony, false) => "[[c]TRIANGLE[/c]]",
        (ButtonMapType.Sony, true) => "[[c]CIRCLE[/c]]",
        (ButtonMapType.Keyboard, false) => "[[c]C[/c]]",
        (ButtonMapType.Keyboard, true) => "[[c]Q[/c]]",
        (ButtonMapType.Default, false) => "[[c]BTN_TOP or C[/c]]",
        (ButtonMapType.Default, true) => "[[c]BTN_RIGHT or Q[/c]]",
        (_, false) => "[[c]Y[/c]]",
        _ => "[[c]B[/c]]",
    };
}
