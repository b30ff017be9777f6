/*
 * Checks the day and night cycle, the look it gives the scene, and the neighbouring render
 * settings and vehicle lamps. The cycle is tested alone on a small world with shortened times,
 * then day and night are switched in a full game to see that fog, ambient light, lamps and view
 * distance follow. The look, the quality choice and the rear lamps are plain functions of their
 * arguments and are tested by tables or direct comparison.
 */
using Haulvane.Game;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game.Lighting;
using Haulvane.Game.Rules;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;
using Haulvane.Tests.Engine;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Lighting;

public class DayNightTests
{
    // A short cycle: 10 s holds and 4 s fades, so a 28 s game-clock day.
    static (TestWorld W, TimeTransition Cycle, Material Windows, LightsControl Lamps) Cycle()
    {
        var w = new TestWorld();
        var obj = new GameObject(w.World, "Day and night");
        // The object stays inactive while the rules, the window material and the lamp map are
        // handed over, and is switched on last, so the cycle does not start before it is
        // configured.
        obj.SetActive(false);
        var cycle = obj.AddComponent<TimeTransition>();
        cycle.Configure(new DayNightRules { HoldSeconds = 10f, FadeSeconds = 4f, DayStartsAtHour = 7f, SunIntensityDay = 1f, SunIntensityNight = 0.2f });
        var windows = new Material("Windows");
        cycle.BuildingsMaterials.Add(windows);
        var map = new GameObject(w.World, "Map");
        var lamps = map.AddComponent<LightsControl>();
        (lamps.volumetricLight, lamps.lightSource, lamps.lensFlare, lamps.halo) =
            (new GameObject("Cones", map.Transform), new GameObject("Lights", map.Transform), new GameObject("Glow", map.Transform), new GameObject("Pools", map.Transform));
        cycle.LightControledObjects.Add(map);
        obj.SetActive(true);
        return (w, cycle, windows, lamps);
    }

    // Seconds after start, the sky blend (1 day, 0 night), the sun, the lamps, the clock.
    [Theory]
    [InlineData(5f, 1f, 1f, false, "11")]
    [InlineData(12f, 0.5f, 0.6f, false, "17")]
    [InlineData(14.2f, 0f, 0.2f, true, "19")]
    [InlineData(20f, 0f, 0.2f, true, "00")]
    [InlineData(26f, 0.5f, 0.6f, true, "05")]
    [InlineData(29f, 1f, 1f, false, "07")]
    public void The_fade_runs_on_the_game_clock(float seconds, float blend, float sun, bool lampsOn, string clock)
    {
        var (w, cycle, windows, lamps) = Cycle();
        // The time is cut into steps of 0.05 s, so 14.2 s is 284 steps; rounding keeps a float
        // quotient just under a whole number from losing a step.
        w.Step(0.05f, (int)MathF.Round(seconds / 0.05f));
        // Halfway through the first fade, at 12 s, the blend is 0.5 and the sun 0.2 + 0.8 * 0.5 =
        // 0.6. Comparing to one decimal absorbs the step size.
        Assert.Equal(blend, cycle.SkyBlend, 1);
        Assert.Equal(sun, cycle.SunIntensity, 1);
        // The lamps change only once a fade is over: still off at 12 s in the dusk fade, on at
        // 14.2 s, and still on at 26 s in the dawn fade.
        Assert.Equal(lampsOn, lamps.lightSource!.ActiveSelf);
        Assert.Equal(lampsOn, lamps.halo!.ActiveSelf);
        // Only the hour is compared. The 28 s stand for 24 hours from 7 o'clock, so 20 s is 17.1
        // hours later, just past midnight, and reads "00".
        Assert.Equal(clock, cycle.ClockText[..2]);
        // The windows glow with the night: dark by day, full at the night's start.
        float glow = windows.EmissionColor.R / TimeTransition.WindowGlowColor.R;
        Assert.Equal(1f - blend, glow, 1);
    }

    [Fact]
    public void A_phase_that_is_neither_day_nor_night_changes_nothing_while_its_timers_run()
    {
        var (w, cycle, windows, lamps) = Cycle();
        w.Step();
        cycle.x = 0;
        // Grey serves as a marker: if the cycle wrote the window glow again, the colour would no
        // longer be grey.
        windows.EmissionColor = Color.Grey;
        // 300 steps of 0.1 s make 30 s, longer than the whole 28 s day, so the time of both holds
        // and both fades goes by.
        w.Step(0.1f, 300);
        Assert.Equal(Color.Grey, windows.EmissionColor);
        Assert.False(lamps.lightSource!.ActiveSelf);
    }

    [Fact]
    public void The_look_goes_from_day_through_dusk_to_night()
    {
        var day = DayNightLook.Look(1f, 1f);
        var dusk = DayNightLook.Look(0.5f, 0.6f);
        var night = DayNightLook.Look(0f, 0.2f);
        // Colours are compared as 8-bit channels, so tiny float differences from blending do not
        // matter.
        static (byte, byte, byte) Rgb(Color c) => (c.R8, c.G8, c.B8);
        Assert.Equal(Rgb(SkyPalette.Day.Horizon), Rgb(day.Palette.Horizon));
        Assert.Equal(Rgb(SkyPalette.Dusk.Horizon), Rgb(dusk.Palette.Horizon));
        Assert.Equal(Rgb(SkyPalette.Night.Zenith), Rgb(night.Palette.Zenith));
        // The direction points from the sun downwards, so its negated Y grows with the sun's
        // height.
        Assert.True(-dusk.SunDirection.Y < -day.SunDirection.Y, "the sun sinks at dusk");
        Assert.True(night.Ambient < dusk.Ambient && dusk.Ambient < day.Ambient);
        Assert.True(night.FogEnd < dusk.FogEnd && dusk.FogEnd < day.FogEnd);
    }

    [Fact]
    public void Night_in_the_game_lights_the_maps_the_traffic_and_the_headlights_and_shortens_the_view()
    {
        var f = new GameFixture();
        var env = RenderWorld.Of(f.W.World).Settings;
        var camera = RenderWorld.Of(f.W.World).MainCamera!;
        f.Game.SetTime(true);
        Assert.True(f.Game.nightTime);
        Assert.True(env.Fog);
        Assert.Equal(DayNightLook.NightAmbient, env.AmbientLight.R, 3);
        Assert.True(VehicleSwitches.Of(f.W.World).HeadlightsOn);
        Assert.True(camera.FarClipPlane <= RenderQuality.NightFarPlane);
        // A lamp passes if it is lit or if its map is switched off, because lamps on an inactive
        // map cannot be active themselves.
        Assert.All(f.Game.Worlds, map => Assert.True(map.StreetLamps.All(l => l.IsActiveAndEnabled || !map.GameObject.ActiveInHierarchy)));
        f.Game.SetTime(false);
        Assert.False(f.Game.nightTime);
        Assert.False(env.Fog);
        Assert.Equal(Color.White, env.AmbientLight);
        Assert.True(camera.FarClipPlane > RenderQuality.NightFarPlane);
    }

    /// <summary>
    /// The times are seconds a frame: 12 ms gives High, 25 ms Medium and 45 ms Low. The exact
    /// limits between them are left open.
    /// </summary>
    [Theory]
    [InlineData(0.012f, GraphicsQuality.High)]
    [InlineData(0.025f, GraphicsQuality.Medium)]
    [InlineData(0.045f, GraphicsQuality.Low)]
    public void The_default_quality_follows_the_measured_frame_time(float median, GraphicsQuality expected) =>
        Assert.Equal(expected, RenderQuality.ChooseFor(median));

    [Fact]
    public void Each_quality_sets_the_shipped_draw_distances_on_the_main_camera()
    {
        var f = new GameFixture();
        var quality = f.W.World.Get<RenderQuality>()!;
        var camera = RenderWorld.Of(f.W.World).MainCamera!;
        foreach (var level in Enum.GetValues<GraphicsQuality>())
        {
            quality.SetLevel(level);
            var rules = ShippedRules.Value.Look.Level(level);
            Assert.Equal(rules.FarPlane, camera.FarClipPlane);
            foreach (var d in rules.DrawDistances) Assert.Equal(d.RenderDistance, camera.LayerCullDistances[GameLayers.Names.IndexOf(d.LayerName)]);
            Assert.Equal(rules.PixelLights, camera.PixelLightCount);
            Assert.Equal(rules.Multisampling, camera.AllowMsaa);
            Assert.Equal(rules.Shadows, (camera.CullingMask & (1 << GameLayers.Shadows)) != 0);
        }
        // GetValues goes through the levels in ascending order, so High has to be the last one set
        // and therefore the one stored; the default of -1 would show that nothing was saved.
        Assert.Equal((int)GraphicsQuality.High, f.Prefs.GetInt(RenderQuality.PrefsKey, -1));
    }

    /// <summary>
    /// Either brake alone lights the rear lamps. Backing up shows in reverse gear even without
    /// throttle, and in a forward gear when the throttle is negative; the last row has both lamps
    /// on together.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 0f, 1f, false, false)]
    [InlineData(1, 1f, 0f, 0f, true, false)]
    [InlineData(1, 0f, 1f, 0f, true, false)]
    [InlineData(-1, 0f, 0f, 0.5f, false, true)]
    [InlineData(1, 0f, 0f, -0.5f, false, true)]
    [InlineData(-1, 1f, 0f, 0f, true, true)]
    public void The_rear_lamps_show_braking_and_the_reversing_lamps_backing_up(int gear, float brake, float handbrake, float throttle, bool braking, bool reversing)
    {
        Assert.Equal(braking ? BrakeLights.Braking : BrakeLights.Tail, BrakeLights.Glow(brake, handbrake));
        Assert.Equal(reversing, BrakeLights.BackingUp(gear, throttle));
    }
}
