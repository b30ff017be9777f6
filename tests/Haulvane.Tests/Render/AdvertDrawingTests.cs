/*
 * Draws the loading screen of the full game scene with a house advert on it and checks that the
 * picture reaches the pixels. The scene runs in a headless host with its services set before the
 * build; the shared window rig supplies the fonts and renders the frame. The test waits for an
 * advert texture, shows the screen, saves the frame and counts bright pixels inside the advert's
 * space.
 */
using Haulvane.Desktop.Rendering;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Settings;
using Haulvane.Engine.UI;
using Haulvane.Game.Ads;
using Haulvane.Game.Scene;
using Haulvane.Tests.Rules;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Render;

/// <summary>The house adverts as the window draws them, in the whole game scene; the pictures are kept in the test output.</summary>
[Collection(WindowCollection.Name)]
public class AdvertDrawingTests(WindowRig rig)
{
    [Fact]
    public void The_loading_screen_draws_the_medium_rectangle_in_its_room()
    {
        Log.WriteToConsole = false;
        var host = new HeadlessHost(seed: 4);
        var world = host.World;
        world.Services.Set<IPrefs>(new MemoryPrefs());
        world.Services.Set(new AdvertSetup(new AdvertSettings(), null, AdvertSettings.ShippedFolder));
        world.Services.Set<IPlatformServices>(new PlatformServices { MonitorDensity = () => 160f });
        world.Services.Set<ITextMeasurer>(rig.Fonts);
        var scene = new GameSceneBuilder.Result();
        // Build does its work as it is enumerated, so the empty loop is what runs it to the end.
        foreach (var _ in GameSceneBuilder.Build(world, scene, ShippedRules.Value, null)) { }
        scene.Root.SetActive(true);
        var until = DateTime.UtcNow.AddSeconds(10);
        // Steps the game until the texture is there. Running out of time does not fail here; the
        // checks below would show it.
        while (world.Get<IASManager>()!.GetAdTexture(0, 1, 0) == null && DateTime.UtcNow < until)
        {
            host.Step();
            Thread.Sleep(2);
        }
        scene.Screens.SetScreen(ScreenType.Loading, true, ScreenType.Unknown);
        host.Step(8);
        var view = world.Get<HouseAdvertProvider>()!.View;
        Assert.True(view.RectangleRoot.IsShown);

        scene.Interface.ScreenSize = new System.Numerics.Vector2(WindowRig.Width, WindowRig.Height);
        // The scale follows from the screen size set just above, so the order matters. The fonts
        // are shared with other tests, hence the reset to 1 in the finally block.
        rig.Fonts.LayoutScale = scene.Interface.ScaleFactor;
        Pixels frame;
        try { frame = rig.Frame(host, new UIDrawer(world)); }
        finally { rig.Fonts.LayoutScale = 1f; }
        frame.Save(WindowRig.ShotPath("loading-medium-rectangle"));

        // The rectangle's own dark panel and its picture fill its room; the loading screen around it is plain.
        var room = scene.Screens.ObjectOf(ScreenType.Loading)!.GetComponent<GameScreen>()!.Control<Widget>("BannerSpace")!;
        float s = scene.Interface.ScaleFactor;
        // Widget rectangles are in layout units; multiplying by the scale gives frame pixels. At a
        // scale of 2, an x of 100 becomes pixel 200.
        int x0 = (int)(room.Rect.X * s), y0 = (int)(room.Rect.Y * s), x1 = (int)(room.Rect.Right * s), y1 = (int)(room.Rect.Bottom * s);
        int inRoom = frame.CountIn(x0, y0, x1, y1, c => c.R + c.G + c.B > 150);
        int area = (x1 - x0) * (y1 - y0);
        // A fifth is enough because the panel is dark and the picture need not be bright all over.
        Assert.True(inRoom > area / 5, $"{inRoom} bright pixels of {area} in the rectangle's room");
    }
}
