using Haulvane.Engine.Platform;
using Haulvane.Engine.Render;
using Haulvane.Engine.Settings;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Ads;
using Haulvane.Game.Cameras;
using Haulvane.Game.Core;
using Haulvane.Game.Lighting;
using Haulvane.Game.Maps;
using Haulvane.Game.Missions;
using Haulvane.Game.Rules;
using Haulvane.Game.Save;
using Haulvane.Game.Scene;
using Haulvane.Game.Traffic;
using Haulvane.Game.Vehicles;
using Haulvane.Game.Vehicles.Consumables;

namespace Haulvane.Desktop.Hosting;

/// <summary>
/// The game as both hosts run it: the world's services (settings in the data folder, platform services,
/// the text measurer), scene 0's splash that builds the game scene, and the --map shortcut once it is built.
/// </summary>
public sealed class GameSession : IDisposable
{
    readonly World world;
    readonly GuardedPrefs prefs;
    readonly int? startMap;
    readonly string? view;
    bool night, dusk;
    int? vehicle, fireSite;
    int? tanks;
    string? stop;
    int fireDelay = 30;
    bool sceneShown, started;

    /// <param name="prefs">The settings store, opened already (the session then closes it), or null to open it here.</param>
    public GameSession(World world, LaunchOptions launch, GameRules rules, PlatformServices platform, ITextMeasurer? measurer,
        MapPreparation? preparedMaps = null, GuardedPrefs? prefs = null)
    {
        this.world = world;
        this.prefs = prefs ?? OpenPrefs(launch);
        world.Services.Set<IPrefs>(this.prefs);
        if (launch.Quality is int quality) this.prefs.SetInt(RenderQuality.PrefsKey, quality);
        world.Services.Set<IPlatformServices>(platform);
        if (measurer != null) world.Services.Set(measurer);
        world.Services.Set(new AdvertSetup(LoadAdvertSettings(), launch.DataDirectory, AdvertSettings.ShippedFolder));
        startMap = launch.Map;
        view = launch.View;
        night = launch.Night;
        dusk = launch.Dusk;
        vehicle = launch.Vehicle;
        tanks = launch.Tanks;
        stop = launch.Stop;
        fireSite = launch.FireSite;
        Splash = SplashScreen.Create(world, rules);
        Splash.FirstMap = launch.Map ?? 0;
        Splash.PreparedMaps = preparedMaps;
    }

    public SplashScreen Splash { get; }

    // A broken settings file must not stop the game: it runs on with the shipped adverts and no download.
    static AdvertSettings LoadAdvertSettings()
    {
        try
        {
            return AdvertSettings.Load(AdvertSettings.DefaultPath);
        }
        catch (InvalidDataException e)
        {
            Log.Error("House adverts: " + e.Message + " The built-in settings are used (no downloads).");
            return new AdvertSettings();
        }
    }

    /// <summary>The player asked to leave (the quit button).</summary>
    public bool QuitRequested => world.Get<GameManager>()?.QuitRequested ?? false;

    /// <summary>Where the start-up stands: the title and menus, a level entry under way, or a map that can be driven.</summary>
    public LaunchPhase Phase => !Splash.IsDone || Splash.Result.Game.LevelEntry is not { } entry ? LaunchPhase.Title
        : entry.IsDone ? LaunchPhase.Drivable : LaunchPhase.LevelEntry;

    /// <summary>Called after every frame: enters the map asked for on the command line once the scene is ready.</summary>
    public void AfterFrame()
    {
        if (!Splash.IsDone) return;
        if (started)
        {
            // Once the game manager has started: it begins every scene by day.
            if (night)
            {
                night = false;
                Splash.Result.Game.SetTime(true);
            }
            if (vehicle is int lent && Splash.Result.Game.LevelEntry is { IsDone: true } && world.Get<VehicleManager>() is { } fleet)
            {
                vehicle = null;
                fleet.OnVehicleChanged(lent, true);
            }
            if (tanks is int percent && Splash.Result.Game.LevelEntry is { IsDone: true } && world.Get<FuelManager>() is { } fuel)
            {
                tanks = null;
                fuel.SetAll(percent / 100f);
            }
            if (stop is { } kind && Splash.Result.Game.LevelEntry is { IsDone: true })
            {
                stop = null;
                StandAtServicePlace(kind);
            }
            // After the lent vehicle has come in, which puts it back at the level's spawn point.
            if (fireSite is int site && vehicle == null && Splash.Result.Game.LevelEntry is { IsDone: true } && --fireDelay <= 0 && world.Get<FireMissionManager>() is { } fires)
            {
                fireSite = null;
                if (!fires.StartJobAtSite(site)) Log.Error($"--fire: map {startMap} has no fire site {site}");
            }
            if (dusk)
            {
                dusk = false;
                world.Get<TimeTransition>()?.JumpToDusk();
            }
            if (view != null) HoldView(view);
            return;
        }
        // The scene's first frame is the first map's own (it wakes then); the map is entered in the next.
        if (!sceneShown)
        {
            sceneShown = true;
            return;
        }
        started = true;
        if (startMap is not int map) return;
        var game = Splash.Result.Game;
        Log.Info($"Entering map {map} as asked on the command line");
        game.SetMap(map);
        game.EnterGame();
        if (view == null) return;
        if (ShownWorld() is not { } shown || !shown.Viewpoints.ContainsKey(view))
        {
            string known = ShownWorld() is { } w ? string.Join(", ", w.Viewpoints.Keys) : "none, the map is not built";
            Log.Error($"--view: map {map} has no viewpoint \"{TextEscape.Excerpt(view)}\" (it has: {known})");
            return;
        }
        Splash.Result.Interface.GameObject.SetActive(false);
        if (world.Get<CameraManager>() is { } rig) rig.Enabled = false;
        HoldView(view);
    }

    // On the forecourt of the first place of that kind, along the zone, as if driven there.
    void StandAtServicePlace(string kind)
    {
        string type = kind switch { "diner" => "Food", "motel" => "Sleep", _ => "Fuel" };
        var zone = ShownWorld()?.Map.ServiceZones.Find(z => z.Type == type);
        if (zone == null || world.Get<VehicleManager>() is not { } fleet)
        {
            Log.Error($"--stop: this map has no {kind}");
            return;
        }
        var at = zone.Position - new System.Numerics.Vector3(0f, zone.Size.Y / 2f - 0.5f, 0f);
        fleet.SpawnVehicle(null, at, Rot.Euler(0f, zone.Yaw + 90f, 0f));
        world.Get<CameraManager>()?.SetInitialCamera(fleet.GetActiveVehicle().Container.Transform);
    }

    // Set again after every frame: nothing else may move the camera while it shows a viewpoint.
    void HoldView(string name)
    {
        if (ShownWorld() is not { } shown || !shown.Viewpoints.TryGetValue(name, out var pose)) return;
        if (RenderWorld.Of(world).MainCamera is not { } camera) return;
        camera.Transform.SetPositionAndRotation(pose.Position, Rot.LookRotation(pose.LookAt - pose.Position, Vec.Up));
        // The traffic comes to life around what is watched; spawning a vehicle resets that list, so look each frame.
        if (world.Get<TrafficLaneManager>() is { } traffic && !traffic.TrafficMonitoredTransforms.Contains(camera.Transform))
            traffic.AddMonitoredTransform(camera.Transform);
    }

    WorldMap? ShownWorld()
    {
        var game = Splash.Result.Game;
        return game.ActiveMapID >= 0 && game.ActiveMapID < game.MapObjects.Count ? game.MapObjects[game.ActiveMapID]?.GetComponent<WorldMap>() : null;
    }

    public void Dispose() => prefs.Dispose();

    // A write that fails during play is held and retried; it never stops the game.
    public static GuardedPrefs OpenPrefs(LaunchOptions launch) => new(SqlitePrefs.Open(launch.DataDirectory));
}
