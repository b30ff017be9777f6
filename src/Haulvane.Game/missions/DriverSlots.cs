namespace Haulvane.Game.Missions;

/// <summary>
/// Where the drivers stand on the hire page and what they take: the player's own avatar is left out, so the
/// positions skip that driver, and the cut falls by five points a position from 45 %.
/// </summary>
public static class DriverSlots
{
    /// <summary>The driver index at page position k (0-based over all pages) for the player's avatar (1 to 10).</summary>
    public static int DriverAt(int position, int userAvatar) => position < userAvatar - 1 ? position : position + 1;

    /// <summary>The cut in percent that the driver at index d takes.</summary>
    public static int CutPercent(int driver, int userAvatar) => 50 - 5 * (userAvatar >= driver + 1 ? driver + 1 : driver);

    /// <summary>What the player keeps of a reward after driver d's cut, in single precision as the cut is worked out.</summary>
    public static int PlayersPart(int reward, int driver, int userAvatar)
    {
        float cut = CutPercent(driver, userAvatar) / 100f * reward;
        return reward - (int)cut;
    }
}
