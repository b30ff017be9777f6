using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Maps;
using Haulvane.Game.Rules;

namespace Haulvane.Game.Lighting;

/// <summary>Puts the day-and-night cycle, its look and the graphics quality on the managers' object and hands them each built map.</summary>
public static class DayNightSetup
{
    public static TimeTransition AddTo(GameObject managers, LookRules rules, GameManager game)
    {
        var quality = managers.AddComponent<RenderQuality>();
        quality.Rules = rules;
        var cycle = managers.AddComponent<TimeTransition>();
        cycle.Configure(rules.DayNight);
        managers.AddComponent<DayNightLook>().LightsSwitched += game.NightFell;
        return cycle;
    }

    public static void AddMap(TimeTransition cycle, WorldMap map)
    {
        cycle.BuildingsMaterials.Add(map.WindowMaterial);
        cycle.LightControledObjects.Add(map.GameObject);
    }
}
