/*
 * Renders a blue box partly behind a grey wall twice in the shared window, first with the stencil
 * effect off and then on, and compares pixels of the two frames. Nothing in the scene is moved
 * between them, so a difference comes from the effect. The cases run both forms of the effect at
 * full resolution and the command list form at half. Sample pixels are found by projecting world
 * points through the same camera that drew the frames.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game;
using Haulvane.Game.Cameras;

namespace Haulvane.Tests.Render;

/// <summary>The stencil mask effect through the real renderer: a vehicle half behind a wall, its hidden half tinted.</summary>
[Collection(WindowCollection.Name)]
public class StencilDrawingTests(WindowRig rig)
{
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f), Blue = new(0.15f, 0.3f, 0.9f);

    /// <summary>
    /// Unlit, with white vertices, so the pixels keep the flat material colour and the colour
    /// checks need not allow for shading. The layer decides whether the camera's stencil mask picks
    /// the box.
    /// </summary>
    static GameObject Box(World world, string name, Vector3 at, Vector3 size, Color colour, int layer)
    {
        var obj = new GameObject(world, name) { Layer = layer };
        obj.Transform.Position = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(size, Color.White);
        r.SharedMaterial = new Material(name, colour) { Unlit = true };
        return obj;
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 1f)]
    [InlineData(true, 0.5f)]
    public void Where_the_vehicle_is_behind_the_wall_the_picture_is_tinted_and_everywhere_else_it_is_as_drawn(bool commandList, float scale)
    {
        var host = new HeadlessHost(seed: 8);
        var world = host.World;
        var camObject = new GameObject(world, "Camera") { Tag = Camera.MainCameraTag };
        camObject.Transform.Position = new Vector3(0f, 1.5f, -12f);
        camObject.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var camera = camObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        camera.HiddenStencilMask = 1 << GameLayers.Bike;
        StencilMaskEffect effect = commandList ? camObject.AddComponent<CommandBufferBlit>() : camObject.AddComponent<GraphicsBlit>();
        effect.stencil_is_on = new Material("Hidden vehicle", Color.FromHex("FFB428") with { A = 0.6f }) { ShaderName = HiddenVehicleOutline.CompositeShader };
        // Off for the first frame, which supplies the untouched picture to compare with.
        effect.Enabled = false;
        // The vehicle's far side is behind its own near side: that must not count as hidden.
        Box(world, "Vehicle", new Vector3(0f, 1f, 0f), new Vector3(5f, 2f, 2.5f), Blue, GameLayers.Bike);
        Box(world, "Wall", new Vector3(-1.5f, 1.5f, -5f), new Vector3(3f, 3f, 0.3f), Grey, GameLayers.Buildings);

        try
        {
            rig.Scene.ResolutionScale = scale;
            var plain = rig.Frame(host);
            effect.Enabled = true;
            var masked = rig.Frame(host);
            masked.Save(WindowRig.ShotPath($"stencil-{(commandList ? "list" : "immediate")}-{scale * 100:0}"));
            Assert.Same(effect.CameraRenderTexture, camera.TargetTexture);
            // The camera's texture keeps the window's size at half resolution scale too.
            Assert.Equal((WindowRig.Width, WindowRig.Height), (effect.CameraRenderTexture!.Width, effect.CameraRenderTexture.Height));

            Raylib_cs.Color At(Pixels p, Vector3 world)
            {
                var s = camera.WorldToScreenPoint(world);
                return p.At((int)s.X, (int)s.Y);
            }
            // Behind the wall: the vehicle's hidden part shows through it in the tint.
            var hidden = new Vector3(-1.2f, 1f, -1.25f);
            // The ray from the camera to this point crosses the wall's plane z = -5 near x =
            // -0.78, y = 1.17, inside the wall's -3..0 by 0..3, so the wall covers it.
            Assert.True(Math.Abs(At(plain, hidden).R - At(plain, hidden).B) < 12, $"the wall is drawn grey over the vehicle, got {At(plain, hidden)}");
            Assert.True(At(masked, hidden).R > At(masked, hidden).B + 40, $"the hidden part is tinted, got {At(masked, hidden)}");
            // The visible half, the wall beside the vehicle and the background stay as drawn.
            foreach (var p in new[] { new Vector3(1.5f, 1f, -1.25f), new Vector3(-2.7f, 2.6f, -5f), new Vector3(3.5f, 3.5f, 0f) })
            {
                var a = At(plain, p);
                var b = At(masked, p);
                Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 24, $"at {p}: {a} drawn, {b} with the effect");
            }
            // Grey, blue and black all fail this test, so only tint is counted. The upper bound,
            // about a quarter of the 230,400 pixels, catches a tint that spills over the picture.
            int tinted = masked.Count(c => c.R > c.B + 40 && c.R > 120);
            Assert.InRange(tinted, 2000, 60_000);
        }
        finally
        {
            // The rig is shared by the whole collection, so the scale must go back even when an
            // assert throws.
            rig.Scene.ResolutionScale = 1f;
        }
    }
}
