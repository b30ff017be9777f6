/*
 * Keeps a world's time. World.Step calls BeginFrame at the start of a frame to cap, scale and
 * total the delta, then sets InFixedStep and advances FixedSinceStart itself around each fixed
 * step. The realtime properties read the clock directly, untouched by cap or scale.
 */
namespace Haulvane.Engine;

/// <summary>The clocks of one world: scaled, unscaled, smoothed and fixed.</summary>
public sealed class GameTime
{
    float timeScale = 1f;
    readonly IClock clock;

    public GameTime(IClock clock) => this.clock = clock;

    public const float MaximumDeltaTime = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    public float FixedDeltaTime { get; set; } = 0.02f;
    public float UnscaledDeltaTime { get; internal set; }
    public float FrameDeltaTime { get; internal set; }
    public float SmoothDeltaTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public float SinceStart { get; internal set; }
    public float FixedSinceStart { get; internal set; }
    public float UnscaledSinceStart { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>The frame's scaled delta; inside a fixed step, the fixed delta.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float RealtimeSinceStartup => (float)clock.RealSeconds;
    public double RealSeconds => clock.RealSeconds;

    internal void BeginFrame(float unscaledDelta)
    {
        // A 0.5 s stall counts as 1/3 s, and a negative delta as 0.
        float dt = Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        FrameDeltaTime = dt * timeScale;
        // Moves a fifth of the way to the new delta: from 0.010, a 0.020 frame gives 0.012. The
        // first frame is taken as is, so this must run before FrameCount rises.
        SmoothDeltaTime = FrameCount == 0 ? FrameDeltaTime : SmoothDeltaTime + (FrameDeltaTime - SmoothDeltaTime) * 0.2f;
        FrameCount++;
        SinceStart += FrameDeltaTime;
        UnscaledSinceStart += dt;
    }
}
