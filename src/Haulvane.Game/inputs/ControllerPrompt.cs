using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Core;
using Haulvane.Game.UI;

namespace Haulvane.Game.Inputs;

/// <summary>
/// The accept or decline prompt on a job offer's buttons: it names the button to press for the controller in
/// use and, when that is pressed, runs the offer button's own action. While a decline prompt is shown the back
/// key declines instead of opening the quit screen.
/// </summary>
public sealed class ControllerPrompt : Component
{
    public enum ButtonAction { AcceptMission = 0, DeclineMission = 1 }

    public const string DpadNote = "Note: A DPAD controller is required to play missions!";

    public ButtonAction Action;
    public UILabel? SelfLabel;
    public ButtonHandler? ParentButtonHandler;
    public bool HasPromptedDpadRequirement;

    GameManager? Game => World.Get<GameManager>();
    InputManager? Inputs => World.Get<InputManager>();

    protected override void Awake()
    {
        SelfLabel ??= GetComponent<UILabel>();
        for (var t = Transform.Parent; t != null && ParentButtonHandler == null; t = t.Parent)
            ParentButtonHandler = t.GameObject.GetComponent<ButtonHandler>();
    }

    ButtonMapType Family => Inputs?.MainController?.Type ?? ButtonMapType.Keyboard;

    protected override void OnEnable()
    {
        var family = Family;
        if (Action == ButtonAction.DeclineMission)
        {
            if (Game is { } game) game.IsBackButtonBusy = true;
            SetLabel(family switch
            {
                ButtonMapType.Xbox or ButtonMapType.Sony or ButtonMapType.Amazon => "Decline [[c]RB[/c]]",
                ButtonMapType.Keyboard => "Decline [[c]ESC[/c]]",
                _ => "Decline [[c]BACK[/c]]",
            });
            return;
        }
        SetLabel(family == ButtonMapType.Keyboard ? "Accept [[c]LSHIFT[/c]]" : "Accept [[c]LB[/c]]");
        if (family is ButtonMapType.Amazon or ButtonMapType.Default && !HasPromptedDpadRequirement)
        {
            HasPromptedDpadRequirement = true;
            World.Services.Get<Haulvane.Engine.Platform.IPlatformServices>()?.DisplayToastMessage(DpadNote);
        }
    }

    // A prompt hidden without being answered (the offer timed out, the screen changed) gives the back key back.
    protected override void OnDisable()
    {
        if (Action == ButtonAction.DeclineMission && Game is { } game) game.IsBackButtonBusy = false;
    }

    protected override void Update()
    {
        if (Inputs is not { } inputs) return;
        bool fire = Action == ButtonAction.DeclineMission
            ? inputs.WasPressedInAnyMode(InputAction.DeclineJob) && Family is ButtonMapType.Xbox or ButtonMapType.Sony || inputs.GetBackscreenKey()
            : inputs.WasPressedInAnyMode(InputAction.AcceptJob);
        if (!fire) return;
        ParentButtonHandler?.CallEvent();
        if (Game is { } game) game.IsBackButtonBusy = false;
    }

    void SetLabel(string text)
    {
        if (SelfLabel != null) SelfLabel.Text = text;
    }
}
