using System.Text.Json;
using System.Text.Json.Serialization;

namespace Haulvane.Game.Inputs;

/// <summary>content/controls/bindings.json as written: names stay text until the validator has checked them.</summary>
public sealed record BindingFile(string SwitchLayer, Dictionary<string, string> LogicalButtons, List<ActionEntry> Actions);

/// <summary>One action of the bindings file.</summary>
public sealed record ActionEntry(string Id, string Section, string Label, string[] Modes, string[] Keys, string[] Pad)
{
    public bool PadLayer { get; init; }
    public bool Fixed { get; init; }
    public string? Button { get; init; }
    public string? ReleaseButton { get; init; }
}

/// <summary>The player's own bindings, kept in the settings store: only what differs from the shipped file.</summary>
public sealed record BindingOverrides
{
    // Settable, not init: the reader leaves a missing member at its initial value only for settable ones.
    public Dictionary<string, KeyOverride> Actions { get; set; } = new();
    public Dictionary<string, AxisTuning> Axes { get; set; } = new();
}

/// <summary>An action's keys or controller inputs as the player set them (null: the shipped ones).</summary>
public sealed record KeyOverride
{
    public string[]? Keys { get; init; }
    public string[]? Pad { get; init; }
}

/// <summary>How one controller axis is read: readings nearer to rest than the dead zone are 0; inverted flips it.</summary>
public sealed record AxisTuning(float DeadZone, bool Invert)
{
    public const float DefaultDeadZone = 0.19f, TriggerDeadZone = 0.05f, MaxDeadZone = 0.9f;
}

// Strict as the rules files are: a field the game does not know is a typing mistake.
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    AllowDuplicateProperties = false,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(BindingFile))]
[JsonSerializable(typeof(BindingOverrides))]
internal sealed partial class BindingJsonContext : JsonSerializerContext;
