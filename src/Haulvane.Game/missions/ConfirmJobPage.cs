/*
 * Fills the confirmation page whenever it is enabled, from the offer that JobOffersManager marks
 * as chosen. The offer's index also picks the cargo site in CargoMissionManager.FireGroups, so
 * both lists must keep the same order. OnEnable hands the reward to ShowDrivers for the send
 * buttons and then writes the job's details itself.
 */
using System.Globalization;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Missions;

/// <summary>
/// The job confirmation page: what the chosen offer is, before the player drives it or sends a hired driver.
/// Send button n stands for the n-th hired driver and shows their face and name; a busy driver's is greyed.
/// </summary>
public sealed class ConfirmJobPage : Component
{
    public UILabel? Details;
    public UILabel? SendLabel;
    public readonly List<UIButton> SendButtons = new();

    protected override void OnEnable()
    {
        if (World.Get<JobOffersManager>() is not { } offers) return;
        int id = offers.ConfirmMissionId;
        // With no valid offer the page keeps its earlier texts and buttons.
        if (id < 0 || id >= offers.generatedJobs.Count) return;
        var job = offers.generatedJobs[id];
        // Done before the site lookup, so the drivers appear even when the index has no site.
        ShowDrivers(job.reward);
        if (World.Get<CargoMissionManager>() is not { } missions || id >= missions.FireGroups.Count) return;
        var site = missions.FireGroups[id];
        if (Details != null)
            Details.Text = "[b]" + job.company.ToString().Replace('_', ' ') + "[/b]: " + site.SiteName + " to " + site.DropOffSiteName +
                           " (map " + (site.MapId + 1).ToString(CultureInfo.InvariantCulture) + ")\n" +
                           "[4CD681]$" + job.reward.ToString(CultureInfo.InvariantCulture) + "[-] in " + CargoMissionManager.FormatTime(job.time);
    }

    void ShowDrivers(int reward)
    {
        if (World.Get<SaveDataManager>() is not { } save) return;
        var data = save.PlayerData;
        var drivers = World.Get<DriverManager>();
        int shown = 0;
        for (int n = 0; n < SendButtons.Count; n++)
        {
            var button = SendButtons[n];
            // HiredDriver counts from 1 and gives a roster index, negative when there are fewer
            // hired drivers; that button is then hidden.
            int d = DriverManager.HiredDriver(data, n + 1);
            button.GameObject.SetActive(d >= 0);
            if (d < 0) continue;
            shown++;
            // Without a DriverManager nobody counts as busy.
            bool busy = drivers?.isDriverBusy(d) ?? false;
            string first = DriverInfo.Roster[d].Split(' ')[0];
            string pay = "$" + DriverSlots.PlayersPart(reward, d, data.UserAvatar).ToString(CultureInfo.InvariantCulture);
            if (button.Label != null) button.Label.Text = first + "\n" + (busy ? "[A9B1BD]BUSY[-]" : "[4CD681]" + pay + "[-]");
            // Sprite names start at 1, so roster index 0 shows "avatar1".
            if (button.Icon is { } face) face.SpriteName = "avatar" + (d + 1).ToString(CultureInfo.InvariantCulture);
            button.Interactable = !busy;
        }
        // Counts busy drivers too, so the advice to hire appears only when no button is shown.
        if (SendLabel != null)
            SendLabel.Text = shown == 0 ? "Hire drivers on the Drivers page to send them on jobs." : "Or send a hired driver (you get the pay after their cut):";
    }
}
