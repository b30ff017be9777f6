using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Raylib_cs;
using EngineRenderTexture = Haulvane.Engine.Render.RenderTexture;

namespace Haulvane.Desktop.Rendering;

/// <summary>
/// The engine's immediate drawing on raylib: render targets (a texture's own, or one texture's colour with
/// another's depth and stencil), clears, full-screen draws through the named blit shaders, global textures. The
/// screen is the window's 3D picture, which is an off-screen picture itself while the resolution scale is below 1.
/// </summary>
sealed unsafe class RaylibGraphics : IGraphicsDevice, IDisposable
{
    readonly TextureCache textures;
    readonly Dictionary<string, BlitShader> shaders = BlitShader.LoadAll();
    readonly Dictionary<string, EngineRenderTexture?> globals = new();
    readonly Dictionary<(EngineRenderTexture Colour, EngineRenderTexture Depth), RenderTexture2D> pairs = new();
    readonly List<(EngineRenderTexture, EngineRenderTexture)> releasedPairs = new();
    readonly HashSet<string> reported = new();
    RenderTexture2D picture;
    int width, height;
    bool moved;
    EngineRenderTexture? depthTarget;

    public RaylibGraphics(TextureCache textures) => this.textures = textures;

    /// <summary>Starts a frame whose screen is <paramref name="screen"/> (an id of 0: the window itself).</summary>
    public void BeginFrame(RenderTexture2D screen)
    {
        picture = screen;
        releasedPairs.Clear();
        foreach (var (key, fbo) in pairs)
            if (key.Colour.IsReleased || key.Depth.IsReleased) releasedPairs.Add(key);
        foreach (var key in releasedPairs)
        {
            StencilTargets.UnloadPair(pairs[key]);
            pairs.Remove(key);
        }
    }

    /// <summary>Back to drawing into the window, as the scene pass expects between cameras.</summary>
    public void EndCamera()
    {
        if (!moved) return;
        Raylib.EndTextureMode();
        moved = false;
    }

    public void SetRenderTarget(RenderTargetIdentifier color, RenderTargetIdentifier depth)
    {
        moved = true;
        depthTarget = depth.Texture ?? color.Texture;
        if (color.IsScreen)
        {
            if (picture.Id != 0) Begin(picture);
            else
            {
                Raylib.EndTextureMode();
                width = Raylib.GetScreenWidth();
                height = Raylib.GetScreenHeight();
            }
            return;
        }
        var target = textures.Target(color.Texture!);
        if (!depth.IsScreen && depth.Texture != color.Texture) target = Pair(color.Texture!, depth.Texture!, target);
        Begin(target);
    }

    void Begin(RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        width = target.Texture.Width;
        height = target.Texture.Height;
    }

    RenderTexture2D Pair(EngineRenderTexture colour, EngineRenderTexture depth, RenderTexture2D colourTarget)
    {
        if (pairs.TryGetValue((colour, depth), out var pair)) return pair;
        pair = StencilTargets.Pair(colourTarget, textures.Target(depth));
        pairs.Add((colour, depth), pair);
        return pair;
    }

    public void ClearRenderTarget(bool clearDepth, bool clearColor, Engine.Color background)
    {
        Rlgl.DrawRenderBatchActive();
        Gl.ClearColor(background.R, background.G, background.B, background.A);
        Gl.Clear((clearColor ? Gl.ColorBufferBit : 0) | (clearDepth ? Gl.DepthBufferBit : 0));
    }

    public void SetGlobalTexture(string name, EngineRenderTexture? texture) => globals[name] = texture;

    public void Blit(EngineRenderTexture source, Engine.Render.Material material)
    {
        if (material.ShaderName is not { } name || !shaders.TryGetValue(name, out var shader))
        {
            if (reported.Add(material.Name)) Log.Error($"The material {material.Name} names no screen effect shader the game has ({material.ShaderName ?? "none"}); it is not drawn.");
            return;
        }
        // Drawn under a stencil that is not there, the mask would cover everything.
        if (shader.OnHiddenStencil && (depthTarget == null || !textures.HasStencil(depthTarget))) return;
        var src = textures.Target(source).Texture;
        Rlgl.DrawRenderBatchActive();
        if (shader.OnHiddenStencil)
        {
            Gl.Enable(Gl.StencilTest);
            Gl.StencilFunc(Gl.Equal, Engine.Render.Camera.HiddenStencilValue, 0xFF);
            Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Keep);
        }
        Raylib.BeginShaderMode(shader.Shader);
        var c = material.Color;
        if (shader.Tint >= 0) Raylib.SetShaderValue(shader.Shader, shader.Tint, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        if (shader.Texel >= 0) Raylib.SetShaderValue(shader.Shader, shader.Texel, new Vector2(1f / src.Width, 1f / src.Height), ShaderUniformDataType.Vec2);
        if (shader.Mask >= 0)
        {
            var mask = material.GetTexture(StencilMaskEffect.MaskTextureName) ?? globals.GetValueOrDefault(StencilMaskEffect.MaskTextureName);
            Raylib.SetShaderValueTexture(shader.Shader, shader.Mask, mask is { IsReleased: false } ? textures.Target(mask).Texture : textures.Black);
        }
        // Render targets keep their rows bottom-up: the negative height turns the picture the right way up.
        Raylib.DrawTexturePro(src, new Rectangle(0, 0, src.Width, -src.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        if (shader.OnHiddenStencil) Gl.Disable(Gl.StencilTest);
    }

    public void Dispose()
    {
        foreach (var pair in pairs.Values) StencilTargets.UnloadPair(pair);
        pairs.Clear();
        foreach (var s in shaders.Values) s.Dispose();
    }
}
