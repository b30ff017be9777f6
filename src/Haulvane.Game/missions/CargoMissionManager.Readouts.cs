using System.Globalization;

namespace Haulvane.Game.Missions;

// The HUD's distance to the target and time left; each label is rewritten only when its shown value changes,
// and the texts are made once, so a running job's frames allocate nothing.
public sealed partial class CargoMissionManager
{
    /// <summary>The farthest distance with a made text (beyond it the text is made when shown).</summary>
    const int ReadoutMetres = 20000;

    int shownDistance = -1, shownSeconds = int.MinValue;
    readonly ReadoutTexts<int> distanceTexts = new(m => DistanceText(m));
    readonly ReadoutTexts<int> timeTexts = new(s => TimeLeftText(s));

    void UpdateReadouts()
    {
        if (!IsInMission) return;
        // Tens of metres near by, hundreds far away: the text changes a few times a second at most.
        int step = TargetDistance >= 1000f ? 100 : 10;
        int distance = (int)(TargetDistance / step) * step;
        if (distance != shownDistance && TargetDistanceLabel != null)
        {
            shownDistance = distance;
            TargetDistanceLabel.Text = distanceTexts.Get(distance);
        }
        int seconds = (int)MathF.Floor(MissionTotalTime - TimeInMission);
        if (seconds != shownSeconds && TimeLeftLabel != null)
        {
            shownSeconds = seconds;
            TimeLeftLabel.Text = timeTexts.Get(seconds);
        }
    }

    // All a job can show is made when it is accepted: every distance on the map and every second from the
    // allowance to as late again.
    void PrepareReadouts()
    {
        for (int m = 0; m < 1000; m += 10) distanceTexts.Get(m);
        for (int m = 1000; m <= ReadoutMetres; m += 100) distanceTexts.Get(m);
        int limit = (int)MathF.Ceiling(MissionTotalTime);
        for (int s = -limit; s <= limit; s++) timeTexts.Get(s);
    }

    public static string DistanceText(float metres) => metres >= 1000f
        ? (metres / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " km"
        : ((int)metres).ToString(CultureInfo.InvariantCulture) + " m";

    /// <summary>The time left as mm:ss; once late, the time over in the failure colour.</summary>
    public static string TimeLeftText(float left) => left >= 0f
        ? FormatTime(left)
        : "[E5533D]+" + FormatTime(-left) + " late[-]";
}

/// <summary>Texts of a read-out made once per value and kept.</summary>
sealed class ReadoutTexts<T>(Func<T, string> make) where T : notnull
{
    readonly Dictionary<T, string> made = new();

    public string Get(T value)
    {
        if (!made.TryGetValue(value, out var text)) made[value] = text = make(value);
        return text;
    }
}
