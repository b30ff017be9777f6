using Haulvane.Engine;
using Haulvane.Game.Ads;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.Save;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Game.Vehicles.Consumables;

// The fuel manager's calls into the managers of other subsystems, one method each.
public sealed partial class FuelManager
{
    GameManager? Game => World.Get<GameManager>();

    bool IsTvBuild => Game?.IsAndroidTVBuild ?? false;

    float ActiveWaterCapacity => World.Get<VehicleManager>() is { Vehicles.Count: > 0 } fleet ? fleet.GetActiveVehicle().WaterCapacity : 1f;

    /// <summary>The player is stopped on a screen of its own, with the driving inputs let go.</summary>
    void StopTheGame(ScreenType screen)
    {
        Game?.SetPausedState(true);
        World.Get<ScreenManager>()?.SetScreen(screen, true, ScreenType.Unknown);
        if (World.Get<InputManager>() is { } inputs)
            foreach (var axis in GameManager.TouchAxes) inputs.SetAxis(axis, 0f);
    }

    void CountRefuel()
    {
        if (Game is { } game) game.AnalyticsTotalRefuels++;
    }

    void CountWaterRefill()
    {
        if (Game is { } game) game.AnalyticsTotalWaterRefills++;
    }

    public int Coins => World.Get<CurrencyManager>()?.getCoins() ?? 0;

    /// <summary>
    /// Takes a price from the wallet; a wallet too small gives all it holds, and only that counts as spent.
    /// </summary>
    public void Pay(int price)
    {
        if (World.Get<CurrencyManager>() is not { } money) return;
        int paid = Math.Min(price, money.getCoins());
        if (paid > 0) money.removeCoins(paid);
    }

    // Queued behind a message on screen, so that warnings given together are read one after another.
    internal void ShowWarning(string text) => World.Get<IngameMessageManager>()?.ShowMessage(text, 4f, 0.5f, false);

    /// <summary>Back to the game after a refill's wait, with the refuel interstitial.</summary>
    internal void ReturnToGame()
    {
        World.Get<AdMobManager>()?.ShowRefuelInterstitial();
        Game?.SetPausedState(false);
        Time.TimeScale = 1f;
        World.Get<ScreenManager>()?.SetScreen(ScreenType.Ingame, true, ScreenType.Unknown);
    }
}
