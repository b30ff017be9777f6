using System.Numerics;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;

namespace Haulvane.Game.Vehicles.Consumables;

/// <summary>
/// The HUD's panel of gauges: on the side away from the action buttons, with the water row only while the fire
/// engine (the one vehicle with a siren and a pump) is driven.
/// </summary>
public sealed class GaugePanel : Component
{
    public const float Margin = 20f, Top = 100f, RowHeight = 38f;

    public UIPanel? Panel;
    public GameObject? WaterRow;
    /// <summary>Rows always shown; the water row comes after them.</summary>
    public int FixedRows = 3;

    protected override void Update()
    {
        if (Panel == null) return;
        bool water = World.Get<VehicleManager>() is { Vehicles.Count: > 0 } fleet && fleet.HasActiveVehicleGotSiren();
        if (WaterRow != null && WaterRow.ActiveSelf != water) WaterRow.SetActive(water);
        bool right = World.Get<GameManager>()?.IsRightHandedMode ?? true;
        // Right-handed players have their buttons on the right, so the gauges go left, and the other way round.
        float side = right ? 0f : 1f;
        Panel.AnchorMin = Panel.AnchorMax = Panel.Pivot = new Vector2(side, 0f);
        Panel.Position = new Vector2(right ? Margin : -Margin, Top);
        Panel.Size = new Vector2(220f, 12f + RowHeight * (FixedRows + (water ? 1 : 0)));
    }
}
