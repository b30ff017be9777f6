/*
 * Builds the cargo jobs' managers, world objects and screen parts, and hands the finished objects
 * to the managers that drive them at run time. AddTo sets up the whole scene once and calls AddMap
 * for each map already built; AddMap can also be called later for another map, but only after
 * AddTo has put the managers on the same object. Job sites are appended to the mission manager's
 * FireGroups, and their position there is the offer number the job board uses. ConnectBoard and
 * BuildHud store widget references in the managers, while Hints makes the tutorial panels for both
 * cargo and fire jobs.
 */
using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Core;
using Haulvane.Game.Rules;
using Haulvane.Game.Scene;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using static Haulvane.Game.Scene.ScreenKit;
using static Haulvane.Game.UI.ButtonHandler;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Game.Missions;

/// <summary>
/// Puts the cargo jobs into the game scene: the mission manager with every job site of both maps (map 0's
/// first), the job board, the company buildings, the GPS line, and the job's parts of the in-game screen.
/// </summary>
public static class MissionSceneSetup
{
    /// <summary>
    /// Screens are looked up through the delegate and each may be missing, in which case its part
    /// is skipped and the jobs still get built.
    /// </summary>
    public static CargoMissionManager AddTo(GameObject managers, GameManager game, GameRules rules, Func<ScreenType, GameScreen?> screen)
    {
        // These components come before the AddMap loop because AddMap finds the mission manager
        // and the keyzone creator on this object; without the mission manager it returns at once
        // and the map gets no job sites.
        var missions = managers.AddComponent<CargoMissionManager>();
        var offers = managers.AddComponent<JobOffersManager>();
        offers.Companies = rules.Companies;
        KeyzoneCreator.Create(managers, rules.Companies);
        foreach (var map in game.Worlds) AddMap(managers, map);

        // The GPS map's road pieces notice the player's vehicles and nothing else.
        var physics = Engine.Physics.PhysicsWorld.For(managers.World);
        // Covers layers 0 to 31 and leaves only Bike colliding with GpsMap, so road pieces also
        // ignore each other.
        for (int layer = 0; layer < 32; layer++)
            if (layer != GameLayers.Bike) physics.IgnoreLayerCollision(GameLayers.GpsMap, layer);
        var gps = new GameObject("GPS route", managers.Transform.Parent ?? managers.Transform);
        // Added before GpsControl, whose Awake looks for a LineRenderer on the same object and
        // draws nothing without one.
        var line = gps.AddComponent<LineRenderer>();
        line.Width = 1.8f;
        line.Color = GpsControl.DayColour;
        line.CastShadows = false;
        gps.AddComponent<GpsControl>();

        if (screen(ScreenType.Ingame) is { } ingame) BuildHud(ingame, missions, game, managers.GetComponent<VehicleManager>());
        if (screen(ScreenType.JobsPage) is { } jobs) ConnectBoard(jobs, offers);
        if (screen(ScreenType.MissionFailed) is { } failed) missions.FailureReasonLabel = failed.Control<UILabel>("Reason");
        // Must follow the AddMap loop. During that loop no fire manager exists yet, so the fire
        // part of AddMap does nothing, and this call then adds the fire sites of all the worlds
        // itself. Run earlier, it would register each site twice.
        FireSceneSetup.AddTo(managers, game.Worlds, screen(ScreenType.Ingame));
        return missions;
    }

    /// <summary>A built map's job sites join the jobs: the first map at once, another when it is first chosen.</summary>
    public static void AddMap(GameObject managers, WorldMap map)
    {
        if (managers.GetComponent<CargoMissionManager>() is not { } missions) return;
        managers.GetComponent<KeyzoneCreator>()?.keyzoneObjs.AddRange(map.KeyzoneAnchors);
        FireSceneSetup.AddMap(managers, map);
        for (int i = 0; i < map.CargoSites.Count; i++)
        {
            var site = map.CargoSites[i];
            // DropOffSite is an index into the same map's site list; one outside it, such as -1,
            // gives an empty name instead of an exception.
            string to = map.Map.CargoSites[i].DropOffSite is var d && d >= 0 && d < map.Map.CargoSites.Count ? map.Map.CargoSites[d].Name : "";
            // Appending keeps earlier offer numbers valid. The index also sets the pay: the group
            // at index 2 draws from 600 to 2400.
            missions.FireGroups.Add(CargoGroupHandler.Create(map.Map.Id, site, to));
            foreach (var waypoint in site.GpsPath) GpsPoint.AddTo(waypoint);
        }
        GpsRoad.BuildFor(map);
    }

    static void ConnectBoard(GameScreen jobs, JobOffersManager offers)
    {
        // Slots count from 1 but jobPages from 0, and the four entries make the page size 4. Slot
        // 3 on the second page is therefore offer 1 * 4 + 3 - 1 = 6.
        for (int k = 1; k <= 4; k++)
        {
            var button = jobs.Button("startMission" + k);
            // The button's parent must carry a Widget: it is the card that the board hides when a
            // slot has no offer.
            offers.jobPages.Add(new JobPage(button.Transform.Parent!.GameObject.GetComponent<Widget>()!, jobs.Control<UILabel>("OfferTitle" + k)!, jobs.Control<UILabel>("OfferDetail" + k)!,
                jobs.Control<UILabel>("OfferTime" + k)!, jobs.Control<UISprite>("OfferLogo" + k)!, button));
        }
        offers.leftButton = jobs.Button("jobPageLeft").GameObject;
        offers.rightButton = jobs.Button("jobPageRight").GameObject;
    }

    static void BuildHud(GameScreen s, CargoMissionManager missions, GameManager game, VehicleManager? fleet)
    {
        var brief = s.Body.Add<UIPanel>("MissionBrief");
        brief.Place(0.5f, 0f, 0f, 20f, 700f, 96f);
        brief.Pivot = new Vector2(0.5f, 0f);
        var label = Text(s, brief, "MissionBriefLabel", "", UIStyle.HeadingSize, TextAlign.Center, UIStyle.Text);
        label.Bold = true;
        label.Place(0.5f, 0f, 0f, 6f, 680f, 44f);
        label.Pivot = new Vector2(0.5f, 0f);
        var distance = Text(s, brief, "TargetDistance", "", UIStyle.BodySize, TextAlign.Left, UIStyle.Accent);
        distance.Place(0f, 0f, 24f, 52f, 300f, 34f);
        distance.Pivot = Vector2.Zero;
        var time = Text(s, brief, "TimeLeft", "", UIStyle.BodySize, TextAlign.Right, UIStyle.Text);
        time.Place(1f, 0f, -24f, 52f, 300f, 34f);
        time.Pivot = new Vector2(1f, 0f);
        missions.MissionBriefContainer = brief.GameObject;
        missions.MissionBriefLabel = label;
        missions.TargetDistanceLabel = distance;
        missions.TimeLeftLabel = time;

        missions.TutorialsTouch.AddRange(Hints(s, "Keys", TutorialHints.Keyboard));
        missions.TutorialsController.AddRange(Hints(s, "Pad", TutorialHints.Controller));

        // The brief and hints are already in place here; only the trailer and forklift buttons
        // need a fleet.
        if (fleet == null) return;
        foreach (var (side, right) in game.RightHandedObjects.Select(o => (o, true)).Concat(game.LeftHandedObjects.Select(o => (o, false))))
        {
            if (side.GetComponent<Widget>() is not { } holder) continue;
            // Mirrors the offset so the buttons sit 96 in from whichever edge they are anchored
            // to.
            float x = right ? -96f : 96f;
            var unlink = IconButton(s, holder, "UnlinkTrailer" + (right ? "" : "_Left"), "TrailerUnlink", ButtonType.UnlinkTrailer, size: 60f);
            unlink.Place(right ? 1f : 0f, 0f, x, 104f, 60f, 60f);
            var repair = IconButton(s, holder, "RepairTrailer" + (right ? "" : "_Left"), "wrench", ButtonType.RepairTrailer, size: 60f);
            repair.Place(right ? 1f : 0f, 0f, x, 176f, 60f, 60f);
            var forklift = IconButton(s, holder, "ToggleForklift" + (right ? "" : "_Left"), "truck", ButtonType.ToggleForklift, size: 60f);
            forklift.Place(right ? 1f : 0f, 0f, x, 248f, 60f, 60f);
            // One set answers to the fleet; both follow it through the handed-mode switch.
            if (!right) continue;
            fleet.UnlinkTrailerButton = unlink.GameObject;
            fleet.RepairTrailerButton = repair.GameObject;
            fleet.ToggleForkliftButton = forklift.GameObject;
        }
        fleet.SetJobButtons(false, false, false);
        // Still null when no right-handed object carries a Widget, hence the null check.
        fleet.RepairTrailerButton?.SetActive(false);
    }

    // Hint i sits at index i; the indices below the first have none.
    internal static IEnumerable<GameObject?> Hints(GameScreen s, string set, string[] texts, int first = 1, float y = -120f)
    {
        // Empty entries keep list index and text index equal: with first = 1, texts[0] gets no
        // panel and index 0 holds null. Being an iterator, the method creates panels only as the
        // caller enumerates it, and a second enumeration would create them again.
        for (int i = 0; i < first; i++) yield return null;
        for (int i = first; i < texts.Length; i++)
        {
            var panel = s.Body.Add<UIPanel>("Hint" + set + i);
            panel.Place(0.5f, 1f, 0f, y, 760f, 70f);
            panel.Pivot = new Vector2(0.5f, 1f);
            var text = panel.Add<UILabel>("Text");
            text.Stretch(12f);
            text.FontSize = UIStyle.BodySize;
            text.Align = TextAlign.Center;
            text.Color = UIStyle.Text;
            text.Text = texts[i];
            // Each hint starts hidden, so whoever holds the list switches on the one it needs.
            panel.GameObject.SetActive(false);
            yield return panel.GameObject;
        }
    }
}
