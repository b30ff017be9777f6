using System.Globalization;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Vehicles;

namespace Haulvane.Game.UI;

/// <summary>The miles driven in all and this session, written afresh each time its page opens.</summary>
public sealed class DisplayMilesDriven : Component
{
    UILabel? SelfUILabel;

    protected override void Awake() => SelfUILabel = GetComponent<UILabel>();

    protected override void OnEnable()
    {
        if (SelfUILabel == null || World.Get<VehicleManager>() is not { } fleet) return;
        SelfUILabel.Text = Text(fleet.TotalDriveDistance, fleet.TotalDriveDistanceSession);
    }

    public static string Text(float total, float session) =>
        "[FFEE00][b]" + Miles(total) + "[/b][-] total miles driven\n[sup][FFBB00]" + Miles(session) + "[-] this session[/sup]";

    /// <summary>Up to seven significant digits in the shortest form (12.5 is "12.5"); a few yards read as 0, not in powers of ten.</summary>
    public static string Miles(float miles) => (miles < 0.0001f ? 0f : miles).ToString("G7", CultureInfo.InvariantCulture);
}
