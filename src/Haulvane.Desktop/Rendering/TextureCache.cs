using Haulvane.Game.Save;
using Raylib_cs;
using EngineTexture = Haulvane.Engine.Render.Texture;
using EngineRenderTexture = Haulvane.Engine.Render.RenderTexture;

namespace Haulvane.Desktop.Rendering;

/// <summary>GPU copies of engine textures (re-uploaded when their version changes) and of render targets.</summary>
sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// A Gpu id of 0 means nothing has been uploaded yet. Version starts at the lowest integer so
    /// that the first Get sees a difference and uploads.
    /// </summary>
    sealed class Entry
    {
        public Texture2D Gpu;
        public int Version = int.MinValue;
    }

    readonly Dictionary<EngineTexture, Entry> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineRenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineRenderTexture> released = new();
    readonly List<EngineTexture> releasedTextures = new();
    readonly HashSet<EngineRenderTexture> stencilled = new(ReferenceEqualityComparer.Instance);
    bool stencilRefused;

    public TextureCache()
    {
        White = Solid(255);
        Black = Solid(0);
        Soft = SoftDisc();
    }

    /// <summary>1x1 white: the texture of untextured surfaces.</summary>
    public Texture2D White { get; }
    /// <summary>1x1 black: no emission map.</summary>
    public Texture2D Black { get; }
    /// <summary>A round soft-edged spot for particles.</summary>
    public Texture2D Soft { get; }

    /// <summary>
    /// The image lives in main memory and can go once the GPU has its copy.
    /// </summary>
    static Texture2D Solid(byte v)
    {
        var img = Raylib.GenImageColor(1, 1, new Color(v, v, v, (byte)255));
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return tex;
    }

    static Texture2D SoftDisc()
    {
        const int size = 64;
        var img = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Maps pixel centres to the range -1 to 1 on both axes, so the spot is symmetric: x =
            // 0 gives about -0.98 and x = 63 about 0.98.
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(1f - d, 0f, 1f);
            // Smoothstep flattens the fade at centre and rim: a = 0.5 gives alpha 127. The colour
            // stays white even where alpha is 0, so filtering brings no dark fringe.
            Raylib.ImageDrawPixel(ref img, x, y, new Color(255, 255, 255, (int)(a * a * (3f - 2f * a) * 255f)));
        }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public Texture2D Get(EngineTexture t)
    {
        if (!textures.TryGetValue(t, out var e))
        {
            e = new Entry();
            textures.Add(t, e);
        }
        if (e.Version != t.Version)
        {
            if (e.Gpu.Id == 0)
            {
                bool mipmapped = t.Filter == Engine.Render.TextureFilter.Bilinear && t.Width > 1 && t.Height > 1;
                fixed (byte* p = t.Pixels)
                {
                    var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.Gpu = mipmapped ? LoadWithMipmaps(img) : Raylib.LoadTextureFromImage(img);
                }
                Raylib.SetTextureFilter(e.Gpu, t.Filter == Engine.Render.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Trilinear);
                Raylib.SetTextureWrap(e.Gpu, t.Wrap == Engine.Render.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
            }
            else
            {
                fixed (byte* p = t.Pixels) Raylib.UpdateTexture(e.Gpu, p);
            }
            e.Version = t.Version;
        }
        return e.Gpu;
    }

    // The smaller pictures are made here and uploaded with the texture: the software renderer's own mipmap pass took
    // 70 ms for one 640 x 256 advert, a stall in the middle of the loading screen.
    static Texture2D LoadWithMipmaps(Image image)
    {
        var copy = Raylib.ImageCopy(image);
        Raylib.ImageMipmaps(ref copy);
        var texture = Raylib.LoadTextureFromImage(copy);
        Raylib.UnloadImage(copy);
        return texture;
    }

    /// <summary>The GPU target of a render texture, made on first use. Its image is upside down (OpenGL rows).</summary>
    public RenderTexture2D Target(EngineRenderTexture rt)
    {
        if (!targets.TryGetValue(rt, out var gpu))
        {
            gpu = rt.HasStencil ? StencilOrPlain(rt) : Raylib.LoadRenderTexture(rt.Width, rt.Height);
            Raylib.SetTextureFilter(gpu.Texture, Raylib_cs.TextureFilter.Bilinear);
            targets.Add(rt, gpu);
        }
        return gpu;
    }

    public bool TryGetTarget(EngineRenderTexture rt, out RenderTexture2D gpu) => targets.TryGetValue(rt, out gpu);

    /// <summary>Whether the render texture's GPU target got the stencil it asked for.</summary>
    public bool HasStencil(EngineRenderTexture rt) => stencilled.Contains(rt);

    // Without a stencil the effects that need one draw nothing of their own, and the picture stays as the camera drew it.
    RenderTexture2D StencilOrPlain(EngineRenderTexture rt)
    {
        if (StencilTargets.TryLoad(rt.Width, rt.Height, out var gpu))
        {
            stencilled.Add(rt);
            return gpu;
        }
        if (!stencilRefused) Haulvane.Engine.Log.Error("The graphics driver refused a render target with a stencil: the truck is not outlined where it is hidden.");
        stencilRefused = true;
        return Raylib.LoadRenderTexture(rt.Width, rt.Height);
    }

    /// <summary>Frees the GPU copies of textures and render textures the game released.</summary>
    public void CollectReleased()
    {
        releasedTextures.Clear();
        foreach (var (t, e) in textures)
            if (t.IsReleased) releasedTextures.Add(t);
        foreach (var t in releasedTextures)
        {
            if (textures[t].Gpu.Id != 0) Raylib.UnloadTexture(textures[t].Gpu);
            textures.Remove(t);
        }

        released.Clear();
        foreach (var (rt, gpu) in targets)
            if (rt.IsReleased) released.Add(rt);
        foreach (var rt in released)
        {
            Raylib.UnloadRenderTexture(targets[rt]);
            targets.Remove(rt);
            stencilled.Remove(rt);
        }
    }

    /// <summary>
    /// Entries with id 0 have nothing on the GPU to free. The three built-in textures are outside
    /// the dictionaries and are unloaded by name.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in textures.Values) if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
        foreach (var t in targets.Values) Raylib.UnloadRenderTexture(t);
        textures.Clear();
        targets.Clear();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(Black);
        Raylib.UnloadTexture(Soft);
    }
}
