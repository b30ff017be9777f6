using Haulvane.Engine;
using Haulvane.Engine.UI;

namespace Haulvane.Game.UI;

/// <summary>The speed and siren labels of the in-game screen.</summary>
public sealed class IngameLabelManager : Component
{
    public enum LabelType
    {
        Speed = 0,
        Siren = 1,
    }


    public UILabel? SpeedLabel;
    public UILabel? SirenLabel;
    public bool SpeedLabelManualUpdate;
    public bool SirenLabelManualUpdate = true;
    const string SpeedPrefix = "[b]Speed:[/b] ";

    /// <summary>Whether the in-game screen is topmost; the labels follow the game only then.</summary>
    public Func<bool> IsIngameTopmost = () => true;
    /// <summary>The fleet's speed in mph (signed: reversing is negative).</summary>
    public Func<float> Speed = () => 0f;
    /// <summary>The name of the active vehicle's siren type.</summary>
    public Func<string> SirenName = () => "None";

    protected override void Awake() => World.Services.Add(this);

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    protected override void Update()
    {
        if (!IsIngameTopmost()) return;
        if (!SpeedLabelManualUpdate && SpeedLabel != null) UpdateLabel(LabelType.Speed, "");
        if (!SirenLabelManualUpdate && SirenLabel != null) UpdateLabel(LabelType.Siren, "");
    }

    public void UpdateLabel(LabelType Label, string ForceLabel)
    {
        switch (Label)
        {
            case LabelType.Siren:
                if (SirenLabel != null) SirenLabel.Text = string.IsNullOrEmpty(ForceLabel) ? SirenName() : ForceLabel;
                break;
            case LabelType.Speed:
                if (SpeedLabel == null) return;
                bool changed;
                if (string.IsNullOrEmpty(ForceLabel))
                {
                    // Written into a buffer and handed over as characters: this runs every frame.
                    Span<char> text = stackalloc char[SpeedPrefix.Length + 24];
                    SpeedPrefix.CopyTo(text);
                    int n = Settings.PlayerSettings.Write(Settings.PlayerSettings.Reading(Prefs, MathF.Abs(Speed())), text[SpeedPrefix.Length..]);
                    changed = SpeedLabel.SetText(text[..(SpeedPrefix.Length + n)]);
                }
                else changed = SpeedLabel.SetText(ForceLabel);
                // only a change is worth a log line; the label is refreshed every frame
                if (changed) Log.Debug("Speed updated!");
                break;
        }
    }
}
