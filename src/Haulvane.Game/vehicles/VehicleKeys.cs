/*
 * Polls the bound keys and pad buttons once a frame and acts on the fleet's active vehicle. Engine
 * and gear presses call its VehicleHandler directly. The brake only sets a flag on InputManager,
 * which PlayerDrivingInput reads when it decides the driving command.
 */
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// The vehicle's switches from the keyboard and the controller, as the control scheme lists them: engine, gear up
/// and down, and the held brake button (the on-screen brake of a touch screen).
/// </summary>
public sealed class VehicleKeys : Component
{
    static readonly ControlBinding[] Bindings =
        ControlScheme.Commands.Where(b => b.Command is ControlCommand.EngineToggle or ControlCommand.GearUp
            or ControlCommand.GearDown or ControlCommand.Brake).ToArray();

    protected override void Update()
    {
        var fleet = VehicleManager.Current;
        var game = GameManager.Instance;
        var inputs = InputManager.Instance;
        if (fleet == null || fleet.Vehicles.Count == 0 || ScreenManager.Instance?.IsIngame() != true) return;
        // A missing GameManager counts as vehicle mode, as it does in PlayerDrivingInput.
        if (game is { IsInVehicleMode: false }) return;
        var car = fleet.GetActiveVehicle().CarScript;
        foreach (var b in Bindings)
        {
            if (b.Command == ControlCommand.Brake)
            {
                if (inputs == null) continue;
                if (Pressed(b, inputs)) inputs.braking = true;
                else if (Released(b)) inputs.braking = false;
                continue;
            }
            // Checked after the brake, which needs no VehicleHandler.
            if (car == null || !Pressed(b, inputs)) continue;
            switch (b.Command)
            {
                case ControlCommand.EngineToggle: car.toggleEngine(); break;
                // setGear adds the step and clamps to -1..1: from reverse (-1), one press gives
                // park (0), the next forward (1), a third changes nothing.
                case ControlCommand.GearUp: car.setGear(1); break;
                case ControlCommand.GearDown: car.setGear(-1); break;
            }
        }
    }

    static bool Pressed(ControlBinding b, InputManager? inputs)
    {
        foreach (var key in b.Keys)
            if (Input.GetKeyDown(key)) return true;
        // A layered pad binding counts only while the switch layer is held, so never without an
        // InputManager.
        return b.PadButton is { } pad && Input.GetKeyDown(KeyCode.JoystickButton0 + (int)pad) &&
               (!b.WithLayer || inputs?.IsSwitchLayerHeld == true);
    }

    static bool Released(ControlBinding b)
    {
        foreach (var key in b.Keys)
            if (Input.GetKeyUp(key)) return true;
        return false;
    }
}
