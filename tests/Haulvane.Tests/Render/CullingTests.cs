/*
 * Checks which renderers a camera keeps for a frame, together with camera ordering, screen
 * projection, material copying and fog. Most tests build a world with WorldWithCamera, place boxes
 * with Cube and then call Frame, which steps the world and prepares the render frame; the visible
 * lists, flags and camera order they assert are the outcome of that call. A VisibilityProbe on the
 * renderer's own object records callbacks in order, so transitions are checked as well as the end
 * state. No test here takes the window rig.
 */
using Haulvane.Game;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Render;

public class CullingTests
{
    /// <summary>
    /// Keeping the calls as an ordered list makes a repeated, missing or swapped callback fail the
    /// comparison, which a pair of flags would hide.
    /// </summary>
    sealed class VisibilityProbe : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnBecameVisible() => Calls.Add("visible");
        protected internal override void OnBecameInvisible() => Calls.Add("invisible");
    }

    /// <summary>
    /// Shared by the cubes of all tests in the class, so a test that wants to tint one goes through
    /// the renderer's Material and leaves this object alone.
    /// </summary>
    static readonly Material Grey = new("grey", Color.Grey);

    /// <summary>
    /// The camera stays at the origin unrotated, looking along +Z, with the far plane at 500. The
    /// positions in the theories are chosen around those numbers: 450 is inside, 600 and 700 are
    /// past it.
    /// </summary>
    static (TestWorld, Camera) WorldWithCamera()
    {
        var w = new TestWorld();
        var camObj = new GameObject(w.World, "Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FarClipPlane = 500f;
        return (w, cam);
    }

    /// <summary>
    /// The box has side 1 and is centred on the position, so it reaches half a unit each way: at z
    /// = 0.5 it spans 0 to 1 and touches the camera's own plane.
    /// </summary>
    static MeshRenderer Cube(World world, string name, Vector3 position, int layer = Layers.Default)
    {
        var obj = new GameObject(world, name) { Layer = layer };
        obj.Transform.Position = position;
        return obj.AddComponent(new MeshRenderer(MeshBuilder.Box(Vector3.One, Color.White), Grey));
    }

    /// <summary>
    /// Tests change a transform, mask or switch first and call this afterwards; stepping before
    /// preparing means the frame is built from the world as the step left it.
    /// </summary>
    static void Frame(TestWorld w)
    {
        w.Step();
        RenderWorld.Of(w.World).PrepareFrame();
    }

    [Theory]
    [InlineData(0, 0, 10, true)]    // ahead
    [InlineData(0, 0, -10, false)]  // behind
    [InlineData(100, 0, 10, false)] // far off to the side
    [InlineData(0, 0, 600, false)]  // beyond the far plane
    [InlineData(0, 0, 0.5f, true)]  // straddling the camera
    public void Frustum_culling_keeps_what_the_camera_sees(float x, float y, float z, bool seen)
    {
        var (w, cam) = WorldWithCamera();
        var r = Cube(w.World, "cube", new Vector3(x, y, z));
        Frame(w);
        // With a single camera its list and the renderer's own flag must agree, so both are
        // checked against the same expectation.
        Assert.Equal(seen, cam.VisibleMeshes.Contains(r));
        Assert.Equal(seen, r.IsVisible);
    }

    [Theory]
    [InlineData(0, 10, true)]     // ahead, in the camera's cell
    [InlineData(0, 450, true)]    // ahead, cells away but within the far plane
    [InlineData(0, 700, false)]   // cells beyond the far plane
    [InlineData(-300, 10, false)] // off to the side
    public void Static_renderers_filed_by_place_are_culled_as_the_moving_ones(float x, float z, bool seen)
    {
        var (w, cam) = WorldWithCamera();
        var r = Cube(w.World, "chunk", new Vector3(x, 0, z));
        // Set before the first Frame, so the renderer is already static the first time it is
        // culled.
        r.Static = true;
        var probe = r.GameObject.AddComponent<VisibilityProbe>();
        Frame(w);
        Assert.Equal(seen, cam.VisibleMeshes.Contains(r));
        Assert.Equal(seen, r.IsVisible);

        // Turning away and back reach its callbacks; switched off, it is no longer seen.
        cam.Transform.Rotation = Rot.Euler(0f, 180f, 0f);
        Frame(w);
        Assert.False(r.IsVisible);
        cam.Transform.Rotation = Quaternion.Identity;
        Frame(w);
        r.GameObject.SetActive(false);
        Frame(w);
        Assert.False(r.IsVisible);
        Assert.DoesNotContain(r, cam.VisibleMeshes);
        // Seen rows expect three entries, not four: switching the whole object off clears
        // IsVisible, but the probe sits on that same object and records no second "invisible".
        // Unseen rows stay empty because the half turn does not help them: 700 ahead becomes 700
        // behind, and 300 to the side stays to the side.
        Assert.Equal(seen ? ["visible", "invisible", "visible"] : [], probe.Calls);
    }

    [Fact]
    public void Culling_mask_and_layer_distances_limit_what_is_drawn()
    {
        var (w, cam) = WorldWithCamera();
        var tree = Cube(w.World, "tree", new Vector3(0, 0, 250), GameLayers.Trees);
        var house = Cube(w.World, "house", new Vector3(0, 0, 250), GameLayers.Buildings);
        var near = Cube(w.World, "near tree", new Vector3(0, 0, 150), GameLayers.Trees);
        // Entries left at 0 set no limit of their own: the house at 250 is still drawn although
        // its layer's entry is 0, while the tree at 250 falls to the limit of 200.
        var table = new float[32];
        table[GameLayers.Trees] = 200f;
        cam.LayerCullDistances = table;
        table[GameLayers.Trees] = 1f; // the camera keeps its own copy
        Frame(w);
        Assert.DoesNotContain(tree, cam.VisibleMeshes);
        Assert.Contains(house, cam.VisibleMeshes);
        // At 150 this tree is inside the limit of 200 but far past the 1 written into the array
        // later, so it would vanish if the camera read the caller's array.
        Assert.Contains(near, cam.VisibleMeshes);

        // Clears a single bit, so the other layers stay in the mask.
        cam.CullingMask = ~(1 << GameLayers.Buildings);
        Frame(w);
        Assert.DoesNotContain(house, cam.VisibleMeshes);
    }

    [Fact]
    public void Visibility_callbacks_fire_on_each_change_only()
    {
        var (w, cam) = WorldWithCamera();
        var r = Cube(w.World, "car", new Vector3(0, 0, 10));
        var probe = r.GameObject.AddComponent<VisibilityProbe>();
        Frame(w);
        // Nothing moved since the previous frame, so this one must not add a second "visible".
        Frame(w);
        Assert.Equal(new[] { "visible" }, probe.Calls);

        r.Transform.Position = new Vector3(0, 0, -10);
        Frame(w);
        Assert.Equal(new[] { "visible", "invisible" }, probe.Calls);

        r.Transform.Position = new Vector3(0, 0, 10);
        Frame(w);
        // Only the renderer is switched off here; its object and the probe stay active, so the
        // closing "invisible" does arrive, unlike after SetActive(false).
        r.Enabled = false;
        Frame(w);
        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible" }, probe.Calls);
        Assert.False(r.IsVisible);
        _ = cam;
    }

    [Theory]
    [InlineData(true, new[] { "visible", "invisible", "visible", "invisible" })]
    [InlineData(false, new string[0])]
    public void A_view_drawn_every_other_frame_flips_visibility_unless_it_is_left_out(bool raises, string[] calls)
    {
        var (w, main) = WorldWithCamera();
        var mirror = new GameObject(w.World, "mirror").AddComponent<Camera>();
        mirror.Enabled = false;
        mirror.TargetTexture = new RenderTexture(64, 64);
        mirror.RaisesVisibility = raises;
        mirror.Transform.Rotation = Rot.Euler(0f, 180f, 0f);
        // Behind the main camera, in the mirror's view only.
        var r = Cube(w.World, "bin", new Vector3(0, 0, -10));
        var probe = r.GameObject.AddComponent<VisibilityProbe>();
        for (int frame = 0; frame < 4; frame++)
        {
            // A request has to come before Frame, which uses it up. Frames 0 and 2 therefore
            // include the mirror and show the bin, frames 1 and 3 do not, which gives the four
            // alternating calls; with RaisesVisibility off the mirror's view counts for none of
            // them.
            if (frame % 2 == 0) mirror.Render();
            Frame(w);
        }
        Assert.Equal(calls, probe.Calls);
        _ = main;
    }

    [Fact]
    public void Cameras_render_by_depth_and_a_disabled_one_only_on_request()
    {
        var (w, main) = WorldWithCamera();
        var gps = new GameObject(w.World, "gps").AddComponent<Camera>();
        gps.Enabled = false;
        gps.TargetTexture = new RenderTexture(256, 256);
        var overlay = new GameObject(w.World, "overlay").AddComponent<Camera>();
        overlay.Depth = 5;
        main.Depth = -1;
        Frame(w);
        Assert.Equal(new[] { main, overlay }, RenderWorld.Of(w.World).FrameCameras);

        // The request holds for one frame: gps joins the next list, sorted between depths -1 and 5
        // by its default depth, and is gone from the one after.
        gps.Render();
        Frame(w);
        Assert.Equal(new[] { main, gps, overlay }, RenderWorld.Of(w.World).FrameCameras);
        Frame(w);
        Assert.DoesNotContain(gps, RenderWorld.Of(w.World).FrameCameras);
        Assert.Same(main, RenderWorld.Of(w.World).MainCamera);
        // The aspect comes from the camera's own target, 256 / 256, and not from the window's
        // shape.
        Assert.Equal(1f, gps.Aspect);
    }

    [Fact]
    public void Screen_points_and_rays_agree()
    {
        var (_, cam) = WorldWithCamera();
        cam.Transform.Position = new Vector3(3, 2, 1);
        cam.Transform.Rotation = Rot.Euler(10, 30, 0);
        var target = cam.Transform.Position + cam.Transform.Forward * 20f;
        var screen = cam.WorldToScreenPoint(target);
        // A point straight ahead lands in the middle of a 1280 by 720 view, and Z carries its
        // distance along the view, here 20.
        Assert.Equal(640f, screen.X, 2);
        Assert.Equal(360f, screen.Y, 2);
        Assert.Equal(20f, screen.Z, 3);

        // A point up and to the right lands up and to the right on screen (y grows downwards).
        var upRight = cam.WorldToScreenPoint(target + cam.Transform.Right * 2f + cam.Transform.Up * 2f);
        Assert.True(upRight.X > 640f && upRight.Y < 360f);

        var ray = cam.ScreenPointToRay(new Vector2(upRight.X, upRight.Y));
        var expected = Vector3.Normalize(target + cam.Transform.Right * 2f + cam.Transform.Up * 2f - cam.Transform.Position);
        // For unit vectors a dot product above 0.9999 means they are less than about 0.8 degrees
        // apart, which leaves room for rounding in the round trip.
        Assert.True(Vector3.Dot(ray.Direction, expected) > 0.9999f);
    }

    [Fact]
    public void Renderer_material_is_copied_on_first_use_only()
    {
        var w = new TestWorld();
        var a = Cube(w.World, "a", Vector3.Zero);
        var b = Cube(w.World, "b", Vector3.Zero);
        // Reading Material gives this renderer its own copy and puts it in the place of the shared
        // one, so the red does not reach b; later reads return that same copy.
        a.Material.Color = Color.Red;
        Assert.Equal(Color.Grey, b.SharedMaterial!.Color);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(Color.Red, a.Material.Color);
    }

    /// <summary>
    /// Linear fog is (distance - 50) / (150 - 50) held to 0..1: 100 gives 0.5, and 400 would give
    /// 3.5 but stops at 1. Exponential fog is 1 - e^(-density * distance), so 0.01 * 100 gives 1 -
    /// 1/e, about 0.632.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 50f, 0f)]
    [InlineData(FogMode.Linear, 100f, 0.5f)]
    [InlineData(FogMode.Linear, 400f, 1f)]
    [InlineData(FogMode.Exponential, 100f, 0.632f)]
    public void Fog_factor_follows_the_mode(FogMode mode, float distance, float expected)
    {
        var env = new RenderEnvironment { Fog = true, FogMode = mode, FogStartDistance = 50f, FogEndDistance = 150f, FogDensity = 0.01f };
        Assert.Equal(expected, env.FogFactor(distance), 2);
        env.Fog = false;
        Assert.Equal(0f, env.FogFactor(distance));
    }
}
