using Haulvane.Engine.Physics;
using Haulvane.Engine;
using Haulvane.Game.Cameras;
using Haulvane.Game.Core;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Game.Vehicles.Consumables;

/// <summary>
/// A service zone (petrol station, diner, motel): the player who stands still in it is asked to buy a refill.
/// A declined offer is made again after ten more seconds of standing; coming back after leaving, after one.
/// </summary>
public sealed class RefuelTrigger : Component
{
    public const float AskAgainAfter = 10f, AskOnReturnAfter = 1f;
    /// <summary>Faster than this (mph, signed: rolling back passes) is not standing still.</summary>
    public const float StandingSpeed = 0.025f;

    public RefuelType type;
    public float triggerCooldown = AskOnReturnAfter;
    // The player's colliders inside; a hidden one (the truck left, another vehicle chosen) is counted out.
    readonly List<Collider> inside = new();

    public int objCount => inside.Count;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player" || inside.Contains(other)) return;
        if (World.Get<CameraManager>() is { CameraAngle: 0 } cameras) cameras.ManualHeightChange = -cameras.LastWantedHeightAdjustment;
        inside.Add(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (inside.Remove(other)) Left();
    }

    void Left()
    {
        if (World.Get<CameraManager>() is { } cameras) cameras.ManualHeightChange = 0f;
        if (inside.Count == 0) triggerCooldown = AskOnReturnAfter;
    }

    // The physics reports no exit for a collider switched off inside the zone, so it is counted out here.
    void ForgetHidden()
    {
        for (int i = inside.Count - 1; i >= 0; i--)
        {
            var c = inside[i];
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy || !c.Enabled)
            {
                inside.RemoveAt(i);
                Left();
            }
        }
    }

    protected override void Update()
    {
        ForgetHidden();
        var game = World.Get<GameManager>();
        if (game is { IsPaused: true } || inside.Count == 0 || World.Get<FuelManager>() is not { } fuel) return;
        // A tank that is all but full is topped up for nothing.
        switch (type)
        {
            case RefuelType.Fuel when fuel.RemainingFuel + 0.01f >= fuel.GetMaxFuel():
                fuel.ResetFuel();
                return;
            case RefuelType.Sleep when fuel.RemainingSleep + 1f >= fuel.GetMaxSleep():
                fuel.ResetSleep();
                return;
            case RefuelType.Food when fuel.RemainingHunger + 1f >= fuel.GetMaxHunger():
                fuel.ResetHunger();
                return;
        }
        if (World.Get<VehicleManager>() is { } fleet && fleet.GetSpeed() > StandingSpeed) return;
        if (triggerCooldown > 0f)
        {
            triggerCooldown -= Time.DeltaTime;
            return;
        }
        triggerCooldown = AskAgainAfter;
        game?.SetPausedState(true);
        World.Get<ScreenManager>()?.SetScreen(AskScreen(type), true, ScreenType.Unknown);
    }

    public static ScreenType AskScreen(RefuelType type) => type switch
    {
        RefuelType.Food => ScreenType.AskFood,
        RefuelType.Sleep => ScreenType.AskSleep,
        _ => ScreenType.AskRefuel,
    };

    /// <summary>The zone's trigger box, centred on the service place of a map.</summary>
    public static RefuelTrigger AddTo(GameObject zone, RefuelType type, System.Numerics.Vector3 size)
    {
        zone.Layer = Layers.IgnoreRaycast;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return zone.AddComponent(new RefuelTrigger { type = type });
    }
}
