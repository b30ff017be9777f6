using Haulvane.Engine.UI;
using Haulvane.Engine;

namespace Haulvane.Game.UI;

/// <summary>
/// Keeps a picture at its own proportions as the window's shape changes: on a narrow window (below 1.35 wide to
/// high, 4:3 and squarer) it holds its width and takes its height from its aspect ratio, on a wider one it holds
/// its height and takes its width. The desktop window can be resized at any time, so this is checked each frame.
/// </summary>
public sealed class AspectRatioContainer : Component
{
    public const float NarrowBelow = 1.35f;

    /// <summary>The picture's width over its height.</summary>
    public float Aspect = 1f;
    Widget? self;
    float width, height, lastScreenAspect = -1f;

    protected override void Start()
    {
        self = GetComponent<Widget>();
        if (self == null) return;
        (width, height) = (self.Size.X, self.Size.Y);
        Fit();
    }

    protected override void Update()
    {
        if (self != null && ScreenAspect != lastScreenAspect) Fit();
    }

    float ScreenAspect => MainCamera is { PixelHeight: > 0 } camera ? camera.Aspect
 : 16f / 9f;

    void Fit()
    {
        lastScreenAspect = ScreenAspect;
        bool narrow = HoldsWidth(lastScreenAspect);
        // The layout places every widget from its anchors each frame, so the children follow on their own.
        self!.Size = narrow ? new System.Numerics.Vector2(width, width / Aspect) : new System.Numerics.Vector2(height * Aspect, height);
    }

    /// <summary>Whether a window of this shape holds the width (else the height).</summary>
    public static bool HoldsWidth(float screenAspect) => screenAspect < NarrowBelow;
}
