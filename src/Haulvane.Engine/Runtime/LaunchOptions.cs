namespace Haulvane.Engine;

/// <summary>What a host tells the scene it builds: the seed, the data folder and a map to start on.</summary>
public sealed record LaunchOptions
{
    public int Seed { get; init; }
    /// <summary>Absolute path of the data folder (saves, settings, log).</summary>
    public string DataDirectory { get; init; } = "";
    /// <summary>Start straight on this map (0 or 1); null starts in the menu.</summary>
    public int? Map { get; init; }
    /// <summary>Hold the camera at this named viewpoint of the map, without the interface (for looking at the world).</summary>
    public string? View { get; init; }
    /// <summary>Start the map by night.</summary>
    public bool Night { get; init; }
    /// <summary>Start the map at dusk, half-way through the fade to night.</summary>
    public bool Dusk { get; init; }
    /// <summary>Once in the map, drive this vehicle of the choice, owned or not (for looking at it).</summary>
    public int? Vehicle { get; init; }
    /// <summary>Once in the map, set fuel, water, food and sleep to this percentage of full (for looking at the gauges).</summary>
    public int? Tanks { get; init; }
    /// <summary>Once in the map, stand the vehicle at the first service place of this kind ("fuel", "diner", "motel").</summary>
    public string? Stop { get; init; }
    /// <summary>Start with this graphics quality, 0 (low) to 2 (high), kept as the player's choice; null keeps the saved one.</summary>
    public int? Quality { get; init; }
    /// <summary>Once in the map, start a fire job at this fire site of the map, the vehicle at the roadside in front of it.</summary>
    public int? FireSite { get; init; }
    /// <summary>True when no window exists (tests, benchmarks, --headless).</summary>
    public bool Headless { get; init; }
}
