using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Vehicles;
using Haulvane.Game.Vehicles.Fleet;

namespace Haulvane.Game.Scene;

/// <summary>
/// Gives the vehicle choice's cards their trucks' pictures when the screen is first shown (card n shows vehicle
/// n), and each time it is shown marks the trucks that are not the player's yet with a lock.
/// </summary>
public sealed class TruckPictureCards : Component
{
    public readonly List<UITexture> Cards = new();
    public readonly List<UISprite> Locks = new();

    protected override void OnEnable()
    {
        if (World.Get<VehiclePictures>() is { } pictures)
            for (int n = 0; n < Cards.Count; n++) Cards[n].Texture ??= pictures.Get(n);
        if (World.Get<VehicleManager>() is { } fleet)
            for (int n = 0; n < Locks.Count; n++) Locks[n].GameObject.SetActive(!fleet.CanUseVehicle(n));
    }
}
