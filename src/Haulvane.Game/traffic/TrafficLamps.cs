using Haulvane.Engine.Render;

namespace Haulvane.Game.Traffic;

/// <summary>
/// A traffic vehicle's brake lamps and its two sides' indicators, each a lit copy drawn over the body's unlit
/// lamps while it is on; a renderer is only switched when its state changes.
/// </summary>
public sealed class TrafficLamps
{
    readonly Renderer brake, left, right;
    bool braking, leftLit, rightLit;

    public TrafficLamps(Renderer brake, Renderer left, Renderer right)
    {
        (this.brake, this.left, this.right) = (brake, left, right);
        brake.Enabled = left.Enabled = right.Enabled = false;
    }

    public bool IsBraking => braking;
    public bool IsLeftLit => leftLit;
    public bool IsRightLit => rightLit;

    /// <summary>The brake lamps, and the indicator of <paramref name="side"/> (-1 left, 1 right, 0 none) in its blink's lit half.</summary>
    public void Show(bool brakes, int side, bool blinkLit)
    {
        if (brakes != braking) brake.Enabled = braking = brakes;
        bool l = side < 0 && blinkLit, r = side > 0 && blinkLit;
        if (l != leftLit) left.Enabled = leftLit = l;
        if (r != rightLit) right.Enabled = rightLit = r;
    }

    public void Off() => Show(false, 0, false);
}
