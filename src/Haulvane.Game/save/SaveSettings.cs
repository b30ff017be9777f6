using System.Text.Json;

namespace Haulvane.Game.Save;

/// <summary>
/// Settings of the save data that ship with the game (content/settings/save.json). The pass phrase
/// is the same in every copy of the game: stored saves can only be read with the one they were made with.
/// </summary>
public sealed record SaveSettings(string EncryptionKey)
{
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "settings", "save.json");

    /// <summary>Reads and checks the file; throws <see cref="InvalidDataException"/> with the reason.</summary>
    public static SaveSettings Load(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path} cannot be read: {e.Message}", e);
        }

        SaveSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<SaveSettings>(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} is not valid: {e.Message}", e);
        }

        var key = settings?.EncryptionKey;
        if (string.IsNullOrEmpty(key))
            throw new InvalidDataException($"{path} has no EncryptionKey.");
        if (key.Any(c => c > 0xFF))
            throw new InvalidDataException($"{path}: EncryptionKey may only hold characters below U+0100.");
        return settings!;
    }
}
