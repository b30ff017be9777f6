using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Rules;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Game.Vehicles.Consumables;

/// <summary>Puts fuel, water, food and sleep into the game scene: the manager, the HUD gauges, the screens' parts, the zones.</summary>
public static class ConsumablesSceneSetup
{
    public static FuelManager AddTo(GameObject managers, GameRules rules) => managers.AddComponent(FuelManager.From(rules.Consumables));

    /// <summary>The gauge panel and the drowsy overlay on the in-game screen.</summary>
    public static void ConnectHud(FuelManager fuel, Widget ingameBody)
    {
        var effect = SleepyEffect.Create(ingameBody);
        // Under every control of the HUD: the darkening covers the view, not the buttons.
        effect.GetComponent<Widget>()!.Depth = -10;
        fuel.sleepAnimator = effect;

        var panel = ingameBody.Add<UIPanel>("Gauges");
        panel.Color = UIStyle.Panel with { A = 0.7f };
        panel.CornerRadius = 12f;
        var rows = new (string Name, string Sprite)[] { ("FuelGauge", "fuel"), ("FoodGauge", "food"), ("SleepGauge", "sleep"), ("WaterGauge", "water") };
        var gauges = new ConsumableGauge[rows.Length];
        for (int i = 0; i < rows.Length; i++)
            gauges[i] = ConsumableGauge.Create(panel, rows[i].Name, rows[i].Sprite, 8f + i * GaugePanel.RowHeight, fuel.LowFraction, fuel.CriticalFraction);
        (fuel.FuelGauge, fuel.HungerGauge, fuel.SleepGauge, fuel.WaterGauge) = (gauges[0], gauges[1], gauges[2], gauges[3]);
        fuel.FuelContainer = gauges[0].GameObject;
        fuel.WaterbarContainer = gauges[3].GameObject;
        panel.GameObject.AddComponent(new GaugePanel { Panel = panel, WaterRow = gauges[3].GameObject, FixedRows = 3 });
        fuel.RefreshGauges();
    }

    /// <summary>The wallet and price texts of the ask screens, and the waits of the refill screens.</summary>
    public static void ConnectScreens(Func<ScreenType, Scene.GameScreen?> screen)
    {
        foreach (var (type, kind) in new[] { (ScreenType.AskRefuel, RefuelingButton.Type.Fuel), (ScreenType.AskFood, RefuelingButton.Type.Food),
                     (ScreenType.AskSleep, RefuelingButton.Type.Sleep), (ScreenType.EmergencyRefuel, RefuelingButton.Type.EmergencyRefuel) })
            if (screen(type)?.Control<UILabel>("refuelText") is { } text) text.GameObject.AddComponent(new RefuelText { Type = kind });

        foreach (var (type, kind) in new[] { (ScreenType.OutOfFuel, RefuelingButton.Type.Fuel), (ScreenType.BoughtFood, RefuelingButton.Type.Food),
                     (ScreenType.BoughtSleep, RefuelingButton.Type.Sleep), (ScreenType.EmergencyRefuel, RefuelingButton.Type.EmergencyRefuel),
                     (ScreenType.OutOfWater, RefuelingButton.Type.Water) })
        {
            if (screen(type) is not { } s) continue;
            // On the screen's own object, so the charge is made before the wallet below it is written.
            s.GameObject.AddComponent(new RefuelingButton
            {
                SelectedType = kind,
                FuelingLabel = s.Control<UILabel>("RefuelLabel"),
                RefuelMeter = s.Control<UIProgressBar>("RefuelMeter"),
            });
        }
    }

    /// <summary>Each service place of a map becomes a zone that sells its kind.</summary>
    public static void AddMap(WorldMap world)
    {
        for (int i = 0; i < world.ServiceZones.Count && i < world.Map.ServiceZones.Count; i++)
        {
            var zone = world.Map.ServiceZones[i];
            if (Enum.TryParse(zone.Type, out RefuelType type)) RefuelTrigger.AddTo(world.ServiceZones[i], type, zone.Size);
        }
    }
}
