/*
 * Turns map JSON into a MapFile tree and back through one source-generated context, so both
 * directions share its options. Vector3ArrayConverter is registered there and handles the vectors
 * in the tree. Only the form of the JSON is checked here; whether the values make a usable map is
 * for the caller to find out.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using System.Text.Json;

namespace Haulvane.Game.Maps;

/// <summary>Reads and writes map files: camel-case names, vectors as [x, y, z].</summary>
public static class MapJson
{
    /// <summary>
    /// Returns null when the text is the JSON literal null; malformed text, or null for a
    /// non-nullable property, throws JsonException.
    /// </summary>
    public static MapFile? Deserialize(ReadOnlySpan<byte> utf8) => JsonSerializer.Deserialize(utf8, MapJsonContext.Default.MapFile);

    public static string Serialize(MapFile map) => JsonSerializer.Serialize(map, MapJsonContext.Default.MapFile);
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    RespectNullableAnnotations = true,
    Converters = [typeof(Vector3ArrayConverter)])]
[JsonSerializable(typeof(MapFile))]
internal sealed partial class MapJsonContext : JsonSerializerContext;

/// <summary>A vector as a three-number array, written with two decimals to keep map files small.</summary>
public sealed class Vector3ArrayConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected a vector [x, y, z]");
        Span<float> values = stackalloc float[3];
        int count = 0;
        // A good vector ends the loop on its closing bracket, which is where a converter has to
        // leave the reader.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count is tested before the store, so a fourth number is refused before it can
            // index past the span.
            if (reader.TokenType != JsonTokenType.Number || count == 3) throw new JsonException("expected a vector of three numbers [x, y, z]");
            values[count++] = reader.GetSingle();
        }
        if (count != 3) throw new JsonException("expected a vector of three numbers [x, y, z]");
        // A number too large for a float, such as 1e60, can be read as infinity.
        if (!float.IsFinite(values[0]) || !float.IsFinite(values[1]) || !float.IsFinite(values[2]))
            throw new JsonException("vector components must be finite numbers");
        return new Vector3(values[0], values[1], values[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        WriteNumber(writer, value.X);
        WriteNumber(writer, value.Y);
        WriteNumber(writer, value.Z);
        writer.WriteEndArray();
    }

    /// <summary>
    /// Rounds to centimetres and drops trailing zeros: 12.346 becomes 12.35 and 5 stays 5. The
    /// invariant culture keeps the decimal point a point. The raw text is not validated, so the
    /// value must be finite.
    /// </summary>
    private static void WriteNumber(Utf8JsonWriter writer, float value)
        => writer.WriteRawValue(MathF.Round(value, 2).ToString("0.##", CultureInfo.InvariantCulture), skipInputValidation: true);
}
