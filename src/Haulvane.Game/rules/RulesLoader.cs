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

    public static T Parse<T>(ReadOnlySpan<byte> utf8, string fileName, JsonTypeInfo<T> type, Func<T, List<string>> validate) where T : class
    {
        T? rules;
        try
        {
            rules = JsonSerializer.Deserialize(utf8, type);
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is long n ? $" (line {n + 1})" : "";
            throw new RulesLoadException($"{fileName}: {Place(e.Path)}{line}: {Reason(e.Message)}", e);
        }
        if (rules == null) throw new RulesLoadException($"{fileName}: the file holds nothing");

        List<string> problems = validate(rules);
        if (problems.Count == 0) return rules;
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

    // The reader's messages name .NET types; say instead what the file should hold.
    private static string Reason(string message)
    {
        message = PathSuffix().Replace(message, "");
        if (UnknownField().Match(message) is { Success: true } unknown) return $"unknown field \"{unknown.Groups[1].Value}\"";
        if (MissingFields().Match(message) is { Success: true } missing) return "missing field " + missing.Groups[1].Value.Replace('\'', '"');
        if (NotConverted().Match(message) is not { Success: true } wrong) return message;
        return wrong.Groups[1].Value switch
        {
            "System.Single" or "System.Double" => "expected a finite number",
            "System.Int32" => "expected a whole number",
            "System.String" => "expected a text in quotes",
            "System.Boolean" => "expected true or false",
            var name when typeof(RulesLoader).Assembly.GetType(name) is { IsEnum: true } e => "expected one of " + string.Join(", ", Enum.GetNames(e)),
            _ => message,
        };
    }

    [GeneratedRegex(@"\s*Path: .*$")]
    private static partial Regex PathSuffix();

    [GeneratedRegex(@"The JSON property '([^']*)' could not be mapped")]
    private static partial Regex UnknownField();

    [GeneratedRegex(@"missing required properties including: (.*?)\.?$")]
    private static partial Regex MissingFields();

    [GeneratedRegex(@"could not be converted to ([\w.`\[\]]+?)\.?$")]
    private static partial Regex NotConverted();
}
