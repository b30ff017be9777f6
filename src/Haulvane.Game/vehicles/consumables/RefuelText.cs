/*
 * Fills the label on its own object when enabled, from the coins and prices FuelManager gives at
 * that moment; later changes wait for the next enabling.
 */
using System.Globalization;
using Haulvane.Engine.UI;
using Haulvane.Engine;

namespace Haulvane.Game.Vehicles.Consumables;

/// <summary>The wallet and the price on a service zone's ask screen, written each time the screen opens.</summary>
public sealed class RefuelText : Component
{
    public RefuelingButton.Type Type;

    protected override void OnEnable()
    {
        if (GetComponent<UILabel>() is not { } label || World.Get<FuelManager>() is not { } fuel) return;
        label.Text = Text(Type, fuel.Coins, fuel);
    }

    public static string Text(RefuelingButton.Type type, int coins, FuelManager fuel)
    {
        string text = "Your wallet: $" + Money(coins);
        switch (type)
        {
            case RefuelingButton.Type.Fuel:
                // Capped at the wallet, as Pay takes no more than it holds: a price of 300 with
                // 120 coins reads $120.
                return text + "\n\nRefuel Price: $" + Money(Math.Min(coins, fuel.getFuelPrice()));
            case RefuelingButton.Type.Sleep:
                int rest = fuel.getSleepPrice();
                // A wallet short of the price changes the wording as well as the sum; an exact
                // match counts as enough.
                return coins < rest ? text + "\n\nMotel Rest Price: $" + Money(coins) : text + "\n\nMotel Price: $" + Money(rest);
            case RefuelingButton.Type.Food:
                return text + "\n\nMeal Price: $" + Money(Math.Min(coins, fuel.getFoodPrice()));
            // EmergencyRefuel comes here and shows the wallet alone.
            default:
                return text;
        }
    }

    static string Money(int dollars) => dollars.ToString(CultureInfo.InvariantCulture);
}
