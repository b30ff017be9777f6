using Haulvane.Engine;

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
    /// <summary>Blob shadows on the ground; the quality setting hides the layer.</summary>
    public const int Shadows = 21;
    /// <summary>The road pieces of the GPS map: only the map camera draws them, only the player's vehicles meet them.</summary>
    public const int GpsMap = 22;
    /// <summary>Pieces of broken props and knocked loose props: they meet the ground, frozen props do not.</summary>
    public const int Debris = 26;

    /// <summary>Every layer's name, the engine's and the game's; built once and never changed.</summary>
    public static readonly LayerNames Names = new LayerNames()
        .With(Bike, "Bike").With(AIVehicles, "AIVehicles").With(CargoItems, "CargoItems")
        .With(PlaceholderTrailer, "placeholderTrailer").With(MissionArea, "missionArea").With(Forklift, "Forklift")
        .With(Road, "Road").With(Terrain, "Terrain").With(Buildings, "Buildings").With(Fire, "Fire")
        .With(Player, "Player").With(Trees, "Trees").With(Props, "Props").With(Shadows, "Shadows").With(GpsMap, "GpsMap").With(Debris, "Debris");

    /// <summary>Lets the world's draw-distance data name the game's layers.</summary>
    public static void InstallOn(World world)
    {
        if (world.Get<LayerNames>() == null) world.Services.Add(Names);
    }
}
