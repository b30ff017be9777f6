namespace Haulvane.Game.Missions;

/// <summary>One driver of the hire page: a name, and a price drawn when the page is first made.</summary>
public sealed class DriverInfo(string name)
{
    public readonly string Name = name;
    public int buyPrice;

    /// <summary>The ten drivers, one per avatar in avatar order (driver i wears avatar i + 1).</summary>
    public static readonly IReadOnlyList<string> Roster =
    [
        "Alex Moreno", "Priya Nair", "Tom Becker", "Grace Okafor", "Lena Kowalski",
        "Marcus Reid", "Yuki Tanaka", "Diego Santos", "Hannah Lund", "Kofi Mensah",
    ];
}
