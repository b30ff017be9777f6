using System.Text.Json.Serialization;

namespace Haulvane.Game.Ads;

// The house-advert table: one entry per advert file, numbered slots in each, lettered adverts in each slot.
// Kept in the settings store as JSON; the run-time fields are reset before it is stored.

public sealed class AdJsonFileData
{
    [JsonPropertyName("slotInts")] public List<AdSlotData> slotInts { get; set; } = new();
}

public sealed class AdSlotData
{
    [JsonPropertyName("slotInt")] public int slotInt { get; set; }
    [JsonPropertyName("advert")] public List<AdData> advert { get; set; } = new();
    /// <summary>Index of the advert last shown in this slot.</summary>
    [JsonPropertyName("lastSlotId")] public int lastSlotId { get; set; }
}

public sealed class AdData
{
    [JsonPropertyName("slotChar")] public char slotChar { get; set; }
    /// <summary>The cache file's name, derived from the image address; never taken from the feed.</summary>
    [JsonPropertyName("fileName")] public string fileName { get; set; } = "";
    [JsonPropertyName("isTextureFileCached")] public bool isTextureFileCached { get; set; }
    [JsonPropertyName("isTextureReady")] public bool isTextureReady { get; set; }
    [JsonPropertyName("isInstalled")] public bool isInstalled { get; set; }
    [JsonPropertyName("isSelf")] public bool isSelf { get; set; }
    [JsonPropertyName("isActive")] public bool isActive { get; set; }
    [JsonPropertyName("isDownloading")] public bool isDownloading { get; set; }
    [JsonPropertyName("lastUpdated")] public long lastUpdated { get; set; }
    [JsonPropertyName("newUpdateTime")] public long newUpdateTime { get; set; }
    [JsonPropertyName("imgUrl")] public string imgUrl { get; set; } = "";
    [JsonPropertyName("adUrl")] public string adUrl { get; set; } = "";
    [JsonPropertyName("packageName")] public string packageName { get; set; } = "";
    /// <summary>The advertised game's name, as plain text (markup brackets are escaped when shown).</summary>
    [JsonPropertyName("title")] public string title { get; set; } = "";
    [JsonPropertyName("adTextureId")] public int adTextureId { get; set; } = -1;
}

/// <summary>One record of an advert file as served.</summary>
public sealed class AdvertRecord
{
    [JsonPropertyName("slotid")] public string? slotid { get; set; }
    [JsonPropertyName("updatetime")] public long? updatetime { get; set; }
    [JsonPropertyName("active")] public bool? active { get; set; }
    [JsonPropertyName("adurl")] public string? adurl { get; set; }
    [JsonPropertyName("imgurl")] public string? imgurl { get; set; }
    [JsonPropertyName("title")] public string? title { get; set; }
}

/// <summary>An advert file: the slot records (the containers are not used).</summary>
public sealed class AdvertFile
{
    [JsonPropertyName("slots")] public List<AdvertRecord>? slots { get; set; }
    [JsonPropertyName("containers")] public List<AdvertRecord>? containers { get; set; }
}

/// <summary>One line of the local analytics file.</summary>
public sealed record AnalyticsLine(
    [property: JsonPropertyName("time")] string Time,
    [property: JsonPropertyName("property")] string Property,
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("category"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Category = null,
    [property: JsonPropertyName("action"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Action = null,
    [property: JsonPropertyName("label"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Label = null,
    [property: JsonPropertyName("value"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? Value = null,
    [property: JsonPropertyName("fatal"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] bool? Fatal = null);

[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16)]
[JsonSerializable(typeof(AdvertSettings))]
[JsonSerializable(typeof(AdvertFile))]
[JsonSerializable(typeof(List<AdJsonFileData>))]
[JsonSerializable(typeof(AnalyticsLine))]
internal sealed partial class AdvertJson : JsonSerializerContext;
