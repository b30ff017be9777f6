using Haulvane.Engine;
using Haulvane.Engine.Vehicles;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.UI;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// The first time the player sits in a truck with its engine off, the banner says how to start it, with the
/// active device's button, and it goes as soon as the engine runs. Once a run of the game.
/// </summary>
public sealed class EngineStartHint : Component
{
    /// <summary>Seconds the banner stays up at most while the engine is still off.</summary>
    public const float ShownFor = 60f;

    bool shown, done;

    public static string Text(bool controller) =>
        "Press " + (controller ? EngineBinding.Controller : EngineBinding.Keyboard) + " to start the engine";

    static ControlBinding EngineBinding => ControlScheme.Commands.First(c => c.Command == ControlCommand.EngineToggle);

    protected override void Update()
    {
        if (done || World.Get<IngameMessageManager>() is not { } banner) return;
        if (World.Get<ScreenManager>()?.IsIngame() != true || World.Get<GameManager>()?.IsInVehicleMode == false) return;
        if (World.Get<VehicleManager>() is not { Vehicles.Count: > 0 } fleet) return;
        var engine = fleet.GetActiveVehicle().Container.GetComponent<VehicleController>();
        if (engine == null || !engine.IsActiveAndEnabled) return;
        if (!shown)
        {
            if (engine.EngineRunning) return;
            banner.ShowMessage(Text(World.Get<InputManager>()?.IsControllerActive ?? false), ShownFor, 0.3f, true);
            shown = true;
            return;
        }
        if (!engine.EngineRunning) return;
        done = true;
        // Fade it out now, unless something else has taken the banner since.
        if (banner.IsMessageVisible && banner.Text.EndsWith("to start the engine", StringComparison.Ordinal))
            banner.ActiveMessageFadeTime = MathF.Min(banner.ActiveMessageFadeTime, banner.ActiveMessageDisplayTime);
    }
}
