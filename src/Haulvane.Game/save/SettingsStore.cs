using Haulvane.Game.Core;

namespace Haulvane.Game.Save;

/// <summary>The player's settings. Field order is the stored order.</summary>
public sealed class SettingsStore
{
    public bool SoundEnabled = true;
    public bool MusicEnabled = true;
    public GameManager.ControlMethods ControlMethod = GameManager.ControlMethods.Joystick;
    public bool IsRightHanded = true;
    public float RotationSensitivity = 17f;
}
