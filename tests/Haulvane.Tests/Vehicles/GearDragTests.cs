using System.Numerics;
using Haulvane.Engine.UI;
using Haulvane.Engine.Vehicles;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Vehicles;

/// <summary>The gear by a vertical drag on the HUD's gear icon, with the mouse, in the truck on the test ground.</summary>
public class GearDragTests
{
    [Theory]
    // Pixels dragged (down is positive), in steps of 5 a frame; the gear the truck then stands in (it starts in D, 1).
    [InlineData(30f, 1)]
    [InlineData(40f, 0)]
    [InlineData(70f, -1)]
    [InlineData(200f, -1)]
    [InlineData(-70f, 1)]
    public void Each_step_of_the_drag_shifts_one_gear_from_where_the_last_shift_was_made(float pixels, int gear)
    {
        var f = new GameFixture();
        f.Save.PlayerAnalytics.HasSelectedControls = true;
        f.Game.SetMap(DrivingTestGround.MapId);
        f.Game.EnterGame();
        f.FinishLevelEntry();
        f.Step(3);
        var controller = f.W.World.Get<VehicleManager>()!.GetActiveVehicle().Container.GetComponent<VehicleController>()!;
        Assert.Equal(1, controller.Gear);

        var drag = f.Screen(ScreenType.Ingame).GetComponentsInChildren<UIButton>(false).Single(b => b.Name == "GearDrag");
        f.UI.Layout();
        Assert.True(drag.IsShown);
        var start = drag.Rect.Center * f.UI.ScaleFactor;
        f.Next.Pointer = start;
        f.Next.PointerDown = true;
        f.Step();
        for (float moved = 0f; MathF.Abs(moved) < MathF.Abs(pixels);)
        {
            moved += MathF.Sign(pixels) * 5f;
            f.Next.Pointer = start + new Vector2(0f, moved);
            f.Step();
        }
        f.Next.PointerDown = false;
        f.Step(2);
        Assert.Equal(gear, controller.Gear);
    }
}
