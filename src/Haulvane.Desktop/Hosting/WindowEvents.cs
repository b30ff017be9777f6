using Haulvane.Engine;

namespace Haulvane.Desktop.Hosting;

/// <summary>
/// Turns the window's focus and minimised state, read once a frame, into the world's application callbacks:
/// focus changes into application focus, minimise and restore into application pause and resume.
/// </summary>
public sealed class WindowEvents(World world, InputState input, bool focused)
{
    bool focused = focused, minimised;

    public void Update(bool nowFocused, bool nowMinimised)
    {
        if (nowFocused != focused)
        {
            focused = nowFocused;
            // Keys let go while another window has the focus would otherwise stay held.
            if (!focused) input.ReleaseAll();
            world.ApplicationFocus(focused);
        }
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            world.ApplicationPause(minimised);
        }
    }
}
