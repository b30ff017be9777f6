namespace Haulvane.Engine.Physics;

/// <summary>How a force argument is applied: over the step (scaled by mass or not) or at once.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the step.</summary>
    Force,
    /// <summary>A continuous acceleration, independent of mass.</summary>
    Acceleration,
    /// <summary>An instant impulse in newton-seconds.</summary>
    Impulse,
    /// <summary>An instant change of velocity, independent of mass.</summary>
    VelocityChange,
}

/// <summary>Axes a body may not move or turn along (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
