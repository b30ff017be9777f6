using System.Numerics;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;

namespace Haulvane.Game.Scene;

/// <summary>
/// The on-screen driving controls of the two touch methods, worked with the mouse or a finger: the joystick
/// (steering and throttle) with a brake button, or the pedals and brake for mouse steering. They sit above
/// the GPS map on the left and below the action buttons on the right.
/// </summary>
public static class TouchControlsView
{
    public const float JoystickSize = 150f, KnobSize = 64f, PedalWidth = 96f, PedalHeight = 120f;
    /// <summary>The pedals keep left of the column of action buttons on the right edge.</summary>
    const float ActionColumn = 100f;

    public static void Build(GameManager game)
    {
        if (game.ButtonControlsContainer?.GetComponent<Widget>() is { } buttons) Joystick(buttons);
        if (game.TiltControlsContainer?.GetComponent<Widget>() is { } tilt) Pedals(tilt);
    }

    static void Joystick(Widget parent)
    {
        var stick = parent.Add<TouchJoystick>("Joystick");
        stick.Place(0f, 1f, 40f, -(HudMap.Size + 40f), JoystickSize, JoystickSize);
        stick.Pivot = new Vector2(0f, 1f);
        var knob = stick.Add<UIPanel>("Knob");
        knob.Place(0.5f, 0.5f, 0f, 0f, KnobSize, KnobSize);
        knob.CornerRadius = KnobSize * 0.5f;
        knob.Color = UIStyle.Accent with { A = 0.9f };
        stick.JoystickSprite = knob;
        stick.MoveDistance = (JoystickSize - KnobSize) * 0.5f + 8f;
        Pedal(parent, "BrakePedal", "BRAKE", VehicleAccelButtonHandler.Type.Break, 1f, -ActionColumn);
    }

    static void Pedals(Widget parent)
    {
        var gauge = parent.Add<SteeringGauge>("SteeringGauge");
        gauge.Place(0.5f, 1f, 0f, -104f, 360f, 14f);
        Pedal(parent, "AcceleratorPedal", "GAS", VehicleAccelButtonHandler.Type.Accelerator, 1f, -ActionColumn);
        Pedal(parent, "BrakePedal", "BRAKE", VehicleAccelButtonHandler.Type.Break, 1f, -ActionColumn - PedalWidth - 16f);
    }

    static void Pedal(Widget parent, string name, string text, VehicleAccelButtonHandler.Type type, float side, float x)
    {
        var b = UIButton.CreateWithLabel(parent, name, text, ButtonLook.Secondary, UIStyle.SmallSize);
        b.Place(side, 1f, x, -24f, PedalWidth, PedalHeight);
        b.Pivot = new Vector2(side, 1f);
        b.Focusable = false;
        b.CornerRadius = 18f;
        b.Color = new Color(1f, 1f, 1f, 0.9f);
        b.GameObject.AddComponent<VehicleAccelButtonHandler>().ButtonType = type;
    }
}
