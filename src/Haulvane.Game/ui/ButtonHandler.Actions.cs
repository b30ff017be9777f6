/*
 * Turns a button's configured action into calls on the game's managers. CallEvent, in the same
 * class, runs PerformAction, whose single switch either does the work itself or passes it to a
 * private method such as StartMap, BuyDriver or EnterJobMap. Its result decides on haptic
 * feedback: a case that breaks gives true, one that returns false gives none. Managers are looked
 * up in the World at each use and may be absent, in which case the steps that need them are
 * skipped. Job actions share state across presses: a startMission button stores ConfirmMissionId,
 * which playMission and the sendDriver buttons read later.
 */
using Haulvane.Engine.Platform;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Ads;
using Haulvane.Game.Cameras;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.Missions;
using Haulvane.Game.Player;
using Haulvane.Game.Save;
using Haulvane.Game.Traffic;
using Haulvane.Game.Vehicles;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Game.UI;

// Every button action of the game, in one switch. An action whose subsystem is not built yet logs
// that and does nothing.
public sealed partial class ButtonHandler
{
    /// <summary>
    /// The numbers are explicit, and PerformAction depends on them: it matches runs such as
    /// buyDriver1 to buyDriver4 as ranges and subtracts the first member to get an index. Keep each
    /// run unbroken and in order, or a button will act on the wrong item.
    /// </summary>
    public enum ButtonType
    {
        GoMainMenu = 0, MoreGames = 1, NextCameraAngle = 2, ResetVehiclePosition = 3, PauseGame = 4, UnPauseGame = 5,
        PopupMessageYesButton = 6, PopupMessageNoButton = 7, FlipVehicle = 8, BackscreenQuit = 9, BackscreenResume = 10,
        BackscreenRate = 11, ToggleSirenStinger = 12, ToggleSirenWail = 13, ToggleSirenYelp = 14, ToggleSirenOff = 15,
        SelectJoystickControls = 16, SelectTiltControls = 17, ChangeControls = 18, StartGameMap1 = 19, StartGameMap2 = 20,
        GoLevelSelect = 21, SelectBike1 = 22, SelectBike2 = 23, SelectBike3 = 24, SelectBike4 = 25, ShowBikeSelect = 26,
        nullButton = 27, ShowAboutDialog = 28, ToggleHandedMode = 29, ToggleSpecialAction = 30, RepairTrailer = 31,
        UnlinkTrailer = 32, RespawnTrailerItems = 33, Unused34 = 34, ExitVehicle = 35, EnterVehicle = 36, ToggleSiren = 37,
        ToggleHose = 38, AcceptMission = 39, DeclineMission = 40, ToggleTrailer = 41, ToggleForklift = 42,
        raiseLowerForklift = 43, EngineToggle = 44, lookLeft = 45, lookRight = 46, lookRelease = 47, toggleWipers = 48,
        jobPageLeft = 49, jobPageRight = 50, startMission1 = 51, startMission2 = 52, startMission3 = 53, startMission4 = 54,
        replayMission = 55, skipParking = 56, forwardParking = 57, backwardsParking = 58, buyFuel = 59,
        declinePurchase = 60, openJobPage = 61, openGiftPage = 62, changeGearPressed = 63, changeGearReleased = 64,
        toggleHeadlights = 65, toggleLeftTurnSignal = 66, toggleRightTurnSignal = 67, garageLeftArrow = 68,
        garageRightArrow = 69, buyVehicle = 70, openGaragePage = 71, buyFood = 72, buySleep = 73,
        SelectAvatar1 = 74, SelectAvatar2 = 75, SelectAvatar3 = 76, SelectAvatar4 = 77, SelectAvatar5 = 78,
        SelectAvatar6 = 79, SelectAvatar7 = 80, SelectAvatar8 = 81, SelectAvatar9 = 82, SelectAvatar10 = 83,
        openDriversPage = 84, driversPageLeft = 85, driversPageRight = 86, openCompanyPage = 87,
        buyDriver1 = 88, buyDriver2 = 89, buyDriver3 = 90, buyDriver4 = 91, playMission = 92,
        /// <summary>
        /// The run goes on to 101 with the ninth driver, so PerformAction can match all nine as one
        /// range.
        /// </summary>
        sendDriver1 = 93, sendDriver2 = 94, sendDriver3 = 95, sendDriver4 = 96, sendDriver5 = 97, sendDriver6 = 98,
        sendDriver7 = 99, sendDriver8 = 100,
        /// <summary>The ninth hired driver: every driver that can be hired can be sent.</summary>
        sendDriver9 = 101, ClaimGift = 102, CheckDriverJobs = 103,
        playAudio = 104, stopAudio = 105, Unused106 = 106, Unused107 = 107, Unused108 = 108, Unused109 = 109,
        Unused110 = 110, debugReset = 111, cancelPurchase = 112, confirmPurchase = 113, Unused114 = 114,
        personaliseAds = 115, unpersonaliseAds = 116, ToggleLowQuality = 117, CycleTrafficDensity = 118,
        StartGameMap1Night = 119, StartGameMap2Night = 120, AcceptFireMission = 121, DeclineFireMission = 122,
    }

    /// <summary>
    /// These properties ask the World again at each use and store nothing, so a manager that
    /// appears or goes away later is noticed. Each can be null, hence the null checks throughout
    /// the actions.
    /// </summary>
    GameManager? Game => World.Get<GameManager>();
    VehicleManager? Fleet => World.Get<VehicleManager>();
    ScreenManager? Screens => World.Get<ScreenManager>();
    SaveDataManager? Save => World.Get<SaveDataManager>();
    CameraManager? Cameras => World.Get<CameraManager>();
    InputManager? Inputs => World.Get<InputManager>();
    MessagePopupManager? Popups => World.Get<MessagePopupManager>();
    GarageManager? Garage => World.Get<GarageManager>();
    CargoMissionManager? Missions => World.Get<CargoMissionManager>();
    JobOffersManager? Offers => World.Get<JobOffersManager>();

    /// <summary>
    /// Shown by ShowAboutDialog. The square brackets are label markup: a hex colour opens a
    /// coloured stretch and [-] ends it, so the two must stay paired.
    /// </summary>
    public const string AboutText =
        "Haulvane: made by [FFEE00]the Haulvane team[-].\n" +
        "Music and sounds made in code by [FFEE00]the Haulvane team[-].\n" +
        "Icons drawn in code; text in [FFEE00]DejaVu Sans[-] (free licence, see the font's licence file).";
    /// <summary>
    /// Read from the world's services rather than through World.Get. CallEvent uses it for haptic
    /// feedback and skips that when it is null.
    /// </summary>
    IPlatformServices? Platform => GameObject.World.Services.Get<IPlatformServices>();

    /// <summary>
    /// Opens a screen that has no page of its own, so the page argument is Unknown.
    /// </summary>
    void Show(ScreenType screen) => Screens?.SetScreen(screen, true, ScreenType.Unknown);
    /// <summary>
    /// Opens a page inside the menu: the screen stays Menu and the page goes in the third argument.
    /// </summary>
    void MenuPage(ScreenType page) => Screens?.SetScreen(ScreenType.Menu, true, page);

    /// <summary>Runs the action; false when it ended without feedback (unknown, unused or refused).</summary>
    bool PerformAction()
    {
        // Leaving a case by break reaches the return true at the end, even when the case found
        // nothing to do. Only an explicit return can report false. An exception from any case is
        // caught and logged by CallEvent.
        switch (ButtonActionType)
        {
            case ButtonType.GoMainMenu:
                // An avatar value of -1 means none is chosen yet, and a missing save counts the
                // same. Either way the player is sent to the avatar screen first, and the level is
                // left as it is.
                if ((Save?.PlayerData.UserAvatar ?? -1) == -1)
                {
                    Show(ScreenType.ChooseAvatar);
                    break;
                }
                Game?.SetTime(false);
                RefreshHouseAdverts();
                Fleet?.SoftBreakTrailers();
                Game?.CleanupLevel();
                Cameras?.SetCameraMode(CameraManager.CameraMode.Menu);
                Offers?.generateMissions();
                Show(ScreenType.Menu);
                World.Get<PlayerHandler>()?.ForceDisableHose();
                break;
            case ButtonType.MoreGames:
                Game?.SetBackscreenState(true);
                break;
            case ButtonType.NextCameraAngle:
                if (Cameras is { } cameras)
                {
                    cameras.TimeSinceLastCameraAnalyticsLog = 0f;
                    cameras.HasCameraAngleBeenChangedThisSession = true;
                    // The angle only counts up here and is not wrapped, so SetCameraAngle receives
                    // the raw number and has to cope with one past the last angle.
                    cameras.CameraAngle++;
                    cameras.SetCameraAngle(cameras.CameraAngle, true);
                }
                break;
            case ButtonType.PauseGame:
                Show(ScreenType.Pause);
                Game?.SetPausedState(true);
                break;
            case ButtonType.toggleHeadlights:
                VehicleSwitches.Of(World).toggleHeadlights();
                break;
            case ButtonType.toggleLeftTurnSignal:
                VehicleSwitches.Of(World).toggleLeftTurnSignal();
                break;
            case ButtonType.toggleRightTurnSignal:
                VehicleSwitches.Of(World).toggleRightTurnSignal();
                break;
            case ButtonType.lookLeft:
                World.Get<InteriorCamera>()?.lookLeft();
                break;
            case ButtonType.lookRight:
                World.Get<InteriorCamera>()?.lookRight();
                break;
            case ButtonType.lookRelease:
                World.Get<InteriorCamera>()?.lookRelease();
                break;
            case ButtonType.toggleWipers:
                VehicleSwitches.Of(World).toggleWipers();
                break;
            case ButtonType.UnPauseGame:
                Show(ScreenType.Ingame);
                World.Get<AccelerometerManager>()?.SetCalibrationAngle();
                World.Get<SensitivityBarHandler>()?.OnProgressBarFinished();
                Game?.SetPausedState(false);
                RefreshHouseAdverts();
                break;
            // The popup manager decides what yes or no means for the message on show; the button
            // only passes the click on.
            case ButtonType.PopupMessageYesButton:
                Popups?.OnYesClick();
                break;
            case ButtonType.PopupMessageNoButton:
                Popups?.OnNoClick();
                break;
            case ButtonType.ShowAboutDialog:
                Popups?.ShowMessage("About", AboutText);
                break;
            case ButtonType.BackscreenQuit:
                Log.Info("Quit requested");
                // Only a flag is raised here; the case itself does not end the program. With no
                // GameManager the request is logged and nothing else happens.
                if (Game != null) Game.QuitRequested = true;
                break;
            case ButtonType.BackscreenResume:
                Game?.SetBackscreenState(false);
                break;
            case ButtonType.BackscreenRate:
                Game?.OpenRateLink();
                break;
            case ButtonType.SelectJoystickControls:
                SelectControls(GameManager.ControlMethods.Joystick);
                break;
            case ButtonType.SelectTiltControls:
                SelectControls(GameManager.ControlMethods.Tilt);
                break;
            case ButtonType.ChangeControls:
                // On a desktop the settings hold far more than the touch controls: no device is kept out of them.
                Show(ScreenType.ControlSelectAdvanced);
                break;
            // Maps are numbered from zero, so the button for map 1 passes 0. The second argument
            // chooses night.
            case ButtonType.StartGameMap1:
                StartMap(0, false);
                break;
            case ButtonType.StartGameMap2:
                StartMap(1, false);
                break;
            case ButtonType.StartGameMap1Night:
                StartMap(0, true);
                break;
            case ButtonType.StartGameMap2Night:
                StartMap(1, true);
                break;
            case ButtonType.GoLevelSelect:
                RefreshHouseAdverts();
                Show(ScreenType.LevelSelect);
                break;
            // The first vehicle is chosen without a lock check, unlike the next three. It is also
            // the one EnterJobMap falls back on.
            case ButtonType.SelectBike1:
                Fleet?.OnVehicleChanged(0, true);
                Show(ScreenType.Ingame);
                Game?.SetPausedState(false);
                break;
            case >= ButtonType.SelectBike2 and <= ButtonType.SelectBike4:
                // The distance from SelectBike1 is the zero-based vehicle index: SelectBike3 is
                // 24, and 24 - 22 gives 2.
                int bike = ButtonActionType - ButtonType.SelectBike1;
                if (Fleet is not { } fleet) break;
                // A locked vehicle only brings up a message with its name and the reason. The
                // selection, screen and pause state stay as they were, and the press still gets
                // feedback.
                if (!fleet.CanUseVehicle(bike))
                {
                    Popups?.ShowMessage(fleet.Vehicles[bike].BikeName, VehicleLock.Reason(fleet, bike));
                    break;
                }
                fleet.OnVehicleChanged(bike, true);
                Show(ScreenType.Ingame);
                Game?.SetPausedState(false);
                break;
            case ButtonType.FlipVehicle:
                Fleet?.FlipVehicle();
                Fleet?.RepairVehicle();
                break;
            case ButtonType.ToggleSiren:
                // With no fleet the siren counts as off. The button's own widget then shows the
                // state: full opacity when on, 0.75 when off.
                bool sirenOn = Fleet?.ToggleSiren() ?? false;
                if (GetComponent<Widget>() is { } sirenButton) sirenButton.Alpha = sirenOn ? 1f : 0.75f;
                break;
            case ButtonType.EngineToggle:
                // The active vehicle is asked for only when the fleet has at least one, and a
                // vehicle without a CarScript is passed over.
                if (Fleet is { Vehicles.Count: > 0 } driven) driven.GetActiveVehicle().CarScript?.toggleEngine();
                break;
            case ButtonType.ShowBikeSelect:
                // SetScreen is called directly because Show passes true as the second argument and
                // this screen needs false.
                Screens?.SetScreen(ScreenType.BikeSelect, false, ScreenType.Unknown);
                Game?.SetPausedState(true);
                break;
            case ButtonType.ToggleHandedMode:
                Game?.ToggleHandedMode();
                break;
            case ButtonType.ToggleLowQuality:
                // The label is written from the value Toggle returns, so the caption matches the
                // setting. A button without a label still changes the setting.
                bool low = TrafficQuality.Toggle(World);
                if (GetComponent<UIButton>()?.Label is { } label) label.Text = TrafficQuality.Label(low);
                break;
            case ButtonType.CycleTrafficDensity:
                // Stepping to the next density needs a list with at least one level; without
                // traffic or levels the press changes nothing.
                if (World.Get<TrafficLaneManager>() is { DensityLevels.Count: > 0 } traffic)
                {
                    var density = TrafficDensity.Next(World, traffic.DensityLevels);
                    if (GetComponent<UIButton>()?.Label is { } densityLabel) densityLabel.Text = TrafficDensity.Label(density);
                }
                break;
            case ButtonType.ExitVehicle:
                Game?.SetVehicleMode(false);
                break;
            case ButtonType.EnterVehicle:
                Game?.SetVehicleMode(true);
                break;
            case ButtonType.changeGearPressed: DragGear(); break;
            case ButtonType.changeGearReleased: gearDragFrom = 0f; break;
            case ButtonType.buyFuel:
                // Each refill names its own waiting screen, and for fuel that is OutOfFuel.
                // BuyRefill pays first and then opens the screen.
                BuyRefill(Vehicles.Consumables.RefuelingButton.Type.Fuel, ScreenType.OutOfFuel);
                break;
            case ButtonType.buyFood:
                BuyRefill(Vehicles.Consumables.RefuelingButton.Type.Food, ScreenType.BoughtFood);
                break;
            case ButtonType.buySleep:
                BuyRefill(Vehicles.Consumables.RefuelingButton.Type.Sleep, ScreenType.BoughtSleep);
                break;
            case ButtonType.ToggleHose: ToggleHose(); break;
            case ButtonType.AcceptFireMission: World.Get<FireMissionManager>()?.AcceptMission(); break;
            case ButtonType.DeclineFireMission: World.Get<FireMissionManager>()?.DeclineMission(); break;
            // Goes straight back to play. The similar cancelPurchase action leaves the outcome to
            // ConfirmPurchase instead.
            case ButtonType.declinePurchase:
                Show(ScreenType.Ingame);
                Game?.SetPausedState(false);
                RefreshHouseAdverts();
                break;
            case ButtonType.openJobPage:
                Log.Debug("Open Job Page");
                MenuPage(ScreenType.JobsPage);
                break;
            case ButtonType.openGiftPage:
                Log.Debug("Open Gift Page");
                MenuPage(ScreenType.GiftPage);
                break;
            case ButtonType.openDriversPage:
                OpenDriversPage();
                break;
            case ButtonType.openCompanyPage:
                MenuPage(ScreenType.Company);
                break;
            case ButtonType.openGaragePage:
                OpenGaragePage();
                break;
            case ButtonType.buyVehicle:
                // The result is passed on, so a refused purchase, or a world without a garage,
                // gives no haptic feedback.
                return BuyVehicle();
            case ButtonType.driversPageLeft:
                World.Get<DriversForHirePage>()?.previousPage();
                break;
            case ButtonType.driversPageRight:
                World.Get<DriversForHirePage>()?.nextPage();
                break;
            case >= ButtonType.buyDriver1 and <= ButtonType.buyDriver4:
                // Slots count from 1: buyDriver3 is 90, and 90 - 88 + 1 gives 3. A true result
                // means the confirmation was asked for, not that the driver is hired;
                // confirmPurchase follows as a separate press.
                return BuyDriver(ButtonActionType - ButtonType.buyDriver1 + 1);
            case >= ButtonType.sendDriver1 and <= ButtonType.sendDriver9:
                // Hired drivers also count from 1, so sendDriver9 gives 101 - 93 + 1 = 9. The job
                // sent is the one stored in ConfirmMissionId; if that is out of range SendDriver
                // does nothing.
                SendDriver(ButtonActionType - ButtonType.sendDriver1 + 1);
                break;
            case ButtonType.CheckDriverJobs:
                World.Get<DriverManager>()?.checkJobs();
                break;
            case ButtonType.confirmPurchase:
                World.Get<ConfirmPurchase>()?.confirmPurchase();
                break;
            case ButtonType.cancelPurchase:
                World.Get<ConfirmPurchase>()?.cancelPurchase();
                break;
            case ButtonType.playAudio:
            case ButtonType.stopAudio:
                // Both actions share this line: the sound on the button's own object is enabled
                // for playAudio and disabled for stopAudio.
                if (GetComponent<Haulvane.Engine.Audio.AudioSource>() is { } sound) sound.Enabled = ButtonActionType == ButtonType.playAudio;
                break;
            case ButtonType.garageLeftArrow:
                Garage?.garageLeft();
                break;
            case ButtonType.garageRightArrow:
                Garage?.garageRight();
                break;
            case >= ButtonType.SelectAvatar1 and <= ButtonType.SelectAvatar10:
                // Avatars are passed as 1 to 10: SelectAvatar10 is 83, and 83 - 74 + 1 gives 10.
                World.Get<AvatarManager>()?.SelectAvatar(ButtonActionType - ButtonType.SelectAvatar1 + 1);
                break;
            case ButtonType.ClaimGift:
                // With no advert manager the gift page is told at once that the advert failed, so
                // it is not left without an answer.
                if (World.Get<AdMobManager>() is { } adverts) adverts.LoadRewardAd(true);
                else World.Get<GiftPage>()?.onAdFailed();
                break;
            case ButtonType.debugReset:
                break;
            case ButtonType.jobPageLeft:
                Offers?.previousPage();
                break;
            case ButtonType.jobPageRight:
                Offers?.nextPage();
                break;
            case >= ButtonType.startMission1 and <= ButtonType.startMission4:
                if (Offers is not { } offers) break;
                // The button's position on the page, 1 to 4, is turned into an index into
                // generatedJobs by OfferIndex, since the same four buttons serve several pages.
                int offer = offers.OfferIndex(ButtonActionType - ButtonType.startMission1 + 1);
                // An empty slot or a job that a driver is already on is ignored, and the earlier
                // ConfirmMissionId is kept.
                if (offer < 0 || offer >= offers.generatedJobs.Count || IsJobBusy(offer)) break;
                // Nothing starts yet. The confirmation page opens, and from there the player
                // drives the job with playMission or gives it to a hired driver.
                offers.ConfirmMissionId = offer;
                MenuPage(ScreenType.ConfirmJob);
                break;
            case ButtonType.playMission:
                // The id was stored by an earlier press, so it is checked again against the offers
                // as they stand now.
                if (Offers is not { } board || board.ConfirmMissionId < 0 || board.ConfirmMissionId >= board.generatedJobs.Count) break;
                var job = board.generatedJobs[board.ConfirmMissionId];
                // The same id indexes generatedJobs here and FireGroups in EnterJobMap, so it has
                // to fit both lists. A refusal leaves the time, company and active job unchanged.
                if (!EnterJobMap(board.ConfirmMissionId)) break;
                // EnterJobMap does not set day or night, so the job's own time is applied here,
                // after the map is entered.
                Game?.SetTime(job.isNight);
                Missions?.setCompany((int)job.company);
                // The active job is stored before AcceptMission runs, so it is already in place
                // for anything that reads it during acceptance.
                board.activeJob = job;
                Missions?.AcceptMission(board.ConfirmMissionId);
                break;
            case ButtonType.replayMission:
                if (Offers is not { } again) break;
                // Replays the mission that is active now. A negative id is refused by EnterJobMap,
                // and the time, company and activeJob are not set again.
                int id = again.getActiveMissionId();
                if (!EnterJobMap(id)) break;
                Missions?.AcceptMission(id);
                break;
            case ButtonType.AcceptMission:
                // Passes -1 in place of a job id, whereas playMission and replayMission name
                // theirs.
                Missions?.AcceptMission(-1);
                break;
            case ButtonType.DeclineMission:
                Missions?.DeclineMission();
                break;
            case ButtonType.forwardParking:
                // The three parking choices travel as plain numbers: 1 forwards, 2 backwards, 3
                // skipped. SetParking has to read them the same way.
                Missions?.SetParking(1);
                break;
            case ButtonType.backwardsParking:
                Missions?.SetParking(2);
                break;
            case ButtonType.skipParking:
                Missions?.SetParking(3);
                break;
            case ButtonType.ToggleTrailer:
                Fleet?.ToggleTrailer(false, null);
                break;
            case ButtonType.UnlinkTrailer:
                Fleet?.UnlinkTrailer(true);
                // The mission manager is told after the fleet has been asked to unlink, so it
                // hears of the drop in that order.
                Missions?.droppedTrailer();
                break;
            case ButtonType.RepairTrailer:
                Fleet?.ResetTrailer(true, null);
                break;
            case ButtonType.RespawnTrailerItems:
                Fleet?.RespawnTrailerItems(null);
                World.Get<IngameMessageManager>()?.ShowMessage("Cargo Loaded!", 2f, 0.1f, true);
                break;
            case ButtonType.ToggleSpecialAction:
                Fleet?.ToggleSpecialAction();
                break;
            case ButtonType.ToggleForklift:
                ToggleForklift();
                break;
            case ButtonType.raiseLowerForklift:
                Fleet?.forklift?.toggleForklift(false);
                break;
            case ButtonType.personaliseAds:
            case ButtonType.unpersonaliseAds:
                if (Save != null)
                {
                    // Set for either answer, since a refusal is an answer too. The next line
                    // records which one it was.
                    Save.PlayerAnalytics.PastPersonalisedAdvertsScreen = true;
                    Save.PlayerAnalytics.PersonalisedAdverts = ButtonActionType == ButtonType.personaliseAds;
                    // Stored at once: no other save may come before the player quits, and the question would return.
                    Save.SaveSingle(SaveDataTypes.SavedData_Analytics);
                }
                // The start screen follows even when there is no save to hold the answer.
                Show(ScreenType.StartScreen);
                break;
            case ButtonType.ResetVehiclePosition:
                Fleet?.ResetVehiclePosition();
                break;
            case >= ButtonType.ToggleSirenStinger and <= ButtonType.ToggleSirenOff:
            case ButtonType.nullButton:
            // Catches numbers past the last member. A new action given 123 or more needs its own
            // case above this one, or it ends here with a warning.
            case > ButtonType.DeclineFireMission:
                Log.Warning("Unknown button action!");
                return false;
            // Reserved numbers end quietly, without the warning given above.
            case ButtonType.Unused34:
            case >= ButtonType.Unused106 and <= ButtonType.Unused110:
            case ButtonType.Unused114:
                return false;
            default:
                Log.Debug($"Button action {ButtonActionType} is not available yet.");
                return false;
        }
        // Reached by break from any case, so early exits such as a busy job or a locked vehicle
        // also count as done and give feedback.
        return true;
    }

    /// <summary>
    /// Applies the control method to the running game, records it and returns to play. The values
    /// go into the save before SaveData is called, since otherwise the old choice would be written.
    /// Without a save the method still applies to this session.
    /// </summary>
    void SelectControls(GameManager.ControlMethods method)
    {
        Game?.SetControlMethod(method);
        if (Save != null)
        {
            Save.PlayerAnalytics.HasSelectedControls = true;
            Save.PlayerSettings.ControlMethod = method;
        }
        Log.Info($"Controls chosen: {method}");
        Save?.SaveData();
        Show(ScreenType.Ingame);
        World.Get<AccelerometerManager>()?.SetCalibrationAngle();
        Game?.SetPausedState(false);
    }

    /// <summary>
    /// Starts free play on a zero-based map. The map, the saved vehicle and the time of day are all
    /// set before EnterGame, so the game is entered with them in place. Without a GameManager only
    /// the banners are refreshed.
    /// </summary>
    void StartMap(int map, bool night)
    {
        RefreshHouseAdverts();
        if (Game == null) return;
        // This only records that a full-screen advert is wanted; none is shown from here.
        Game.InterstitialWanted = true;
        Game.SetMap(map);
        Fleet?.LoadSavedVehicleSelection();
        Game.SetTime(night);
        Game.EnterGame();
    }

    void RefreshHouseAdverts() => World.Get<IASManager>()?.RefreshBanners();

    /// <summary>Enters the map of job <paramref name="id"/> as a map start does, in a truck that pulls a trailer.</summary>
    bool EnterJobMap(int id)
    {
        // Every check comes before the first change, so a false result means nothing was touched
        // and the caller can simply stop. Replay relies on this when its id is negative.
        if (Missions is not { } missions || id < 0 || id >= missions.FireGroups.Count || Game == null) return false;
        RefreshHouseAdverts();
        Game.InterstitialWanted = true;
        Game.SetMap(missions.FireGroups[id].MapId);
        if (Fleet is { } fleet)
        {
            fleet.LoadSavedVehicleSelection();
            // If the saved vehicle cannot pull a trailer, vehicle 0 takes its place. Vehicle 0 is
            // not tested, so it must be one that can. The change passes false where a player's own
            // pick passes true, and wantedVehicle is set to match.
            if (!fleet.GetActiveVehicle().HasTrailer)
            {
                fleet.OnVehicleChanged(0, false);
                fleet.wantedVehicle = 0;
            }
        }
        Game.EnterGame();
        return true;
    }
}
