namespace Haulvane.Game.Traffic;

/// <summary>The driving inputs and state of a car driving back to its lane.</summary>
public sealed class AICarInputs
{
    /// <summary>-1 to 1.</summary>
    public float InputAcceleration;
    /// <summary>0 to 1.</summary>
    public float InputBrake;
    /// <summary>-1 to 1, positive to the right.</summary>
    public float InputHorizontal;
    public bool IsHandbrakeActive;
    /// <summary>Forward speed in miles per hour.</summary>
    public float Speed;
    public float SpeedPercent;
    /// <summary>Drive torque asked of the wheels.</summary>
    public float WantedRPM;
    public float RPMPercent;
    public float RaycastHorizontalAdjustment;
    public float RaycastSpeedAdjustment;
    public bool WantToReverse;
    public float WantToReverseTimer;

    public void Clear()
    {
        InputAcceleration = InputBrake = InputHorizontal = 0f;
        IsHandbrakeActive = false;
        Speed = SpeedPercent = WantedRPM = RPMPercent = 0f;
        RaycastHorizontalAdjustment = 0f;
        RaycastSpeedAdjustment = 1f;
        WantToReverse = false;
        WantToReverseTimer = 0f;
    }
}
