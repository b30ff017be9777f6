/*
 * Plays messages through an IngameMessageManager in fixed frames and checks their fading,
 * queueing, icons and log entry. The constructor builds the banner with its label and icon, and
 * each test then calls ShowMessage and steps the world to a chosen moment. Message time passes
 * only while the world's time runs and the ingame screen is on top, which the tests control
 * through _ingameOnTop and the time scale. xUnit makes a new instance for each case, so no queue
 * carries over from one to the next.
 */
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Game.UI;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.UI.Messages;

[Collection(LogCollection.Name)]
public class IngameMessageTests
{
    private const float Frame = 1f / 60f;
    private readonly TestWorld _w = new();
    private readonly IngameMessageManager _messages;
    private bool _ingameOnTop = true;

    public IngameMessageTests()
    {
        // Installed on the world before the banner is built, because the icon test expects the
        // sprite names to be found in the atlas.
        GameIcons.InstallOn(_w.World);
        var banner = Widget.Create<UIPanel>(_w.World, "MessageContainer");
        _messages = banner.GameObject.AddComponent(new IngameMessageManager
        {
            MessageContainer = banner,
            MessageLabel = banner.Add<UILabel>("MessageLabel"),
            messageIcon = banner.Add<UISprite>("MessageIcon"),
        });
        _messages.IsIngameTopmost = () => _ingameOnTop;
    }

    /// <summary>
    /// Rounds to whole frames, since a float division can land just under the wanted number and a
    /// plain cast would lose a frame: 0.5 s gives 30 steps and 0.52 s gives 31.
    /// </summary>
    private void Run(float seconds) => _w.Step(Frame, (int)MathF.Round(seconds / Frame));

    [Fact]
    public void A_message_fades_in_stays_and_fades_out_on_its_times()
    {
        Assert.Equal(0f, _messages.MessageContainer!.Alpha);
        Assert.Equal("", _messages.MessageLabel!.Text);
        // Shown for 2 s with fades of 1 s: the fade in is part of the 2 s, while the fade out
        // comes after it. Alpha is therefore about 0.5 at 0.5 s, 1 from 1 s to 2 s, 0.5 again at
        // 2.5 s and 0 at 3 s.
        _messages.ShowMessage("Cargo Loaded!", 2f, 1f, false);
        Assert.Equal("Cargo Loaded!", _messages.MessageLabel.Text);
        Run(0.5f);
        Assert.InRange(_messages.MessageContainer.Alpha, 0.45f, 0.55f);
        Run(0.5f);
        Assert.Equal(1f, _messages.MessageContainer.Alpha, 2);
        Run(1f);
        Assert.Equal(1f, _messages.MessageContainer.Alpha, 2);
        Run(0.5f);
        Assert.InRange(_messages.MessageContainer.Alpha, 0.45f, 0.55f);
        Assert.True(_messages.IsMessageVisible);
        // One frame past the end at 3 s, so that small errors in the summed frame times cannot
        // leave a trace of alpha.
        Run(0.52f);
        Assert.Equal(0f, _messages.MessageContainer.Alpha);
        Assert.False(_messages.IsMessageVisible);
    }

    [Fact]
    public void Messages_sent_together_follow_each_other_and_a_queued_text_is_not_queued_twice()
    {
        _messages.ShowMessage("one", 1f, 0.5f, false);
        _messages.ShowMessage("two", 1f, 0.5f, false);
        _messages.ShowMessage("three", 1f, 0.5f, false);
        _messages.ShowMessage("two", 1f, 0.5f, false);
        _messages.ShowMessage("one", 1f, 0.5f, false); // the visible text may wait once more
        // The visible message is not in the queue, and the second "two" was dropped because the
        // first was still waiting.
        Assert.Equal(["two", "three", "one"], _messages.MessageQueue.Select(q => q.Message));
        var shown = new List<string>();
        // Each message takes 1 s and a fade out of 0.5 s, so four need about 6 s, or 360 frames;
        // 400 leave some to spare.
        for (int i = 0; i < 400; i++)
        {
            // Only a change of text is recorded, so the list gives the order of display. The
            // repeated "one" is counted again because "three" came between.
            if (shown.Count == 0 || shown[^1] != _messages.Text) shown.Add(_messages.Text);
            // the next one starts only once the last has faded out completely
            if (_messages.Text != shown[0] && shown.Count == 2 && _messages.ActiveMessageDisplayTime == 0f)
                Assert.Equal(0f, _messages.Alpha);
            _w.Step(Frame);
        }
        Assert.Equal(["one", "two", "three", "one"], shown);
        Assert.Empty(_messages.MessageQueue);
    }

    [Fact]
    public void A_forced_message_replaces_the_visible_one_which_is_not_queued_again()
    {
        _messages.ShowMessage("old", 5f, 1f, false);
        Run(2f);
        _messages.ShowMessage("Job Failed!\nOut of time", 5f, 1f, true);
        Assert.Equal("Job Failed!\nOut of time", _messages.Text);
        // The forced text is there at once, with no step, but it starts its own fade from nothing
        // although the old message was fully visible.
        Assert.Equal(0f, _messages.Alpha);
        Assert.Equal(0f, _messages.ActiveMessageDisplayTime);
        Assert.Empty(_messages.MessageQueue);
    }

    [Fact]
    public void The_clock_stands_still_while_paused_or_under_another_screen()
    {
        // The two ways to stop the clock are tried one at a time: first another screen on top
        // while time runs, then a time scale of 0 with the ingame screen on top.
        _ingameOnTop = false;
        _messages.ShowMessage("Driver door blocked! Cannot get out of vehicle here.", 5f, 1f, false);
        Run(3f);
        Assert.Equal(0f, _messages.Alpha);
        Assert.Equal(0f, _messages.ActiveMessageDisplayTime);
        _ingameOnTop = true;
        _w.World.Time.TimeScale = 0f;
        Run(3f);
        Assert.Equal(0f, _messages.Alpha);
        _w.World.Time.TimeScale = 1f;
        Run(0.5f);
        // Half of the 1 s fade after 0.5 s of running time, so none of the six stopped seconds was
        // counted.
        Assert.InRange(_messages.Alpha, 0.45f, 0.55f);
    }

    /// <summary>
    /// The icon is chosen by words in the text, and the order of the checks matters: a text with
    /// both Attached and Failed gets the trailer icon, not the cross. With no matching word the
    /// name is null and the icon object is switched off.
    /// </summary>
    [Theory]
    [InlineData(" Trailer Attached [00FF00]OK[-]", "TrailerUnlink")]
    [InlineData("Trailer Detached", "TrailerUnlink")]
    [InlineData("Job Completed!\nAll fires were extinguished!", "checkmark")]
    [InlineData("Job Failed!\nThe trailer was lost", "cross")]
    [InlineData("Attached, then Failed", "TrailerUnlink")]
    [InlineData("Cargo Loaded!", null)]
    public void The_icon_follows_the_text(string text, string? icon)
    {
        _messages.ShowMessage(text, 5f, 1f, true);
        Assert.Equal(icon, _messages.IconName);
        Assert.Equal(icon != null, _messages.messageIcon!.GameObject.ActiveSelf);
        if (icon != null)
        {
            Assert.Equal(icon, _messages.messageIcon.SpriteName);
            Assert.NotNull(_messages.messageIcon.Sprite); // drawn from the atlas, not a missing name
        }
    }

    [Fact]
    public void Showing_a_message_logs_it()
    {
        Log.ClearRecent();
        _messages.ShowMessage("Cargo Loaded!", 2f, 1f, false);
        Assert.Contains(Log.Recent, e => e.Text == "Message: Cargo Loaded!");
    }
}
