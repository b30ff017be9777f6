using Haulvane.Game.Vehicles.Consumables;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Game.UI;

// The service zones' buy buttons: the price is paid at once, then the refill's wait runs on its own screen.
public sealed partial class ButtonHandler
{
    void BuyRefill(RefuelingButton.Type type, ScreenType wait)
    {
        if (World.Get<FuelManager>() is { } fuel) fuel.Pay(fuel.PriceOf(type));
        Show(wait);
    }
}
