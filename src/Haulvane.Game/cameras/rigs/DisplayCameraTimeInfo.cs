using System.Globalization;
using Haulvane.Engine;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Cameras.Rigs;

/// <summary>A label that shows the local date ("dd/MM/yyyy") over the local time in the culture's long pattern.</summary>
public sealed class DisplayCameraTimeInfo : Component
{
    public UILabel? SelfLabel;
    /// <summary>The clock read; the local time unless a test gives its own.</summary>
    public Func<DateTime> Now = () => DateTime.Now;

    protected override void Awake() => SelfLabel = GetComponent<UILabel>();

    protected override void Update()
    {
        if (SelfLabel != null) SelfLabel.Text = Format(Now());
    }

    public static string Format(DateTime time) =>
        time.ToString("dd/MM/yyyy", CultureInfo.CurrentCulture) + "\n" + time.ToString("T", CultureInfo.CurrentCulture);
}
