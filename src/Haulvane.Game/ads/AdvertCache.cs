using System.Security.Cryptography;
using System.Text;
using Haulvane.Engine;

namespace Haulvane.Game.Ads;

/// <summary>
/// The folder of cached advert images. A file's name is derived from its image address (a hash), never taken
/// from the feed, and every path is checked to stay inside the folder.
/// </summary>
public sealed class AdvertCache(string folder)
{
    public const string FolderName = "advert-cache";

    public string Folder { get; } = Path.GetFullPath(folder);

    public static string FileNameFor(string imageUrl) =>
        "IAS_" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(imageUrl)))[..32] + ".png";

    /// <summary>The file's full path, or null when the name is not one this cache makes or it would leave the folder.</summary>
    public string? PathOf(string fileName)
    {
        if (fileName.Length != 40 || !fileName.StartsWith("IAS_", StringComparison.Ordinal) || !fileName.EndsWith(".png", StringComparison.Ordinal)) return null;
        if (fileName.AsSpan(4, 32).ContainsAnyExcept("0123456789abcdef")) return null;
        string full = Path.GetFullPath(Path.Combine(Folder, fileName));
        return Path.GetDirectoryName(full) == Folder ? full : null;
    }

    public byte[]? Read(string fileName, int maxBytes)
    {
        if (PathOf(fileName) is not { } path) return null;
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length <= maxBytes ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("A cached advert image could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Writes through a temporary file, so a cut-off write never leaves half an image under the name.</summary>
    public bool Write(string fileName, byte[] bytes)
    {
        if (PathOf(fileName) is not { } path) return false;
        try
        {
            Directory.CreateDirectory(Folder);
            string temp = path + ".part";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("An advert image could not be cached: " + e.Message);
            return false;
        }
    }

    public void Delete(string fileName)
    {
        if (PathOf(fileName) is not { } path) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("A cached advert image could not be removed: " + e.Message);
        }
    }
}
