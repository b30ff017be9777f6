/*
 * Looks the particle system up once at start, then counts frame time and replays it; if none was
 * found, the timer runs on without effect.
 */
using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Props;

/// <summary>Plays the scene's "Explosion" particle system again every two seconds.</summary>
public sealed class ResetExplosion : Component
{
    public const float Interval = 2f;
    public ParticleSystem? Explosion;
    public float TimeElapsed;

    protected override void Start() => Explosion = World.Find("Explosion")?.GetComponent<ParticleSystem>();

    protected override void Update()
    {
        TimeElapsed += Time.DeltaTime;
        if (TimeElapsed <= Interval) return;
        // Drops any overshoot, so the real gap is slightly over two seconds.
        TimeElapsed = 0f;
        Explosion?.Play();
    }
}
