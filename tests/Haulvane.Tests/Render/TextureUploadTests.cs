/*
 * Uploads textures through a TextureCache and counts their mipmap levels. Bilinear ones halve the
 * longer side down to 1, so 64 gives 7 levels and 640 gives 10; point ones keep one.
 */
using Haulvane.Desktop.Rendering;
using Haulvane.Engine.Render;

namespace Haulvane.Tests.Render;

/// <summary>Engine textures as they reach the GPU.</summary>
[Collection(WindowCollection.Name)]
public class TextureUploadTests(WindowRig rig)
{
    [Theory]
    [InlineData(TextureFilter.Bilinear, 64, 32, 7)]
    [InlineData(TextureFilter.Bilinear, 640, 256, 10)]
    [InlineData(TextureFilter.Point, 64, 32, 1)]
    [InlineData(TextureFilter.Bilinear, 1, 1, 1)]
    public void A_smoothed_texture_goes_up_with_its_whole_mipmap_chain_a_sharp_one_alone(TextureFilter filter, int width, int height, int levels)
    {
        // The upload needs the graphics context of the rig's window.
        Assert.NotNull(rig.Scene);
        using var cache = new TextureCache();
        var texture = new Texture("t", width, height) { Filter = filter };
        Assert.Equal(levels, cache.Get(texture).Mipmaps);
    }
}
