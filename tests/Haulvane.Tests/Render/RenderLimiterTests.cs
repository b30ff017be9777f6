/*
 * Tests the components that limit or alter rendering: layer cull distances, far plane, mesh
 * bounds, renderer switching, fog, texture scrolling and light flicker. WorldWithCamera supplies a
 * world with the game's layers and a main camera. Many of these components act when they become
 * active, so several tests switch an object off, add and configure the component, then switch the
 * object on. The rest run through w.Step or, for fog, through the camera's render notifications.
 */
using Haulvane.Game;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game.Lighting;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Render;

public class RenderLimiterTests
{
    /// <summary>
    /// The layers are installed first, so that layer names can be resolved, and the tag is set
    /// before the Camera component is added.
    /// </summary>
    static (TestWorld, Camera) WorldWithCamera()
    {
        var w = new TestWorld();
        GameLayers.InstallOn(w.World);
        var cam = new GameObject(w.World, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        return (w, cam);
    }

    [Fact]
    public void Layer_limits_give_every_camera_a_table_where_a_later_record_wins_and_unknown_layers_are_skipped()
    {
        var (w, cam) = WorldWithCamera();
        var second = new GameObject(w.World, "Second").AddComponent<Camera>();
        var limiter = new GameObject(w.World, "Limits");
        // While the object is inactive the records can be filled in; activation then finds the
        // complete list instead of an empty one.
        limiter.SetActive(false);
        limiter.AddComponent<LimitRenderDistance>().RenderLimitData.AddRange(
            [new("Trees", 150f), new("Props", 90f), new("Trees", 300f), new("No such layer", 5f)]);
        limiter.SetActive(true);
        foreach (var c in new[] { cam, second })
        {
            var table = c.LayerCullDistances;
            Assert.Equal(300f, table[GameLayers.Trees]);
            Assert.Equal(90f, table[GameLayers.Props]);
            // Buildings has no record, so its entry stays at 0.
            Assert.Equal(0f, table[GameLayers.Buildings]);
        }
    }

    [Fact]
    public void Of_two_limiters_reaching_one_camera_the_one_that_ran_last_decides()
    {
        var (w, cam) = WorldWithCamera();
        var limiter = new GameObject(w.World, "Limits");
        limiter.SetActive(false);
        limiter.AddComponent<LimitRenderDistance>().RenderLimitData.Add(new("Props", 90f));
        limiter.SetActive(true);
        // Switching the camera object off and on makes the tree limiter run after the general one.
        // Props falling from 90 back to 0 shows that the later limiter replaces the whole table
        // and does not merge into it.
        cam.GameObject.SetActive(false);
        cam.GameObject.AddComponent<LimitTreeRenderDistance>().RenderDistance = 120f;
        cam.GameObject.SetActive(true);
        Assert.Equal(120f, cam.LayerCullDistances[GameLayers.Trees]);
        Assert.Equal(0f, cam.LayerCullDistances[GameLayers.Props]);
    }

    [Fact]
    public void The_far_plane_nudge_mesh_bounds_and_renderer_switch_act_as_set()
    {
        var (w, cam) = WorldWithCamera();
        float far = cam.FarClipPlane;
        var obj = new GameObject(w.World, "Grass") { };
        obj.Transform.LocalScale = new Vector3(2f, 1f, 3f);
        var mesh = MeshBuilder.Box(Vector3.One, Color.White);
        var renderer = obj.AddComponent(new MeshRenderer(mesh, new Material("m")));
        obj.AddComponent<FixZFighting>();
        obj.AddComponent<MeshBounds>();
        var switcher = new GameObject(w.World, "Switch").AddComponent<SetRenderers>();
        // Disabled before it gets its list, so the world step leaves the renderer alone and the
        // switch can be tested by hand below.
        switcher.Enabled = false;
        switcher.DisableRenderers = [renderer];
        w.Step();
        Assert.Equal(far + 1f, cam.FarClipPlane);
        // The bounds follow the object's scale across the ground: x scale 2 gives 20 and z scale 3
        // gives 30. They are read from the mesh itself, so the component changes the mesh it was
        // given.
        Assert.Equal(new Vector3(20f, 4800f, 30f), mesh.Bounds.Size);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
        switcher.Enabled = true;
        Assert.False(renderer.Enabled);
        switcher.Enabled = false;
        Assert.True(renderer.Enabled);
    }

    /// <summary>
    /// The second case guards the restore: a scene without fog must not gain it after rendering.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void No_fog_turns_the_fog_off_for_its_camera_and_back_as_it_was(bool fogInScene, bool fogAfter)
    {
        var (w, cam) = WorldWithCamera();
        var env = RenderWorld.Of(w.World).Settings;
        env.Fog = fogInScene;
        cam.GameObject.AddComponent<NoFog>();
        // Starts as true so that the check also fails if the PreRender handler does not run.
        bool during = true;
        cam.PreRender += _ => during = env.Fog;
        cam.NotifyPreRender();
        Assert.False(during);
        cam.NotifyPostRender();
        Assert.Equal(fogAfter, env.Fog);
    }

    /// <summary>
    /// A skip of 0 or 1 moves on all six frames, while 3 moves on two of the six.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 6)]
    [InlineData(1, 6, 6)]
    [InlineData(3, 6, 2)]
    public void A_texture_animator_moves_every_frame_or_every_nth(int frameSkip, int frames, int moves)
    {
        var w = new TestWorld();
        var shared = new Material("water") { MainTextureOffset = new Vector2(0.3f, 0.3f) };
        var obj = new GameObject(w.World, "Water");
        obj.AddComponent(new MeshRenderer(MeshBuilder.Box(Vector3.One, Color.White), shared));
        var animator = obj.AddComponent<TextureAnimator>();
        animator.Speed = new Vector2(0.06f, 0f);
        animator.FrameSkip = frameSkip;
        w.Step(0.1f, frames);
        // The material passed in started at 0.3 and ends at zero, while the offset on the
        // renderer's material has moved. The animator therefore resets the shared one and scrolls
        // a different instance.
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        // A move adds speed times one frame's time, 0.06 * 0.1 = 0.006, and skipped frames are not
        // made up for: two moves give 0.012.
        Assert.Equal(moves * 0.006f, animator.CurPos.X, 4);
        Assert.Equal(animator.CurPos, obj.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTextureOffset);
    }

    [Fact]
    public void The_cascade_scrolls_y_with_the_x_rate_and_the_lake_phase_wraps_to_zero()
    {
        var w = new TestWorld();
        var obj = new GameObject(w.World, "Fall");
        obj.AddComponent(new MeshRenderer(MeshBuilder.Box(Vector3.One, Color.White), new Material("m")));
        var cascade = obj.AddComponent<TextureAnimatorCascade>();
        cascade.Speed = new Vector2(2f, 9f);
        var lake = obj.AddComponent<TextureAnimatorLac>();
        lake.Speed = new Vector2(12f, 1f);
        lake.Amplitude = new Vector2(0.1f, 0.2f);
        w.Step(0.25f, 1);
        // The y step is 2 * 0.25 = 0.5, taken from the x speed; the y speed of 9 would have given
        // 2.25.
        Assert.Equal(new Vector2(0f, 0.5f), cascade.CurPos);
        w.Step(0.25f, 1);
        Assert.Equal(1f, cascade.CurPos.Y, 4); // 1 is not above 1
        // The third step would reach 1.5, which is above 1, so the offset goes back to 0 instead
        // of keeping the remainder 0.5.
        w.Step(0.25f, 1);
        Assert.Equal(0f, cascade.CurPos.Y, 4);
        // 3 rad a step: 9 rad passed 2 pi on the third step, so the phase is exactly 0 there.
        Assert.Equal(0f, lake.CurCount.X);
        // At phase 0 the offset equals the full x amplitude, as a cosine would give.
        Assert.Equal(0.1f, lake.CurPos.X, 5);
    }

    [Fact]
    public void A_flickering_light_stays_between_its_base_less_the_flicker_and_its_base()
    {
        var w = new TestWorld();
        var light = new GameObject(w.World, "Fire light").AddComponent<Light>();
        light.Intensity = 2f;
        light.GameObject.AddComponent<LightFlicker>().FlickerIntensity = 0.8f;
        var seen = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            w.Step();
            seen.Add(light.Intensity);
        }
        // The lower bound is the base less the flicker, 2 - 0.8 = 1.2. The spread check after it
        // rules out a light that simply holds one value within the range.
        Assert.All(seen, v => Assert.InRange(v, 1.2f, 2f));
        Assert.True(seen.Max() - seen.Min() > 0.05f);
    }
}
