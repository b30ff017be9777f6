using System.Globalization;
using Haulvane.Engine;
using Haulvane.Game.Rules;

namespace Haulvane.Game.Maps;

/// <summary>
/// Reads the map files and makes the first map's geometry on worker threads, started as early as the program can,
/// so that the scene finds them made instead of making them while the title waits. Whoever takes a result waits
/// for it, so a run does the same however fast the workers were; a file that cannot be read is logged by the
/// taker, on its thread.
/// </summary>
public sealed class MapPreparation
{
    readonly Task<(MapFile? File, string? Problem)>[] files;
    Task<MapGeometry?>? firstGeometry;

    public string Folder { get; }
    public int FirstMap { get; }

    MapPreparation(string folder, int count, int firstMap, PointLamp streetLamps)
    {
        Folder = folder;
        FirstMap = firstMap;
        files = Enumerable.Range(0, count).Select(id => Task.Run(() => Read(folder, id))).ToArray();
        firstGeometry = files[firstMap].ContinueWith(read => read.Result.File is { } map ? MapGeometry.Make(map, streetLamps) : null, TaskScheduler.Default);
    }

    /// <summary>Starts reading the <paramref name="count"/> maps of <paramref name="folder"/> and making the first one's geometry.</summary>
    public static MapPreparation Start(string folder, int count, int firstMap, PointLamp streetLamps) =>
        new(folder, count, Math.Clamp(firstMap, 0, count - 1), streetLamps);

    static string FilePath(string folder, int id) => Path.Combine(folder, "map" + id.ToString(CultureInfo.InvariantCulture) + ".json");

    /// <summary>The map files by id, waiting for them; a map that could not be read is null, its problem logged.</summary>
    public MapFile?[] TakeFiles()
    {
        var maps = new MapFile?[files.Length];
        for (int id = 0; id < files.Length; id++)
        {
            (MapFile? file, string? problem) = files[id].Result;
            if (problem != null) Log.Error("Map " + id.ToString(CultureInfo.InvariantCulture) + " is left empty: " + problem);
            maps[id] = file;
        }
        return maps;
    }

    /// <summary>The first map's geometry, waiting for it, once; any other map's, or a second time, null (make it then).</summary>
    public MapGeometry? TakeGeometry(int id)
    {
        if (id != FirstMap || firstGeometry == null) return null;
        var made = firstGeometry.Result;
        firstGeometry = null;
        return made;
    }

    static (MapFile?, string?) Read(string folder, int id)
    {
        try
        {
            return (MapLoader.Load(FilePath(folder, id)), null);
        }
        catch (MapLoadException e)
        {
            return (null, e.Message);
        }
    }
}
