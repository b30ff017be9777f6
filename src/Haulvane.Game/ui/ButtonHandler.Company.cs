using Haulvane.Engine;
using Haulvane.Game.Cameras;
using Haulvane.Game.Missions;
using Haulvane.Game.Vehicles;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Game.UI;

// The company game's actions: the garage, the drivers for hire and sending them on jobs.
public sealed partial class ButtonHandler
{
    void OpenGaragePage()
    {
        MenuPage(ScreenType.Garage);
        // The showroom is set out before the camera goes to it.
        Garage?.OpenShowroom();
        Cameras?.SetCameraMode(CameraManager.CameraMode.Garage);
    }

    bool BuyVehicle() => Garage?.buyVehicle() ?? false;

    void OpenDriversPage()
    {
        Log.Debug("Open Drivers Page");
        MenuPage(ScreenType.DriversPage);
        World.Get<DriversForHirePage>()?.refreshPage();
    }

    /// <summary>Hire button of slot k: asks about the driver there when they are free and the money is there.</summary>
    bool BuyDriver(int slot)
    {
        if (World.Get<DriversForHirePage>() is not { } page || Save is not { } save) return false;
        int driver = page.DriverIndex(slot);
        if (driver < 0 || driver >= page.drivers.Count || DriversForHirePage.IsHired(save.PlayerData, driver)) return false;
        int price = page.drivers[driver].buyPrice;
        if ((World.Get<Save.CurrencyManager>()?.getCoins() ?? 0) < price) return false;
        World.Get<ConfirmPurchase>()?.setup(ConfirmPurchase.PurchaseType.Driver, driver, price);
        return true;
    }

    /// <summary>Sends the n-th hired driver on the offer of the confirmation page.</summary>
    void SendDriver(int n)
    {
        if (Offers is not { } offers || offers.ConfirmMissionId < 0 || offers.ConfirmMissionId >= offers.generatedJobs.Count) return;
        var job = offers.generatedJobs[offers.ConfirmMissionId];
        World.Get<DriverManager>()?.AddJob(n, offers.ConfirmMissionId, job.time, job.reward);
    }

    bool IsJobBusy(int offer) => World.Get<DriverManager>()?.isJobBusy(offer) ?? false;
}
