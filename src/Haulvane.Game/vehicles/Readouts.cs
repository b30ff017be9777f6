using System.Numerics;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Vehicles;

/// <summary>The garage's and the vehicle choice's labels and stat bars.</summary>
public static class Readouts
{
    /// <summary>Stretches a bar's fill across its track by a share of 0 to 1.</summary>
    public static void Bar(Widget? fill, float share)
    {
        if (fill != null) fill.AnchorMax = new Vector2(Math.Clamp(share, 0f, 1f), fill.AnchorMax.Y);
    }

    /// <summary>
    /// The pull bars' share: the handler's figure is the drive force in units of 5000 N, which every truck of the
    /// fleet passes; a full bar stands for 16000 N so that the trucks tell apart.
    /// </summary>
    public static float PullShare(VehicleData vehicle) => (vehicle.CarScript?.GetAccel() ?? 0f) / 3.2f;

    public static void Text(UILabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
