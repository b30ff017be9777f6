using System.Collections;
using System.Globalization;
using System.Numerics;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Render;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Lighting;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;
using Haulvane.Game.Sound;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Game.Core;

/// <summary>
/// The central state of the game: pause, mute, back screen, active map, driving or walking, handed mode,
/// control method, day or night; start-up of the game scene, level entry and cleanup, and the back key.
/// Calls into managers of other subsystems go through GameManager.Links.cs.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>Spawn attempts allowed per wanted vehicle when filling the traffic at level entry.</summary>
    public const int TrafficAttemptsPerVehicle = 4;
    public const float MutedVolume = -80f;


    // ---- configuration, set by the scene builder ----
    public AudioMixer? MainAudioMixer;
    public string MoreGamesURL = "https://play.google.com/store/apps/dev?id=haulvane";
    public string StoreDetailsURL = "https://play.google.com/store/apps/details?id=";
    public string PackageIdentifier = "com.haulvane.game";
    public float MaxInterstitialWaitTime = 3f;
    public GameObject? ButtonControlsContainer, TiltControlsContainer;
    public bool AskControlSelectionFirstLaunch = true;
    public bool AlwaysAskControlSelection;
    public bool AlwaysAskVehicleSelection;
    public bool IsAndroidTVBuild;
    public List<GameObject?> MapObjects = new();
    /// <summary>The built maps, for their night lighting (windows and street lamps).</summary>
    public List<WorldMap> Worlds = new();
    /// <summary>Each map's first spawn position, by map number (null until that map is built).</summary>
    public List<Transform?> SpawnPositions = new();
    /// <summary>Builds a map that is not built yet; the scene builder builds only the first map at start.</summary>
    public Action<int>? BuildMap;
    public UIRoot? InterfaceRoot;
    public Camera? InterfaceCamera;
    public List<GameObject> ControllerInputDisableObjects = new();
    public List<GameObject> ControllerInputEnableObjects = new();
    public List<GameObject> VehicleModeUI = new();
    public List<GameObject> WalkingModeUI = new();
    public float RotationSensitivity = 2f;
    public Transform? daySkyBox;
    public UISprite? LeftTurnSignalButton, RightTurnSignalButton, WipersButton, HeadlightsButton, UserAvatar;
    public bool IsRightHandedMode = true;
    public UILabel? HandedModeLabel;
    public List<GameObject> RightHandedObjects = new();
    public List<GameObject> LeftHandedObjects = new();
    public UITweener? BikeSelectFlash, RespawnButtonFlash, UnlinkTrailerButtonFlash, RepairTrailerButtonFlash;
    /// <summary>The advert manager's interstitial, once it exists; level entry skips the advert without it.</summary>
    public IInterstitialAdverts? Interstitials;

    // ---- run-time state ----
    public bool IsPaused { get; private set; }
    public bool IsMuted { get; private set; }
    public ControlMethods SelectedControlMethod { get; private set; }
    public float TimescaleBeforePause { get; private set; } = 1f;
    public bool MutedStateBeforePause { get; private set; }
    public bool InterstitialWanted;
    public bool IsBackscreenOpen { get; private set; }
    public bool WasPausedBeforeBackscreen { get; private set; }
    public int ActiveMapID { get; private set; }
    public float TimeSinceLevelEnter { get; private set; }
    public float TimeSincePaused { get; private set; }
    public bool IsInVehicleMode { get; private set; } = true;
    public bool IsBackButtonBusy { get; set; }
    public bool HasTrailerBeenBroke { get; set; }
    public bool nightTime { get; private set; }
    /// <summary>Out-of-fuel and out-of-water stops this session.</summary>
    public int AnalyticsTotalRefuels, AnalyticsTotalWaterRefills;
    /// <summary>The level-entry sequence while it runs.</summary>
    public Routine? LevelEntry { get; private set; }

    /// <summary>Frame-rate target and the sleep and background flags the host applies.</summary>
    public int TargetFrameRate { get; private set; }
    public bool NeverSleep { get; private set; }
    public bool RunInBackground { get; private set; }
    /// <summary>Set when the player asked to quit; the host closes the window.</summary>
    public bool QuitRequested { get; set; }

    ScreenManager? Screens => World.Get<ScreenManager>();

    protected override void Awake()
    {
        World.Services.Add(this);
        NeverSleep = true;
        RunInBackground = true;
        TargetFrameRate = 60;
        MainAudioMixer ??= AudioSystem.Of(GameObject.World).Mixer;
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    protected override void Start()
    {
        SetTime(false);
        Screens?.SetScreen(PastPersonalisedAdvertsScreen ? ScreenType.StartScreen : ScreenType.PersonalisedAdvertsScreen, true, ScreenType.Unknown);
        SetControlMethod(SavedControlMethod);
        float saved = SavedRotationSensitivity;
        RotationSensitivity = saved is >= 10f and <= 30f ? saved : 17f;
        SetHandedMode(SavedRightHanded, false);
        if (IsAndroidTVBuild) SwitchAdvertsOff();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (Screens?.IsIngame() == true) TimeSinceLevelEnter += dt;
        TimeSincePaused += dt;

        if (!IsBackButtonBusy && BackKeyPressed())
        {
            DoHapticFeedback();
            // A pop-up is answered first: the screens below it wait until it is gone.
            if (World.Get<MessagePopupManager>() is { IsAwaitingAnswer: true } popup) popup.AnswerBack();
            else if (Screens?.IsIngame() != true || IsPaused) ToggleBackscreen();
            else
            {
                Screens.SetScreen(ScreenType.Pause, true, ScreenType.Unknown);
                SetPausedState(true);
            }
        }
    }

    // ---- pause, mute, back screen ----

    public void SetPausedState(bool PauseState)
    {
        if (PauseState == IsPaused) return;
        IsPaused = PauseState;
        if (PauseState)
        {
            MutedStateBeforePause = IsMuted;
            TimescaleBeforePause = Time.TimeScale;
            SetMutedState(true);
            Time.TimeScale = 0f;
            TempHideMissionPrompt();
            World.Get<SaveDataManager>()?.SaveOnPause();
        }
        else
        {
            SetMutedState(MutedStateBeforePause);
            Time.TimeScale = TimescaleBeforePause;
            TimeSincePaused = 0f;
        }
    }

    public void TogglePausedState() => SetPausedState(!IsPaused);

    public void SetMutedState(bool MutedState)
    {
        if (MutedState == IsMuted) return;
        IsMuted = MutedState;
        // Unmuting gives back what the sound setting says, so a resume never wakes sound the player switched off.
        MainAudioMixer?.SetFloat(AudioMixer.MasterVolume, MutedState || !SoundSettingOn ? MutedVolume : 0f);
    }

    public void SetBackscreenState(bool BackscreenState)
    {
        if (BackscreenState == IsBackscreenOpen) return;
        IsBackscreenOpen = BackscreenState;
        if (BackscreenState)
        {
            WasPausedBeforeBackscreen = IsPaused;
            SetPausedState(true);
            RefreshHouseAdverts();
            Screens?.SetScreen(ScreenType.Backscreen, false, ScreenType.Unknown);
        }
        else
        {
            SetPausedState(WasPausedBeforeBackscreen);
            RefreshHouseAdverts();
            Screens?.HideScreen(ScreenType.Backscreen);
        }
        SetGiftBoxShown(!BackscreenState);
    }

    public void ToggleBackscreen() => SetBackscreenState(!IsBackscreenOpen);

    // ---- controls and handed mode ----

    public void SetControlMethod(ControlMethods InMethod)
    {
        ApplyControlMethod(InMethod);
        Screens?.HideScreen(ScreenType.ControlSelect);
    }

    void ApplyControlMethod(ControlMethods method)
    {
        SelectedControlMethod = method;
        if (ControllerIsActive) return;
        TiltControlsContainer?.SetActive(method == ControlMethods.Tilt);
        ButtonControlsContainer?.SetActive(method == ControlMethods.Joystick);
    }

    public void SetTouchUIMode()
    {
        foreach (var o in ControllerInputDisableObjects) o.SetActive(true);
        foreach (var o in ControllerInputEnableObjects) o.SetActive(false);
        // The saved method's controls come back, but an open control choice stays: hiding it here would leave
        // the level's covered loading screen on top, with nothing on screen and no way on.
        ApplyControlMethod(SavedControlMethod);
    }

    public void SetControllerUIMode()
    {
        foreach (var o in ControllerInputDisableObjects) o.SetActive(false);
        foreach (var o in ControllerInputEnableObjects) o.SetActive(true);
    }

    public void SetHandedMode(bool WantRightHandedMode, bool IsUserAction)
    {
        IsRightHandedMode = WantRightHandedMode;
        foreach (var o in RightHandedObjects) o.SetActive(WantRightHandedMode);
        foreach (var o in LeftHandedObjects) o.SetActive(!WantRightHandedMode);
        if (HandedModeLabel != null) HandedModeLabel.Text = HandedModeText(WantRightHandedMode);
        if (IsUserAction) SaveHandedMode(WantRightHandedMode);
    }

    public static string HandedModeText(bool rightHanded) => "Switch to " + (rightHanded ? "left" : "right") + " handed mode";

    public void ToggleHandedMode() => SetHandedMode(!IsRightHandedMode, true);

    // ---- day and night, maps ----

    /// <summary>Starts the day's or the night's hold at once; the cycle goes on from there.</summary>
    public void SetTime(bool isNight)
    {
        if (World.Get<TimeTransition>() is { } cycle) cycle.JumpTo(isNight);
        NightFell(isNight);
    }

    /// <summary>The street lights switched on (dusk over) or off (dawn over): the view, the traffic and the truck's lamps follow.</summary>
    public void NightFell(bool isNight)
    {
        bool dusk = isNight && !nightTime;
        nightTime = isNight;
        if (daySkyBox != null) daySkyBox.LocalScale = new Vector3(isNight ? 15f : 30f);
        World.Get<RenderQuality>()?.SetNight(isNight);
        SetTrafficNight(isNight);
        // At dusk the headlights come on by themselves; the player can still switch them off.
        if (dusk && !VehicleSwitches.Of(World).HeadlightsOn) VehicleSwitches.Of(World).toggleHeadlights();
    }

    public void SetMap(int MapID)
    {
        ActiveMapID = MapID;
        BuildMap?.Invoke(MapID);
        // A map that is on already stays on: switched off and on, every collider in it would leave the physics world and be built again.
        for (int i = 0; i < MapObjects.Count; i++) MapObjects[i]?.SetActive(i == MapID);
        SetTrafficMap(MapID);
    }

    // ---- level entry and cleanup ----

    public void EnterGame()
    {
        if (LevelEntry is { IsDone: false }) StopCoroutine(LevelEntry);
        LevelEntry = StartCoroutine(LevelEntrySequence());
        HideGarage();
    }

    IEnumerator LevelEntrySequence()
    {
        HideAllVehicles();
        Screens?.SetScreen(ScreenType.Loading, true, ScreenType.Unknown);
        RefreshHouseAdverts();
        yield return new WaitForSecondsRealtime(0.5f);

        var adverts = Interstitials;
        if (InterstitialWanted && !IsAndroidTVBuild && adverts != null)
        {
            adverts.LoadInterstitial(true, true);
            float waited = 0f;
            while (!adverts.IntIsReady && adverts.IntIsLoading && waited <= MaxInterstitialWaitTime)
            {
                waited += Time.DeltaTime;
                yield return null;
            }
            if (!adverts.IntIsReady && adverts.IntWantedVisible && adverts.IntIsLoading)
            {
                adverts.CancelInterstitial();
            }
            else
            {
                yield return WaitForEndOfFrame.Instance;
                yield return new WaitForSecondsRealtime(0.5f);
                TopUpFuelAfterAdvert();
                adverts.CancelInterstitial();
            }
        }
        else
        {
            yield return new WaitForSecondsRealtime(0.5f);
            adverts?.CancelInterstitial();
        }

        for (int i = 0; i < 10; i++) yield return WaitForEndOfFrame.Instance;

        // A reset runs the cleanup and then this entry at once; the old traffic goes five vehicles a frame.
        while (IsTrafficBeingRemoved) yield return null;
        // The roads of a map just shown join the physics a group a frame; traffic and the truck need all of them.
        while (RoadsStillJoining()) yield return null;
        if (ActiveMapID is 0 or 1) FillTraffic();
        yield return null;

        TimeSinceLevelEnter = 0f;
        SpawnActiveVehicleAtJobSite();
        SaveDriveDistance();
        CalibrateTilt();
        // The ground where the camera is about to go is built on a worker meanwhile, so its arrival waits less.
        PrepareGroundAroundVehicle();
        yield return null;

        SetVehicleMode(true);
        PlaceCameraForLevelEntry();
        // The ground follows the camera now and joins the physics in the next step, the entry's last frame.
        ActiveGround()?.Refresh();
        // One choice of first screen: control selection, else vehicle selection, else the game.
        if (ShouldAskControlSelection())
            Screens?.SetScreen(ScreenType.ControlSelect, true, ScreenType.Unknown);
        else if (AlwaysAskVehicleSelection)
        {
            Screens?.SetScreen(ScreenType.BikeSelect, true, ScreenType.Unknown);
            SetPausedState(true);
        }
        else Screens?.SetScreen(ScreenType.Ingame, true, ScreenType.Unknown);
        SwitchToWantedVehicle();
        yield return null;

        // No avatar chosen yet (-1, a map entered straight from the command line): keep the default face.
        if (UserAvatar != null && SavedUserAvatar >= 1)
            UserAvatar.SpriteName = "avatar" + SavedUserAvatar.ToString(CultureInfo.InvariantCulture);
    }

    bool ShouldAskControlSelection() => AlwaysAskControlSelection
        ? !ControllerIsActive
        : AskControlSelectionFirstLaunch && !HasSelectedControls;

    public void CleanupLevel()
    {
        SetPausedState(false);
        SetCameraModeMenu();
        ResetAllVehicles();
        RemoveTraffic();
        EndRunningMission();
        ResetJoystick();
        ZeroTouchAxes();
    }

    // ---- driving and walking ----

    public void SetVehicleMode(bool WantVehicleMode)
    {
        if (!WantVehicleMode && !PlayerCanLeaveVehicle())
        {
            ShowIngameMessage("Driver door blocked! Cannot get out of vehicle here.", 5f, 1f);
            return;
        }
        IsInVehicleMode = WantVehicleMode;
        foreach (var o in VehicleModeUI) o.SetActive(WantVehicleMode);
        foreach (var o in WalkingModeUI) o.SetActive(!WantVehicleMode);
        SetCameraModeForDriving(WantVehicleMode);
        PlacePlayerAtExit(WantVehicleMode);
        if (WantVehicleMode)
        {
            World.Get<SoundManager>()?.PlaySound(SoundList.EnterVehicle, ActiveVehiclePosition, 1f, 1f, false);
            StopTrafficWatchingWalker();
        }
        else
        {
            World.Get<SoundManager>()?.PlaySound(SoundList.ExitVehicle, PlayerCameraPosition, 1f, 1f, false);
            LetTrafficWatchWalker();
        }
        ForceDisableHose();
    }

    /// <summary>Moves the player's vehicle, its trailer and the camera by a world offset (map 0 wraps around).</summary>
    public void SeamlessTeleport(Vector3 MovementAmount)
    {
        var moved = TeleportActiveVehicle(MovementAmount);
        TeleportCamera(moved);
    }

    // ---- in-game button flashes ----

    public void SetIngameBikeSelectFlashState(bool IsFlashing) => SetFlash(BikeSelectFlash, IsFlashing);
    public void SetIngameRespawnButtonFlashState(bool IsFlashing) => SetFlash(RespawnButtonFlash, IsFlashing);
    public void SetIngameUnlinkTrailerButtonFlashState(bool IsFlashing) { }
    public void SetIngameRepairTrailerButtonFlashState(bool IsFlashing) { }

    static void SetFlash(UITweener? tween, bool flashing)
    {
        if (tween == null) return;
        if (flashing)
        {
            tween.PlayForward();
            return;
        }
        tween.ResetToBeginning();
        tween.Enabled = false;
        var widget = tween.GetComponent<Widget>();
        if (widget != null) widget.Color = Color.White;
    }

    // ---- links and pop-up answers ----

    public void OpenMoreGamesLink() => OpenUrl(MoreGamesURL);

    public void OpenRateLink() => OpenUrl(StoreDetailsURL + PackageIdentifier);

    public void quitToBikeSelect()
    {
        BreakTrailerIfHitched();
        FlipVehicle();
        RepairVehicle();
    }

    public void continueMission() { }

    public void CarDestroyed() => FlipVehicle();

    // ---- application events ----

    protected override void OnApplicationPause(bool paused) => UpdatePlayClock();

    protected override void OnApplicationFocus(bool focused)
    {
        ResetJoystick();
        ZeroTouchAxes();
    }

    /// <summary>Saved play time plus the real time of the running segment.</summary>
    public float PlayClock => CurrentPlayClock();
}
