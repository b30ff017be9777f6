using System.Collections;
using System.Globalization;
using Haulvane.Engine;
using Haulvane.Game.UI;
using Haulvane.Engine.UI;
using Haulvane.Game.Core;
using Haulvane.Game.Maps;
using Haulvane.Game.Rules;

namespace Haulvane.Game.Scene;

/// <summary>
/// Scene 0: a title card with "LOADING n%" while the game scene is built over several frames. When the
/// game scene is complete it is switched on and scene 0 goes, except objects marked to stay.
/// </summary>
public sealed class SplashScreen : Component
{
    public const string SceneRootName = "Scene0";

    public UILabel? Label;
    public UIProgressBar? Bar;
    /// <summary>Where the map files are; null builds the game without its maps.</summary>
    public string? MapFolder = GameSceneBuilder.ShippedMapFolder;
    /// <summary>The map built with the scene (the one the menu looks over, or the one asked for at launch).</summary>
    public int FirstMap;
    /// <summary>The maps as the host started reading them at launch, if it did.</summary>
    public MapPreparation? PreparedMaps;
    /// <summary>The rules the game scene is built from.</summary>
    public GameRules Rules = null!;
    public GameSceneBuilder.Result Result { get; } = new();
    public bool IsDone { get; private set; }
    /// <summary>Real seconds from the splash's start until the game scene was switched on.</summary>
    public double LoadSeconds { get; private set; }

    /// <summary>The label's text for a load progress of 0..1 (the shown figure runs ahead, never past 100).</summary>
    public static string LoadingText(float progress) =>
        "LOADING " + ShownPercent(progress).ToString(CultureInfo.InvariantCulture) + "%";

    static int ShownPercent(float progress) => Math.Min(100, (int)(progress * 100f * 1.12f));

    /// <summary>Makes scene 0 with its splash; the splash starts building the game scene at once.</summary>
    public static SplashScreen Create(World world, GameRules rules)
    {
        GameIcons.InstallOn(world);
        GameLayers.InstallOn(world);
        var scene = new GameObject(world, SceneRootName);
        var uiObject = new GameObject("SplashRoot", scene.Transform) { Layer = Layers.UI };
        var ui = uiObject.AddComponent<UIRoot>();
        var back = Widget.Create<UIPanel>(uiObject.Transform, "Background");
        back.Stretch();
        back.CornerRadius = 0f;
        back.Color = Color.FromHex("0E1116");
        var logo = Widget.Create<UISprite>(uiObject.Transform, "Logo");
        logo.Place(0.5f, 0.5f, 0, -110f, 120f, 120f);
        logo.SpriteName = "truck";
        logo.Color = UIStyle.Accent;
        var title = Widget.Create<UILabel>(uiObject.Transform, "Title");
        title.Place(0.5f, 0.5f, 0, 0f, 700f, 80f);
        title.Text = "HAULVANE";
        title.FontSize = 64f;
        title.Bold = true;
        title.Align = TextAlign.Center;
        var label = Widget.Create<UILabel>(uiObject.Transform, "LoadingLabel");
        label.Place(0.5f, 0.5f, 0, 90f, 500f, 40f);
        label.FontSize = UIStyle.BodySize;
        label.Align = TextAlign.Center;
        label.Color = UIStyle.TextMuted;
        label.Text = LoadingText(0f);
        var bar = Widget.Create<UIProgressBar>(uiObject.Transform, "LoadingBar");
        bar.Place(0.5f, 0.5f, 0, 130f, 360f, 8f);
        var splash = uiObject.AddComponent<SplashScreen>();
        splash.Label = label;
        splash.Bar = bar;
        splash.Rules = rules;
        return splash;
    }

    protected override void Start() => StartCoroutine(Load());

    IEnumerator Load()
    {
        double started = GameObject.World.Time.RealSeconds;
        foreach (float progress in GameSceneBuilder.Build(GameObject.World, Result, Rules, MapFolder, FirstMap, PreparedMaps))
        {
            Show(progress);
            yield return null;
        }
        Show(1f);
        yield return null;
        // The game wakes over several frames rather than in one: its managers and interface, their first calls in the
        // next frame, then the map a part a frame, whose thousands of renderers and colliders would otherwise land on
        // the same frame.
        var map = FirstMapObject();
        map?.SetActive(false);
        Result.Root.SetActive(true);
        // Drawn last, so the card covers the game's first screen until the map behind it is there.
        if (GetComponent<UIRoot>() is { } card)
        {
            card.Enabled = false;
            card.Enabled = true;
        }
        yield return null;
        yield return null;
        if (map != null)
            foreach (var _ in WakeInParts(map)) yield return null;
        LoadSeconds = GameObject.World.Time.RealSeconds - started;
        Log.Info("Game scene ready in " + LoadSeconds.ToString("0.000", CultureInfo.InvariantCulture) + " s");
        IsDone = true;
        UnloadSplashScene();
    }

    /// <summary>Components woken in one frame at most, past the first part (a part bigger than that wakes alone).</summary>
    public const int WakePerFrame = 1500;

    // The map's own object first, then its parts (ground, roads, trees, traffic...) in their order, a frame's worth
    // at a time; a part is never split, so what lies in it wakes together.
    static IEnumerable<bool> WakeInParts(GameObject map)
    {
        var parts = new List<GameObject>();
        foreach (var child in map.Transform.Children)
            if (child.GameObject.ActiveSelf) parts.Add(child.GameObject);
        foreach (var part in parts) part.SetActive(false);
        map.SetActive(true);
        int woken = 0;
        foreach (var part in parts)
        {
            int size = part.GetComponentsInChildren<Component>(true).Count;
            if (woken > 0 && woken + size > WakePerFrame)
            {
                yield return false;
                woken = 0;
            }
            part.SetActive(true);
            woken += size;
        }
    }

    GameObject? FirstMapObject() =>
        Result.Game is { } game && FirstMap >= 0 && FirstMap < game.MapObjects.Count && game.MapObjects[FirstMap] is { ActiveSelf: true } map ? map : null;

    void Show(float progress)
    {
        if (Label != null) Label.Text = LoadingText(progress);
        if (Bar != null) Bar.Value = ShownPercent(progress) / 100f;
    }

    // Scene 0 goes; what carries DontDestroyOnLoad moves out of it first and stays.
    void UnloadSplashScene()
    {
        var scene = Transform.Root;
        foreach (var keep in scene.GameObject.GetComponentsInChildren<DontDestroyOnLoad>(true))
            if (keep.Transform != scene) keep.Transform.SetParent(null, true);
        if (scene.GameObject.GetComponent<DontDestroyOnLoad>() == null) GameObject.Destroy(scene.GameObject);
    }
}
