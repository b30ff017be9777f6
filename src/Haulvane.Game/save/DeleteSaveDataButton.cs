using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Sound;
using Haulvane.Game.UI;

namespace Haulvane.Game.Save;

/// <summary>
/// The settings page's control that deletes the saved game. It asks first: only a "Yes" to the
/// pop-up deletes, and without a pop-up to ask with nothing is deleted.
/// </summary>
public sealed class DeleteSaveDataButton : Component
{
    public const string Title = "Delete saved game?";
    public const string Question =
        "Your money, vehicles, hired drivers, progress and settings will be deleted and the game starts again from the beginning. This cannot be undone.";

    public const string Deleted = "Saved game deleted";

    private UIButton? button;

    protected override void Awake()
    {
        button = GetComponent<UIButton>();
        if (button != null)
            button.Clicked += Ask;
    }

    protected override void OnDestroy()
    {
        if (button != null)
            button.Clicked -= Ask;
    }

    public void Ask()
    {
        if (World.Get<SaveDataManager>() is not { IsDestroyed: false } save || save.GameObject.World != GameObject.World)
            return;
        if (World.Get<MessagePopupManager>() is not { IsDestroyed: false } popup || popup.GameObject.World != GameObject.World)
        {
            Log.Warning("The saved game was not deleted: there is no pop-up to confirm it with.");
            return;
        }
        popup.ShowQuestionMessage(Title, Question, () => Delete(save, popup), null, "Yes", "No");
    }

    private void Delete(SaveDataManager save, MessagePopupManager popup)
    {
        save.DeleteSaveData();
        // The running game takes the default settings too, so the page shows what is now stored.
        var settings = save.PlayerSettings;
        if (World.Get<GameManager>() is { IsDestroyed: false } game && game.GameObject.World == save.GameObject.World)
        {
            game.SetControlMethod(settings.ControlMethod);
            game.SetHandedMode(settings.IsRightHanded, false);
            game.RotationSensitivity = settings.RotationSensitivity;
        }
        World.Get<SoundManager>()?.UpdateSettings();
        popup.ShowMessage(Deleted, "The game starts again from the beginning.");
    }
}
