/*
 * Sets up how the rules files are turned from JSON into records, with serialization code generated
 * at build time for each listed root type. The context registers the colour converter, so a colour
 * anywhere inside those records passes through its Read. Text that breaks the colour format raises
 * a JsonException instead of yielding a default colour.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Haulvane.Engine;
using Haulvane.Game.Maps;

namespace Haulvane.Game.Rules;

// Strict on purpose: a field the game does not know is a typing mistake, refused rather than silently ignored.
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    AllowDuplicateProperties = false,
    UseStringEnumConverter = true,
    Converters = [typeof(Vector3ArrayConverter), typeof(ColorJsonConverter)])]
[JsonSerializable(typeof(FleetRules))]
[JsonSerializable(typeof(TrafficRules))]
[JsonSerializable(typeof(LampRules))]
[JsonSerializable(typeof(CompanyRules))]
[JsonSerializable(typeof(LookRules))]
[JsonSerializable(typeof(ConsumableRules))]
internal sealed partial class RulesJsonContext : JsonSerializerContext;

/// <summary>A colour as "RRGGBB", or as [r, g, b] from 0 to 1 for shades hex cannot give exactly.</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            string text = reader.GetString()!;
            // The length is tested as well as the digits, so "FFF" and "#8B6B4A" (seven
            // characters) are both refused before FromHex sees them.
            if (text.Length != 6 || !text.All(Uri.IsHexDigit)) throw new JsonException($"colour \"{text}\" is not RRGGBB");
            return Color.FromHex(text);
        }
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected a colour, \"RRGGBB\" or [r, g, b]");
        Span<float> rgb = stackalloc float[3];
        int count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The order of the tests matters: TryGetSingle throws on a token that is not a number,
            // and count == 3 stops a fourth element from indexing past the span.
            if (reader.TokenType != JsonTokenType.Number || count == 3 || !reader.TryGetSingle(out rgb[count]))
                throw new JsonException("expected a colour of three numbers [r, g, b]");
            // Written as a negated range so that NaN, which fails every comparison, is refused
            // too.
            if (!(rgb[count] >= 0f && rgb[count] <= 1f)) throw new JsonException("colour components must be from 0 to 1");
            count++;
        }
        // Catches short arrays: [0.5, 0.5] leaves count at 2.
        if (count != 3) throw new JsonException("expected a colour of three numbers [r, g, b]");
        return new Color(rgb[0], rgb[1], rgb[2]);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        // "R" gives text that parses back to the same float, and the invariant culture keeps the
        // decimal point a dot, as JSON needs.
        writer.WriteRawValue(value.R.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
        writer.WriteRawValue(value.G.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
        writer.WriteRawValue(value.B.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
        writer.WriteEndArray();
    }
}
