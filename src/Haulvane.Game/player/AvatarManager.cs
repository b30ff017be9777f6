using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Save;

namespace Haulvane.Game.Player;

/// <summary>The player's choice of one of ten avatars.</summary>
public sealed class AvatarManager : Component
{
    public const int AvatarCount = 10;


    /// <summary>Avatar i + 1 at index i; each shown only while chosen.</summary>
    public GameObject?[] SelectableAvatars = new GameObject?[AvatarCount];

    protected override void Awake()
    {
        World.Services.Add(this);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    /// <summary>Shows avatar a (1..10) alone and stores it; it is saved with the next save.</summary>
    public void SelectAvatar(int a)
    {
        for (int i = 0; i < SelectableAvatars.Length; i++) SelectableAvatars[i]?.SetActive(a == i + 1);
        var save = World.Get<SaveDataManager>();
        if (save != null)
        {
            save.PlayerData.UserAvatar = a;
            // Stored at once, or a session that earns nothing would forget the choice.
            save.SaveSingle(SaveDataTypes.SavedData_GameData);
        }
        AvatarChanged?.Invoke(a);
    }

    /// <summary>Raised after a choice, so the choice screen can mark the chosen avatar.</summary>
    public event Action<int>? AvatarChanged;
}
