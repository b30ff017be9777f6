using System.Globalization;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Vehicles.Fleet;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// The garage page of the menu: one truck of the choice at a time, stepped through with the arrows, with its
/// own picture, its name, whether it is owned and what its button would do. Buying comes with the rest of
/// the garage.
/// </summary>
public sealed class GarageManager : Component
{
    public UITexture? Picture;
    public UILabel? truckNameLabel, priceText, buyText;
    /// <summary>How many trucks the garage shows (the trucks of the vehicle choice).</summary>
    public int SlotCount = 1;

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

    public void updateUI()
    {
        if (Fleet is not { } fleet || selectedItem >= fleet.Vehicles.Count) return;
        var vehicle = fleet.Vehicles[selectedItem];
        bool owned = fleet.hasPurchased(selectedItem);
        if (Picture != null && World.Get<VehiclePictures>() is { } pictures) Picture.Texture = pictures.Get(selectedItem);
        SetText(truckNameLabel, "[b]" + vehicle.BikeName + "[/b]");
        SetText(priceText, owned ? "PURCHASED" : "$" + vehicle.Price.ToString(CultureInfo.InvariantCulture));
        SetText(buyText, fleet.wantedVehicle == selectedItem ? "EQUIPPED" : owned ? "EQUIP" : "BUY");
    }

    static void SetText(UILabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
