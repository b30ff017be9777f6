/*
 * Checks the player's money in the places where it appears: the wallet, the income and expense
 * totals, the menu label, the result screen and the stored save. Each test builds its own Game, a
 * small world with a save manager, a currency manager, a menu and a hidden result screen. A job is
 * handed over with JobFinished and paid when the screen is activated. Giving two Games the same
 * prefs plays the part of a restart.
 */
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Save;
using Haulvane.Game.UI;

namespace Haulvane.Tests.Save;

[Collection(LogCollection.Name)]
public class MoneyTests
{
    private sealed class Game : IDisposable
    {
        public readonly SaveFixture Save;
        public readonly CurrencyManager Money;
        public readonly MainMenuUI Menu;
        public readonly GameObject ResultScreen;
        public readonly GameOverManager Result;

        public Game(Haulvane.Engine.Settings.IPrefs? prefs = null)
        {
            Save = new SaveFixture(prefs, start: false);
            Money = new GameObject(Save.World.World, "currencyManager").AddComponent<CurrencyManager>();
            Menu = new GameObject(Save.World.World, "Menu").AddComponent(new MainMenuUI { currencyUI = Label("Money") });
            ResultScreen = new GameObject(Save.World.World, "GameOver");
            // Hidden before the component is added, so the screen is first shown when a test
            // activates it, after the job has been handed over.
            ResultScreen.SetActive(false);
            Result = ResultScreen.AddComponent(new GameOverManager { MainLabel = Label("MainLabel"), SecondaryLabel = Label("SecondaryLabel") });
            // Leftover text, so a test can see that showing the result clears this label.
            Result.SecondaryLabel!.Text = "left over";
            Save.World.Step();
        }

        private UILabel Label(string name) => Widget.Create<UILabel>(Save.World.World, name);

        public string MenuMoney => Menu.currencyUI!.Text;

        public GameStore Data => Save.Manager.PlayerData;

        /// <summary>
        /// Reads the balance back from the prefs rather than from memory, which proves that a save
        /// took place. No test expects -1, so the fallback store cannot pass for a real one.
        /// </summary>
        public int StoredCoins => Save.Manager.DecryptString(Save.Prefs.GetString(nameof(SaveDataTypes.SavedData_GameData)), new GameStore { coins = -1 }).coins;

        public void Dispose() => Save.Dispose();
    }

    [Fact]
    public void The_menu_shows_the_money_of_a_new_player()
    {
        using var g = new Game();
        Assert.Equal("$1000", g.MenuMoney);
    }

    [Fact]
    public void The_menu_shows_the_stored_money_after_a_restart_and_the_defaults_after_a_delete()
    {
        var prefs = new Haulvane.Engine.Settings.MemoryPrefs();
        // The first game is disposed before the second starts; only the prefs carry over, with
        // 1000 + 4000 in them.
        using (var first = new Game(prefs))
            first.Money.addCoins(4000);
        using var g = new Game(prefs);
        Assert.Equal("$5000", g.MenuMoney);
        g.Save.Manager.DeleteSaveData();
        Assert.Equal("$1000", g.MenuMoney);
    }

    /// <summary>
    /// Each row gives the amount, then the wallet and the income total, both of which start at
    /// 1000. In the last row the sum would overflow an int, so both stop at int.MaxValue instead of
    /// turning negative.
    /// </summary>
    [Theory]
    [InlineData(250, 1250, 1250)]
    [InlineData(0, 1000, 1000)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Adding_money_counts_it_as_income_saves_and_shows_it(int amount, int coins, int income)
    {
        using var g = new Game();
        g.Money.addCoins(amount);
        Assert.Equal(coins, g.Money.getCoins());
        Assert.Equal(income, g.Data.totalIncome);
        Assert.Equal(coins, g.StoredCoins);
        Assert.Equal("$" + coins, g.MenuMoney);
        Assert.Contains(g.Save.Logged, e => e.Level == LogLevel.Debug && e.Text == $"Earned ${amount}: the wallet holds ${coins}");
    }

    /// <summary>
    /// With 200 in the wallet, spending 300 leaves 0, yet the full 300 is counted as expenses.
    /// </summary>
    [Theory]
    [InlineData(1000, 300, 700, 300)]
    [InlineData(200, 300, 0, 300)]
    [InlineData(0, int.MaxValue, 0, int.MaxValue)]
    public void Spending_never_takes_the_money_below_zero_but_counts_every_dollar(int balance, int amount, int coins, int expenses)
    {
        using var g = new Game();
        // Set directly on the data, past the manager, so the totals are untouched before the
        // spending.
        g.Data.coins = balance;
        g.Money.removeCoins(amount);
        Assert.Equal(coins, g.Money.getCoins());
        Assert.Equal(expenses, g.Data.totalExpenses);
        Assert.Equal(coins, g.StoredCoins);
        Assert.Equal("$" + coins, g.MenuMoney);
    }

    /// <summary>
    /// The lines show the reward, the parking, a third amount that is 0 here, the time left and the
    /// total. Fractions are cut towards zero: 60 - 47.3 = 12.7 pays 12, and 30 - 90.5 = -60.5 costs
    /// 60. So the first row pays 500 - 50 + 12 = 462. In the third, 50 - 89 would be negative, so
    /// the total stops at 0 and the wallet loses nothing.
    /// </summary>
    [Theory]
    [InlineData(500, -50, 60f, 47.3f, "+$500\n\n-$50\n\n+$0\n\n+$12\n\n+$462", 462)]
    [InlineData(100, 0, 30f, 90.5f, "+$100\n\n+$0\n\n+$0\n\n-$60\n\n+$40", 40)]
    [InlineData(50, 0, 10f, 99f, "+$50\n\n+$0\n\n+$0\n\n-$89\n\n$0", 0)]
    [InlineData(0, 1000, 120f, 20f, "+$0\n\n+$1000\n\n+$0\n\n+$100\n\n+$1100", 1100)]
    public void The_result_screen_shows_the_breakdown_and_pays_the_total(int reward, int parking, float total, float used, string text, int paid)
    {
        using var g = new Game();
        g.Result.JobFinished(new(reward, parking, total, used));
        g.ResultScreen.SetActive(true);

        Assert.Equal(text, g.Result.MainLabel!.Text);
        Assert.Equal("", g.Result.SecondaryLabel!.Text);
        Assert.Equal(1000 + paid, g.Money.getCoins());
        // Even a total of nothing is an add, and every add saves.
        Assert.Equal(1000 + paid, g.StoredCoins);
        // Exactly one such line means the job was paid once.
        Assert.Single(g.Save.Logged, e => e.Text.StartsWith("Earned $", StringComparison.Ordinal));
    }

    [Fact]
    public void Showing_the_result_screen_again_never_pays_twice()
    {
        using var g = new Game();
        g.Result.JobFinished(new(500, 250, 60f, 30f));
        g.ResultScreen.SetActive(true);
        g.ResultScreen.SetActive(false);
        g.ResultScreen.SetActive(true);
        // 1000 + 500 + 250 + 30 seconds left; the second showing adds nothing but keeps the
        // breakdown on screen.
        Assert.Equal(1780, g.Money.getCoins());
        Assert.Equal("+$500\n\n+$250\n\n+$0\n\n+$30\n\n+$780", g.Result.MainLabel!.Text);

        // The next finished job is paid in its turn.
        g.ResultScreen.SetActive(false);
        g.Result.JobFinished(new(100, 0, 10f, 10f));
        g.ResultScreen.SetActive(true);
        // Only the new reward of 100 is added, as no time was left over.
        Assert.Equal(1880, g.Money.getCoins());
    }
}
