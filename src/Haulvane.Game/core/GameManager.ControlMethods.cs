namespace Haulvane.Game.Core;

public partial class GameManager
{
    /// <summary>The touch control method; its number is what the settings block stores.</summary>
    public enum ControlMethods
    {
        Joystick = 0,
        Tilt = 1,
    }
}
