using System.Globalization;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Missions;

/// <summary>
/// The drivers for hire, a page of slots at a time: each slot shows a driver's face, name, cut and price and
/// hires through the purchase question. The player's own avatar is never offered. Prices are drawn when the
/// page is first made, rising from one driver to the next, and are not saved.
/// </summary>
public sealed class DriversForHirePage : Component
{
    public readonly List<JobPage> jobPages = new();
    public readonly List<DriverInfo> drivers = DriverInfo.Roster.Select(name => new DriverInfo(name)).ToList();
    public int currentPage;
    public GameObject? leftButton, rightButton;

    bool priced;

    SaveDataManager? Save => World.Get<SaveDataManager>();
    int UserAvatar => Save?.PlayerData.UserAvatar ?? -1;
    int PageSize => Math.Max(1, jobPages.Count);
    // Every driver but the player's own.
    int Positions => drivers.Count - (UserAvatar is >= 1 and <= GameStore.DriverCount ? 1 : 0);

    protected override void Awake()
    {
        World.Services.Add(this);
        DrawPrices();
    }

    protected override void OnDestroy() => World.Services.Remove(this);

    protected override void OnEnable() => refreshPage();

    void DrawPrices()
    {
        if (priced) return;
        priced = true;
        for (int i = 0; i < drivers.Count; i++)
        {
            int price = Price(i);
            if (i > 0)
                while (price <= drivers[i - 1].buyPrice) price = Price(i);
            drivers[i].buyPrice = price;
        }
    }

    int Price(int i)
    {
        int price = (int)(Rng.Range(0.9f, 1.2f) * 1000f * i + 3000f);
        return price - price % 50;
    }

    /// <summary>The driver index a slot (1 to the page size) of the current page stands for.</summary>
    public int DriverIndex(int slot) => DriverSlots.DriverAt(currentPage * PageSize + slot - 1, UserAvatar);

    public void refreshPage()
    {
        if (Save is not { } save) return;
        for (int s = 0; s < jobPages.Count; s++)
        {
            int k = currentPage * PageSize + s;
            int d = DriverSlots.DriverAt(k, UserAvatar);
            var slot = jobPages[s];
            if (d >= drivers.Count)
            {
                slot.Card.GameObject.SetActive(false);
                continue;
            }
            var driver = drivers[d];
            bool hired = IsHired(save.PlayerData, d);
            slot.titleUI.Text = "[b]" + driver.Name + "[/b]";
            slot.timeUI.Text = "+" + (45 - 5 * k).ToString(CultureInfo.InvariantCulture) + "% CUT";
            // A price the wallet cannot meet shows in red, so a hire button that does nothing says why.
            string price = "$" + driver.buyPrice.ToString(CultureInfo.InvariantCulture);
            slot.rewardUI.Text = hired || save.PlayerData.coins >= driver.buyPrice ? price : "[FF5C50]" + price + "[-]";
            if (slot.button.Label != null) slot.button.Label.Text = hired ? "HIRED" : "HIRE";
            slot.button.Look = hired ? ButtonLook.Secondary : ButtonLook.Primary;
            slot.logoUI.SpriteName = "avatar" + (d + 1).ToString(CultureInfo.InvariantCulture);
            slot.Card.GameObject.SetActive(false);
            slot.Card.GameObject.SetActive(true);
        }
        leftButton?.SetActive(currentPage != 0);
        rightButton?.SetActive(PageSize * (currentPage + 1) < Positions);
    }

    public void nextPage()
    {
        currentPage++;
        if (PageSize * currentPage >= Positions) currentPage = 0;
        refreshPage();
    }

    public void previousPage()
    {
        currentPage--;
        if (currentPage < 0) currentPage = Math.Max(0, (Positions - 1) / PageSize);
        refreshPage();
    }

    /// <summary>Hires driver d when the player can pay for them and they are not hired yet.</summary>
    public void buyDriver(int driverID)
    {
        if (Save is not { } save || World.Get<CurrencyManager>() is not { } money) return;
        if (driverID < 0 || driverID >= drivers.Count || driverID >= save.PlayerData.DriverHired.Length) return;
        bool hired = IsHired(save.PlayerData, driverID);
        if (hired) Log.Info(driverID.ToString(CultureInfo.InvariantCulture) + " Driver Owned");
        if (hired || money.getCoins() < drivers[driverID].buyPrice) return;
        save.PlayerData.DriverHired[driverID] = 1;
        // Spending saves every block, the hire with it.
        money.removeCoins(drivers[driverID].buyPrice);
        refreshPage();
    }

    public static bool IsHired(GameStore data, int driver) =>
        driver >= 0 && driver < data.DriverHired.Length && data.DriverHired[driver] == 1;
}
