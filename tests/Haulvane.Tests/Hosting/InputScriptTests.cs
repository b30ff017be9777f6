/*
 * Checks the input script from its text to what the game reads. Play parses a script, gives it to
 * the loop of a headless host and steps it, while a probe component notes the input in each
 * Update. The good scripts are judged by that list of readings, and the bad ones by the
 * FormatException that Parse or Load throws. Scripts count frames from 1, so the reading for frame
 * n is at index n - 1.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Hosting;

public class InputScriptTests
{
    // Runs the script on a headless host and records, frame by frame, what the game would read.
    static List<string> Play(string text, int frames, Func<InputState, string> read)
    {
        Log.WriteToConsole = false;
        var host = new HeadlessHost();
        host.Loop.Script = InputScript.Parse(text);
        var seen = new List<string>();
        // The probe must be in the world before the host steps, or the first frames would leave no
        // reading.
        var probe = new GameObject(host.World, "probe").AddComponent<Probe>();
        probe.Read = () => seen.Add(read(host.Input));
        host.Step(frames);
        return seen;
    }

    sealed class Probe : Component
    {
        /// <summary>
        /// Null until Play sets it, after AddComponent has returned; an Update before that does
        /// nothing.
        /// </summary>
        public Action? Read;
        protected internal override void Update() => Read?.Invoke();
    }

    /// <summary>
    /// The click for frame 3 is written last and still arrives in frame 3, so events need not be in
    /// frame order. W is down from frame 4 and up at 6, so it reads as held in 4 and 5 only.
    /// </summary>
    [Fact]
    public void Key_and_mouse_events_reach_the_game_in_the_frame_they_name()
    {
        var seen = Play("""
            # a comment line
            at 2 key Escape tap
            at 4 key W down   # held
            at 6 key W up
            at 3 click 640 360
            """, 7, i => $"{(i.GetKeyDown(KeyCode.Escape) ? "Esc" : "")}{(i.GetKey(KeyCode.W) ? "W" : "")}{(i.GetMouseButtonDown(0) ? $"click@{i.MousePosition.X},{i.MousePosition.Y}" : "")}");
        Assert.Equal(["", "Esc", "click@640,360", "W", "W", "", ""], seen);
    }

    /// <summary>
    /// The name is the rest of the line, spaces included, and the script's button A is read as
    /// South. A button stays down until something changes it; in frame 4 the disconnect alone
    /// clears the name, the button and the stick.
    /// </summary>
    [Fact]
    public void Controller_events_connect_the_pad_by_name_and_move_its_sticks()
    {
        var seen = Play("""
            at 1 pad 1 connect Wireless Controller
            at 2 pad 1 button A down
            at 3 pad 1 axis LeftX -0.5
            at 4 pad 1 disconnect
            """, 4, i =>
            {
                var pad = i.GetGamepad(1);
                return $"{pad.Name}|{pad.GetButton(GamepadButton.South)}|{pad.GetAxis(GamepadAxis.LeftX)}";
            });
        Assert.Equal(["Wireless Controller|False|0", "Wireless Controller|True|0", "Wireless Controller|True|-0.5", "|False|0"], seen);
    }

    /// <summary>
    /// A finger with no event in a frame reads Stationary. Finger 2 is still listed in the frame
    /// that lifts it, as Ended at its last position, 130, and is gone in the next. Finger 5 is
    /// never lifted and so stays to the end.
    /// </summary>
    [Fact]
    public void Touch_events_put_each_finger_down_move_it_and_lift_it()
    {
        var seen = Play("""
            at 1 touch 2 down 100 200
            at 2 touch 5 down 900 600
            at 3 touch 2 move 130 190
            at 4 touch 2 up
            """, 5, i => string.Join(" ", i.Touches.Select(t => $"{t.Id}{t.Phase}{t.Position.X}")));
        Assert.Equal(["2Began100", "2Stationary100 5Began900", "2Moved130 5Stationary900", "2Ended130 5Stationary900", "5Stationary900"], seen);
    }

    /// <summary>
    /// A tap is a press and a release one frame later, so LastFrame may be one more than the
    /// highest frame a script can name.
    /// </summary>
    [Fact]
    public void A_tap_on_the_last_frame_a_script_may_name_lets_go_in_the_frame_after()
    {
        var script = InputScript.Parse($"at {InputScript.MaxFrame} key W tap", "run.txt");
        Assert.Equal(InputScript.MaxFrame + 1, script.LastFrame);
    }

    /// <summary>
    /// 2147483647 is the largest int, so the release of a tap there would overflow; the frame limit
    /// refuses it first. 99999999999 does not fit an int and is reported as no whole number. Blank
    /// lines count towards the line number, as the last case shows, and its key 7 is refused
    /// although Enum.TryParse accepts digits.
    /// </summary>
    [Theory]
    [InlineData("at 2147483647 key W tap", "line 1: frame 2147483647 is past the last frame a script may name, 10000000")]
    [InlineData("at 99999999999 key W down", "frame '99999999999' is not a whole number")]
    [InlineData("key W down", "line 1: expected 'at <frame> <event>'")]
    [InlineData("at 0 key W down", "frames count from 1")]
    [InlineData("at 5 key Warp down", "unknown key 'Warp'")]
    [InlineData("at 5 key W press", "expected down, up or tap")]
    [InlineData("at 5 click 10", "too few words")]
    [InlineData("at 5 mouse move 1 y", "y 'y' is not a number")]
    [InlineData("at 5 pad 4 connect", "pad 4 is not 0 to 3")]
    [InlineData("at 5 pad 0 axis LeftX 2", "not between -1 and 1")]
    [InlineData("at 5 jump", "unknown event 'jump'")]
    [InlineData("at 5 touch 12 down 1 1", "finger 12 is not 0 to 9")]
    [InlineData("at 5 touch 1 press 1 1", "expected down, move or up")]
    [InlineData("at 5 touch 1 down 1", "too few words")]
    [InlineData("\n\nat 5 key 7 down", "line 3: unknown key '7'")]
    public void A_bad_line_is_refused_with_its_number_and_the_reason(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "run.txt"));
        Assert.StartsWith("run.txt line", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The quote stops after 80 characters of the source: the escape character, the three of "[2J",
    /// the bell and 75 of the x's. The longer escaped forms do not use up that allowance.
    /// </summary>
    [Fact]
    public void An_error_quotes_only_the_start_of_a_huge_line_with_its_control_characters_escaped()
    {
        string line = "\u001b[2J\u0007" + new string('x', 10_000_000);
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(line, "run.txt"));
        Assert.Equal("run.txt line 1: expected 'at <frame> <event>', got '\\x1B[2J\\x07" + new string('x', 75) + "...'", e.Message);
    }

    /// <summary>
    /// The file has a valid first line and then one long comment, so its size is the only ground
    /// for refusal: 16 bytes over MaxBytes. /dev/zero reports no useful length, so the bound must
    /// also hold while reading.
    /// </summary>
    [Fact]
    public void A_script_over_the_size_bound_is_refused_before_it_is_read()
    {
        // The process id keeps test runs going on at the same time from sharing this file.
        string path = Path.Combine(Path.GetTempPath(), $"haulvane-huge-{Environment.ProcessId}.txt");
        try
        {
            File.WriteAllText(path, "at 1 key W down\n" + new string('#', InputScript.MaxBytes));
            var e = Assert.Throws<FormatException>(() => InputScript.Load(path));
            Assert.Equal($"The input script {Path.GetFileName(path)} is larger than 1 MiB; it is not read.", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
        // A device that never ends is cut off at the bound, not read until memory runs out.
        Assert.Contains("larger than 1 MiB", Assert.Throws<FormatException>(() => InputScript.Load("/dev/zero")).Message);
    }
}
