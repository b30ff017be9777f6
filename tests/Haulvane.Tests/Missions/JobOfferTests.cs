/*
 * Checks the job board on the shipped maps: how offers are generated from the job sites, how the
 * board pages through them, and how times and company accounts are written. Offers and sites share
 * their index, so generatedJobs[i] is compared with FireGroups[i], and the same index becomes the
 * mission id when a card is clicked. The formatting tests call static methods and need no game.
 */
using Haulvane.Game.Missions;
using Haulvane.Game.Rules;
using Haulvane.Game.Scene;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Missions;

/// <summary>The job board: the offers it makes, their page, and how times are written.</summary>
public class JobOfferTests
{
    /// <summary>
    /// Seconds are cut, not rounded, so 59.9 gives 00:59. Minutes do not roll over into hours: 6005
    /// s is 100 * 60 + 5, shown as 100:05.
    /// </summary>
    [Theory]
    [InlineData(285f, "04:45"), InlineData(0f, "00:00"), InlineData(59.9f, "00:59"), InlineData(3600f, "60:00"), InlineData(6005f, "100:05")]
    public void Times_show_as_minutes_and_seconds(float seconds, string shown) => Assert.Equal(shown, CargoMissionManager.FormatTime(seconds));

    [Theory]
    [InlineData(1), InlineData(2), InlineData(3)]
    public void Offers_pay_more_down_the_list_in_steps_of_25_from_changing_companies(int seed)
    {
        var g = new GameFixture(mapFolder: GameSceneBuilder.ShippedMapFolder, seed: seed);
        var missions = g.W.World.Get<CargoMissionManager>()!;
        var offers = g.W.World.Get<JobOffersManager>()!;
        // The sites of the maps built so far: the first map's now, the other's once it is chosen.
        Assert.Equal(missions.FireGroups.Count, offers.generatedJobs.Count);
        Assert.True(offers.generatedJobs.Count > 4, "the first map has more than a page of jobs");
        for (int i = 0; i < offers.generatedJobs.Count; i++)
        {
            var job = offers.generatedJobs[i];
            Assert.Equal(0, job.reward % 25);
            // The range widens with the position: 200 to 799 for the first offer, 600 to 2399 for
            // the third.
            Assert.InRange(job.reward, 200 * (i + 1), 800 * (i + 1) - 1);
            float limit = missions.FireGroups[i].missionTimeLimit;
            Assert.Equal(0, job.time % 15);
            // The time may differ from the site's limit by a factor of 1.1 either way, and
            // rounding down to 15 s can take off 14 more. A limit of 300 s allows 258 to 330.
            Assert.InRange(job.time, (int)(limit / 1.1f) - 14, limit * 1.1f);
            Assert.False(job.isNight);
            if (i == 0) continue;
            Assert.NotEqual(offers.generatedJobs[i - 1].company, job.company);
            // Equal rewards are allowed; only a drop down the list fails.
            Assert.True(job.reward >= offers.generatedJobs[i - 1].reward);
        }
    }

    [Fact]
    public void The_second_map_brings_its_job_sites_when_it_is_first_chosen()
    {
        var g = new GameFixture(mapFolder: GameSceneBuilder.ShippedMapFolder);
        var missions = g.W.World.Get<CargoMissionManager>()!;
        int first = missions.FireGroups.Count;
        Assert.All(missions.FireGroups, s => Assert.Equal(0, s.MapId));
        g.Game.SetMap(1);
        Assert.True(missions.FireGroups.Count > first, "map 1 added no job sites");
        Assert.All(missions.FireGroups.Skip(first), s => Assert.Equal(1, s.MapId));
        // Choosing the map again must not add its sites twice, which the distinct count below
        // would reveal.
        g.Game.SetMap(1);
        Assert.Equal(missions.FireGroups.Count, missions.FireGroups.Distinct().Count());
    }

    [Fact]
    public void The_board_pages_four_offers_at_a_time_and_wraps_round()
    {
        var g = new GameFixture(mapFolder: GameSceneBuilder.ShippedMapFolder);
        var offers = g.W.World.Get<JobOffersManager>()!;
        g.Screens.SetScreen(ScreenType.Menu, true, ScreenType.JobsPage);
        g.Step();
        var first = offers.generatedJobs[0];
        var page = g.Screen(ScreenType.JobsPage);
        Assert.StartsWith("[b]" + first.company.ToString().Replace('_', ' ') + "[/b]", page.Control<Haulvane.Engine.UI.UILabel>("OfferTitle1")!.Text);
        Assert.Equal("$" + first.reward, page.Control<Haulvane.Engine.UI.UILabel>("OfferDetail1")!.Text);
        // The title shows underscores as spaces, but the sprite name keeps them: NS_Oil is titled
        // "NS Oil" and uses NS_Oil_Logo.
        Assert.Equal(first.company + "_Logo", page.Control<Haulvane.Engine.UI.UISprite>("OfferLogo1")!.SpriteName);
        Assert.False(offers.leftButton!.ActiveSelf);
        // The left button is hidden on the first page, so the wrap to the last page is tested by
        // calling the method directly.
        offers.previousPage();
        // Subtracting 1 first keeps a full last page from adding an empty one: 8 offers end on
        // page 1, 9 on page 2.
        int count = offers.generatedJobs.Count, last = (count - 1) / 4;
        Assert.Equal(last, offers.currentPage);
        Assert.False(offers.rightButton!.ActiveSelf);
        // Cards past the end of the list are hidden; with 9 offers only the first card of page 2
        // shows.
        for (int k = 0; k < 4; k++) Assert.Equal(last * 4 + k < count, offers.jobPages[k].Card.GameObject.ActiveSelf);
        offers.nextPage();
        Assert.Equal(0, offers.currentPage);
        g.Click(ScreenType.JobsPage, "jobPageRight");
        Assert.Equal(1, offers.currentPage);
        g.Click(ScreenType.JobsPage, "startMission2");
        // Page 1 and the second card give 1 * 4 + 1 = 5, counted from 0.
        Assert.Equal(5, offers.ConfirmMissionId);
        Assert.True(g.Screens.IsScreenActive(ScreenType.ConfirmJob));
    }

    [Fact]
    public void The_company_page_shows_the_accounts_and_the_jobs_done()
    {
        // The arguments are income, expenses, completed and failed jobs; profit is worked out as
        // 1500 - 400 = 1100.
        Assert.Equal(string.Join("\n",
            "Total income    [4CD681]$1500[-]", "Total expenses  [FF5C50]$400[-]", "[b]Total profit    $1100[/b]", "",
            "Jobs completed  3", "Jobs failed     1"), CompanyPageText.Text(1500, 400, 3, 1));
    }
}
