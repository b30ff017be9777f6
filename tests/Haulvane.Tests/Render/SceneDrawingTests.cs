/*
 * Draws whole scenes through the window rig and judges the pixels, the draw calls and the picture
 * size. A test builds a HeadlessHost world with PlaceCamera and Show, or a shipped map with
 * ShippedMap, then calls rig.Frame, which returns the pixels and leaves that frame's figures in
 * rig.Scene. Many tests draw the same world twice with one thing changed and compare the pictures,
 * so the order of drawing and changing matters. The rig's scene outlives a single frame, and a
 * setting changed on it has to be put back.
 */
using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;
using Haulvane.Tests.Maps;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Render;

[Collection(WindowCollection.Name)]
public class SceneDrawingTests(WindowRig rig)
{
    static (HeadlessHost Host, WorldMap Map, Camera Camera) ShippedMap(int mapId, string view)
    {
        Log.WriteToConsole = false;
        var host = new HeadlessHost(seed: 3);
        var map = WorldBuilder.Build(host.World, ShippedMapTests.Map(mapId), ShippedRules.Value.Lamps.StreetLamps);
        var (position, lookAt) = map.Viewpoints[view];
        var camera = PlaceCamera(host.World, position, lookAt);
        camera.FarClipPlane = 700f;
        return (host, map, camera);
    }

    /// <summary>
    /// Each camera made here carries the main camera's tag, including the second one in the render
    /// texture test.
    /// </summary>
    static Camera PlaceCamera(World world, Vector3 position, Vector3 lookAt)
    {
        var cameraObject = new GameObject(world, "Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = position;
        cameraObject.Transform.LookAt(lookAt);
        return cameraObject.AddComponent<Camera>();
    }

    static void Show(GameObject obj, Mesh mesh, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    /// <summary>
    /// Switches the map's own night state and the world's ambient light, fog and sky together; the
    /// lamp comparison needs the whole scene dark.
    /// </summary>
    static void Night(World world, WorldMap map)
    {
        map.SetNight(true);
        RenderWorld.Of(world).Settings.AmbientLight = new Color(0.25f, 0.25f, 0.25f);
        RenderWorld.Of(world).Settings.Fog = true;
        RenderWorld.Of(world).Settings.SetSkyPalette(SkyPalette.Night);
    }

    [Theory]
    [InlineData(0, "highway")]
    [InlineData(1, "town")]
    public void A_map_by_day_shows_a_blue_sky_over_solid_lit_ground_in_few_draw_calls(int mapId, string view)
    {
        var (host, _, camera) = ShippedMap(mapId, view);
        var frame = rig.Frame(host);
        var zenith = frame.At(WindowRig.Width / 2, 2);
        Assert.True(zenith.B > zenith.R + 40, $"the sky at the top is blue, got {zenith}");
        // Averages the rows from three quarters down, where the near ground is; the range rules
        // out ground left black as well as ground burnt out to white.
        Assert.InRange(frame.MeanBrightness(WindowRig.Height * 3 / 4), 40, 215);
        // The static world is chunked: a view costs tens of draws, not one per building or tree.
        Assert.InRange(rig.Scene.DrawCalls, 5, 150);

        // Ground and roads face up, so seen from above they cover the background near the camera.
        camera.ClearFlags = CameraClearFlags.SolidColor;
        // Magenta serves as a marker that the scene's ground is not expected to contain, so a
        // pixel of it in the bottom quarter is a hole. Fewer than one row's worth of them is
        // tolerated.
        camera.BackgroundColor = new Color(1f, 0f, 1f);
        var solid = rig.Frame(host);
        int holes = solid.CountIn(0, WindowRig.Height * 3 / 4, WindowRig.Width, WindowRig.Height, c => c.R > 240 && c.B > 240 && c.G < 20);
        Assert.True(holes < WindowRig.Width, $"{holes} pixels of the near ground show the background through it");
    }

    [Fact]
    public void At_night_the_world_is_dark_but_windows_glow_and_street_lamps_light_the_road()
    {
        var (host, map, _) = ShippedMap(1, "town");
        // Taken before Night changes the same world, as the measure the night picture is held
        // against.
        double day = rig.Frame(host).MeanBrightness();
        Night(host.World, map);
        var lampsOn = rig.Frame(host);
        // Only the lamps differ between the two night pictures, so extra brightness in the lower
        // third must come from them.
        foreach (var lamp in map.StreetLamps) lamp.Enabled = false;
        var lampsOff = rig.Frame(host);

        Assert.True(lampsOn.MeanBrightness() < day * 0.6, $"night {lampsOn.MeanBrightness():0} against day {day:0}");
        int warm = lampsOn.Count(c => c.R > 170 && c.R > c.B + 50);
        Assert.True(warm > 500, $"only {warm} warm window pixels");
        double groundOn = lampsOn.MeanBrightness(WindowRig.Height * 2 / 3), groundOff = lampsOff.MeanBrightness(WindowRig.Height * 2 / 3);
        Assert.True(groundOn > groundOff + 3, $"the lamps add light to the ground: {groundOn:0.0} with, {groundOff:0.0} without");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Two_hundred_and_fifty_cars_of_a_few_paints_cost_one_draw_per_paint(int paints)
    {
        var host = new HeadlessHost(seed: 4);
        var camera = PlaceCamera(host.World, new Vector3(0f, 60f, -60f), new Vector3(0f, 0f, 40f));
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        rig.Frame(host);
        // The cost of the frame before any car is there; taking it as the base leaves only the
        // cars' draws in the final count.
        int empty = rig.Scene.DrawCalls;

        var body = MeshBuilder.Box(new Vector3(1.8f, 1.4f, 4.2f), Color.White);
        // One Material object per paint, shared by its cars along with the one mesh; this sharing
        // is what lets a paint's cars go into a single draw.
        var materials = Enumerable.Range(0, paints).Select(i => new Material("Paint " + i, new Color(0.3f + 0.1f * i, 0.5f, 0.8f))).ToArray();
        for (int i = 0; i < 250; i++)
        {
            var car = new GameObject(host.World, "Car " + i);
            // Ten rows of 25, 4 apart across and 8 apart in depth. Car 27 is column 2 of row 1, at
            // x = (2 - 12) * 4 = -40 and z = 8.
            car.Transform.Position = new Vector3((i % 25 - 12) * 4f, 0.7f, (i / 25) * 8f);
            Show(car, body, materials[i % paints]);
        }
        var frame = rig.Frame(host);

        // The draw count says something only if no car was culled, so all 250 must be in view
        // first.
        Assert.Equal(250, camera.VisibleMeshes.Count);
        Assert.Equal(empty + paints, rig.Scene.DrawCalls);
        Assert.True(frame.Count(c => c.B > 100) > 10_000, "the cars are on screen");
    }

    [Fact]
    public void A_camera_with_a_target_draws_into_its_texture_and_a_material_shows_it()
    {
        var host = new HeadlessHost(seed: 5);
        var main = PlaceCamera(host.World, new Vector3(0f, 0f, -5f), Vector3.Zero);
        main.ClearFlags = CameraClearFlags.SolidColor;
        main.BackgroundColor = Color.Black;
        var mapCamera = PlaceCamera(host.World, new Vector3(0f, 100f, 0f), Vector3.Zero);
        mapCamera.ClearFlags = CameraClearFlags.SolidColor;
        mapCamera.BackgroundColor = new Color(1f, 0.1f, 0.1f);
        // Below the main camera's depth, so the texture is filled before the main camera draws the
        // box that shows it.
        mapCamera.Depth = -1f;
        mapCamera.TargetTexture = new RenderTexture(64, 64);

        var screen = new GameObject(host.World, "Map screen");
        // Unlit shows the texture's colours as they are, so the check for red does not depend on
        // any light.
        Show(screen, MeshBuilder.Box(new Vector3(2f, 2f, 0.1f), Color.White),
            new Material("Map screen") { MainRenderTexture = mapCamera.TargetTexture, Unlit = true });
        var frame = rig.Frame(host);

        var centre = frame.At(WindowRig.Width / 2, WindowRig.Height / 2);
        Assert.True(centre.R > 200 && centre.G < 60, $"the screen shows the map camera's red, got {centre}");
        // The corner keeps the main camera's black: the map camera's red clear went into its
        // texture and not onto the window.
        Assert.Equal(0, frame.At(5, 5).R);
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(-12f)]
    public void A_spot_light_lights_where_it_points_and_things_are_drawn_where_the_camera_projects_them(float aimZ)
    {
        var host = new HeadlessHost(seed: 7);
        RenderWorld.Of(host.World).Settings.SetSkyPalette(SkyPalette.Night);
        // With no ambient light the ground's brightness comes from the spot alone, and the side it
        // does not point at must stay dark.
        RenderWorld.Of(host.World).Settings.AmbientLight = Color.Black;
        var camera = PlaceCamera(host.World, new Vector3(0f, 25f, -40f), new Vector3(0f, 0f, 0f));
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        Show(new GameObject(host.World, "Ground"), MeshBuilder.Box(new Vector3(80f, 0.2f, 80f), new Color(0.6f, 0.6f, 0.6f)), new Material("Ground"));
        var marker = new GameObject(host.World, "Marker");
        // Off centre on both screen axes, so a mirrored or shifted projection would look up a
        // pixel beside the marker.
        marker.Transform.Position = new Vector3(-15f, 1f, 5f);
        Show(marker, MeshBuilder.Box(new Vector3(2f, 2f, 2f), Color.White), new Material("Marker", new Color(1f, 0f, 0f)) { Unlit = true });

        var lamp = new GameObject(host.World, "Headlight");
        lamp.Transform.Position = new Vector3(0f, 4f, 0f);
        // From a height of 4 the aim point 12 away lies about 12.6 along the beam, well within the
        // range of 30. The second row turns the beam round, so a light with its direction reversed
        // fails both.
        lamp.Transform.LookAt(new Vector3(0f, 0f, aimZ));
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.SpotAngle = 40f;
        light.Range = 30f;
        light.Intensity = 3f;
        var frame = rig.Frame(host);

        // Projects a world point and averages the channels of the pixel it falls on, so the point
        // has to be on screen. The ground slab is 0.2 thick around y = 0, hence the 0.1 used for
        // its top.
        double Brightness(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            var c = frame.At((int)p.X, (int)p.Y);
            return (c.R + c.G + c.B) / 3.0;
        }
        double aimed = Brightness(new Vector3(0f, 0.1f, aimZ)), behind = Brightness(new Vector3(0f, 0.1f, -aimZ));
        Assert.True(aimed > 60 && behind < aimed / 3, $"lit {aimed:0} where the spot points, {behind:0} the other way");
        var m = camera.WorldToScreenPoint(marker.Transform.Position);
        var mc = frame.At((int)m.X, (int)m.Y);
        Assert.True(mc.R > 200 && mc.G < 40, $"the marker is drawn where the camera projects it, got {mc}");
    }

    [Fact]
    public void At_half_resolution_the_picture_is_drawn_at_half_size_and_stretched_over_the_whole_window()
    {
        var (host, _) = LitBoxOnBlack();
        var full = Lit(rig.Frame(host));
        Assert.Equal((WindowRig.Width, WindowRig.Height), rig.Scene.PictureSize);
        try
        {
            rig.Scene.ResolutionScale = 0.5f;
            var frame = rig.Frame(host);
            frame.Save(WindowRig.ShotPath("resolution-half"));
            var half = Lit(frame);
            Assert.Equal((WindowRig.Width / 2, WindowRig.Height / 2), rig.Scene.PictureSize);
            // The returned frame has the window's size, so a properly stretched box covers about
            // as many pixels as before, where an unstretched one would cover a quarter. The 15
            // percent allows for coarser edges.
            Assert.InRange(half.Count, full.Count * 0.85, full.Count * 1.15);
            Assert.InRange(half.X, full.X - 3, full.X + 3);
            Assert.InRange(half.Y, full.Y - 3, full.Y + 3);
        }
        finally
        {
            // The scene belongs to the shared rig, so the scale goes back even after a failed
            // assertion, or later tests would draw at half size.
            rig.Scene.ResolutionScale = 1f;
        }
    }

    [Fact]
    public void A_camera_without_multisampling_is_drawn_apart_at_full_size_and_put_on_the_window_unchanged()
    {
        var (host, camera) = LitBoxOnBlack();
        var direct = Lit(rig.Frame(host));
        Assert.True(rig.Scene.Multisampled);

        // Nothing is resized on this path, so the limits are much tighter than for half
        // resolution: 2 percent of the area and one pixel of position, enough for edges that are
        // no longer smoothed.
        camera.AllowMsaa = false;
        var apart = Lit(rig.Frame(host));
        Assert.False(rig.Scene.Multisampled);
        Assert.Equal((WindowRig.Width, WindowRig.Height), rig.Scene.PictureSize);
        Assert.InRange(apart.Count, direct.Count * 0.98, direct.Count * 1.02);
        Assert.InRange(apart.X, direct.X - 1, direct.X + 1);
        Assert.InRange(apart.Y, direct.Y - 1, direct.Y + 1);
    }

    /// <summary>
    /// The box sits right of and above the centre, so a flipped or shifted picture moves the middle
    /// of its lit pixels and not just their count.
    /// </summary>
    static (HeadlessHost Host, Camera Camera) LitBoxOnBlack()
    {
        var host = new HeadlessHost(seed: 6);
        var camera = PlaceCamera(host.World, new Vector3(0f, 0f, -8f), Vector3.Zero);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        var box = new GameObject(host.World, "Box");
        box.Transform.Position = new Vector3(1.5f, 0.5f, 0f);
        Show(box, MeshBuilder.Box(new Vector3(2f, 2f, 2f), Color.White), new Material("Lit", new Color(0.9f, 0.9f, 0.9f)));
        return (host, camera);
    }

    /// <summary>
    /// Counts the pixels that stand out from the black background and averages their positions.
    /// Dividing by at least 1 makes an entirely dark picture give zeros instead of NaN.
    /// </summary>
    static (int Count, double X, double Y) Lit(Pixels p)
    {
        int n = 0;
        double x = 0, y = 0;
        for (int j = 0; j < p.Height; j++)
            for (int i = 0; i < p.Width; i++)
                if (p.At(i, j).R > 60) { n++; x += i; y += j; }
        return (n, x / Math.Max(1, n), y / Math.Max(1, n));
    }

}
