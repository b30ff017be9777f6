/*
 * Checks the two forms of the stencil effect without a window, by swapping the graphics device for
 * one that writes its calls down as text. CommandBufferBlit records a list that the camera plays
 * before image effects, while GraphicsBlit issues its draws when the camera reports that it has
 * rendered. CameraWith builds a world with one camera and steps it once, after which the effect
 * has made its textures and redirected the camera. The tests then compare call order, object
 * identity and sizes through switching off and on and through a window resize.
 */
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Render;

/// <summary>The stencil mask effect's two forms, headless: their targets, the order of their draws, and record-once.</summary>
public class StencilEffectTests
{
    /// <summary>Writes down each call as a line, naming targets and textures.</summary>
    sealed class RecordingDevice : IGraphicsDevice
    {
        /// <summary>
        /// Order matters here: the tests compare the whole list, so an extra, missing or swapped
        /// call fails them.
        /// </summary>
        public readonly List<string> Calls = new();
        public void SetRenderTarget(RenderTargetIdentifier color, RenderTargetIdentifier depth) => Calls.Add($"target {color} depth {depth}");
        public void ClearRenderTarget(bool clearDepth, bool clearColor, Color background) => Calls.Add($"clear depth {clearDepth} colour {clearColor} {background}");
        public void Blit(RenderTexture source, Material material) => Calls.Add($"blit {source.Name} through {material.ShaderName}");
        public void SetGlobalTexture(string name, RenderTexture? texture) => Calls.Add($"global {name} = {texture?.Name}");
    }

    /// <summary>
    /// The material is set before the step because the effect switches itself off if it has none by
    /// then. With composite false that path is taken on purpose.
    /// </summary>
    static (TestWorld W, Camera Camera, T Effect) CameraWith<T>(bool composite = true) where T : StencilMaskEffect, new()
    {
        var w = new TestWorld();
        var obj = new GameObject(w.World, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = obj.AddComponent<Camera>();
        var effect = obj.AddComponent<T>();
        if (composite) effect.stencil_is_on = Material.FromShader("Composite");
        w.Step();
        return (w, camera, effect);
    }

    /// <summary>
    /// The start shared by both forms. The clear runs while the mask texture has its own depth
    /// bound; only then is the camera texture's depth attached, so the stencil the camera wrote
    /// survives for the blit to test. Clearing after that switch would wipe the camera's depth.
    /// </summary>
    static readonly string[] MaskAndComposite =
    [
        "target StencilTempTexture depth StencilTempTexture",
        "clear depth True colour True " + Color.Black,
        "target StencilTempTexture depth CameraRenderTexture",
        "blit CameraRenderTexture through StencilToBlackAndWhite",
    ];

    [Fact]
    public void The_command_list_form_records_its_draws_once_in_order_and_the_camera_draws_into_the_camera_texture()
    {
        var (_, camera, effect) = CameraWith<CommandBufferBlit>();
        Assert.Same(effect.CameraRenderTexture, camera.TargetTexture);
        foreach (var t in new[] { effect.StencilTempTexture!, effect.CameraRenderTexture!, effect.Buffer! })
            Assert.Equal((1280, 720, 24), (t.Width, t.Height, t.DepthBits));
        Assert.True(effect.CameraRenderTexture!.HasStencil);
        Assert.Equal("StencilToBlackAndWhite", effect.PostprocessMaterial!.ShaderName);
        Assert.Equal("cmdBuffer", effect.cmdBuffer!.Name);
        Assert.Equal([effect.cmdBuffer], camera.GetCommandBuffers(CameraEvent.BeforeImageEffects));

        // Playing the list into the recorder shows what was recorded. This form composites into
        // Buffer, with the camera's depth still attached, and copies the result to the screen
        // last.
        var device = new RecordingDevice();
        camera.PlayCommandBuffers(CameraEvent.BeforeImageEffects, device);
        Assert.Equal([
            ..MaskAndComposite,
            "global _StencilTempTexture = StencilTempTexture",
            "target Buffer depth CameraRenderTexture",
            "blit CameraRenderTexture through Composite",
            "target Screen depth Screen",
            "blit Buffer through BlitCopy",
        ], device.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switched_off_the_camera_draws_to_the_window_again_and_switched_on_it_reuses_its_textures_and_list(bool commandList)
    {
        var (w, camera, effect) = commandList ? CameraWith<CommandBufferBlit>() : Cast(CameraWith<GraphicsBlit>());
        // Taken before the loop, so the checks after it compare identity with the very first set.
        var textures = (effect.StencilTempTexture, effect.CameraRenderTexture, effect.Buffer);
        var list = (effect as CommandBufferBlit)?.cmdBuffer;
        // Several rounds, so that a list added again at switch-on without being removed at
        // switch-off would show as a count above one.
        for (int i = 0; i < 3; i++)
        {
            effect.Enabled = false;
            w.Step();
            Assert.Null(camera.TargetTexture);
            Assert.Empty(camera.GetCommandBuffers(CameraEvent.BeforeImageEffects));
            effect.Enabled = true;
            w.Step();
        }
        Assert.Same(effect.CameraRenderTexture, camera.TargetTexture);
        Assert.Equal(textures, (effect.StencilTempTexture, effect.CameraRenderTexture, effect.Buffer));
        // The same reference alone would not prove the texture is still usable, since a released
        // one would also compare equal.
        Assert.False(textures.CameraRenderTexture!.IsReleased);
        Assert.Same(list, (effect as CommandBufferBlit)?.cmdBuffer);
        // The immediate form registers no list with the camera, hence zero.
        Assert.Equal(commandList ? 1 : 0, camera.GetCommandBuffers(CameraEvent.BeforeImageEffects).Count);
    }

    /// <summary>
    /// Widens the effect to its base type, so the two arms of the conditional that calls this have
    /// a common tuple type.
    /// </summary>
    static (TestWorld, Camera, StencilMaskEffect) Cast((TestWorld W, Camera C, GraphicsBlit E) t) => (t.W, t.C, t.E);

    [Fact]
    public void A_new_window_size_gives_new_targets_of_that_size_once_and_a_list_that_names_them()
    {
        var (w, camera, effect) = CameraWith<CommandBufferBlit>();
        var old = effect.CameraRenderTexture!;
        var oldList = effect.cmdBuffer;
        RenderWorld.Of(w.World).ScreenWidth = 1600;
        RenderWorld.Of(w.World).ScreenHeight = 900;
        // The size is checked before rendering, so this call replaces the targets. The second
        // call, at an unchanged size, must keep them, which the comparison with fresh proves.
        camera.NotifyPreRender();
        var fresh = effect.CameraRenderTexture;
        camera.NotifyPreRender();

        Assert.True(old.IsReleased);
        Assert.Same(fresh, effect.CameraRenderTexture);
        Assert.Equal((1600, 900), (fresh!.Width, fresh.Height));
        Assert.Same(fresh, camera.TargetTexture);
        // Recorded commands hold references to their textures, so a kept list would go on drawing
        // with the released ones. A new list has to replace the old one on the camera, not join
        // it.
        Assert.NotSame(oldList, effect.cmdBuffer);
        var list = effect.cmdBuffer!;
        Assert.Equal([list], camera.GetCommandBuffers(CameraEvent.BeforeImageEffects));
        Assert.Contains(list.Commands, c => c.Source == fresh);
        Assert.DoesNotContain(list.Commands, c => c.Source == old || c.Color.Texture == old || c.Depth.Texture == old);
    }

    [Fact]
    public void The_immediate_form_draws_after_its_camera_the_mask_then_the_composite_onto_the_window()
    {
        var (w, camera, effect) = CameraWith<GraphicsBlit>();
        var device = new RecordingDevice();
        // Swapped in after the setup step, so the list starts empty and holds only what the two
        // notifications below cause.
        RenderWorld.Of(w.World).Graphics = device;
        camera.NotifyPreRender();
        Assert.Empty(device.Calls);
        camera.NotifyPostRender();
        // No Buffer and no final copy here: the composite goes straight from the camera texture to
        // the screen.
        Assert.Equal([
            ..MaskAndComposite,
            "target Screen depth Screen",
            "blit CameraRenderTexture through Composite",
        ], device.Calls);
        // The mask reaches the composite as a texture of its material, which is why no global
        // texture call appears above.
        Assert.Same(effect.StencilTempTexture, effect.stencil_is_on!.GetTexture(StencilMaskEffect.MaskTextureName));
        Assert.Same(effect.CameraRenderTexture, camera.TargetTexture);
    }

    /// <summary>
    /// The test reads the static log, so it joins the log collection and does not run alongside
    /// that collection's other tests. Nesting the class keeps the remaining tests out of it.
    /// </summary>
    [Collection(LogCollection.Name)]
    public class WithoutComposite
    {
        [Fact]
        public void Without_a_compositing_material_the_effect_stays_off_and_the_camera_is_left_alone()
        {
            var (_, camera, effect) = CameraWith<CommandBufferBlit>(composite: false);
            Assert.False(effect.Enabled);
            Assert.Null(camera.TargetTexture);
            Assert.Null(effect.CameraRenderTexture);
            Assert.Contains(Log.Recent, l => l.Text.Contains("the stencil effect needs"));
        }
    }
}
