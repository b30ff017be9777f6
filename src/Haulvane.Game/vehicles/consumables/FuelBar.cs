using Haulvane.Engine.UI;
using Haulvane.Engine;

namespace Haulvane.Game.Vehicles.Consumables;

/// <summary>One resource as a bar on a menu screen, set each time the screen opens.</summary>
public sealed class FuelBar : Component
{
    public UIProgressBar? barSprite;
    public RefuelType type;

    protected override void OnEnable()
    {
        if (barSprite == null || World.Get<FuelManager>() is not { } fuel) return;
        barSprite.Value = type switch
        {
            RefuelType.Fuel => fuel.RemainingFuel / fuel.GetMaxFuel(),
            RefuelType.Food => fuel.RemainingHunger / fuel.GetMaxHunger(),
            RefuelType.Sleep => fuel.RemainingSleep / fuel.GetMaxSleep(),
            _ => 0f,
        };
    }
}
