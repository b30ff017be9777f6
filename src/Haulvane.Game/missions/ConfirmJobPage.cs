/*
 * Writes the details of the chosen offer when the page is enabled, joining the offer and the cargo
 * group that share the index ConfirmMissionId.
 */
using System.Globalization;
using Haulvane.Engine.UI;
using Haulvane.Engine;

namespace Haulvane.Game.Missions;

/// <summary>The job confirmation page: what the chosen offer is, before the player drives it.</summary>
public sealed class ConfirmJobPage : Component
{
    public UILabel? Details;

    protected override void OnEnable()
    {
        if (Details == null || World.Get<JobOffersManager>() is not { } offers || World.Get<CargoMissionManager>() is not { } missions) return;
        int id = offers.ConfirmMissionId;
        // The id starts at -1 and is used in two lists, so it is checked against both; if it
        // fails, the label keeps its old text.
        if (id < 0 || id >= offers.generatedJobs.Count || id >= missions.FireGroups.Count) return;
        var job = offers.generatedJobs[id];
        var site = missions.FireGroups[id];
        Details.Text = "[b]" + job.company.ToString().Replace('_', ' ') + "[/b]: " + site.SiteName + " to " + site.DropOffSiteName +
                       " (map " + (site.MapId + 1).ToString(CultureInfo.InvariantCulture) + ")\n" +
                       "[4CD681]$" + job.reward.ToString(CultureInfo.InvariantCulture) + "[-] in " + CargoMissionManager.FormatTime(job.time);
    }
}
