using System.Numerics;
using Haulvane.Desktop.Rendering;
using Haulvane.Engine.Render;

namespace Haulvane.Tests.Render;

public class LightChoiceTests
{
    // Candidates nearest first, as a camera pass lists them: (x position, range, important).
    static FrameLighting Frame(params (float X, float Range, bool Important)[] lights)
    {
        var f = new FrameLighting { LightCount = lights.Length };
        for (int i = 0; i < lights.Length; i++)
        {
            f.WorldPos[i] = new Vector3(lights[i].X, 0f, 0f);
            f.Range[i] = lights[i].Range;
            f.Important[i] = lights[i].Important;
        }
        return f;
    }

    static readonly Bounds UnitBox = new(Vector3.Zero, Vector3.One * 2f);

    [Theory]
    // Only the lights whose reach touches the box: the important one first, then the others nearest first.
    [InlineData(8, new[] { 2, 0 })]
    // Over the limit the important light stays.
    [InlineData(1, new[] { 2 })]
    [InlineData(0, new int[0])]
    public void A_draw_takes_the_lights_that_reach_it_the_important_first_up_to_its_limit(int max, int[] expected)
    {
        var f = Frame((3f, 5f, false), (20f, 5f, false), (-4f, 3.5f, true), (6f, 4f, false));
        Assert.Equal(expected, f.Reaching(UnitBox, max).ToArray());
    }

    [Fact]
    public void A_light_just_out_of_reach_of_the_box_is_left_out()
    {
        // The box ends at x = 1; a light at x = 4 with a range of 3 only touches its face, which is not lit.
        var f = Frame((4f, 3f, false), (4f, 3.01f, false));
        Assert.Equal(new[] { 1 }, f.Reaching(UnitBox, 4).ToArray());
    }
}
