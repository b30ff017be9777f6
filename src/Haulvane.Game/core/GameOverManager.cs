using System.Globalization;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Core;

/// <summary>
/// The job result screen: when it opens after a finished cargo job it shows the pay breakdown and
/// pays the total into the money. Each finished job is paid once; opening the screen again shows
/// the same result and pays nothing.
/// </summary>
public sealed class GameOverManager : Component
{
    /// <summary>What a finished cargo job earns: the offer's reward, the parking bonus and the mission's times.</summary>
    public readonly record struct FinishedJob(int Reward, int ParkingBonus, float MissionTotalTime, float TimeInMission)
    {
        /// <summary>Time left, with the fraction dropped; negative when the job was late.</summary>
        public int TimeBonus => (int)Math.Clamp(MathF.Truncate(MissionTotalTime - TimeInMission), int.MinValue, int.MaxValue);

        /// <summary>Reward, time bonus and parking bonus; 0 when that is not positive.</summary>
        public int Total => (int)Math.Clamp((long)Reward + TimeBonus + ParkingBonus, 0, int.MaxValue);
    }

    public UILabel? MainLabel, SecondaryLabel;

    // The job waiting to be paid.
    private FinishedJob? unpaid;

    /// <summary>
    /// Called by the cargo mission when a job completes, before it shows this screen: the job is
    /// paid the next time the screen opens.
    /// </summary>
    public void JobFinished(FinishedJob job) => unpaid = job;

    protected override void OnEnable()
    {
        if (unpaid is not { } job)
            return;
        unpaid = null;
        if (MainLabel != null) MainLabel.Text = Breakdown(job);
        if (SecondaryLabel != null) SecondaryLabel.Text = "";
        World.Get<CurrencyManager>()?.addCoins(job.Total);
    }

    /// <summary>Reward, parking bonus, an always-empty third line, time bonus and total, a blank line apart.</summary>
    public static string Breakdown(FinishedJob job)
    {
        var total = job.Total;
        return string.Join("\n\n",
            Signed(job.Reward),
            Signed(job.ParkingBonus),
            Signed(0),
            Signed(job.TimeBonus),
            total == 0 ? "$0" : "+$" + total.ToString(CultureInfo.InvariantCulture));
    }

    private static string Signed(long amount) =>
        (amount < 0 ? "-$" : "+$") + Math.Abs(amount).ToString(CultureInfo.InvariantCulture);
}
