using Haulvane.Engine;
using Haulvane.Game.UI;

namespace Haulvane.Game.Save;

/// <summary>The only way the player's money changes. Every change is saved at once.</summary>
public sealed class CurrencyManager : Component
{

    protected override void Awake()
    {
        // The newest manager takes the role: each scene has one, and a new world replaces the old.
        World.Services.Add(this);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    private GameStore Data => World.Get<SaveDataManager>()?.PlayerData
        ?? throw new InvalidOperationException("There is no save data manager.");

    public int getCoins() => Data.coins;

    public void addCoins(int newCoins)
    {
        var data = Data;
        data.coins = Balance((long)data.coins + newCoins);
        data.totalIncome = Total((long)data.totalIncome + newCoins);
        Log.Debug($"Earned ${newCoins}: the wallet holds ${data.coins}");
        Changed();
    }

    /// <summary>Spends without checking the balance; the money stops at 0, the expenses count it all.</summary>
    public void removeCoins(int newCoins)
    {
        var data = Data;
        data.coins = Balance((long)data.coins - newCoins);
        data.totalExpenses = Total((long)data.totalExpenses + newCoins);
        Log.Debug($"Spent ${newCoins}: the wallet holds ${data.coins}");
        Changed();
    }

    private void Changed()
    {
        World.Get<SaveDataManager>()!.SaveData();
        World.Get<MainMenuUI>()?.updateUI();
    }

    // Sums saturate rather than wrap round to a negative amount.
    private static int Balance(long value) => (int)Math.Clamp(value, 0, int.MaxValue);
    private static int Total(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
