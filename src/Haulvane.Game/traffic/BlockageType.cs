namespace Haulvane.Game.Traffic;

/// <summary>What stops a traffic vehicle.</summary>
public enum BlockageType
{
    Player = 0,
    AI = 1,
    PlayerSiren = 2,
    None = 3,
}
