using Haulvane.Engine.UI;
using Haulvane.Engine;

namespace Haulvane.Game.UI;

/// <summary>Writes the game's title, in yellow, into its label whenever it is shown.</summary>
public sealed class SetTitleText : Component
{
    public const string Title = "[FFFF00]Haulvane[-]";

    UILabel? SelfLabel;

    protected override void Awake() => SelfLabel = GetComponent<UILabel>();

    protected override void OnEnable()
    {
        if (SelfLabel != null) SelfLabel.Text = Title;
    }
}
