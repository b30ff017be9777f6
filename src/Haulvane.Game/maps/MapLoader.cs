/*
 * Turns a map file into a validated MapFile or throws a MapLoadException. Load checks the size,
 * reads the bytes and passes them to Parse, which deserializes them and runs MapValidator on the
 * result. Parse also works alone on bytes in memory; it then applies no size limit and uses the
 * file name only to label messages.
 */
using System.Text.Json;
using Haulvane.Game.Save;

namespace Haulvane.Game.Maps;

/// <summary>Loads and validates map files; a broken file is refused with a message naming the file and the places.</summary>
public static class MapLoader
{
    private const int MaxListedProblems = 20;

    /// <summary>Larger files are refused unread; the shipped maps are a few megabytes.</summary>
    public const long MaxFileBytes = 64L << 20;

    public static MapFile Load(string path)
    {
        byte[] bytes;
        try
        {
            long size = new FileInfo(path).Length;
            // This exception is neither of the types the filter below accepts, so it leaves the
            // method unwrapped.
            if (size > MaxFileBytes) throw new MapLoadException($"{path}: is {size >> 20} MiB, more than the {MaxFileBytes >> 20} MiB a map file may hold");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MapLoadException($"{path}: cannot be read: {e.Message}", e);
        }
        return Parse(bytes, path);
    }

    public static MapFile Parse(ReadOnlySpan<byte> utf8, string fileName)
    {
        MapFile? map;
        try
        {
            map = MapJson.Deserialize(utf8);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $"line {line + 1}" + (string.IsNullOrEmpty(e.Path) ? "" : $" ({e.Path})") : "";
            throw new MapLoadException($"{fileName}: {where}: {e.Message}", e);
        }
        if (map == null) throw new MapLoadException($"{fileName}: the file holds no map");

        List<string> problems = MapValidator.Validate(map);
        if (problems.Count > 0)
        {
            // Of 25 problems, 20 are listed and the last line says that 5 more exist.
            IEnumerable<string> listed = problems.Take(MaxListedProblems).Select(p => $"{fileName}: {p}");
            string more = problems.Count > MaxListedProblems ? $"\n{fileName}: and {problems.Count - MaxListedProblems} more problems" : "";
            throw new MapLoadException(string.Join("\n", listed) + more);
        }
        return map;
    }
}
