using Haulvane.Desktop.Rendering;

namespace Haulvane.Tests.Render;

// Faces are atlases on the GPU: they need the window's GL context.
[Collection(WindowCollection.Name)]
public class FontFaceTests(WindowRig rig)
{
    [Fact]
    public void A_face_unused_for_600_frames_is_let_go_and_one_in_use_stays()
    {
        _ = rig;
        using var fonts = new FontService(Path.Combine(AppContext.BaseDirectory, "content", "fonts"));
        fonts.Get(41, isBold: true);
        fonts.Measure("Speed", 17, isBold: false);
        Assert.Equal(2, fonts.FaceCount);

        for (int frame = 0; frame < 1200; frame++)
        {
            fonts.BeginFrame();
            fonts.Measure("Speed", 17, isBold: false);
        }
        Assert.Equal(1, fonts.FaceCount);
        // Asked for again, it is made again.
        Assert.True(fonts.Get(41, isBold: true).Texture.Id != 0);
        Assert.Equal(2, fonts.FaceCount);
    }
}
