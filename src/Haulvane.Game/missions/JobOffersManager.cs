using System.Globalization;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Rules;

namespace Haulvane.Game.Missions;

/// <summary>One slot of the job board's page.</summary>
public sealed record JobPage(Widget Card, UILabel titleUI, UILabel rewardUI, UILabel timeUI, UISprite logoUI, UIButton button);

/// <summary>
/// The job board: one offer per job site, each from a company with a pay and a time, shown a page at a time.
/// Offer i belongs to the cargo mission's group i; pay grows with the index and neighbours never share a company.
/// </summary>
public sealed class JobOffersManager : Component
{
    public const int RedrawLimit = 1001;

    public readonly List<JobPage> jobPages = new();
    public readonly List<Job> generatedJobs = new();
    public Job? activeJob;
    public int currentPage;
    /// <summary>The offer on the confirmation page.</summary>
    public int ConfirmMissionId = -1;
    public GameObject? leftButton, rightButton;
    public CompanyRules? Companies;

    protected override void Awake() => World.Services.Add(this);

    protected override void OnDestroy() => World.Services.Remove(this);

    /// <summary>
    /// Left to Start because the offers need CargoMissionManager, which registers itself in Awake.
    /// </summary>
    protected override void Start() => generateMissions();

    /// <summary>
    /// At least 1, so previousPage cannot divide by zero when there are no slots.
    /// </summary>
    int PageSize => Math.Max(1, jobPages.Count);

    public void generateMissions()
    {
        generatedJobs.Clear();
        var groups = World.Get<CargoMissionManager>()?.FireGroups;
        int count = groups?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            var company = (Company)Rng.Range(0, 5);
            if (i > 0)
                while (company == generatedJobs[i - 1].company) company = (Company)Rng.Range(0, 5);
            int reward = Reward(i);
            // Redraws until the pay is no lower than the previous offer's, at most 1001 times;
            // after that the last draw stands, even if lower.
            if (i > 0)
                for (int redraw = 0; redraw < RedrawLimit && reward < generatedJobs[i - 1].reward; redraw++) reward = Reward(i);
            float limit = groups![i].missionTimeLimit;
            int time = (int)Rng.Range(limit / 1.1f, limit * 1.1f);
            // Cuts down to a multiple of 15: a limit of 300 s draws from about 273 to 330, and 287
            // becomes 285.
            time -= time % 15;
            generatedJobs.Add(new Job(company, reward, time));
        }
        refreshPage();
    }

    int Reward(int i)
    {
        int r = Rng.Range(200 * (i + 1), 800 * (i + 1));
        return r - r % 25;
    }

    public void refreshPage()
    {
        int size = PageSize;
        for (int s = 0; s < jobPages.Count; s++)
        {
            int k = currentPage * size + s;
            var page = jobPages[s];
            if (k > generatedJobs.Count - 1)
            {
                page.Card.GameObject.SetActive(false);
                continue;
            }
            var job = generatedJobs[k];
            page.Card.GameObject.SetActive(true);
            var data = Companies?.Companies.FirstOrDefault(c => c.Name == job.company);
            page.titleUI.Text = "[b]" + (data?.Title ?? job.company.ToString().Replace('_', ' ')) + "[/b]" + SiteLine(k);
            page.timeUI.Text = CargoMissionManager.FormatTime(job.time);
            page.rewardUI.Text = "$" + job.reward.ToString(CultureInfo.InvariantCulture);
            page.logoUI.SpriteName = job.company + "_Logo";
            if (data != null) page.logoUI.Color = data.LogoColor;
            if (page.button.Label != null) page.button.Label.Text = IsBusy(k) ? "BUSY" : "START";
        }
        leftButton?.SetActive(currentPage != 0);
        rightButton?.SetActive((currentPage + 1) * size <= generatedJobs.Count - 1);
    }

    // Under the company: from which site to which, and on which map.
    string SiteLine(int k)
    {
        var groups = World.Get<CargoMissionManager>()?.FireGroups;
        if (groups == null || k >= groups.Count) return "";
        var g = groups[k];
        return "\n[A9B1BD]" + g.SiteName + " to " + g.DropOffSiteName + ", map " + (g.MapId + 1).ToString(CultureInfo.InvariantCulture) + "[-]";
    }

    // A hired driver is on that offer.
    bool IsBusy(int offer) => World.Get<DriverManager>()?.isJobBusy(offer) ?? false;

    public void nextPage()
    {
        World.Get<DriverManager>()?.checkJobs();
        currentPage++;
        if (currentPage * PageSize > generatedJobs.Count - 1) currentPage = 0;
        refreshPage();
    }

    public void previousPage()
    {
        World.Get<DriverManager>()?.checkJobs();
        currentPage--;
        if (currentPage < 0) currentPage = Math.Max(0, (generatedJobs.Count - 1) / PageSize);
        refreshPage();
    }

    public int getActiveMissionId()
    {
        // Compares by reference, since two offers can hold equal values. With no match the result
        // is 0, the same as for the first offer.
        for (int i = 0; i < generatedJobs.Count; i++)
            if (ReferenceEquals(generatedJobs[i], activeJob)) return i;
        return 0;
    }

    /// <summary>The offer index a page slot (1 to 4) stands for.</summary>
    public int OfferIndex(int slot) => currentPage * PageSize + slot - 1;
}
