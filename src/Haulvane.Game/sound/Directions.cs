namespace Haulvane.Game.Sound;

/// <summary>The fade wanted for a sound.</summary>
public enum Directions
{
    In = 0,
    Out = 1,
    None = 2,
}
