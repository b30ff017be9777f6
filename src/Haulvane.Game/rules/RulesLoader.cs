/*
 * Turns a rules file into a checked record, or throws a RulesLoadException with a message meant
 * for whoever edits the file. Load reads the bytes and passes them to Parse, which deserializes
 * them and then runs the caller's validator. Faults in the JSON stop at the first one, while the
 * validator's problems are gathered and listed together. Place, Reason and TypeAt turn the
 * serializer's exception into that message.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace Haulvane.Game.Rules;

/// <summary>Reads one rules file and checks it; a broken file is refused with the file, the place and the fault.</summary>
public static partial class RulesLoader
{
    private const int MaxListedProblems = 20;

    public static T Load<T>(string path, JsonTypeInfo<T> type, Func<T, List<string>> validate) where T : class
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RulesLoadException($"{path}: cannot be read: {e.Message}", e);
        }
        return Parse(bytes, path, type, validate);
    }

    /// <summary>
    /// The file name is used only in messages, so rules can be parsed from memory. The validator
    /// must return an empty list for rules that may be used.
    /// </summary>
    public static T Parse<T>(ReadOnlySpan<byte> utf8, string fileName, JsonTypeInfo<T> type, Func<T, List<string>> validate) where T : class
    {
        T? rules;
        try
        {
            rules = JsonSerializer.Deserialize(utf8, type);
        }
        catch (JsonException e)
        {
            // The serializer counts lines from 0, editors from 1.
            string line = e.LineNumber is long n ? $" (line {n + 1})" : "";
            throw new RulesLoadException($"{fileName}: {Place(e.Path)}{line}: {Reason(e, type)}", e);
        }
        // A file holding just the JSON word null deserializes to null without an exception.
        if (rules == null) throw new RulesLoadException($"{fileName}: the file holds nothing");

        List<string> problems = validate(rules);
        if (problems.Count == 0) return rules;
        // With 23 problems, the first 20 get a line each and a last line says "and 3 more
        // problems".
        IEnumerable<string> listed = problems.Take(MaxListedProblems).Select(p => $"{fileName}: {p}");
        string more = problems.Count > MaxListedProblems ? $"\n{fileName}: and {problems.Count - MaxListedProblems} more problems" : "";
        throw new RulesLoadException(string.Join("\n", listed) + more);
    }

    // "$.vehicles[2].price" reads as "vehicles[2].price".
    private static string Place(string? path) => path switch
    {
        null or "" or "$" => "the top level",
        _ when path.StartsWith("$.", StringComparison.Ordinal) => path[2..],
        _ => path,
    };

    // The reader's messages name .NET types; say instead what the file should hold there.
    private static string Reason(JsonException e, JsonTypeInfo root)
    {
        // The path is cut off because Place already shows it. The matches below rely on the
        // serializer's own wording; a message that fits none of them is passed on as it is.
        string message = PathSuffix().Replace(e.Message, "");
        if (UnknownField().Match(message) is { Success: true } unknown) return $"unknown field \"{unknown.Groups[1].Value}\"";
        if (MissingFields().Match(message) is { Success: true } missing) return "missing field " + missing.Groups[1].Value.Replace('\'', '"');
        if (!message.Contains("could not be converted", StringComparison.Ordinal)) return message;
        Type? expected = TypeAt(root, e.Path);
        // An optional field is described by the type inside it, so int? also gives "expected a
        // whole number".
        if (expected != null && Nullable.GetUnderlyingType(expected) is { } inner) expected = inner;
        return expected switch
        {
            null => message,
            _ when expected == typeof(float) || expected == typeof(double) => "expected a finite number",
            _ when expected == typeof(int) => "expected a whole number",
            _ when expected == typeof(string) => "expected a text in quotes",
            _ when expected == typeof(bool) => "expected true or false",
            { IsEnum: true } => "expected one of " + string.Join(", ", Enum.GetNames(expected)),
            _ => message,
        };
    }

    // Follows a path like "$.vehicles[2].mass" through the file's record types to the type expected there.
    private static Type? TypeAt(JsonTypeInfo root, string? path)
    {
        // For "$.vehicles[2].mass" the steps go from FleetRules to the vehicle list, to
        // VehicleSpec, to the type of mass. Names are compared with the serializer's camelCase
        // names, not the C# ones. A step that cannot be followed gives null, and Reason then keeps
        // the original message.
        if (path == null || !path.StartsWith('$')) return null;
        Type? type = root.Type;
        foreach (Match step in PathStep().Matches(path))
        {
            if (type == null) return null;
            if (step.Groups["index"].Success)
                type = type.IsArray ? type.GetElementType() : type.IsGenericType ? type.GetGenericArguments()[0] : null;
            else
                type = root.Options.GetTypeInfo(type).Properties.FirstOrDefault(p => p.Name == step.Groups["name"].Value)?.PropertyType;
        }
        return type;
    }

    [GeneratedRegex(@"\s*Path: .*$")]
    private static partial Regex PathSuffix();

    [GeneratedRegex(@"The JSON property '([^']*)' could not be mapped")]
    private static partial Regex UnknownField();

    /// <summary>
    /// The lazy group and optional full stop leave just the quoted names, without the sentence's
    /// final stop.
    /// </summary>
    [GeneratedRegex(@"missing required properties including: (.*?)\.?$")]
    private static partial Regex MissingFields();

    [GeneratedRegex(@"\.(?<name>\w+)|\[(?<index>\d+)\]")]
    private static partial Regex PathStep();
}
