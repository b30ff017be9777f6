using System.Globalization;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Game.Vehicles.Fleet;

namespace Haulvane.Game.Vehicles;

/// <summary>One card of the vehicle choice (card i shows vehicle i).</summary>
public sealed class BikeSelection
{
    public UILabel? UnlockMethodLabel, BottomLabel, TopSpeedValue, WaterCapacityValue, MileageValue;
    /// <summary>Shown over a truck that is not the player's: a lock and what it takes to unlock.</summary>
    public GameObject? LockOverlay;
    public Widget? TopSpeedInnerBar, WaterCapacityInnerBar;
    /// <summary>The truck's picture, shown once it is the player's.</summary>
    public UITexture? BackgroundCar;
}

/// <summary>
/// The vehicle choice's read-outs, redrawn each time it is shown: the miles and jobs so far, and per truck its
/// top speed, pull, miles, and either "Unlocked! Click to drive!" or a lock with what it takes to unlock.
/// </summary>
public sealed class BikeSelectUpdater : Component
{
    public UILabel? MilesDrivenLabel;
    public readonly List<BikeSelection> BikeOptions = new();

    protected override void OnEnable() => UpdateScreen();

    public void UpdateScreen()
    {
        if (World.Get<VehicleManager>() is not { } fleet) return;
        int jobs = World.Get<SaveDataManager>()?.PlayerAnalytics.TotalJobsCompleted ?? 0;
        if (MilesDrivenLabel != null)
            MilesDrivenLabel.Text = "[FFEE00][b]" + fleet.TotalDriveDistance.ToString("F2", CultureInfo.InvariantCulture) +
                                    "[/b][-] total miles driven\n[sup][FFBB00]" + jobs.ToString(CultureInfo.InvariantCulture) + "[-] total jobs completed[/sup]";
        var pictures = World.Get<VehiclePictures>();
        for (int i = 0; i < BikeOptions.Count && i < fleet.Vehicles.Count; i++)
        {
            var option = BikeOptions[i];
            var vehicle = fleet.Vehicles[i];
            float mph = (vehicle.CarScript?.GetMaxSpeed() ?? 0f) * VehicleManager.MphPerMetrePerSecond;
            Readouts.Text(option.BottomLabel, "Unlocked! Click to drive!");
            Readouts.Text(option.TopSpeedValue, MathF.Round(mph).ToString(CultureInfo.InvariantCulture) + " MPH");
            Readouts.Bar(option.TopSpeedInnerBar, mph / 150f);
            Readouts.Text(option.WaterCapacityValue, " ");
            Readouts.Bar(option.WaterCapacityInnerBar, Readouts.PullShare(vehicle));
            Readouts.Text(option.MileageValue, vehicle.Mileage.ToString("F2", CultureInfo.InvariantCulture) + " mi");
            Readouts.Text(option.UnlockMethodLabel, VehicleLock.UnlockText(fleet, i));
            if (option.BackgroundCar != null && pictures != null) option.BackgroundCar.Texture ??= pictures.Get(i);
            if (option.LockOverlay == null) continue;
            bool owned = fleet.hasPurchased(i);
            option.LockOverlay.SetActive(!owned);
            option.BottomLabel?.GameObject.SetActive(owned);
            option.BackgroundCar?.GameObject.SetActive(owned);
        }
    }
}
