using System.Globalization;
using Haulvane.Engine.UI;
using Haulvane.Engine;

namespace Haulvane.Game.Vehicles.Consumables;

/// <summary>
/// The wait on a refill's screen: a meter fills for five seconds of real time (the game is paused) while the
/// label counts dots, then the game goes on with the bought resource filled. The emergency refuel charges the
/// breakdown as its screen opens.
/// </summary>
public sealed class RefuelingButton : Component
{
    public enum Type { Fuel = 0, Water = 1, Sleep = 2, Food = 3, EmergencyRefuel = 4 }

    public const float DotInterval = 0.2f;

    public UILabel? FuelingLabel;
    public UIProgressBar? RefuelMeter;
    public Type SelectedType;
    public float TotalReadyTime = 5f;
    public float RemainingReadyTime = 5f;
    public int CurWaitDots;
    public float TimeSinceLastLabelUpdate;
    public int ChargePrice;
    // Set once the wait has handed the player back to the game.
    bool done;
    // The water screen's own text, which the dots follow.
    string? waterText;

    FuelManager? Fuel => World.Get<FuelManager>();

    protected override void OnEnable()
    {
        RemainingReadyTime = TotalReadyTime;
        CurWaitDots = 0;
        TimeSinceLastLabelUpdate = 0f;
        done = false;
        if (RefuelMeter != null) RefuelMeter.Value = 0f;
        waterText ??= FuelingLabel?.Text ?? "";
        if (Fuel is not { } fuel) return;
        switch (SelectedType)
        {
            case Type.Fuel:
                SetLabel("Refueling");
                ChargePrice = fuel.getFuelPrice();
                break;
            case Type.Sleep:
                SetLabel("Resting");
                ChargePrice = fuel.getSleepPrice();
                break;
            case Type.Food:
                SetLabel("Eating");
                ChargePrice = fuel.getFoodPrice();
                break;
            case Type.EmergencyRefuel:
                SetLabel("Refueling");
                ChargePrice = fuel.getFuelPrice();
                fuel.Pay(ChargePrice + FuelManager.BreakdownCharge);
                break;
        }
    }

    // Closed before the wait was over (the level was left): what was paid for is filled all the same.
    protected override void OnDisable()
    {
        if (done) return;
        done = true;
        Fuel?.Fill(SelectedType);
    }

    protected override void Update()
    {
        if (done) return;
        float dt = Time.UnscaledDeltaTime;
        RemainingReadyTime -= dt;
        TimeSinceLastLabelUpdate += dt;
        if (RemainingReadyTime > 0f)
        {
            if (RefuelMeter != null) RefuelMeter.Value = 1f - RemainingReadyTime / TotalReadyTime;
            if (TimeSinceLastLabelUpdate > DotInterval)
            {
                TimeSinceLastLabelUpdate = 0f;
                CurWaitDots = (CurWaitDots + 1) % 4;
                SetLabel(WaitText(SelectedType, ChargePrice, CurWaitDots, waterText ?? ""));
            }
            return;
        }
        Finish(fill: true);
    }

    /// <summary>Once the wait is over, back to the game (the timed end does this by itself).</summary>
    public void RefuelButtonClick()
    {
        if (RemainingReadyTime <= 0f && !done) Finish(fill: false);
    }

    void Finish(bool fill)
    {
        done = true;
        if (RefuelMeter != null) RefuelMeter.Value = 1f;
        var fuel = Fuel;
        fuel?.ReturnToGame();
        if (fill) fuel?.Fill(SelectedType);
    }

    void SetLabel(string text)
    {
        if (FuelingLabel != null) FuelingLabel.Text = text;
    }

    /// <summary>
    /// The label during the wait, with <paramref name="dots"/> of three dots (blanks for the rest); the water
    /// screen's own text takes the dots each time afresh rather than growing by them.
    /// </summary>
    public static string WaitText(Type type, int price, int dots, string waterText)
    {
        string d = new string('.', dots) + new string(' ', 3 - dots);
        string p = price.ToString(CultureInfo.InvariantCulture);
        return type switch
        {
            Type.Fuel => "Fuel Charge: $" + p + "\n\nRefueling" + d,
            Type.Sleep => "Motel Charge: $" + p + "\n\nResting" + d,
            Type.Food => "Meal Charge: $" + p + "\n\nEating" + d,
            Type.EmergencyRefuel => "Breakdown Charge: $" + FuelManager.BreakdownCharge.ToString(CultureInfo.InvariantCulture) + "\nFuel Charge: $" + p + "\n\nRefueling" + d,
            _ => waterText + d,
        };
    }
}
