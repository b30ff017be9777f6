using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Save;

namespace Haulvane.Game.Scene;

/// <summary>Shows which face is chosen on the avatar page; the page can be left only once one is.</summary>
public sealed class AvatarChoiceMarks : Component
{
    /// <summary>The amber backing behind each face, index = avatar number - 1.</summary>
    public readonly List<Widget> Marks = new();
    public UIButton? Continue;

    protected override void Update()
    {
        int chosen = World.Get<SaveDataManager>()?.PlayerData.UserAvatar ?? -1;
        for (int i = 0; i < Marks.Count; i++)
        {
            bool on = chosen == i + 1;
            if (Marks[i].GameObject.ActiveSelf != on) Marks[i].GameObject.SetActive(on);
        }
        if (Continue != null) Continue.Interactable = chosen >= 1;
    }
}
