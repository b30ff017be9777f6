using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Render;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Ads;
using Haulvane.Game.Cameras;
using Haulvane.Game.Cameras.Rigs;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.Lighting;
using Haulvane.Game.Maps;
using Haulvane.Game.Props;
using Haulvane.Game.Player;
using Haulvane.Game.Rules;
using Haulvane.Game.Save;
using Haulvane.Game.Sound;
using Haulvane.Game.Traffic;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using Haulvane.Game.Vehicles.Consumables;
using Haulvane.Game.Vehicles.Fleet;

namespace Haulvane.Game.Scene;

/// <summary>
/// Builds the game scene: every manager, in the order their start-up needs (the save data loads before
/// the game manager starts), the map roots, the camera, and the UI with all of its screens. The build
/// yields its progress (0..1) between steps so a splash can show it; the scene stays inactive until it
/// is complete and is then switched on at once.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneRootName = "Scene1";

    public sealed class Result
    {
        public GameObject Root = null!;
        public UIRoot Interface = null!;
        public ScreenManager Screens = null!;
        public GameManager Game = null!;
    }

    /// <summary>The shipped map files, beside the program.</summary>
    public static string ShippedMapFolder => Path.Combine(AppContext.BaseDirectory, "content", "maps");

    /// <summary>
    /// Builds the scene step by step from the game's rules. With a map folder the first map is built from its file
    /// (the slow part) and the others when they are chosen; without one the map roots stay empty, which is enough
    /// for the menus.
    /// </summary>
    public static IEnumerable<float> Build(World world, Result result, GameRules rules, string? mapFolder = null, int firstMap = 0, MapPreparation? prepared = null)
    {
        int first = Math.Clamp(firstMap, 0, MapCount - 1);
        // What the host started reading at launch is used when it is what this scene wants; else it starts now.
        if (prepared != null && (prepared.Folder != mapFolder || prepared.FirstMap != first)) prepared = null;
        if (mapFolder != null) prepared ??= MapPreparation.Start(mapFolder, MapCount, first, rules.Lamps.StreetLamps);
        var platform = world.Services.Get<IPlatformServices>();
        if (platform == null) world.Services.Set<IPlatformServices>(platform = new PlatformServices());
        GameIcons.InstallOn(world);
        GameLayers.InstallOn(world);

        var root = new GameObject(world, SceneRootName);
        root.SetActive(false);
        result.Root = root;

        // Start order: components start in the order they are added, so the save data comes first.
        var managers = new GameObject("Managers", root.Transform);
        managers.AddComponent<SaveDataManager>();
        managers.AddComponent<CurrencyManager>();
        managers.AddComponent<MainThreadDispatcher>();
        SoundSources.CreateManager(managers.Transform);
        var inputs = managers.AddComponent<InputManager>();
        var screens = managers.AddComponent<ScreenManager>();
        managers.AddComponent<AvatarManager>();
        var drivers = managers.AddComponent<Missions.DriverManager>();
        managers.AddComponent<ConfirmPurchase>();
        var game = managers.AddComponent<GameManager>();
        var cameras = managers.AddComponent<CameraManager>();
        managers.AddComponent<InteriorCamera>();
        var dayNight = DayNightSetup.AddTo(managers, rules.Look, game);
        var shortcuts = managers.AddComponent<ControlShortcuts>();
        var tilt = managers.AddComponent<AccelerometerManager>();
        var traffic = TrafficSceneSetup.AddTo(managers, rules);
        var vehicles = VehicleSceneSetup.AddTo(managers, root.Transform, rules);
        traffic.RestoreLastPlayerVelocities = vehicles.RestoreLastPlayerVelocities;
        var fuel = ConsumablesSceneSetup.AddTo(managers, rules);
        result.Screens = screens;
        result.Game = game;
        yield return 0.15f;

        var cameraObject = new GameObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag };
        cameras.MainCamera = cameraObject.AddComponent<Camera>();
        // The GPS map's road pieces are for the map camera alone.
        cameras.MainCamera.CullingMask &= ~(1 << GameLayers.GpsMap);
        cameraObject.AddComponent<AudioListener>();
        cameraObject.AddComponent<HiddenVehicleOutline>();
        cameras.IsIngame = screens.IsIngame;
        cameras.ActiveTreeCrowns = () => game.ActiveMapID >= 0 && game.ActiveMapID < game.MapObjects.Count
            ? game.MapObjects[game.ActiveMapID]?.GetComponent<WorldMap>()?.TreeCrowns : null;
        var mapCamera = GpsCameraRig.Create(cameras, root.Transform);
        // The map files are read on workers from the start (the map choice shows them); a built map costs hundreds of
        // megabytes, so only the first is built now, from the geometry the workers made, another when it is chosen.
        var mapFiles = prepared?.TakeFiles() ?? new MapFile?[MapCount];
        for (int id = 0; id < MapCount; id++)
        {
            var empty = new GameObject("Map" + id.ToString(CultureInfo.InvariantCulture), root.Transform);
            empty.SetActive(false);
            game.MapObjects.Add(empty);
            game.SpawnPositions.Add(null);
        }
        var built = new bool[MapCount];
        IEnumerable<bool> BuildMapInSteps(int id)
        {
            if (id < 0 || id >= MapCount || built[id]) yield break;
            built[id] = true;
            if (mapFiles[id] is not { } map) yield break;
            // Built inside the switched-off placeholder, so nothing in it wakes before the map is entered.
            var placeholder = game.MapObjects[id]!;
            var geometry = prepared?.TakeGeometry(id) ?? MapGeometry.Make(map, rules.Lamps.StreetLamps);
            WorldMap world = null!;
            foreach (WorldMap step in WorldBuilder.BuildInSteps(root.World, geometry, rules.Lamps.StreetLamps, placeholder.Transform))
            {
                world = step;
                yield return false;
            }
            RoadsidePropBuilder.Build(world, rules.Traffic.Props);
            if (world.RoadColliders != null) RoadColliderStaging.Stage(world.RoadColliders);
            world.GameObject.SetActive(false);
            world.Transform.SetParent(root.Transform, false);
            GameObject.Destroy(placeholder);
            game.MapObjects[id] = world.GameObject;
            game.Worlds.Add(world);
            DayNightSetup.AddMap(dayNight, world);
            if (world.SpawnPositions.Count > 0) game.SpawnPositions[id] = world.SpawnPositions[0];
            TrafficSceneSetup.AddMap(traffic, world);
            ConsumablesSceneSetup.AddMap(world);
            // A map built once the missions are set up joins them here; the first joins when they are set up.
            Missions.MissionSceneSetup.AddMap(managers, world);
        }
        // A map chosen later is built in one go, behind the loading screen.
        game.BuildMap = id => { foreach (var _ in BuildMapInSteps(id)) { } };
        // The driving test ground is small and built in code: it is always there, switched off until entered.
        AddDrivingTestGround(game, root.Transform);
        foreach (var _ in BuildMapInSteps(first)) yield return 0.3f;
        yield return 0.45f;
        game.MapObjects[first]!.SetActive(true);
        // Until the camera rig takes over, the menu looks out over the first map.
        if (game.MapObjects[first]!.GetComponent<WorldMap>() is { } firstWorld &&
            firstWorld.Viewpoints.TryGetValue(MenuViewpoint, out var view))
        {
            cameraObject.Transform.Position = view.Position;
            cameraObject.Transform.Rotation = Rot.LookRotation(view.LookAt - view.Position);
            firstWorld.GetComponentInChildren<GroundColliderStreaming>(true)?.PrepareAround(view.Position);
        }
        // The first map wraps at its edges, whichever map is built first.
        if (mapFiles[0] is { } wrapping) VehicleSceneSetup.SetWrapSize(vehicles, wrapping.MapSize);
        yield return 0.5f;

        var uiObject = new GameObject("InterfaceRoot", root.Transform) { Layer = Layers.UI };
        var ui = uiObject.AddComponent<UIRoot>();
        game.InterfaceRoot = ui;
        result.Interface = ui;
        var screenHolder = Widget.Create<Widget>(uiObject.Transform, "Screens").Stretch();
        var popup = MessageViews.Popup(managers, uiObject.Transform);
        var toasts = Widget.Create<ToastOverlay>(uiObject.Transform, "Toasts");
        if (platform is PlatformServices services)
        {
            services.ToastShown += text => toasts.Show(text);
            services.ToastsCancelled += toasts.Clear;
        }
        AdvertSceneSetup.AddTo(managers, uiObject.Transform, game, screens, popup);
        // A developer's tool: hidden until F12 or the hidden taps.
        var logger = uiObject.AddComponent(new DebugLogger { Settings = new LoggerSettings { StartHidden = true } });
        DebugLogView.Create(uiObject.Transform, logger, uiObject.AddComponent<FPSDisplay>());
        inputs.ShowToast = text => platform.DisplayToastMessage(text);
        inputs.ControllerModeChanged = active => ControllerModeChanged(active, game, screens);
        inputs.ShowPopup = (title, text, ok) => popup.ShowMessage(title, text, null, ok);
        inputs.ModeSource = () => popup.IsOpen ? InputMode.Popup
            : !screens.IsIngame() ? InputMode.Menu
            : game.IsInVehicleMode ? InputMode.Driving : InputMode.Walking;
        shortcuts.ShiftGear = step => VehicleSceneSetup.ShiftGear(vehicles, step);
        shortcuts.IsPauseTopmost = () => screens.IsScreenTopmost(ScreenManager.ScreenType.Pause);
        cameraObject.AddComponent<CameraInputHandler>().IsPointerOverUI = () => ui.Hovered != null;
        managers.AddComponent<FreeCameras>().Interface = ui;
        var focus = uiObject.AddComponent<ScreenFocus>();
        focus.Root = ui;
        focus.Screens = screens;
        focus.Popup = popup.Container;
        popup.Container?.AddComponent(new ScreenOptionHighlightHandler { IsPopupMessage = true });

        var slots = new GameObject?[ScreenManager.SlotCount];
        void Register(GameScreen s) => slots[(int)s.Type] = s.GameObject;
        world.Services.Set(new VehiclePictures(rules.Fleet));
        MenuScreens.Build(screenHolder, Register, mapFiles, rules.Fleet);
        yield return 0.7f;
        IngameScreens.Build(screenHolder, game, rules.Fleet, Register);
        yield return 0.82f;
        DialogScreens.Build(screenHolder, Register);
        Register(ControlsScreen.Build(screenHolder));
        focus.MenuNotice = DriverNotice.Build(screenHolder, drivers).GameObject;
        if (slots[(int)ScreenManager.ScreenType.Garage]?.GetComponent<GarageShowroomView>() is { } showroom)
            showroom.IsPointerOverUI = () => ui.Hovered != null;
        HudMap.Build(game, mapCamera.TargetTexture!);
        TouchControlsView.Build(game);
        tilt.IsIngame = screens.IsIngame;
        screens.ScreenObj.AddRange(slots);
        var ingame = slots[(int)ScreenManager.ScreenType.Ingame]!.GetComponent<GameScreen>()!;
        var banner = MessageViews.Banner(managers, ingame, screens);
        cameras.ShowViewMessage = text => banner.ShowMessage(text, 1f, 0.2f, true);
        var labels = MessageViews.Labels(managers, ingame, screens);
        // The engine and gear lamps and the odometer belong to the driver: on foot they hide with the driving HUD.
        VehicleSceneSetup.ConnectHud(vehicles, game.VehicleModeUI[0].GetComponent<Widget>()!, labels);
        ConsumablesSceneSetup.ConnectHud(fuel, ingame.Body);
        ConsumablesSceneSetup.ConnectScreens(type => slots[(int)type]?.GetComponent<GameScreen>());
        Missions.MissionSceneSetup.AddTo(managers, game, rules, type => slots[(int)type]?.GetComponent<GameScreen>());
        PlayerSceneSetup.AddTo(root.Transform, ingame, game.WalkingModeUI[0].GetComponent<Widget>()!, vehicles, cameras);
        foreach (var type in ScreenManager.AllScreens())
            if (slots[(int)type] == null) Log.Error("The scene has no screen for " + type);
        yield return 0.95f;
    }

    // A controller taking over swaps the touch controls for the controller's UI and skips the touch-control choice.
    static void ControllerModeChanged(bool active, GameManager game, ScreenManager screens)
    {
        if (!active)
        {
            game.SetTouchUIMode();
            return;
        }
        game.SetControllerUIMode();
        if (screens.IsScreenActive(ScreenManager.ScreenType.ControlSelect))
            screens.SetScreen(ScreenManager.ScreenType.Ingame, true, ScreenManager.ScreenType.Unknown);
    }

    public const int MapCount = 2;
    const string MenuViewpoint = "overview";

    /// <summary>The test ground follows the two maps as map 2, with its own spawn point (only when both maps gave theirs).</summary>
    static void AddDrivingTestGround(GameManager game, Transform root)
    {
        var ground = DrivingTestGround.Build(root);
        ground.SetActive(false);
        game.MapObjects.Add(ground);
        var spawn = new GameObject("Spawn", ground.Transform);
        spawn.Transform.Position = DrivingTestGround.Spawn;
        game.SpawnPositions.Add(spawn.Transform);
    }

    /// <summary>Builds and switches the scene on in one go (tests and tools).</summary>
    public static Result BuildNow(World world, GameRules rules)
    {
        var result = new Result();
        foreach (var _ in Build(world, result, rules)) { }
        result.Root.SetActive(true);
        return result;
    }
}
