using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Vehicles.Fleet;

namespace Haulvane.Game.Scene;

/// <summary>Gives the vehicle choice's cards their trucks' pictures when the screen is first shown; card n shows vehicle n.</summary>
public sealed class TruckPictureCards : Component
{
    public readonly List<UITexture> Cards = new();

    protected override void OnEnable()
    {
        if (World.Get<VehiclePictures>() is not { } pictures) return;
        for (int n = 0; n < Cards.Count; n++) Cards[n].Texture ??= pictures.Get(n);
    }
}
