using System.Globalization;
using Haulvane.Engine;
using Haulvane.Game.Missions;
using Haulvane.Game.Save;
using Haulvane.Game.UI;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// Asks before in-game money is spent on a truck or a hired driver. The question is the game's yes/no pop-up,
/// whose yes button reads "PURCHASE" or "HIRE" and whose no button (and the back key) cancels.
/// </summary>
public sealed class ConfirmPurchase : Component
{
    public enum PurchaseType { Truck = 0, Driver = 1 }

    public PurchaseType purchaseType;
    public int purchaseID;
    public int price;

    protected override void Awake() => World.Services.Add(this);

    protected override void OnDestroy() => World.Services.Remove(this);

    public void setup(PurchaseType purchaseTypeInput, int purchaseIDInput, int priceInput)
    {
        purchaseType = purchaseTypeInput;
        purchaseID = purchaseIDInput;
        price = priceInput;
        string cost = "[4CD681]$" + price.ToString(CultureInfo.InvariantCulture) + "[-]";
        int coins = World.Get<CurrencyManager>()?.getCoins() ?? 0;
        string wallet = "\n[A9B1BD]You have $" + coins.ToString(CultureInfo.InvariantCulture) + ".[-]";
        var popup = World.Get<MessagePopupManager>();
        if (popup == null) return;
        if (purchaseType == PurchaseType.Driver)
        {
            string name = purchaseID >= 0 && purchaseID < DriverInfo.Roster.Count ? DriverInfo.Roster[purchaseID] : "this driver";
            popup.ShowQuestionMessage("Hire a driver", "Hire [b]" + name + "[/b] for " + cost + "?" + wallet, confirmPurchase, cancelPurchase, "HIRE", "Cancel");
        }
        else
        {
            var fleet = World.Get<VehicleManager>();
            string name = fleet != null && purchaseID >= 0 && purchaseID < fleet.Vehicles.Count ? fleet.Vehicles[purchaseID].BikeName : "this truck";
            popup.ShowQuestionMessage("Buy a truck", "Buy the [b]" + name + "[/b] for " + cost + "?" + wallet, confirmPurchase, cancelPurchase, "PURCHASE", "Cancel");
        }
    }

    public void confirmPurchase()
    {
        if (purchaseType == PurchaseType.Driver) World.Get<DriversForHirePage>()?.buyDriver(purchaseID);
        else World.Get<GarageManager>()?.buy();
        Close();
    }

    public void cancelPurchase() => Close();

    // Answered from the pop-up's own buttons it closes itself; from the two actions it is closed here.
    void Close()
    {
        if (World.Get<MessagePopupManager>() is { IsOpen: true } popup && popup.StoredYesFunction == confirmPurchase) popup.CleanupStoredFunctions();
    }
}
