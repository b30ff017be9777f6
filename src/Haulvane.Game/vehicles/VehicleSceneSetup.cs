using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Rules;
using Haulvane.Game.Save;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles.Fleet;

namespace Haulvane.Game.Vehicles;

/// <summary>Puts the fleet into the game scene: the manager, every vehicle (hidden) and the in-game read-outs.</summary>
public static class VehicleSceneSetup
{
    public static VehicleManager AddTo(GameObject managers, Transform sceneRoot, GameRules rules)
    {
        var manager = managers.AddComponent<VehicleManager>();
        managers.AddComponent<EngineStartHint>();
        var holder = new GameObject("PlayerVehicles", sceneRoot);
        manager.Vehicles.AddRange(PlayerFleet.Build(rules.Fleet, rules.Lamps, holder.Transform));
        AddTrailers(manager, rules, holder.Transform);
        return manager;
    }

    /// <summary>Every truck that hauls gets its own trailer; the fire engine and the forklift pull none.</summary>
    static void AddTrailers(VehicleManager manager, GameRules rules, Transform holder)
    {
        // The trailer's nose hangs over the truck's fifth wheel: the truck and its own trailer never collide.
        Engine.Physics.PhysicsWorld.For(manager.World).IgnoreLayerCollision(GameLayers.Bike, GameLayers.Bike);
        // The forks' own body rides on the forklift.
        Engine.Physics.PhysicsWorld.For(manager.World).IgnoreLayerCollision(GameLayers.Forklift, GameLayers.Forklift);
        var model = TrailerModel.Build(rules.Companies);
        var crates = new Missions.CargoItemTemplates();
        manager.Trailers = model;
        manager.CargoTemplates = crates;
        for (int i = 0; i < manager.Vehicles.Count; i++)
        {
            var body = rules.Fleet.Vehicles[i].Body;
            if (body is VehicleBody.FireEngine or VehicleBody.Forklift) continue;
            var v = manager.Vehicles[i];
            var trailer = TrailerFactory.Build(model, v, holder);
            v.TrailerContainer = trailer.GameObject;
            v.TrailerControl = trailer;
            if (v.CarScript != null) v.CarScript.LinkedTrailer = trailer.GameObject;
        }
    }

    /// <summary>The speed and siren labels read the fleet; the odometer and the engine and gear lamps go on the driving HUD.</summary>
    public static void ConnectHud(VehicleManager manager, Widget drivingHud, IngameLabelManager labels)
    {
        labels.Speed = manager.GetSpeed;
        labels.SirenName = () => manager.IsActiveVehicleSirenOn() ? "Siren: " + manager.GetActiveVehicle().ActiveSirenType : "";
        var odometer = drivingHud.Add<UILabel>("Odometer");
        odometer.Place(0.5f, 1f, 0f, -2f, 220f, 24f);
        odometer.FontSize = UIStyle.SmallSize;
        odometer.Align = TextAlign.Center;
        odometer.Color = UIStyle.TextMuted;
        odometer.Shadow = true;
        manager.IngameTotalDriveDistanceLabel = odometer;
        manager.EngineIcon = Indicator(drivingHud, "EngineIcon", -205f, "turn_on_vehicle");
        manager.GearIcon = Indicator(drivingHud, "GearIcon", 205f, "forward");
        AddGearDrag(drivingHud, 205f);
    }

    // Over the gear icon: dragging up or down shifts the gear, a step each 33 pixels.
    static void AddGearDrag(Widget parent, float x)
    {
        var drag = parent.Add<UIButton>("GearDrag");
        drag.Place(0.5f, 1f, x, -30f, 64f, 96f);
        drag.Look = ButtonLook.Bare;
        foreach (var (action, trigger) in new[]
        {
            (ButtonHandler.ButtonType.changeGearPressed, ButtonHandler.EventType.OnUpdateWhilePressed),
            (ButtonHandler.ButtonType.changeGearReleased, ButtonHandler.EventType.OnRelease),
        })
        {
            var handler = drag.GameObject.AddComponent<ButtonHandler>();
            handler.ButtonActionType = action;
            handler.ButtonEventType = trigger;
            handler.DoHapticFeedback = false;
        }
    }

    /// <summary>The side of the square first map, which the vehicles wrap around at its far edges.</summary>
    public static void SetWrapSize(VehicleManager manager, float mapSize)
    {
        foreach (var v in manager.Vehicles)
            if (v.CarScript != null) v.CarScript.MapSize = mapSize;
    }

    /// <summary>The gear shortcut: one step up or down on the vehicle being driven.</summary>
    public static void ShiftGear(VehicleManager fleet, int step)
    {
        if (fleet.Vehicles.Count > 0) fleet.GetActiveVehicle().CarScript?.setGear(step);
    }

    static UISprite Indicator(Widget parent, string name, float x, string sprite)
    {
        var icon = parent.Add<UISprite>(name);
        icon.Place(0.5f, 1f, x, -30f, 44f, 44f);
        icon.SpriteName = sprite;
        return icon;
    }
}
