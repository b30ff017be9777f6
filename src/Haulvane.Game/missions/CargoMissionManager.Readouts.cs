using System.Globalization;

namespace Haulvane.Game.Missions;

// The HUD's distance to the target and time left; each label is rewritten only when its shown value changes.
public sealed partial class CargoMissionManager
{
    int shownDistance = -1, shownSeconds = int.MinValue;

    void UpdateReadouts()
    {
        if (!IsInMission) return;
        // Tens of metres near by, hundreds far away: the text changes a few times a second at most.
        int step = TargetDistance >= 1000f ? 100 : 10;
        int distance = (int)(TargetDistance / step) * step;
        if (distance != shownDistance && TargetDistanceLabel != null)
        {
            shownDistance = distance;
            TargetDistanceLabel.Text = DistanceText(distance);
        }
        int seconds = (int)MathF.Floor(MissionTotalTime - TimeInMission);
        if (seconds != shownSeconds && TimeLeftLabel != null)
        {
            shownSeconds = seconds;
            TimeLeftLabel.Text = TimeLeftText(MissionTotalTime - TimeInMission);
        }
    }

    public static string DistanceText(float metres) => metres >= 1000f
        ? (metres / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " km"
        : ((int)metres).ToString(CultureInfo.InvariantCulture) + " m";

    /// <summary>The time left as mm:ss; once late, the time over in the failure colour.</summary>
    public static string TimeLeftText(float left) => left >= 0f
        ? FormatTime(left)
        : "[E5533D]+" + FormatTime(-left) + " late[-]";
}
