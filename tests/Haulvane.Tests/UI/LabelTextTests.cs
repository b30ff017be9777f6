/*
 * Checks that a label given new text re-parses and redraws it without allocating, and keeps
 * nothing of the text before. SpeedText writes a marked-up line into a caller's buffer, and
 * DrawnTexts reads back what the draw list would print, one string per text command.
 */
using Haulvane.Engine.UI;

namespace Haulvane.Tests.UI;

/// <summary>A label's text changes in place: the HUD's numbers change many times a minute and must make no garbage.</summary>
public class LabelTextTests
{
    /// <summary>
    /// Returns the length written: 14 characters of prefix with its tags, n digits and 4 for the
    /// unit, so 120 gives 21. The buffer must have room for all of it, as the result of TryFormat
    /// is not checked.
    /// </summary>
    static int SpeedText(int mph, Span<char> into)
    {
        "[b]Speed:[/b] ".CopyTo(into);
        mph.TryFormat(into[14..], out int n);
        " mph".CopyTo(into[(14 + n)..]);
        return 14 + n + 4;
    }

    /// <summary>
    /// This allocates strings and lists, so it must stay outside the measured stretch.
    /// </summary>
    static List<string> DrawnTexts(UITestRig rig) => rig.Root.BuildDrawList().Commands.ToArray()
        .Where(c => c.Kind == UIDrawKind.Text).Select(c => c.Text.Slice(c.TextStart, c.TextLength).ToString()).ToList();

    [Fact]
    public void Text_set_as_characters_is_parsed_laid_out_and_drawn_anew_without_allocating()
    {
        var rig = new UITestRig();
        var label = Widget.Create<UILabel>(rig.Root.Transform, "Speed");
        label.Place(0, 0, 0, 0, 600, 40);
        Span<char> text = stackalloc char[32];
        // Its buffers grow to the longest text it has had, once.
        label.SetText(text[..SpeedText(100, text)]);
        rig.Root.BuildDrawList();

        // Counted per thread, so tests running on other threads do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // From 9 to 120 the number grows from one digit to three, no longer than the 100 used to
        // warm up, and each text differs from the last, so SetText returns true each time.
        for (int mph = 9; mph <= 120; mph++)
        {
            Assert.True(label.SetText(text[..SpeedText(mph, text)]));
            rig.Root.BuildDrawList();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Setting the text it already holds returns false.
        Assert.False(label.SetText(text[..SpeedText(120, text)]));
        Assert.Equal(["Speed:", " 120 mph"], DrawnTexts(rig));
        Assert.Equal("[b]Speed:[/b] 120 mph", label.Text);
        Assert.Equal("Speed: 120 mph", label.PlainText);
        Assert.Equal(TextStyle.Bold, label.Markup.Runs[0].Style);
    }

    [Fact]
    public void A_shorter_text_after_a_longer_one_shows_only_itself()
    {
        var rig = new UITestRig();
        var label = Widget.Create<UILabel>(rig.Root.Transform, "Clock");
        label.Place(0, 0, 0, 0, 600, 40);
        label.Text = "[FF0000]a long red warning[-] with more";
        Assert.Equal(["a long red warning", " with more"], DrawnTexts(rig));
        label.SetText("12:30");
        Assert.Equal(["12:30"], DrawnTexts(rig));
        // The red of the earlier text must not leak into the new one, nor its second run remain.
        Assert.Null(label.Markup.Runs.Single().Color);
        Assert.Equal("12:30", label.Text);
    }
}
