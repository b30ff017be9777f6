using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Engine.Settings;
using Haulvane.Game.Rules;
using Haulvane.Game.UI;

namespace Haulvane.Game.Lighting;

/// <summary>
/// The graphics quality: the main camera's far plane, its per-layer draw distances, how many lights it draws at
/// each pixel, whether it is multisampled and whether shadows are drawn.
/// Without a saved choice the first second of frames in a map picks one from how long they took, and it is saved.
/// </summary>
public sealed class RenderQuality : Component
{
    public const string PrefsKey = "GraphicsQuality";
    /// <summary>By night the view ends this close at most: the fog hides what lies beyond.</summary>
    public const float NightFarPlane = 320f;
    const int MeasuredFrames = 60;

    public LookRules Rules = null!;
    public GraphicsQuality Level { get; private set; } = GraphicsQuality.High;
    public bool Night { get; private set; }
    readonly float[] frameTimes = new float[MeasuredFrames];
    int measured = -1;

    protected override void Awake() => World.Services.Add(this);
    protected override void OnDestroy() => World.Services.Remove(this);

    protected override void Start()
    {
        if (TryGetSaved(Prefs, out var saved)) Level = saved;
        else measured = 0;
        Apply();
    }

    /// <summary>The level a start begins at: the saved choice, or High, at which the first frames are measured.</summary>
    public static GraphicsQuality StartLevel(IPrefs prefs) => TryGetSaved(prefs, out var saved) ? saved : GraphicsQuality.High;

    static bool TryGetSaved(IPrefs prefs, out GraphicsQuality level)
    {
        int saved = prefs.GetInt(PrefsKey, -1);
        level = (GraphicsQuality)saved;
        return saved is >= 0 and <= (int)GraphicsQuality.High;
    }

    /// <summary>The settings page's choice: low, medium, high, and round again.</summary>
    public void NextLevel() => SetLevel(Level == GraphicsQuality.High ? GraphicsQuality.Low : Level + 1);

    /// <summary>
    /// The settings page's label. A window opened without multisampling cannot gain it while it is open, so a
    /// level that wants it says it smooths the edges from the next start.
    /// </summary>
    public string Label()
    {
        bool later = Rules.Level(Level).Multisampling && !RenderWorld.Of(World).WindowMultisampled;
        return $"Graphics: {Level}" + (later ? " (smooth edges next start)" : "");
    }

    protected override void Update()
    {
        // Measured on the road, where the cost is: the menus draw far less.
        if (measured < 0 || World.Get<ScreenManager>()?.IsIngame() != true) return;
        frameTimes[measured++] = Time.UnscaledDeltaTime;
        if (measured < MeasuredFrames) return;
        measured = -1;
        Array.Sort(frameTimes);
        float median = frameTimes[MeasuredFrames / 2];
        // Kept, so that every later start looks the same from its first frame.
        SetLevel(ChooseFor(median));
        Log.Info($"Graphics quality {Level}, chosen from a median frame of {median * 1000f:0.0} ms");
    }

    /// <summary>High while frames take 20 ms or less, medium to 30 ms, low beyond.</summary>
    public static GraphicsQuality ChooseFor(float medianFrameSeconds) => medianFrameSeconds switch
    {
        <= 0.020f => GraphicsQuality.High,
        <= 0.030f => GraphicsQuality.Medium,
        _ => GraphicsQuality.Low,
    };

    public void SetLevel(GraphicsQuality level)
    {
        Level = level;
        measured = -1;
        Prefs.SetInt(PrefsKey, (int)level);
        Apply();
    }

    public void SetNight(bool night)
    {
        Night = night;
        Apply();
    }

    public void Apply()
    {
        if (MainCamera is not { } camera) return;
        var level = Rules.Level(Level);
        camera.FarClipPlane = Night ? MathF.Min(NightFarPlane, level.FarPlane) : level.FarPlane;
        camera.LayerCullDistances = LimitRenderDistance.Table(GameLayers.Names, level.DrawDistances);
        camera.PixelLightCount = level.PixelLights;
        camera.AllowMsaa = level.Multisampling;
        camera.CullingMask = level.Shadows ? camera.CullingMask | (1 << GameLayers.Shadows) : camera.CullingMask & ~(1 << GameLayers.Shadows);
    }
}
