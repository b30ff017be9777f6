namespace Haulvane.Game;

/// <summary>
/// The game's own layers, after the engine's built-in ones: what each kind of object is for the cameras,
/// the physics layer matrix and the ray masks.
/// </summary>
public static class GameLayers
{
    public const int Bike = 8;
    public const int AIVehicles = 9;
    public const int CargoItems = 10;
    public const int PlaceholderTrailer = 11;
    public const int MissionArea = 12;
    public const int Forklift = 13;
    public const int Road = 14;
    public const int Terrain = 15;
    public const int Buildings = 16;
    public const int Fire = 17;
    public const int Player = 18;
    public const int Trees = 19;
    public const int Props = 20;
}
