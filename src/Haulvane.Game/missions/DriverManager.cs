using System.Globalization;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Game.UI;

namespace Haulvane.Game.Missions;

/// <summary>
/// The hired drivers' jobs: each runs on the play clock, which counts only while the game runs but carries over
/// between runs, and waits in the save data until the menu is shown; then one finished job at a time is paid
/// out on the completion panel, whose button checks for the next.
/// </summary>
public sealed class DriverManager : Component
{
    public GameObject? onJobCompleteScreen;
    public UILabel? onJobCompleteText;
    public UISprite? onJobCompleteAvatar;

    // Set while the menu opens after a driver is sent: that opening must not check the jobs again.
    bool sending;

    SaveDataManager? Save => World.Get<SaveDataManager>();

    protected override void Awake() => World.Services.Add(this);

    protected override void OnDestroy() => World.Services.Remove(this);

    // The card belongs to the menu: leaving the menu puts it away (its job is paid already).
    protected override void Update()
    {
        if (onJobCompleteScreen is { ActiveSelf: true } card && World.Get<ScreenManager>() is { } screens && !screens.IsScreenActive(ScreenManager.ScreenType.Menu))
            card.SetActive(false);
    }

    float PlayClock => Save?.PlayClock ?? 0f;

    List<JobInProgress> Jobs => Save?.PlayerData.jobsInProgress ?? [];

    public bool isDriverBusy(int id) => Jobs.Any(j => j.driverID == id);

    public bool isJobBusy(int id) => Jobs.Any(j => j.missionID == id);

    /// <summary>Pays out at most one finished job; when none is finished, redraws the hire page and the job board.</summary>
    public void checkJobs()
    {
        if (sending) return;
        onJobCompleteScreen?.SetActive(false);
        var jobs = Jobs;
        float now = PlayClock;
        for (int i = jobs.Count - 1; i >= 0; i--)
        {
            if (jobs[i].missionTimer < now)
            {
                onJobComplete(jobs[i]);
                return;
            }
        }
        World.Get<DriversForHirePage>()?.refreshPage();
        World.Get<JobOffersManager>()?.refreshPage();
    }

    /// <summary>
    /// Sends the id-th hired driver (1-based, in driver order) on offer missionID for missionLength seconds of play
    /// clock; the player will get the reward less the driver's cut. A busy driver is not sent again.
    /// </summary>
    public void AddJob(int id, int missionID, float missionLength, int reward)
    {
        checkJobs();
        if (Save is not { } save) return;
        int driver = HiredDriver(save.PlayerData, id);
        if (driver < 0)
        {
            Log.Warning("No hired driver number " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (isDriverBusy(driver)) return;
        save.PlayerData.jobsInProgress.Add(new JobInProgress
        {
            driverID = driver,
            missionID = missionID,
            missionTimer = PlayClock + missionLength,
            reward = DriverSlots.PlayersPart(reward, driver, save.PlayerData.UserAvatar),
        });
        save.SaveData();
        sending = true;
        try
        {
            World.Get<ScreenManager>()?.SetScreen(ScreenManager.ScreenType.Menu, true, ScreenManager.ScreenType.Unknown);
        }
        finally
        {
            sending = false;
        }
    }

    /// <summary>The driver index of the n-th hired driver (1-based), or -1.</summary>
    public static int HiredDriver(GameStore data, int n)
    {
        int count = 0;
        for (int d = 0; d < data.DriverHired.Length; d++)
            if (data.DriverHired[d] == 1 && ++count == n) return d;
        return -1;
    }

    void onJobComplete(JobInProgress job)
    {
        // Off the list before the money is paid: paying saves the game, and a saved job would pay again.
        Jobs.Remove(job);
        World.Get<CurrencyManager>()?.addCoins(job.reward);
        string name = job.driverID >= 0 && job.driverID < DriverInfo.Roster.Count ? DriverInfo.Roster[job.driverID] : "Your driver";
        if (onJobCompleteText != null)
            onJobCompleteText.Text = name + "\n\n[5AF65BFF] +$" + job.reward.ToString(CultureInfo.InvariantCulture);
        if (onJobCompleteAvatar != null) onJobCompleteAvatar.SpriteName = "avatar" + (job.driverID + 1).ToString(CultureInfo.InvariantCulture);
        onJobCompleteScreen?.SetActive(true);
        Log.Info(name + " finished a job: +$" + job.reward.ToString(CultureInfo.InvariantCulture));
    }
}
