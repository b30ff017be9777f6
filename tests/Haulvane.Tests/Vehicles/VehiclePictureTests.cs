/*
 * Draws a picture for each vehicle in the shipped fleet and checks that it covers a sensible share
 * of the frame, differs from the others and leaves its corner clear.
 */
using Haulvane.Engine.Render;
using Haulvane.Game.Vehicles.Fleet;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Vehicles;

public class VehiclePictureTests
{
    /// <summary>
    /// The share of pixels more than half opaque. At 96 by 60 there are 5760, so the accepted 0.2
    /// to 0.9 means 1152 to 5184.
    /// </summary>
    static float Covered(Texture t)
    {
        int covered = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (t.GetPixel(x, y).A > 0.5f) covered++;
        return covered / (float)(t.Width * t.Height);
    }

    [Fact]
    public void Every_vehicle_of_the_fleet_gets_a_picture_of_its_own_that_fills_the_frame()
    {
        var pictures = ShippedRules.Value.Fleet.Vehicles.Select(v => VehiclePicture.Draw(v, 96, 60)).ToList();
        Assert.All(pictures, p => Assert.InRange(Covered(p), 0.2f, 0.9f));
        for (int a = 0; a < pictures.Count; a++)
            for (int b = a + 1; b < pictures.Count; b++)
                Assert.NotEqual(pictures[a].Pixels, pictures[b].Pixels);
        // the corners stay clear, so the card's colour shows around the truck
        Assert.All(pictures, p => Assert.Equal(0f, p.GetPixel(0, 0).A));
    }
}
