using System.Numerics;

namespace Haulvane.Engine.Render;

/// <summary>
/// Scrolls or sways the main texture of the object's own material instance. Before the first frame the shared
/// material's offset is reset; from then on only the instance moves. With <see cref="FrameSkip"/> n above 0 it
/// moves every n-th frame by that frame's time, so the motion is n times slower.
/// </summary>
public abstract class TextureAnimatorBase : Component
{
    public Vector2 Speed;
    public int FrameSkip;
    public Vector2 CurPos;
    int frameCounter;
    Material? material;

    protected internal override void Start()
    {
        if (GetComponent<Renderer>() is not { } renderer || renderer.SharedMaterial == null) return;
        renderer.SharedMaterial.MainTextureOffset = Vector2.Zero;
        material = renderer.Material;
    }

    protected internal override void Update()
    {
        frameCounter++;
        if (FrameSkip > 0)
        {
            if (frameCounter < FrameSkip) return;
            frameCounter = 0;
        }
        Advance(Time.DeltaTime);
        if (material != null) material.MainTextureOffset = CurPos;
    }

    protected abstract void Advance(float dt);

    protected static float Wrap(float value, float limit) => value > limit ? 0f : value;
}

/// <summary>Scrolls along x at <c>Speed.x</c>, starting again at 0 past 1.</summary>
public sealed class TextureAnimator : TextureAnimatorBase
{
    protected override void Advance(float dt) => CurPos.X = Wrap(CurPos.X + dt * Speed.X, 1f);
}

/// <summary>A waterfall: <c>Speed.x</c> drives the y offset, starting again at 0 past 1.</summary>
public sealed class TextureAnimatorCascade : TextureAnimatorBase
{
    protected override void Advance(float dt) => CurPos.Y = Wrap(CurPos.Y + dt * Speed.X, 1f);
}

/// <summary>A lake's sway: each axis follows a cosine of its own phase and amplitude.</summary>
public sealed class TextureAnimatorLac : TextureAnimatorBase
{
    public Vector2 Amplitude;
    public Vector2 CurCount;

    protected override void Advance(float dt)
    {
        CurCount.X = Wrap(CurCount.X + dt * Speed.X, 6.2831855f);
        CurCount.Y = Wrap(CurCount.Y + dt * Speed.Y, 6.2831855f);
        CurPos = new Vector2(MathF.Cos(CurCount.X) * Amplitude.X, MathF.Cos(CurCount.Y) * Amplitude.Y);
    }
}
