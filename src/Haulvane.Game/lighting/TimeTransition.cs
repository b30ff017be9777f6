using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game.Rules;

namespace Haulvane.Game.Lighting;

/// <summary>
/// The repeating day and night on the game clock: the day holds for <see cref="Interval"/>, fades to night over
/// <see cref="FadeTime"/> (lights off), the night holds with the lights on, fades back to day with the lights still
/// on, and so on. The fade drives the windows' glow, the sun's strength and the sky's blend (1 day, 0 night),
/// which <see cref="DayNightLook"/> turns into the sky, sun, fog and ambient of the scene.
/// </summary>
public sealed class TimeTransition : Component
{
    public readonly List<Material> BuildingsMaterials = new();
    public Color EmmisionOn = WindowGlowColor, EmmisionOff = Color.Black;
    public float minLightIntensity = 0.12f, maxLightIntensity = 1f;
    public float FadeTime = 60f, Interval = 300f;
    public float DayStartsAtHour = 7f;
    public bool VolumetricLight = true, LightSource = true, lensFlare = true, halo = true;
    public readonly List<GameObject> LightControledObjects = new();

    public float ct;
    public float t;
    public int x = 1;

    public static readonly Color WindowGlowColor = Color.FromHex("D9B575");

    /// <summary>The sun's intensity and the sky's blend as the last fade step left them.</summary>
    public float SunIntensity { get; private set; } = 1f;
    public float SkyBlend { get; private set; } = 1f;
    /// <summary>Whether the last fade step switched the light controllers on.</summary>
    public bool LightsOn { get; private set; }

    /// <summary>Told after every fade step, so the look can follow.</summary>
    public event Action<TimeTransition>? Changed;

    public void Configure(DayNightRules rules)
    {
        Interval = rules.HoldSeconds;
        FadeTime = rules.FadeSeconds;
        DayStartsAtHour = rules.DayStartsAtHour;
        minLightIntensity = rules.SunIntensityNight;
        maxLightIntensity = rules.SunIntensityDay;
    }

    protected override void Awake() => World.Services.Add(this);
    protected override void OnDestroy() => World.Services.Remove(this);

    protected override void Start()
    {
        Fade(0f);
        ct = Interval;
    }

    protected override void Update()
    {
        if (ct >= 0f) ct -= Time.DeltaTime;
        else Transition(FadeTime);
    }

    public void Transition(float fadingTime) => Fade(Time.DeltaTime / fadingTime);

    // Shows the fade where it is, then moves it on by a step; a jump or the first frame shows it without a step,
    // so the look never depends on how long that frame took.
    void Fade(float step)
    {
        if (t >= 1f)
        {
            ct = Interval;
            t = 0f;
            x = -x;
        }
        if (x == -1) Apply(VolumetricLight, LightSource, lensFlare, halo, EmmisionOn, EmmisionOff, minLightIntensity, maxLightIntensity, 0f, 1f);
        else if (x == 1) Apply(false, false, false, false, EmmisionOff, EmmisionOn, maxLightIntensity, minLightIntensity, 1f, 0f);
        if (t < 1f) t += step;
    }

    void Apply(bool a, bool b, bool c, bool d, Color emissionFrom, Color emissionTo, float lightFrom, float lightTo, float blendFrom, float blendTo)
    {
        setLights(a, b, c, d);
        var emission = Color.Lerp(emissionFrom, emissionTo, t);
        foreach (var m in BuildingsMaterials) m.EmissionColor = emission;
        SunIntensity = Mathx.Lerp(lightFrom, lightTo, t);
        SkyBlend = Mathx.Lerp(blendFrom, blendTo, t);
        Changed?.Invoke(this);
    }

    public void setLights(bool a, bool b, bool c, bool d)
    {
        LightsOn = b;
        foreach (var obj in LightControledObjects)
        {
            if (obj.IsDestroyed) continue;
            Set(obj.GetComponentInChildren<LightsControl>(true), a, b, c, d);
            Set(obj.GetComponent<LightsControl>(), a, b, c, d);
        }
    }

    // The states are kept too: a map shown later starts its lights as the cycle left them.
    static void Set(LightsControl? control, bool a, bool b, bool c, bool d)
    {
        if (control == null) return;
        (control.volumetricLightStatus, control.lightSourceStatus, control.lensFlareStatus, control.haloStatus) = (a, b, c, d);
        control.SetLights(a, b, c, d);
    }

    /// <summary>Starts the day's hold (false) or the night's hold (true) at once, with their look.</summary>
    public void JumpTo(bool night)
    {
        x = night ? 1 : -1;
        t = 1f;
        Fade(0f);
        ct = Interval;
    }

    /// <summary>Half-way through the fade from day to night, the street lights still off.</summary>
    public void JumpToDusk()
    {
        JumpTo(false);
        ct = -1f;
        t = 0.5f;
        Fade(0f);
    }

    /// <summary>The hour on the game clock, 0 to 24: the day's hold starts at <see cref="DayStartsAtHour"/>, the cycle is 24 hours.</summary>
    public float Hour
    {
        get
        {
            float hold = Interval - Math.Clamp(ct, 0f, Interval);
            float fade = Math.Clamp(t, 0f, 1f) * FadeTime;
            bool fading = ct < 0f;
            float half = Interval + FadeTime;
            float into = fading ? Interval + fade : hold;
            if (x == -1) into += half;
            return Mathx.Repeat(DayStartsAtHour + 24f * into / (2f * half), 24f);
        }
    }

    /// <summary>The minute of the day on the game clock, 0 to 1439.</summary>
    public int Minute => (int)(Hour * 60f) % (24 * 60);

    /// <summary>The clock as the HUD shows it, "HH:MM".</summary>
    public string ClockText
    {
        get
        {
            Span<char> text = stackalloc char[5];
            WriteClock(text);
            return new string(text);
        }
    }

    /// <summary>Writes the clock as <see cref="ClockText"/> into five characters, for the HUD without a string.</summary>
    public void WriteClock(Span<char> into)
    {
        int minutes = Minute, hour = minutes / 60, minute = minutes % 60;
        into[0] = (char)('0' + hour / 10);
        into[1] = (char)('0' + hour % 10);
        into[2] = ':';
        into[3] = (char)('0' + minute / 10);
        into[4] = (char)('0' + minute % 10);
    }

    protected override void OnApplicationQuit()
    {
        setLights(false, false, false, false);
        SunIntensity = maxLightIntensity;
        SkyBlend = 1f;
        foreach (var m in BuildingsMaterials) m.EmissionColor = EmmisionOff;
        Log.Debug("session ended");
    }
}
