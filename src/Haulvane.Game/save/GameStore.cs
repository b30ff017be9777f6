/*
 * Holds the progress that CurrencyManager changes and the save block classes store. The reader
 * refuses arrays whose lengths differ from the two counts, so changing either shuts out blocks
 * already stored.
 */
namespace Haulvane.Game.Save;

/// <summary>The player's progress. Field order is the stored order.</summary>
public sealed class GameStore
{
    public const int VehicleCount = 5;
    public const int DriverCount = 10;

    public int totalIncome = 1000;
    public int totalExpenses;
    public int coins = 1000;
    public int UserAvatar = -1;
    public float savedTime = 300f;
    public float lastClaimedGiftTime;
    public List<JobInProgress> jobsInProgress = [];
    public int[] VehiclesOwned = [1, 0, 0, 0, 0];
    public int[] DriverHired = new int[DriverCount];
}
