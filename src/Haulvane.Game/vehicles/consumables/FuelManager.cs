using Haulvane.Engine;
using Haulvane.Game.Rules;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Game.Vehicles.Consumables;

/// <summary>Service zones and the menu bars: which resource they sell or show.</summary>
public enum RefuelType { Fuel = 0, Food = 1, Sleep = 2 }

/// <summary>
/// The driver's four resources: fuel (by the miles), the fire engine's water (by the hose), food and sleep (by the
/// play time). Holds them and their gauges, prices the refills and raises the out-of-fuel and out-of-water stops.
/// None of it is saved: every start of the game begins with full tanks.
/// </summary>
public sealed partial class FuelManager : Component
{
    /// <summary>The breakdown service's call-out fee on top of the fuel, when the tank runs dry.</summary>
    public const int BreakdownCharge = 100;

    // ---- scene configuration ----
    public float MaxFuelFreeplay = 2.5f, MaxSleepFreeplay = 2.5f, MaxHungerFreeplay = 2.5f, MaxWaterFreeplay = 2.5f;
    public int RefuelCost = 200;
    public float OtherCost = 0.1f;
    public float LowFraction = 0.3f, CriticalFraction = 0.12f;
    public ConsumableGauge? FuelGauge, HungerGauge, SleepGauge, WaterGauge;
    public GameObject? FuelContainer, WaterbarContainer;
    public SleepyEffect? sleepAnimator;

    // ---- state ----
    public float RemainingFuel, RemainingWater, RemainingSleep, RemainingHunger;
    bool fuelWarned, sleepWarned, hungerWarned, waterWarned;
    // Play time with no sleep left, drawn against the chance of a blink at a fixed cadence.
    float sleepyClock;

    /// <summary>One chance of a drowsy blink per this much play time with no sleep left (a flush at 60 fps).</summary>
    public const float SleepyDrawInterval = 10f / 60f;

    public static FuelManager From(ConsumableRules rules) => new()
    {
        MaxFuelFreeplay = rules.MaxFuel,
        MaxSleepFreeplay = rules.MaxSleep,
        MaxHungerFreeplay = rules.MaxHunger,
        MaxWaterFreeplay = rules.MaxWater,
        RefuelCost = rules.RefuelCost,
        OtherCost = rules.OtherCost,
        LowFraction = rules.LowFraction,
        CriticalFraction = rules.CriticalFraction,
    };

    protected override void Awake()
    {
        World.Services.Add(this);
        ResetFuel();
        ResetSleep();
        ResetHunger();
        ResetWater();
    }

    protected override void Start()
    {
        if (!IsTvBuild) return;
        FuelContainer?.SetActive(false);
        WaterbarContainer?.SetActive(false);
    }

    protected override void OnDestroy() => World.Services.Remove(this);

    // ---- maxima ----
    public float GetMaxFuel() => MaxFuelFreeplay;
    public float GetMaxSleep() => MaxSleepFreeplay;
    public float GetMaxHunger() => MaxHungerFreeplay;
    public float GetMaxWater() => MaxWaterFreeplay * ActiveWaterCapacity;

    // ---- setters: the amount and its gauge ----
    public void SetFuel(float Value)
    {
        RemainingFuel = Value;
        FuelGauge?.Show(Value, GetMaxFuel());
    }

    public void SetSleep(float Value)
    {
        RemainingSleep = MathF.Max(Value, 0f);
        SleepGauge?.Show(RemainingSleep, GetMaxSleep());
        // The edges darken from the red mark down to empty.
        sleepAnimator?.SetDrowsiness(CriticalFraction > 0f ? 1f - RemainingSleep / GetMaxSleep() / CriticalFraction : 0f);
    }

    public void SetHunger(float Value)
    {
        RemainingHunger = MathF.Max(Value, 0f);
        HungerGauge?.Show(RemainingHunger, GetMaxHunger());
    }

    public void SetWater(float Value)
    {
        RemainingWater = Value;
        WaterGauge?.Show(Value, GetMaxWater());
    }

    public const string FuelWarning = "Fuel is running low: stop at a petrol station";
    public const string HungerWarning = "You are getting hungry: stop at a diner";
    public const string SleepWarning = "You are getting tired: rest at a motel";
    public const string WaterWarning = "The water tank is nearly empty";

    // Told once as a resource runs down to the red, and again only after it has been filled past the amber.
    void Watch(ref bool warned, float fraction, string warning)
    {
        if (fraction > LowFraction) warned = false;
        else if (fraction <= CriticalFraction && fraction > 0f && !warned)
        {
            warned = true;
            ShowWarning(warning);
        }
    }

    public void ResetFuel() => SetFuel(GetMaxFuel());
    public void ResetSleep() => SetSleep(GetMaxSleep());
    public void ResetHunger() => SetHunger(GetMaxHunger());
    public void ResetWater() => SetWater(GetMaxWater());

    public void SetMinFuel()
    {
        if (RemainingFuel < GetMaxFuel() / 2f) SetFuel(GetMaxFuel() / 2f);
    }

    public void SetMinWater()
    {
        if (RemainingWater < GetMaxWater() / 2f) SetWater(GetMaxWater() / 2f);
    }

    public void SetMinSleep()
    {
        if (RemainingSleep < GetMaxSleep() / 10f) SetSleep(GetMaxSleep() / 10f);
    }

    public void SetMinHunger()
    {
        if (RemainingHunger < GetMaxHunger() / 10f) SetHunger(GetMaxHunger() / 10f);
    }

    /// <summary>Every resource at one share of full.</summary>
    public void SetAll(float share)
    {
        SetFuel(share * GetMaxFuel());
        SetWater(share * GetMaxWater());
        SetHunger(share * GetMaxHunger());
        SetSleep(share * GetMaxSleep());
    }

    /// <summary>The gauges again, as the active vehicle's water tank may differ from the last one's.</summary>
    public void RefreshGauges()
    {
        SetFuel(RemainingFuel);
        SetSleep(RemainingSleep);
        SetHunger(RemainingHunger);
        SetWater(RemainingWater);
    }

    // ---- consumption, from the fleet's flush ----

    /// <summary>Miles driven since the last flush.</summary>
    public void DrainFuel(float DrainAmount)
    {
        if (RemainingFuel <= 0f) return;
        SetFuel(RemainingFuel - DrainAmount);
        Watch(ref fuelWarned, RemainingFuel / GetMaxFuel(), FuelWarning);
        if (RemainingFuel > 0f) return;
        // The emergency screen charges the breakdown while the tank still reads empty, as it opens.
        StopTheGame(ScreenType.EmergencyRefuel);
        CountRefuel();
        SetFuel(GetMaxFuel());
        SetMinWater();
    }

    /// <summary>Hose water used since the last flush.</summary>
    public void DrainWater(float DrainAmount)
    {
        if (RemainingWater <= 0f) return;
        SetWater(RemainingWater - DrainAmount);
        // Only the hose uses water: a tank that stands still is not worth a word.
        if (DrainAmount > 0f) Watch(ref waterWarned, RemainingWater / GetMaxWater(), WaterWarning);
        if (RemainingWater > 0f) return;
        StopTheGame(ScreenType.OutOfWater);
        CountWaterRefill();
        SetWater(GetMaxWater());
        SetMinFuel();
        SetMinSleep();
        SetMinHunger();
    }

    /// <summary>Play time since the last flush; with no sleep left the driver now and then nods off.</summary>
    public void DrainSleep(float DrainAmount)
    {
        SetSleep(RemainingSleep - DrainAmount);
        Watch(ref sleepWarned, RemainingSleep / GetMaxSleep(), SleepWarning);
        if (RemainingSleep > 0f)
        {
            sleepyClock = 0f;
            return;
        }
        for (sleepyClock += DrainAmount; sleepyClock >= SleepyDrawInterval; sleepyClock -= SleepyDrawInterval)
            if (Rng.Range(0, 25) == 1) sleepAnimator?.SetTrigger(SleepyEffect.IsSleepy);
    }

    /// <summary>Play time since the last flush; an empty stomach only shows on its gauge.</summary>
    public void DrainHunger(float DrainAmount)
    {
        SetHunger(RemainingHunger - DrainAmount);
        Watch(ref hungerWarned, RemainingHunger / GetMaxHunger(), HungerWarning);
    }

    // ---- prices ----

    public int getFuelPrice()
    {
        if (RemainingFuel < 0f) RemainingFuel = 0f;
        return (int)((MaxFuelFreeplay - RemainingFuel) * RefuelCost);
    }

    public int getFoodPrice() => (int)(OtherCost * (MaxHungerFreeplay - RemainingHunger)) + 1;

    public int getSleepPrice() => (int)(OtherCost * (MaxSleepFreeplay - RemainingSleep)) + 1;

    /// <summary>The price of what a service zone of that kind sells.</summary>
    public int PriceOf(RefuelingButton.Type type) => type switch
    {
        RefuelingButton.Type.Fuel => getFuelPrice(),
        RefuelingButton.Type.Food => getFoodPrice(),
        RefuelingButton.Type.Sleep => getSleepPrice(),
        RefuelingButton.Type.EmergencyRefuel => getFuelPrice() + BreakdownCharge,
        _ => 0,
    };

    /// <summary>Fills what was bought once its wait is over.</summary>
    public void Fill(RefuelingButton.Type type)
    {
        switch (type)
        {
            case RefuelingButton.Type.Fuel: ResetFuel(); break;
            case RefuelingButton.Type.Sleep: ResetSleep(); break;
            case RefuelingButton.Type.Food: ResetHunger(); break;
        }
    }
}
