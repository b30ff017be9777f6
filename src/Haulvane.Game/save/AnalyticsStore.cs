/*
 * Holds the counters as plain fields that SaveBlockWriter stores and SaveBlockReader looks up by
 * field name, so renaming a field stops blocks stored under the old name from being read.
 */
namespace Haulvane.Game.Save;

/// <summary>Progress counters. Field order is the stored order.</summary>
public sealed class AnalyticsStore
{
    public int TotalPlays;
    public float TotalPlayTime;
    public int TotalLaunches;
    public int TotalCompleted;
    public int TotalFailed;
    public int TotalSkipped;
    public int TotalRetries;
    public int LastSelectedVehicleID;
    /// <summary>
    /// A new store already counts one level, while the other counters start at 0.
    /// </summary>
    public int TotalLevelsUnlocked = 1;
    public int TotalJobsCompleted;
    public int TotalJobsFailed;
    public float MileageVehicle0;
    public float MileageVehicle1;
    public float MileageVehicle2;
    public float MileageVehicle3;
    public bool HasSeenIntroTutorial;
    public bool HasSelectedControls;
    public bool PastPersonalisedAdvertsScreen;
    public bool PersonalisedAdverts;
}
