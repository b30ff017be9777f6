using System.Numerics;
using Haulvane.Engine.UI;
using Haulvane.Engine;

namespace Haulvane.Game.Vehicles.Consumables;

/// <summary>
/// The tired driver's view: the edges of the screen darken as sleep runs out, and on the "isSleepy" trigger the
/// eyes fall shut for a moment and open again.
/// </summary>
public sealed class SleepyEffect : Component
{
    public const string IsSleepy = "isSleepy";
    /// <summary>Seconds of one blink: closing, held shut, opening.</summary>
    public const float CloseTime = 0.35f, ShutTime = 0.25f, OpenTime = 0.6f;
    public const float BlinkTime = CloseTime + ShutTime + OpenTime;

    /// <summary>The darkened edges: bands along each side, denser towards the edge.</summary>
    public Widget? Vignette;
    public UIPanel? UpperLid, LowerLid;

    /// <summary>0 when rested, 1 with no sleep left: how dark the edges are.</summary>
    public float Drowsiness { get; private set; }
    /// <summary>Seconds into the running blink; below 0 when none runs.</summary>
    public float BlinkClock { get; private set; } = -1f;

    public void SetTrigger(string trigger)
    {
        if (trigger == IsSleepy && BlinkClock < 0f) BlinkClock = 0f;
    }

    public void SetDrowsiness(float drowsiness)
    {
        Drowsiness = Math.Clamp(drowsiness, 0f, 1f);
        Apply();
    }

    protected override void Update()
    {
        if (BlinkClock < 0f) return;
        BlinkClock += Time.DeltaTime;
        if (BlinkClock >= BlinkTime) BlinkClock = -1f;
        Apply();
    }

    /// <summary>How far the eyes are shut (0 open, 1 shut) at <paramref name="t"/> seconds into a blink.</summary>
    public static float Closure(float t) =>
        t < 0f || t >= BlinkTime ? 0f
        : t < CloseTime ? Ease(t / CloseTime)
        : t < CloseTime + ShutTime ? 1f
        : 1f - Ease((t - CloseTime - ShutTime) / OpenTime);

    static float Ease(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    void Apply()
    {
        float shut = Closure(BlinkClock);
        if (Vignette != null)
        {
            Vignette.Alpha = Math.Clamp(Drowsiness * 0.75f + shut * 0.25f, 0f, 1f);
            Vignette.GameObject.SetActive(Vignette.Alpha > 0f);
        }
        Lid(UpperLid, true, shut);
        Lid(LowerLid, false, shut);
    }

    // Each lid covers its half of the screen when shut, a little more so they meet without a seam.
    static void Lid(UIPanel? lid, bool top, float shut)
    {
        if (lid == null) return;
        lid.GameObject.SetActive(shut > 0f);
        lid.AnchorMin = new Vector2(0f, top ? 0f : 1f - 0.52f * shut);
        lid.AnchorMax = new Vector2(1f, top ? 0.52f * shut : 1f);
    }

    /// <summary>The overlay over the whole game view, below the HUD's controls.</summary>
    public static SleepyEffect Create(Widget parent)
    {
        var holder = parent.Add<Widget>("SleepyEffect").Stretch();
        holder.RaycastTarget = false;
        var vignette = holder.Add<Widget>("Vignette").Stretch();
        AddBands(vignette);
        UIPanel NewLid(string name)
        {
            var lid = holder.Add<UIPanel>(name);
            lid.Pivot = new Vector2(0.5f);
            lid.Position = Vector2.Zero;
            lid.Size = Vector2.Zero;
            lid.CornerRadius = 0f;
            lid.Color = new Color(0.02f, 0.015f, 0.02f, 0.97f);
            lid.RaycastTarget = false;
            return lid;
        }
        var effect = holder.GameObject.AddComponent(new SleepyEffect { Vignette = vignette, UpperLid = NewLid("UpperLid"), LowerLid = NewLid("LowerLid") });
        effect.Apply();
        return effect;
    }

    public const int Bands = 24;

    // Nested bands along each side, each faint: where they overlap near the edges, and most in the corners, the
    // view is darkest; the middle stays clear.
    static void AddBands(Widget vignette)
    {
        var shade = new Color(0.03f, 0.02f, 0.05f, 0.08f);
        for (int k = 1; k <= Bands; k++)
        {
            float across = k * 0.015f, down = k * 0.019f;
            foreach (var (min, max) in new[] { (new Vector2(0f, 0f), new Vector2(1f, down)), (new Vector2(0f, 1f - down), new Vector2(1f, 1f)),
                         (new Vector2(0f, 0f), new Vector2(across, 1f)), (new Vector2(1f - across, 0f), new Vector2(1f, 1f)) })
            {
                var band = vignette.Add<UIPanel>("Band");
                band.AnchorMin = min;
                band.AnchorMax = max;
                band.Pivot = new Vector2(0.5f);
                band.Position = Vector2.Zero;
                band.Size = Vector2.Zero;
                band.CornerRadius = 0f;
                band.Color = shade;
                band.RaycastTarget = false;
            }
        }
    }
}
