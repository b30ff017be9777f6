/*
 * Checks CommandLine.Parse from both sides: good argument lists must give the expected
 * HostOptions, and bad ones an ArgumentException whose message names the problem. The options are
 * compared as whole values, so a setting that changes unasked fails as well as one that is missed.
 * Parse also looks at the disk and at how options depend on each other, so the cases must satisfy
 * those checks before they can reach the one they are meant for.
 */
using Haulvane.Desktop.Hosting;
using Haulvane.Game.Save;

namespace Haulvane.Tests.Hosting;

/// <summary>
/// The message texts are part of what is tested. An option added to the group that needs a map
/// changes the shared sentence in each case that quotes it.
/// </summary>
public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // GetTempFileName creates the file, which is needed because Parse refuses an input script
        // that does not exist.
        string script = Path.GetTempFileName();
        try
        {
            // Mixes "--name value" with "--name=value". The negative seed shows that a value may
            // itself start with a dash, and --screenshot is accepted because --frames is there
            // too.
            var o = CommandLine.Parse(["--frames", "120", "--screenshot=shot.png", "--input-script", script,
                "--map", "1", "--seed=-7", "--data-dir", "saves", "--verbose"]);
            Assert.Equal(new HostOptions { Frames = 120, Screenshot = "shot.png", InputScript = script, Map = 1, Seed = -7, DataDir = "saves", Verbose = true }, o);
            Assert.Equal(new HostOptions { Headless = true, Frames = 5 }, CommandLine.Parse(["--headless", "--frames=5"]));
            // No arguments is a valid command line and gives the defaults.
            Assert.Equal(new HostOptions(), CommandLine.Parse([]));
            // Map 0 must count as a chosen map: if 0 were taken for "none", --view and --night
            // would be refused here.
            Assert.Equal(new HostOptions { Map = 0, View = "seam", Night = true }, CommandLine.Parse(["--map", "0", "--view=seam", "--night"]));
            Assert.Equal(new HostOptions { Frames = 90, Screenshot = "ramp.png", ScreenshotEvery = 30 },
                CommandLine.Parse(["--frames", "90", "--screenshot", "ramp.png", "--screenshot-every=30"]));
            // The frame number goes between name and extension, padded to six digits, so 60
            // becomes 000060 and the files sort in frame order. Path.Combine supplies the
            // separator of the platform the test runs on.
            Assert.Equal(Path.Combine("strip", "ramp-000060.png"), CommandLine.StripPath("strip/ramp.png", 60));
            // Quality is given as a word but stored as a number: medium is 1.
            Assert.Equal(new HostOptions { Map = 1, Drive = true, Bench = true, Quality = 1 }, CommandLine.Parse(["--map", "1", "--drive", "--bench", "--quality=medium"]));
        }
        finally
        {
            File.Delete(script);
        }
    }

    /// <summary>
    /// Where an option has several conditions, the case meets the others first. "--tanks 20" fails
    /// for want of a map, while "--map 0 --tanks 101" has one and so gets as far as the range
    /// check. Likewise shot.jpg comes with --frames 3, which leaves the extension as the only
    /// fault.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames: 0 must be at least 1")]
    [InlineData("--frames ten", "'ten' is not a whole number")]
    [InlineData("--map 2", "--map: '2' must be 0 or 1")]
    [InlineData("--frames 10000001", "--frames: 10000001 must be at most 10000000")]
    [InlineData("--verbose=yes", "--verbose takes no value")]
    [InlineData("--seed 1.5", "'1.5' is not a whole number")]
    [InlineData("--screenshot shot.jpg --frames 3", "must end in .png")]
    [InlineData("--screenshot shot.png", "--screenshot needs --frames N")]
    [InlineData("--screenshot /no/such/folder/shot.png --frames 3", "does not exist")]
    [InlineData("--headless --frames 3 --screenshot shot.png", "cannot be used with --headless")]
    [InlineData("--input-script /no/such/script.txt", "no such file")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--view town", "--view, --night, --dusk, --vehicle, --tanks, --stop, --quality and --fire need --map 0|1")]
    [InlineData("--night", "--view, --night, --dusk, --vehicle, --tanks, --stop, --quality and --fire need --map 0|1")]
    [InlineData("--dusk", "--view, --night, --dusk, --vehicle, --tanks, --stop, --quality and --fire need --map 0|1")]
    [InlineData("--vehicle 3", "--view, --night, --dusk, --vehicle, --tanks, --stop, --quality and --fire need --map 0|1")]
    [InlineData("--tanks 20", "--view, --night, --dusk, --vehicle, --tanks, --stop, --quality and --fire need --map 0|1")]
    [InlineData("--map 0 --tanks 101", "--tanks: 101 must be at most 100")]
    [InlineData("--map 0 --stop bank", "--stop: 'bank' is not fuel, diner or motel")]
    [InlineData("--fire 2", "--view, --night, --dusk, --vehicle, --tanks, --stop, --quality and --fire need --map 0|1")]
    [InlineData("--map 1 --dusk --night", "--night and --dusk cannot be used together")]
    [InlineData("--map 0 --night=yes", "--night takes no value")]
    [InlineData("--map 0 --view", "--view needs a value")]
    [InlineData("--screenshot-every 10", "--screenshot-every needs --screenshot FILE")]
    [InlineData("--screenshot-every 0 --screenshot shot.png --frames 3", "--screenshot-every: 0 must be at least 1")]
    [InlineData("--quality high", "--view, --night, --dusk, --vehicle, --tanks, --stop, --quality and --fire need --map 0|1")]
    [InlineData("--map 0 --quality ultra", "--quality: 'ultra' must be low, medium or high")]
    [InlineData("--drive", "--drive needs --map 0|1")]
    [InlineData("--headless --bench", "--bench measures the window")]
    [InlineData("--fullscreen", "Unknown option --fullscreen")]
    [InlineData("map0", "Unexpected argument 'map0'")]
    public void A_bad_command_line_says_what_is_wrong(string args, string message)
    {
        // Splitting at spaces means that no argument in the cases above can contain one.
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The quote keeps 80 characters of the argument, counted before escaping: two dashes, the
    /// escape character, the four of "]0;x" and 73 of the y's. The escape character counts as one
    /// though it prints as four. Of the four dots at the end, three mark the cut and the last
    /// closes the sentence.
    /// </summary>
    [Fact]
    public void A_huge_or_escape_laden_argument_is_quoted_short_and_escaped()
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--\u001b]0;x" + new string('y', 1_000_000)]));
        Assert.Equal("Unknown option --\\x1B]0;x" + new string('y', 73) + "....", e.Message);
    }
}
