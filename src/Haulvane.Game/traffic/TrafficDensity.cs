using Haulvane.Engine;
using Haulvane.Engine.Settings;
using Haulvane.Game.Rules;

namespace Haulvane.Game.Traffic;

/// <summary>
/// The "Traffic" setting: how busy the roads are, one of the traffic rules' densities. Kept in the settings
/// store as the density's index; it applies from the next level entry.
/// </summary>
public static class TrafficDensity
{
    public const string Key = "TrafficDensity";
    public const string Text = "Traffic";

    /// <summary>The saved choice; a stored index out of range (an older or edited store) falls back to the default.</summary>
    public static int SavedIndex(IPrefs prefs, IReadOnlyList<TrafficDensityLevel> levels)
    {
        int i = prefs.GetInt(Key);
        return i >= 0 && i < levels.Count ? i : 0;
    }

    public static int Cars(IPrefs prefs, IReadOnlyList<TrafficDensityLevel> levels) =>
        levels.Count == 0 ? TrafficLaneManager.LevelTrafficCount : levels[SavedIndex(prefs, levels)].Cars;

    /// <summary>The settings-page button text for a density.</summary>
    public static string Label(TrafficDensityLevel level) => Text + ": " + level.Name;

    /// <summary>Steps to the next density, stores it and answers it.</summary>
    public static TrafficDensityLevel Next(World world, IReadOnlyList<TrafficDensityLevel> levels)
    {
        int next = (SavedIndex(world.Prefs, levels) + 1) % levels.Count;
        world.Prefs.SetInt(Key, next);
        return levels[next];
    }
}
