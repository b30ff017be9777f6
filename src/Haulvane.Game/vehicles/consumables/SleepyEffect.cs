using Haulvane.Engine.Render;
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

    public UITexture? Vignette;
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
        foreach (var (lid, top) in new[] { (UpperLid, true), (LowerLid, false) })
        {
            if (lid == null) continue;
            lid.GameObject.SetActive(shut > 0f);
            // Each lid covers its half of the screen when shut, a little more so they meet without a seam.
            lid.AnchorMin = new System.Numerics.Vector2(0f, top ? 0f : 1f - 0.52f * shut);
            lid.AnchorMax = new System.Numerics.Vector2(1f, top ? 0.52f * shut : 1f);
        }
    }

    /// <summary>The overlay over the whole game view, below the HUD's controls.</summary>
    public static SleepyEffect Create(Widget parent)
    {
        var holder = parent.Add<Widget>("SleepyEffect").Stretch();
        holder.RaycastTarget = false;
        var vignette = holder.Add<UITexture>("Vignette");
        vignette.Stretch();
        vignette.Texture = VignetteTexture();
        vignette.RaycastTarget = false;
        UIPanel Lid(string name)
        {
            var lid = holder.Add<UIPanel>(name);
            lid.Pivot = new System.Numerics.Vector2(0.5f);
            lid.Position = System.Numerics.Vector2.Zero;
            lid.Size = System.Numerics.Vector2.Zero;
            lid.CornerRadius = 0f;
            lid.Color = new Color(0.02f, 0.015f, 0.02f, 0.97f);
            lid.RaycastTarget = false;
            return lid;
        }
        var effect = holder.GameObject.AddComponent(new SleepyEffect { Vignette = vignette, UpperLid = Lid("UpperLid"), LowerLid = Lid("LowerLid") });
        effect.Apply();
        return effect;
    }

    // Clear in the middle, darkening smoothly towards the edges and corners.
    static Texture VignetteTexture()
    {
        const int size = 128;
        var texture = new Texture("Vignette", size, size) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy) / MathF.Sqrt(2f);
                float a = Ease((r - 0.35f) / 0.65f);
                texture.SetPixel(x, y, new Color(0.03f, 0.02f, 0.05f, a));
            }
        texture.Apply();
        return texture;
    }
}
