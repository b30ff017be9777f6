using System.Numerics;
using Haulvane.Engine.Audio;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;

namespace Haulvane.Game.Player;

// The walker's calls into the managers of other subsystems, one method each. A missing manager is passed over.
public sealed partial class PlayerHandler
{
    /// <summary>The hose's running-water loop on the nozzle; its volume follows the spray.</summary>
    public AudioSource? HoseSound;

    GameManager? Game => World.Get<GameManager>();
    InputManager? Inputs => World.Get<InputManager>();

    bool IsWalking => Game is { IsInVehicleMode: false } && (World.Get<ScreenManager>()?.IsIngame() ?? false);

    float MoveInputX => Inputs?.GetHorizontalTurn(MovementType.Movement) ?? 0f;

    float MoveInputY => Inputs?.GetAcceleration(MovementType.Movement) ?? 0f;

    float RotationSensitivity => Game?.RotationSensitivity ?? 17f;

    /// <summary>Where the hose starts: the active vehicle's body.</summary>
    Vector3? HoseAnchor => World.Get<VehicleManager>() is { Vehicles.Count: > 0 } fleet ? fleet.GetActiveVehicle().Container.Transform.Position : null;

    float MaxHoseLength => World.Get<RopeHandler>()?.MaxRopeDistance ?? RopeHandler.DefaultMaxRopeDistance;

    void ShowMessage(string text) => World.Get<IngameMessageManager>()?.ShowMessage(text, 5f, 1f, false);

    void UpdateHoseSound(float level)
    {
        if (HoseSound == null) return;
        if (level <= 0f)
        {
            if (HoseSound.IsPlaying) HoseSound.Stop();
            return;
        }
        HoseSound.Volume = level;
        if (!HoseSound.IsPlaying) HoseSound.Play();
    }
}
