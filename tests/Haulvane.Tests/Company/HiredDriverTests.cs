/*
 * Checks hired drivers from the hire page to the pay-out: the cut each one takes, the price
 * question, jobs in progress and what a restart keeps. AtMenu brings a game to its main menu, and
 * Restart quits that game and builds another over the same settings store, so what carries over
 * comes from the saves. Tests put coins, hired flags or jobs straight into PlayerData, then let
 * clicks or DriverManager calls run the rules on them. Time moves through Step at a sixtieth of a
 * second per frame, so due times on the play clock follow from frame counts.
 */
using System.Globalization;
using Haulvane.Engine.Settings;
using Haulvane.Engine.UI;
using Haulvane.Game.Missions;
using Haulvane.Game.Rules;
using Haulvane.Game.Save;
using Haulvane.Game.UI;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Company;

/// <summary>Hiring drivers on the hire page, sending them on offers and their pay-outs on the play clock, across restarts.</summary>
public sealed class HiredDriverTests
{
    /// <summary>The game at its main menu with the given avatar and wallet; a store from an earlier run starts where it left off.</summary>
    internal static GameFixture AtMenu(int avatar = 1, int? coins = null, IPrefs? prefs = null)
    {
        var f = new GameFixture(prefs);
        // A store that already holds the consent answer starts past this screen, so the click is
        // made only when the question is up.
        if (f.Screens.IsScreenActive(ScreenType.PersonalisedAdvertsScreen)) f.Click(ScreenType.PersonalisedAdvertsScreen, "personaliseAds");
        // The avatar goes in before Play is clicked, because Play without one leads to the avatar
        // choice instead of the menu.
        f.Save.PlayerData.UserAvatar = avatar;
        // A null keeps the wallet found in the store, which Restart relies on to show that coins
        // were saved.
        if (coins is int c) f.Save.PlayerData.coins = c;
        f.Click(ScreenType.StartScreen, "Play");
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.Menu));
        return f;
    }

    /// <summary>
    /// Plays a quit and a new start: the old world gets its quit call first, then a fresh game is
    /// built over the same store. The avatar is handed on because AtMenu writes it again, while the
    /// coins are left to the save.
    /// </summary>
    static GameFixture Restart(GameFixture f)
    {
        f.W.World.ApplicationQuit();
        return AtMenu(f.Save.PlayerData.UserAvatar, prefs: f.Prefs);
    }

    static DriverManager Drivers(GameFixture f) => f.W.World.Get<DriverManager>()!;
    static string Text(GameFixture f, ScreenType screen, string label) => TextMarkup.Strip(f.Screen(screen).Control<UILabel>(label)!.Text);
    /// <summary>
    /// The search includes inactive objects, since the notice exists while hidden and the tests
    /// check that state too.
    /// </summary>
    internal static UIPanel Notice(GameFixture f) => f.UI.GetComponentsInChildren<UIPanel>(true).Single(p => p.Name == "DriverJobComplete");

    [Theory]
    // avatar, driver, reward, what the player keeps
    [InlineData(3, 3, 1000, 650)]
    [InlineData(3, 0, 1000, 550)]
    [InlineData(3, 1, 1000, 600)]
    [InlineData(1, 1, 1000, 550)]
    [InlineData(1, 9, 1000, 950)]
    [InlineData(10, 8, 1000, 950)]
    [InlineData(3, 3, 375, 244)]
    [InlineData(5, 2, 0, 0)]
    public void The_cut_is_the_one_the_hire_page_shows_and_comes_off_the_reward(int avatar, int driver, int reward, int kept)
    {
        // With avatar 3 the player's own face is driver 2, so driver 3 stands third and takes 35%:
        // 1000 leaves 650, and 375 leaves 243.75, which is rounded to 244.
        Assert.Equal(kept, DriverSlots.PlayersPart(reward, driver, avatar));
        // Single also fails if a driver is listed twice or not at all among the nine positions, so
        // this checks the skipping of the player's face as well.
        int position = Enumerable.Range(0, 9).Single(k => DriverSlots.DriverAt(k, avatar) == driver);
        // The cut falls by five points per position, from 45% at position 0 to 5% at position 8.
        Assert.Equal(45 - 5 * position, DriverSlots.CutPercent(driver, avatar));
    }

    [Fact]
    public void The_hire_page_leaves_out_the_players_own_face_and_pages_through_the_nine_others_to_the_last()
    {
        var f = AtMenu(avatar: 3);
        f.Click(ScreenType.Menu, "Drivers");
        string Slot(int n) => Text(f, ScreenType.DriversPage, "DriverName" + n) + " " + Text(f, ScreenType.DriversPage, "DriverCut" + n);
        // Driver 2 is left out for avatar 3, so the third slot holds driver 3. Cuts go by position
        // in the list, with no gap where the player's face was skipped.
        Assert.Equal(["Alex Moreno +45% CUT", "Priya Nair +40% CUT", "Grace Okafor +35% CUT"], [Slot(1), Slot(2), Slot(3)]);
        // Sprite names count from one and drivers from zero, so driver 3 wears avatar4.
        Assert.Equal("avatar4", f.Screen(ScreenType.DriversPage).Control<UISprite>("DriverAvatar3")!.SpriteName);
        var page = f.Screen(ScreenType.DriversPage);
        Assert.False(page.Button("driversPageLeft").IsShown);

        // Three drivers fit on a page, so two steps right reach positions 6 to 8. The last slot
        // then shows 45 - 5 * 8 = 5%.
        f.Click(ScreenType.DriversPage, "driversPageRight");
        f.Click(ScreenType.DriversPage, "driversPageRight");
        Assert.Equal("Kofi Mensah +5% CUT", Slot(3));
        Assert.False(page.Button("driversPageRight").IsShown);
        // One step back shows positions 3 to 5, and the third slot has 45 - 5 * 5 = 20%.
        f.Click(ScreenType.DriversPage, "driversPageLeft");
        Assert.Equal("Yuki Tanaka +20% CUT", Slot(3));

        var drivers = f.W.World.Get<DriversForHirePage>()!.drivers;
        for (int i = 0; i < drivers.Count; i++)
        {
            Assert.Equal(0, drivers[i].buyPrice % 50);
            // The band for driver 0 is 2950 to 3000 and for driver 4 it is 6550 to 7800. That
            // overlaps driver 3's upper end of 6600, so the rising order needs its own check
            // below.
            Assert.InRange(drivers[i].buyPrice, 2950 + 900 * i, 3000 + 1200 * i);
            if (i > 0) Assert.True(drivers[i].buyPrice > drivers[i - 1].buyPrice);
        }
    }

    [Fact]
    public void A_driver_is_hired_after_the_question_only_with_the_money_and_only_once()
    {
        var f = AtMenu(avatar: 1, coins: 1000);
        f.Click(ScreenType.Menu, "Drivers");
        var popup = f.W.World.Get<MessagePopupManager>()!;
        // With avatar 1, slot 1 is driver 1. A thousand coins do not reach the price, so no
        // question opens and neither the wallet nor the hired flag changes.
        f.Click(ScreenType.DriversPage, "buyDriver1");
        Assert.False(popup.IsOpen);
        Assert.Equal(1000, f.Save.PlayerData.coins);
        Assert.Equal(0, f.Save.PlayerData.DriverHired[1]);

        f.Save.PlayerData.coins = 50000;
        // The price list goes by driver number, not by slot. The price is read from the game
        // because the test fixes no figure for it.
        int price = f.W.World.Get<DriversForHirePage>()!.drivers[1].buyPrice;
        f.Click(ScreenType.DriversPage, "buyDriver1");
        Assert.Contains("Priya Nair", popup.Body);
        f.AnswerPopup("Hire a driver");
        Assert.Equal(1, f.Save.PlayerData.DriverHired[1]);
        Assert.Equal(50000 - price, f.Save.PlayerData.coins);
        Assert.Equal("HIRED", f.Screen(ScreenType.DriversPage).Button("buyDriver1").Label!.Text);
        // A second click on a hired driver must not open the question again, or the player could
        // pay twice.
        f.Click(ScreenType.DriversPage, "buyDriver1");
        Assert.False(popup.IsOpen);

        // Cancelling the question spends nothing.
        f.Click(ScreenType.DriversPage, "buyDriver2");
        Assert.True(popup.IsOpen);
        popup.AnswerBack();
        Assert.Equal(0, f.Save.PlayerData.DriverHired[2]);
        Assert.Equal(50000 - price, f.Save.PlayerData.coins);

        // Both halves of the purchase have to reach the store: the flag alone would be a free
        // driver, the coins alone a lost payment.
        var next = Restart(f);
        Assert.Equal(1, next.Save.PlayerData.DriverHired[1]);
        Assert.Equal(50000 - price, next.Save.PlayerData.coins);
    }

    [Fact]
    public void A_job_sent_runs_on_the_play_clock_through_a_restart_and_pays_once_less_the_cut()
    {
        var f = AtMenu(avatar: 1, coins: 100);
        f.Save.PlayerData.DriverHired[1] = 1;
        float start = f.Save.PlayClock;
        Drivers(f).AddJob(1, 2, 60f, 1000);
        var job = Assert.Single(f.Save.PlayerData.jobsInProgress);
        // The stored reward is already net of the cut: driver 1 takes 45% at avatar 1, so 1000
        // becomes 550. The pay-out adds this figure as it stands.
        Assert.Equal((1, 2, 550), (job.driverID, job.missionID, job.reward));
        // The timer holds the moment on the play clock when the job is due, not the time left, so
        // nothing has to count it down.
        Assert.Equal(start + 60f, job.missionTimer, 2);
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.Menu));
        Assert.False(Notice(f).GameObject.ActiveSelf);
        Assert.True(Drivers(f).isDriverBusy(1) && Drivers(f).isJobBusy(2));
        // The one hired driver is on the road, so this second job is dropped and the list keeps
        // its single entry.
        Drivers(f).AddJob(1, 3, 10f, 500);
        Assert.Single(f.Save.PlayerData.jobsInProgress);

        // 1800 frames are 30 seconds, half of the job. The restart falls in the middle and must
        // neither pay early nor lose the job.
        f.Step(30 * 60);
        var next = Restart(f);
        Assert.False(Notice(next).GameObject.ActiveSelf);
        Assert.Equal(100, next.Save.PlayerData.coins);

        // Another 31 seconds bring the clock past the 60 only if it went on from its saved time.
        // Opening the Jobs page then runs the check that pays 550 onto the 100 coins.
        next.Step(31 * 60);
        next.Click(ScreenType.Menu, "Jobs");
        Assert.True(Notice(next).GameObject.ActiveSelf);
        Assert.Equal("Priya Nair\n\n +$550", TextMarkup.Strip(Notice(next).GetComponentsInChildren<UILabel>(true).Single(l => l.Name == "Text").Text));
        Assert.Equal(650, next.Save.PlayerData.coins);
        Assert.Empty(next.Save.PlayerData.jobsInProgress);

        // The paid job has to be gone from the store too, or this start would pay it again.
        var third = Restart(next);
        Assert.False(Notice(third).GameObject.ActiveSelf);
        Assert.Equal(650, third.Save.PlayerData.coins);
    }

    [Fact]
    public void Finished_jobs_are_paid_one_per_check_and_a_job_due_this_instant_waits()
    {
        var f = AtMenu(avatar: 1, coins: 0);
        float now = f.Save.PlayClock;
        // The jobs go straight into the list with due times in the past, so no frames need to be
        // run. Their rewards count as already net of the cut.
        f.Save.PlayerData.jobsInProgress.AddRange([
            new JobInProgress { driverID = 2, missionID = 0, missionTimer = now - 50f, reward = 100 },
            new JobInProgress { driverID = 4, missionID = 1, missionTimer = now - 10f, reward = 200 },
        ]);
        f.Click(ScreenType.Menu, "Jobs");
        // The entry at the end of the list is paid first, and one check pays one job, so the
        // wallet holds 200 and not 300.
        Assert.Equal(200, f.Save.PlayerData.coins);
        Assert.Equal("avatar5", Notice(f).GetComponentsInChildren<UISprite>(true).Single(s => s.Name == "Avatar").SpriteName);
        // Closing the notice runs the next check, which pays the remaining 100 and puts the notice
        // up again for that driver.
        f.Click(Notice(f).GetComponentsInChildren<UIButton>(true).Single());
        Assert.Equal(300, f.Save.PlayerData.coins);
        Assert.True(Notice(f).GameObject.ActiveSelf);

        f.Save.PlayerData.jobsInProgress.Add(new JobInProgress { driverID = 3, missionID = 2, missionTimer = f.Save.PlayClock, reward = 400 });
        // checkJobs is called directly because a frame would move the clock past the due time. A
        // job due exactly now does not count as finished, and a check that finds nothing to pay
        // hides the notice.
        Drivers(f).checkJobs();
        Assert.False(Notice(f).GameObject.ActiveSelf);
        Assert.Equal(300, f.Save.PlayerData.coins);
        Assert.Single(f.Save.PlayerData.jobsInProgress);
    }

    [Fact]
    public void Sending_a_driver_pays_at_most_one_finished_job_and_never_presents_the_new_one()
    {
        var f = AtMenu(avatar: 1, coins: 0);
        f.Save.PlayerData.DriverHired[5] = 1;
        float now = f.Save.PlayClock;
        f.Save.PlayerData.jobsInProgress.AddRange([
            new JobInProgress { driverID = 2, missionID = 0, missionTimer = now - 50f, reward = 100 },
            new JobInProgress { driverID = 4, missionID = 1, missionTimer = now - 10f, reward = 200 },
        ]);
        // The first argument counts the hired drivers from one: only driver 5 is hired, so 1 sends
        // driver 5. Sending also runs a check, which pays the 200 job alone. The new job takes no
        // time at all and still stays in the list.
        Drivers(f).AddJob(1, 3, 0f, 1000);
        Assert.Equal(200, f.Save.PlayerData.coins);
        Assert.True(Notice(f).GameObject.ActiveSelf);
        Assert.Equal([2, 5], f.Save.PlayerData.jobsInProgress.Select(j => j.driverID));
    }

    [Fact]
    public void Every_one_of_nine_hired_drivers_can_be_sent_from_the_confirm_page()
    {
        var f = AtMenu(avatar: 1);
        // Driver 0 is the player's own face at avatar 1, so hiring starts at 1.
        for (int d = 1; d < GameStore.DriverCount; d++) f.Save.PlayerData.DriverHired[d] = 1;
        var offers = f.W.World.Get<JobOffersManager>()!;
        offers.generatedJobs.Add(new Job(Game.Rules.Company.NS_Oil, 1000, 120));
        // The confirm page reads its offer through this index, so it is set before the screen
        // opens. The step after that lets the page fill in its buttons.
        offers.ConfirmMissionId = 0;
        f.Screens.SetScreen(ScreenType.Menu, true, ScreenType.ConfirmJob);
        f.Step();
        var confirm = f.Screen(ScreenType.ConfirmJob);
        for (int n = 1; n <= 9; n++) Assert.True(confirm.Button("sendDriver" + n).IsShown, "send button " + n.ToString(CultureInfo.InvariantCulture));
        Assert.StartsWith("Kofi", confirm.Button("sendDriver9").Label!.Text);

        f.Click(ScreenType.ConfirmJob, "sendDriver9");
        var job = Assert.Single(f.Save.PlayerData.jobsInProgress);
        // Driver 9 stands last and takes 5%, so the offer of 1000 is stored as 950.
        Assert.Equal((9, 0, 950), (job.driverID, job.missionID, job.reward));
        Assert.True(f.Screens.IsScreenActive(ScreenType.JobsPage));
        // Missions count from zero and buttons from one, so mission 0 shows as busy on
        // startMission1.
        Assert.Equal("BUSY", f.Screen(ScreenType.JobsPage).Button("startMission1").Label!.Text);
    }
}
