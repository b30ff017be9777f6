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
    string shownText = "";

    /// <summary>The hint with the engine's keys or controller buttons of the bindings in force.</summary>
    public static string Text(BindingTable table, bool controller) =>
        "Press " + InputNames.List(table[InputAction.EngineToggle], controller ? BindingDevice.Controller : BindingDevice.Keyboard,
            table.SwitchLayer, controller ? GlyphFamily.Xbox : GlyphFamily.Keyboard) + " to start the engine";

    // The keyboard counts as a controller once used, so the device is told by the glyphs the prompts use.
    string TextNow() =>
        Text(PlayerBindings.Of(World).Current, ActionPrompts.ActiveFamily(World.Get<InputManager>()) != GlyphFamily.Keyboard);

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
            shownText = TextNow();
            banner.ShowMessage(shownText, ShownFor, 0.3f, true);
            shown = true;
            return;
        }
        // A change of device while the hint is up names the new device's buttons.
        if (!engine.EngineRunning && banner.IsMessageVisible && banner.Text == shownText && TextNow() is var now && now != shownText)
        {
            banner.ReplaceText(now);
            shownText = now;
        }
        if (!engine.EngineRunning) return;
        done = true;
        // Fade it out now, unless something else has taken the banner since.
        if (banner.IsMessageVisible && banner.Text.EndsWith("to start the engine", StringComparison.Ordinal))
            banner.ActiveMessageFadeTime = MathF.Min(banner.ActiveMessageFadeTime, banner.ActiveMessageDisplayTime);
    }
}
