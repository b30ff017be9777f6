using System.Globalization;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// The garage page of the menu: the showroom's trucks one at a time, stepped through with the arrows, with the
/// name, speed, pull and handling bars, the price, what it takes to unlock, and one button that buys (after a
/// yes/no question), equips or shows the truck equipped. Buying equips at once; the level entry drives it.
/// </summary>
public sealed class GarageManager : Component
{
    public const string NoVehiclePrice = "$99999999";

    public UILabel? truckNameLabel, priceText, buyText, unlockText;
    /// <summary>The bars' fills, stretched across their tracks by a share of 0 to 1.</summary>
    public Widget? speedBar, accelerationBar, handlingBar;
    /// <summary>How many slots the showroom has (one camera position each); slots past the fleet hold nothing.</summary>
    public int SlotCount = 1;
    /// <summary>The most slots the showroom may use: the trucks the garage sells.</summary>
    public int MaxSlots = 1;
    /// <summary>The showroom's trucks; shown while the page is open, hidden at level entry.</summary>
    public GameObject? garageParent;

    public int selectedItem { get; private set; }

    VehicleManager? Fleet => World.Get<VehicleManager>();

    protected override void Awake() => World.Services.Add(this);

    protected override void OnDestroy() => World.Services.Remove(this);

    public void garageLeft()
    {
        selectedItem = (selectedItem - 1 + SlotCount) % SlotCount;
        updateUI();
    }

    public void garageRight()
    {
        selectedItem = (selectedItem + 1) % SlotCount;
        updateUI();
    }

    /// <summary>The truck in the selected slot, or null for a slot past the fleet.</summary>
    public VehicleData? SelectedVehicle => Fleet is { } fleet && selectedItem >= 0 && selectedItem < fleet.Vehicles.Count ? fleet.Vehicles[selectedItem] : null;

    public void updateUI()
    {
        World.Get<GarageShowroomView>()?.Select(selectedItem);
        if (Fleet is not { } fleet || SelectedVehicle is not { } vehicle)
        {
            Readouts.Text(buyText, "BUY");
            Readouts.Text(priceText, NoVehiclePrice);
            return;
        }
        bool owned = fleet.hasPurchased(selectedItem);
        Readouts.Text(truckNameLabel, "[b]" + vehicle.BikeName + "[/b]");
        float mph = (vehicle.CarScript?.GetMaxSpeed() ?? 0f) * VehicleManager.MphPerMetrePerSecond;
        Readouts.Bar(speedBar, mph / 80f);
        Readouts.Bar(accelerationBar, Readouts.PullShare(vehicle));
        Readouts.Bar(handlingBar, vehicle.handling);
        Readouts.Text(priceText, owned ? "PURCHASED" : "$" + vehicle.Price.ToString(CultureInfo.InvariantCulture));
        Readouts.Text(buyText, fleet.wantedVehicle == selectedItem ? "EQUIPPED" : owned ? "EQUIP" : "BUY");
        Readouts.Text(unlockText, owned ? "" : VehicleLock.UnlockText(fleet, selectedItem));
    }

    /// <summary>The page's action button: a truck not owned (nor unlocked) is asked about first, any other is bought or equipped.</summary>
    public bool buyVehicle()
    {
        var vehicle = SelectedVehicle;
        Log.Info("Buying Vehicle " + selectedItem.ToString(CultureInfo.InvariantCulture) + ", Already Unlocked: " + (vehicle?.IsUnlocked ?? false));
        if (vehicle == null) return false;
        if (Fleet is { } fleet && !fleet.hasPurchased(selectedItem) && !vehicle.IsUnlocked)
        {
            World.Get<ConfirmPurchase>()?.setup(ConfirmPurchase.PurchaseType.Truck, selectedItem, vehicle.Price);
            return true;
        }
        buy();
        return false;
    }

    /// <summary>Buys the selected truck when it is not owned and the money is there, then equips it if it is owned.</summary>
    public void buy()
    {
        if (Fleet is not { } fleet || SelectedVehicle is not { } vehicle || World.Get<SaveDataManager>() is not { } save) return;
        if (!fleet.hasPurchased(selectedItem))
        {
            var owned = save.PlayerData.VehiclesOwned;
            var money = World.Get<CurrencyManager>();
            // The saved list has a slot per truck it can keep; a truck past it cannot be kept, so it is not sold.
            if (selectedItem >= owned.Length)
            {
                Log.Warning(vehicle.BikeName + " cannot be bought: the saved game keeps " + owned.Length.ToString(CultureInfo.InvariantCulture) + " trucks.");
                return;
            }
            if (money == null || money.getCoins() < vehicle.Price) return;
            owned[selectedItem] = 1;
            vehicle.IsUnlocked = true;
            money.removeCoins(vehicle.Price);
        }
        fleet.EquipVehicle(selectedItem);
        updateUI();
    }

    /// <summary>Sets out the showroom of the map on show, its stands giving the slots, and shows the selected truck.</summary>
    public void OpenShowroom()
    {
        if (World.Get<GarageShowroomView>() is { } view)
        {
            int slots = view.Prepare(MaxSlots);
            if (slots > 0) SlotCount = slots;
            garageParent = view.Showroom;
        }
        if (selectedItem >= SlotCount) selectedItem = 0;
        updateUI();
    }

    /// <summary>Shows or hides the showroom's trucks.</summary>
    public void ShowShowroom(bool shown) => garageParent?.SetActive(shown);
}
