using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Settings;
using Haulvane.Engine.UI;
using Haulvane.Game.Core;
using Haulvane.Game.Scene;

namespace Haulvane.Desktop.Hosting;

/// <summary>
/// The game as both hosts run it: the world's services (settings in the data folder, platform services,
/// the text measurer), scene 0's splash that builds the game scene, and the --map shortcut once it is built.
/// </summary>
public sealed class GameSession : IDisposable
{
    readonly SqlitePrefs prefs;
    readonly int? startMap;
    bool started;

    public GameSession(World world, LaunchOptions launch, PlatformServices platform, ITextMeasurer? measurer)
    {
        prefs = SqlitePrefs.Open(launch.DataDirectory);
        world.Services.Set<IPrefs>(prefs);
        world.Services.Set<IPlatformServices>(platform);
        if (measurer != null) world.Services.Set(measurer);
        GameManager.QuitRequested = false;
        startMap = launch.Map;
        Splash = SplashScreen.Create(world);
    }

    public SplashScreen Splash { get; }

    /// <summary>The player asked to leave (the quit button).</summary>
    public bool QuitRequested => GameManager.QuitRequested;

    /// <summary>Called after every frame: enters the map asked for on the command line once the scene is ready.</summary>
    public void AfterFrame()
    {
        if (started || !Splash.IsDone) return;
        started = true;
        if (startMap is not int map) return;
        var game = Splash.Result.Game;
        Log.Info($"Entering map {map} as asked on the command line");
        game.SetMap(map);
        game.EnterGame();
    }

    public void Dispose() => prefs.Dispose();
}
