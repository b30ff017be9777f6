using System.Numerics;

namespace Haulvane.Engine.UI;

public enum TweenStyle : byte { Once, Loop, PingPong }
public enum TweenEase : byte { Linear, EaseOut, EaseInOut }

/// <summary>
/// Moves one property of the widget on its object from From to To. The component is enabled while it
/// plays and disables itself when a Once tween finishes. UI tweens run on real time by default, so
/// they go on while the game is paused.
/// </summary>
public abstract class UITweener : Component
{
    float factor;
    float delayLeft;
    bool forward = true;

    public float Duration = UIStyle.TweenTime;
    public float Delay;
    public TweenStyle Style = TweenStyle.Once;
    public TweenEase Ease = TweenEase.EaseOut;
    public bool IgnoreTimeScale = true;

    /// <summary>Raised when a Once tween reaches its end (either end, by its direction).</summary>
    public event Action? Finished;

    /// <summary>Where the tween is, 0 (From) to 1 (To), before easing.</summary>
    public float Factor => factor;
    public bool IsForward => forward;

    protected Widget? Target => GetComponent<Widget>();

    /// <summary>Jumps back to the start of the current direction and applies it.</summary>
    public void ResetToBeginning()
    {
        factor = forward ? 0f : 1f;
        delayLeft = Delay;
        Apply(Eased(factor));
    }

    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    /// <summary>Plays towards To (forward) or back towards From from where the tween stands.</summary>
    public void Play(bool towardsEnd)
    {
        forward = towardsEnd;
        delayLeft = Delay;
        Enabled = true;
    }

    /// <summary>Sets the tween to a point and applies it without playing.</summary>
    public void Sample(float at)
    {
        factor = Mathx.Clamp01(at);
        Apply(Eased(factor));
    }

    protected internal override void Update() => Advance(IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);

    internal void Advance(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
        }
        float step = Duration > 0f ? dt / Duration : 1f;
        factor += forward ? step : -step;
        bool done = false;
        switch (Style)
        {
            case TweenStyle.Once:
                if (factor >= 1f || factor <= 0f)
                {
                    factor = Mathx.Clamp01(factor);
                    done = true;
                }
                break;
            case TweenStyle.Loop:
                if (factor > 1f) factor -= MathF.Floor(factor);
                else if (factor < 0f) factor += MathF.Ceiling(-factor);
                break;
            case TweenStyle.PingPong:
                if (factor > 1f) { factor = 2f - factor; forward = !forward; }
                else if (factor < 0f) { factor = -factor; forward = !forward; }
                break;
        }
        Apply(Eased(factor));
        if (done)
        {
            Enabled = false;
            Finished?.Invoke();
        }
    }

    float Eased(float t) => Ease switch
    {
        TweenEase.EaseOut => 1f - (1f - t) * (1f - t) * (1f - t),
        TweenEase.EaseInOut => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
        _ => t,
    };

    protected abstract void Apply(float t);
}

public sealed class TweenPosition : UITweener
{
    public Vector2 From, To;
    protected override void Apply(float t) { if (Target is { } w) w.Position = Vector2.Lerp(From, To, t); }
}

public sealed class TweenScale : UITweener
{
    public float From = 1f, To = 1f;
    protected override void Apply(float t) { if (Target is { } w) w.Scale = Mathx.LerpUnclamped(From, To, t); }
}

public sealed class TweenRotation : UITweener
{
    public float From, To;
    protected override void Apply(float t) { if (Target is { } w) w.Rotation = Mathx.LerpUnclamped(From, To, t); }
}

public sealed class TweenAlpha : UITweener
{
    public float From = 1f, To = 1f;
    protected override void Apply(float t) { if (Target is { } w) w.Alpha = Mathx.LerpUnclamped(From, To, t); }
}

public sealed class TweenColor : UITweener
{
    public Color From = Color.White, To = Color.White;
    protected override void Apply(float t) { if (Target is { } w) w.Color = Color.Lerp(From, To, t); }
}
