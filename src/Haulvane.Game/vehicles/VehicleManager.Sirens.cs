using Haulvane.Game.Save;

namespace Haulvane.Game.Vehicles;

// The siren choice of the active vehicle.
public sealed partial class VehicleManager
{
    public void NextSiren()
    {
        if (Active is not { } vehicle) return;
        ChangeSirenType(vehicle.ActiveSirenType switch
        {
            SirenTypes.None => SirenTypes.Stinger,
            SirenTypes.Stinger => SirenTypes.Wail,
            SirenTypes.Wail => SirenTypes.Yelp,
            _ => SirenTypes.None,
        });
    }

    public void ChangeSirenType(SirenTypes Type)
    {
        if (Active is not { } vehicle) return;
        var audio = vehicle.CarScript?.SelfVehicleAudio;
        if (audio == null || audio.Sirens.Count == 0) Type = SirenTypes.None;
        vehicle.ActiveSirenType = Type;
        ClearSirenLabel();
        foreach (var v in Vehicles) v.CarScript?.SelfVehicleAudio?.StopSirens();
        if (Type == SirenTypes.None)
        {
            // A vehicle without a siren has no siren lights to switch off either.
            vehicle.Siren?.SetSirenState(false);
            return;
        }
        int slot = (int)Type - (int)SirenTypes.Stinger;
        if (slot >= audio!.Sirens.Count) return;
        audio.Sirens[slot].Play();
        vehicle.Siren?.SetSirenState(true);
    }

    /// <summary>The siren button: the stinger on, or off again; a vehicle without a siren says so. Answers whether the siren is now on.</summary>
    public bool ToggleSiren()
    {
        if (HasActiveVehicleGotSiren())
        {
            ChangeSirenType(IsActiveVehicleSirenOn() ? SirenTypes.None : SirenTypes.Stinger);
            return IsActiveVehicleSirenOn();
        }
        ChangeSirenType(SirenTypes.None);
        ShowPopup("Vehicle does not have a siren attached!", "This vehicle does not have a siren!");
        return false;
    }
}
