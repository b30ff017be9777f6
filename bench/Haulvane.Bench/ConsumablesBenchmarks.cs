using BenchmarkDotNet.Attributes;
using Haulvane.Engine.Settings;
using Haulvane.Engine;
using Haulvane.Game.Scene;
using Haulvane.Game.Vehicles.Consumables;
using Haulvane.Tests.Rules;

namespace Haulvane.Bench;

/// <summary>
/// The consumables' share of one of the fleet's flushes (six a second at 60 fps) on the game scene: fuel by a
/// few yards, food and sleep by a sixth of a second, the hose's water, and the four HUD gauges rewritten.
/// </summary>
[MemoryDiagnoser]
public class ConsumablesBenchmarks
{
    FuelManager fuel = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        var world = new World(1, new ManualClock());
        world.Services.Set<IPrefs>(new MemoryPrefs());
        GameSceneBuilder.BuildNow(world, ShippedRules.Value);
        world.Step(1f / 60f);
        fuel = world.Get<FuelManager>()!;
    }

    [Benchmark]
    public float Flush()
    {
        // Kept between the amber mark and full, so every call does the same work.
        if (fuel.RemainingFuel < fuel.GetMaxFuel() * 0.5f) fuel.SetAll(1f);
        fuel.DrainFuel(0.002f);
        fuel.DrainSleep(1f / 6f);
        fuel.DrainHunger(1f / 6f);
        fuel.DrainWater(1f / 600f);
        return fuel.RemainingFuel;
    }
}
