using Raylib_cs;

namespace Haulvane.Desktop.Rendering;

/// <summary>
/// Framebuffers with a stencil: raylib's render textures carry depth only. A target of its own gets a colour
/// texture and a depth-and-stencil texture; a pair draws into one target's colour against another's depth and stencil.
/// </summary>
static class StencilTargets
{
    /// <summary>
    /// A render texture whose depth attachment also holds the stencil (raylib's unload frees both), or false when the
    /// driver refuses the framebuffer.
    /// </summary>
    public static unsafe bool TryLoad(int width, int height, out RenderTexture2D target)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = Gl.DepthStencilTexture(width, height);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        AttachDepth(fbo, depth);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(colour);
            target = default;
            return false;
        }
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
        };
        return true;
    }

    /// <summary>A framebuffer drawing into <paramref name="colour"/>'s texture, tested against <paramref name="depth"/>'s depth and stencil.</summary>
    public static RenderTexture2D Pair(RenderTexture2D colour, RenderTexture2D depth)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, colour.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        AttachDepth(fbo, depth.Depth.Id);
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException("The graphics driver refused a framebuffer sharing another's depth.");
        return new RenderTexture2D { Id = fbo, Texture = colour.Texture, Depth = depth.Depth };
    }

    /// <summary>Frees a pair's framebuffer only: its textures belong to the two targets.</summary>
    public static void UnloadPair(RenderTexture2D pair)
    {
        // raylib's unload deletes whatever depth is attached, so let go of the borrowed one first.
        AttachDepth(pair.Id, 0);
        Rlgl.UnloadFramebuffer(pair.Id);
    }

    static void AttachDepth(uint fbo, uint texture)
    {
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.Stencil, FramebufferAttachTextureType.Texture2D, 0);
    }
}
