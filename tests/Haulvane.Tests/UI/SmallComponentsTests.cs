/*
 * Checks small screen pieces: the title and miles labels, the miles format, a picture's
 * proportions and a panel's opening tween. The page tests build a whole GameFixture, switch
 * screens through SetScreen and read the controls. The picture test uses a bare world with a
 * camera and a render size, stepped until the container has resized the picture.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Engine.UI;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.UI;

/// <summary>The title, the miles label, the picture that keeps its proportions and the tweens pages open with.</summary>
public sealed class SmallComponentsTests
{
    [Fact]
    public void The_title_card_shows_the_game_s_name_in_yellow()
    {
        var f = new GameFixture();
        f.Screens.SetScreen(ScreenType.StartScreen, true, ScreenType.Unknown);
        f.Step();
        Assert.Equal("[FFFF00]Haulvane[-]", f.Screen(ScreenType.StartScreen).Control<UILabel>("Title")!.Text);
    }

    [Fact]
    public void The_miles_page_shows_the_totals_of_the_moment_each_time_it_opens()
    {
        var f = new GameFixture();
        var fleet = f.W.World.Get<VehicleManager>()!;
        var label = f.Screen(ScreenType.Company).Control<UILabel>("MilesDriven")!;
        fleet.TotalDriveDistance = 12.5f;
        fleet.TotalDriveDistanceSession = 3.25f;
        f.Screens.SetScreen(ScreenType.Menu, true, ScreenType.Company);
        f.Step();
        Assert.Equal("[FFEE00][b]12.5[/b][-] total miles driven\n[sup][FFBB00]3.25[-] this session[/sup]", label.Text);
        // Moving to another page first makes the next SetScreen a fresh opening, so the label has
        // to pick up totals that changed while it was away.
        f.Screens.SetScreen(ScreenType.Menu, true, ScreenType.JobsPage);
        fleet.TotalDriveDistance = 20.1234567f;
        fleet.TotalDriveDistanceSession = 0f;
        f.Screens.SetScreen(ScreenType.Menu, true, ScreenType.Company);
        f.Step();
        // 20.1234567 is cut to seven significant digits, 20.12346, and a zero total prints as a
        // plain 0.
        Assert.Equal("[FFEE00][b]20.12346[/b][-] total miles driven\n[sup][FFBB00]0[-] this session[/sup]", label.Text);
    }

    /// <summary>
    /// 1234567.8 has no digits left for decimals and rounds to 1234568, while a tiny distance
    /// prints as 0 and not in exponent form.
    /// </summary>
    [Theory]
    [InlineData(1234567.8f, "1234568")]
    [InlineData(0.25f, "0.25")]
    [InlineData(0.00001f, "0")]
    public void Miles_are_written_with_up_to_seven_digits(float miles, string text) => Assert.Equal(text, DisplayMilesDriven.Miles(miles));

    /// <summary>
    /// The picture starts at 200 by 80 with an aspect of 2. At 1024 by 768 (ratio 1.33) the width
    /// stays and the height becomes 200 / 2 = 100; at 1920 by 1080 (1.78) the height stays and the
    /// width becomes 80 * 2 = 160.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 200f, 100f)]
    [InlineData(1280, 1024, 200f, 100f)]
    [InlineData(1920, 1080, 160f, 80f)]
    [InlineData(2560, 1080, 160f, 80f)]
    public void A_picture_keeps_its_proportions_holding_its_width_on_narrow_windows_and_its_height_on_wide(int width, int height, float w, float h)
    {
        var test = new Engine.TestWorld();
        var world = test.World;
        var camera = new GameObject(world, "Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var render = RenderWorld.Of(world);
        render.ScreenWidth = width;
        render.ScreenHeight = height;
        var picture = Widget.Create<UITexture>(world, "Picture");
        picture.Size = new Vector2(200f, 80f);
        picture.GameObject.AddComponent(new AspectRatioContainer { Aspect = 2f });
        test.Step(1f / 60f, 2);
        Assert.Equal(new Vector2(w, h), picture.Size);
        Assert.NotNull(camera);
    }

    [Fact]
    public void A_page_opens_with_its_tween_from_the_start_every_time()
    {
        var f = new GameFixture();
        var panel = f.Screen(ScreenType.AskRefuel).Panel!;
        var grow = panel.GetComponent<TweenScale>()!;
        // The second pass matters: the first leaves the factor at 1, so reopening must put it back
        // to 0.
        for (int open = 0; open < 2; open++)
        {
            f.Screens.SetScreen(ScreenType.AskRefuel, true, ScreenType.Unknown);
            // Read before any step, so the panel is already at its start size when its first frame
            // comes.
            Assert.Equal(0f, grow.Factor);
            f.Step(30);
            Assert.Equal(1f, grow.Factor);
            f.Screens.SetScreen(ScreenType.Ingame, true, ScreenType.Unknown);
        }
    }
}
