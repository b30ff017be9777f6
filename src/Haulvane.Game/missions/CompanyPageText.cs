/*
 * Fills the company page each time it is enabled: OnEnable gathers the numbers from the save data
 * and the static Text lays them out, so the wording can be built without a page or a save.
 */
using System.Globalization;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Missions;

/// <summary>The company page: the player's face and accounts, and the jobs done and failed.</summary>
public sealed class CompanyPageText : Component
{
    public UILabel? Stats;
    public UISprite? userAvatar;

    protected override void OnEnable()
    {
        if (World.Get<SaveDataManager>() is not { } save) return;
        var data = save.PlayerData;
        // Avatar numbers start at 1; a lower one leaves the sprite as it is.
        if (userAvatar != null && data.UserAvatar >= 1) userAvatar.SpriteName = "avatar" + data.UserAvatar.ToString(CultureInfo.InvariantCulture);
        if (Stats != null) Stats.Text = Text(data.totalIncome, data.totalExpenses, save.PlayerAnalytics.TotalJobsCompleted, save.PlayerAnalytics.TotalJobsFailed);
    }

    /// <summary>
    /// Widening income to long first keeps the subtraction from overflowing; 500 earned and 800
    /// spent shows "$-300".
    /// </summary>
    public static string Text(int income, int expenses, int completed, int failed) => string.Join("\n",
        "Total income    [4CD681]$" + income.ToString(CultureInfo.InvariantCulture) + "[-]",
        "Total expenses  [FF5C50]$" + expenses.ToString(CultureInfo.InvariantCulture) + "[-]",
        "[b]Total profit    $" + ((long)income - expenses).ToString(CultureInfo.InvariantCulture) + "[/b]",
        "",
        "Jobs completed  " + completed.ToString(CultureInfo.InvariantCulture),
        "Jobs failed     " + failed.ToString(CultureInfo.InvariantCulture));
}
