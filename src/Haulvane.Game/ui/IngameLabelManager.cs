using System.Globalization;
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
    (int Value, bool Kilometres) shownReading;
    string? shownText;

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
                string text;
                if (string.IsNullOrEmpty(ForceLabel))
                {
                    // The text is made again only when the number or the unit shown changes: this runs every frame.
                    var reading = Settings.PlayerSettings.Reading(Prefs, MathF.Abs(Speed()));
                    if (reading != shownReading || shownText == null)
                    {
                        shownReading = reading;
                        shownText = "[b]Speed:[/b] " + Settings.PlayerSettings.Format(reading);
                    }
                    text = shownText;
                }
                else text = ForceLabel;
                // only a change is worth a log line; the label is refreshed every frame
                if (text == SpeedLabel.Text) return;
                SpeedLabel.Text = text;
                Log.Debug("Speed updated!");
                break;
        }
    }
}
