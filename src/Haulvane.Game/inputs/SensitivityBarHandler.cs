using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Core;
using Haulvane.Game.Save;

namespace Haulvane.Game.Inputs;

/// <summary>
/// The look sensitivity slider of the settings page: its position maps to the on-foot look sensitivity from
/// 10 to 17 over the first half and 17 to 30 over the second; a finished drag stores it.
/// </summary>
public sealed class SensitivityBarHandler : Component
{
    public const float Min = 10f, Mid = 17f, Max = 30f, StepPerTurn = 0.25f;

    public UISlider? SelfProgressBar;

    public static float ToSensitivity(float v) => v <= 0.5f ? Min + (Mid - Min) * (v / 0.5f) : Mid + (Max - Mid) * ((v - 0.5f) / 0.5f);
    public static float ToPosition(float s) => s <= Mid ? (s - Min) / (Mid - Min) * 0.5f : 0.5f + (s - Mid) / (Max - Mid) * 0.5f;

    GameManager? Game => World.Get<GameManager>();

    protected override void Awake()
    {
        World.Services.Add(this);
        SelfProgressBar ??= GetComponent<UISlider>();
        if (SelfProgressBar == null) return;
        SelfProgressBar.ValueChanged += _ => OnProgressBarChange();
        SelfProgressBar.DragFinished += _ => OnProgressBarFinished();
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    protected override void OnEnable() => UpdateProgressBar(0f);

    public float UpdateProgressBar(float Delta)
    {
        float s = Math.Clamp((Game?.RotationSensitivity ?? Mid) + Delta * StepPerTurn, Min, Max);
        float v = ToPosition(s);
        // Stored here as well as by the slider's listener, which a hidden page has not subscribed yet.
        if (Game is { } game) game.RotationSensitivity = s;
        if (SelfProgressBar != null) SelfProgressBar.Value = v;
        return v;
    }

    public void ForceChangeProgressBar(float Delta) => UpdateProgressBar(Delta);

    public void OnProgressBarChange()
    {
        if (SelfProgressBar != null && Game is { } game) game.RotationSensitivity = ToSensitivity(SelfProgressBar.Value);
    }

    public void OnProgressBarFinished()
    {
        if (World.Get<SaveDataManager>() is not { } save || Game is not { } game) return;
        save.PlayerSettings.RotationSensitivity = game.RotationSensitivity;
        save.SaveSingle(SaveDataTypes.SavedData_Settings);
    }
}
