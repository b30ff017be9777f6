namespace Haulvane.Game.Maps;

/// <summary>Where the map files live. A host sets one in the world's services; the game scene builds its maps from it.</summary>
public sealed class MapLibrary(string folder)
{
    public const int MapCount = 2;

    /// <summary>The maps shipped beside the program.</summary>
    public static MapLibrary Shipped => new(Path.Combine(AppContext.BaseDirectory, "content", "maps"));

    public string Folder => folder;

    public string PathOf(int id) => Path.Combine(folder, $"map{id}.json");

    /// <summary>Reads and validates map <paramref name="id"/>; a broken file throws <see cref="MapLoadException"/> naming it.</summary>
    public MapFile Load(int id) => MapLoader.Load(PathOf(id));
}
