/*
 * Builds one shipped vehicle at a time in a headless world, draws it through the shared window and
 * judges the picture by counting pixels. Showroom sets up the grass, vehicle and camera; the tests
 * draw frames from it and save pictures for a person to look at. The colour helpers turn pixels
 * into hue and saturation, so that paint is recognised under light and shade alike.
 */
using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Game.Vehicles.Fleet;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Render;

/// <summary>Each fleet vehicle drawn on a patch of grass, seen from a front corner; the pictures are kept in the test output.</summary>
[Collection(WindowCollection.Name)]
public class VehicleDrawingTests(WindowRig rig)
{

    /// <summary>
    /// The eye is given for a vehicle 6.6 long and moves in or out with the length, so that large
    /// and small ones fill a similar part of the frame. The floors stop it coming too close: a
    /// length of 3.3 gives scale 0.5, but the eye uses 0.55 and the aim height 1.3 * 0.6 = 0.78.
    /// </summary>
    static (HeadlessHost Host, VehicleData Vehicle) Showroom(int id, Vector3 eye)
    {
        Log.WriteToConsole = false;
        var host = new HeadlessHost(seed: 7);
        var grass = new GameObject(host.World, "Grass");
        // Half the box's 0.1 height below zero, which puts the top of the grass at y = 0.
        grass.Transform.Position = new Vector3(0, -0.05f, 0);
        grass.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(80, 0.1f, 80), Color.FromHex("6E9E4C")), new Material("Grass")));
        var vehicle = VehicleFactory.Build(ShippedRules.Value.Fleet.Vehicles[id], id, ShippedRules.Value.Lamps, new GameObject(host.World, "Showroom").Transform);
        vehicle.Container.SetActive(true);
        var camera = new GameObject(host.World, "Camera") { Tag = Camera.MainCameraTag };
        float scale = ShippedRules.Value.Fleet.Vehicles[id].Length / 6.6f;
        camera.Transform.Position = eye * MathF.Max(scale, 0.55f);
        camera.Transform.LookAt(new Vector3(0, 1.3f * MathF.Max(scale, 0.6f), 0));
        camera.AddComponent<Camera>().FieldOfView = 45f;
        return (host, vehicle);
    }

    static bool Near(Raylib_cs.Color c, Color target, int tolerance) =>
        Math.Abs(c.R - target.R * 255f) < tolerance && Math.Abs(c.G - target.G * 255f) < tolerance && Math.Abs(c.B - target.B * 255f) < tolerance;

    [Theory]
    [InlineData(0), InlineData(1), InlineData(2), InlineData(3), InlineData(4)]
    public void Every_vehicle_shows_its_paint_its_glass_and_its_wheels(int id)
    {
        var (host, vehicle) = Showroom(id, new Vector3(7.5f, 3.2f, 9f));
        var frame = rig.Frame(host);
        frame.Save(WindowRig.ShotPath("vehicle-" + id));

        int total = WindowRig.Width * WindowRig.Height;
        var paint = ShippedRules.Value.Fleet.Vehicles[id].Paint;
        // Lit faces are lighter and shaded ones darker than the paint itself: count the paint's hue.
        int painted = frame.Count(c => Hue(c) is { } h && MathF.Abs(HueDistance(h, Hue(paint))) < 18f && Saturation(c) > 0.35f);
        int dark = frame.CountIn(0, WindowRig.Height / 2, WindowRig.Width, WindowRig.Height, c => c.R < 45 && c.G < 45 && c.B < 50);
        // Of 230,400 pixels, more than 3,840 must be paint and more than 1,152 dark.
        Assert.True(painted > total / 60, $"{painted} pixels in the paint's colour");
        Assert.True(dark > total / 200, $"{dark} dark pixels of tyres and glass below the middle");
        Assert.True(frame.DistinctColours() > 40, "a modelled vehicle, not a flat block");
    }

    [Fact]
    public void The_fire_engine_light_bar_flashes_red_and_blue_with_the_siren()
    {
        var (host, vehicle) = Showroom(3, new Vector3(6f, 6f, 10f));
        host.Step();
        // The red and blue tests cannot both hold for one pixel, so the sum counts none twice.
        // Paint that passes is also in the count taken with the siren off, which is why only the
        // gain is judged.
        int Glow(Pixels p) => p.Count(c => c.R > 220 && c.G < 120 && c.B < 120) + p.Count(c => c.B > 220 && c.R < 140);
        int off = Glow(rig.Frame(host));
        vehicle.Siren!.SetSirenState(true);
        int best = 0;
        // The lights flash, so a single frame may catch them dark; the brightest of 30 is kept.
        for (int i = 0; i < 30; i++)
        {
            var frame = rig.Frame(host);
            int glow = Glow(frame);
            if (glow > best)
            {
                best = glow;
                frame.Save(WindowRig.ShotPath("fire-engine-siren"));
            }
        }
        Assert.True(best > off + 40, $"siren glow {best} against {off} with the siren off");
    }

    static float? Hue(Raylib_cs.Color c) => Hue(new Color(c.R / 255f, c.G / 255f, c.B / 255f));

    /// <summary>
    /// Hue in degrees, 0 to 360, or null when the channels differ by less than 0.05 and hue would
    /// be mostly noise. Blue (0.15, 0.3, 0.9) gives (0.15 - 0.3) / 0.75 + 4 = 3.8, so 228. A red
    /// leaning to blue comes out negative, as % keeps the sign, and the added 360 turns -30 into
    /// 330.
    /// </summary>
    static float? Hue(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        if (d < 0.05f) return null;
        float h = max == c.R ? (c.G - c.B) / d % 6f : max == c.G ? (c.B - c.R) / d + 2f : (c.R - c.G) / d + 4f;
        return (h * 60f + 360f) % 360f;
    }

    /// <summary>
    /// Goes the short way round the circle: 350 and 10 are 20 apart, not 340. A missing hue counts
    /// as the farthest distance, so it fails any closeness test.
    /// </summary>
    static float HueDistance(float? a, float? b)
    {
        if (a == null || b == null) return 180f;
        float d = MathF.Abs(a.Value - b.Value) % 360f;
        return d > 180f ? 360f - d : d;
    }

    static float Saturation(Raylib_cs.Color c)
    {
        float max = Math.Max(c.R, Math.Max(c.G, c.B)) / 255f, min = Math.Min(c.R, Math.Min(c.G, c.B)) / 255f;
        // Black would divide by zero, so it counts as unsaturated.
        return max <= 0f ? 0f : (max - min) / max;
    }
}
