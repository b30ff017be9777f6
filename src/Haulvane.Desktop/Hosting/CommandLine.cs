/*
 * Turns the argument list into one immutable record of options, or throws an ArgumentException
 * whose message names the problem. Parse walks the list once; a recognised option replaces the
 * record with a changed copy, after its value has passed a check in its own case or in Number or
 * PngPath. Rules that involve two options run after the walk, so the order on the command line
 * does not matter to them. The window loop later reads the record for its frame limit and
 * pictures, and calls StripPath to name the numbered ones.
 */
using System.Globalization;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Game.Vehicles;

namespace Haulvane.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// Null in the nullable options means "not given". The combination checks depend on that, and 0
    /// could not stand for it because it is a real value for several, such as map 0 or tanks at 0
    /// percent.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>With <see cref="Screenshot"/>: also a numbered picture every this many frames.</summary>
    public int? ScreenshotEvery { get; init; }
    public string? InputScript { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    /// <summary>
    /// 0, 1, or DrivingTestGround.MapId when the word "test" was given.
    /// </summary>
    public int? Map { get; init; }
    public string? View { get; init; }
    public bool Night { get; init; }
    public bool Dusk { get; init; }
    public int? Vehicle { get; init; }
    public int? Tanks { get; init; }
    public string? Stop { get; init; }
    public int? FireSite { get; init; }
    public bool Headless { get; init; }
    public bool Verbose { get; init; }
    public bool ReplayCheck { get; init; }
    public bool Drive { get; init; }
    public bool Bench { get; init; }
    /// <summary>
    /// An index into QualityNames: low is 0, medium 1, high 2.
    /// </summary>
    public int? Quality { get; init; }
    public bool Help { get; init; }
}

/// <summary>Reads the options; anything it does not understand is an error with a message that says why.</summary>
public static class CommandLine
{
    /// <summary>
    /// The usage text spells this number out by hand, so change both together. Parse does not apply
    /// it: Frames stays null when the option is missing.
    /// </summary>
    public const int DefaultHeadlessFrames = 600;
    /// <summary>
    /// The position is the stored value, so reordering the names changes what a given level means.
    /// </summary>
    static readonly string[] QualityNames = ["low", "medium", "high"];

    /// <summary>
    /// Ranges and accepted words here are typed by hand and repeat the checks in Parse; a change to
    /// one needs the other.
    /// </summary>
    public static readonly string Usage =
        """
        Usage: Haulvane [options]
          --frames N           exit after N frames (headless: run N frames, default 600)
          --screenshot FILE    write a PNG of the window after the last frame
          --screenshot-every N with --screenshot: also write FILE-<frame>.png every N frames (a strip)
          --input-script FILE  play timed key, mouse and controller events from FILE
          --data-dir DIR       keep saves, settings and the log in DIR
          --seed N             seed of the game's random source
          --map 0|1|test       start straight on a map, or on the driving test ground
          --view NAME          with --map: hold the camera at the map's viewpoint NAME, without the interface
          --night              with --map: start by night
          --dusk               with --map: start at dusk, half-way through the fade to night
          --vehicle 0-3        with --map: drive that vehicle of the choice once in the map, owned or not
          --tanks 0-100        with --map: once in the map, set fuel, water, food and sleep to that percentage of full
          --stop KIND          with --map 0|1: once in the map, stand the vehicle at the first fuel, diner or motel
          --fire 0-9           with --map: start a fire job at that fire site of the map, parked in front of it
          --headless           no window: run the frames and print frame-time figures and the final state's hash
          --replay-check       with --headless: run twice from the same starting store; exit 1 when the states differ
          --drive              with --map: play the built-in driving script (for soaks, replays and benchmarks)
          --quality LEVEL      with --map: start with graphics quality low, medium or high (kept as the choice)
          --bench              in the window: no frame-rate cap; at the end print the frame rate, the median and
                               worst frame, and the triangles and draw calls a frame, of the run's second half
          --verbose            show every log line on the console, debug lines too
          --help               show this text
        """;

    /// <summary>
    /// Stops at the first problem by throwing. When an option is repeated the later value replaces
    /// the earlier one, and an empty list gives a record with nothing set.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign only: "--seed=5" becomes "--seed" and "5", and
            // "--data-dir=a=b" keeps "a=b" as the value. The name needs at least one character
            // after the dashes, so "--=x" stays whole and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Call it once per option: without an inline value it moves i forward, so that the
            // loop does not read the value again as an argument.
            string Value()
            {
                if (inline != null) return inline;
                // A following "--" word counts as the next option, not as a value, so
                // "--screenshot --headless" reports a missing value. A single dash passes, which
                // lets "--seed -5" work; a value that itself begins with two dashes has to be
                // attached with an equals sign.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{TextEscape.Excerpt(arg)} needs a value.");
                return args[++i];
            }
            // Refuses "--night=1" and also "--night=", whose inline text is empty but not null. In
            // "--night 1" the 1 is left for the next turn of the loop, which rejects it as
            // unexpected.
            void NoValue()
            {
                if (inline != null) throw new ArgumentException($"{TextEscape.Excerpt(arg)} takes no value.");
            }
            switch (arg)
            {
                case "--frames":
                    o = o with { Frames = Number(arg, Value(), 1, InputScript.MaxFrame) };
                    break;
                case "--screenshot":
                    o = o with { Screenshot = PngPath(Value()) };
                    break;
                case "--screenshot-every":
                    o = o with { ScreenshotEvery = Number(arg, Value(), 1, InputScript.MaxFrame) };
                    break;
                case "--input-script":
                {
                    string path = Value();
                    // Only existence is tested here, relative to the current directory; the
                    // contents are not read.
                    if (!File.Exists(path)) throw new ArgumentException($"--input-script: no such file: {TextEscape.Excerpt(path)}");
                    o = o with { InputScript = path };
                    break;
                }
                case "--data-dir":
                {
                    string dir = Value();
                    // Blank names are refused, but an accepted one is stored as typed, with any
                    // outer spaces.
                    if (dir.Trim().Length == 0) throw new ArgumentException("--data-dir needs a folder name.");
                    o = o with { DataDir = dir };
                    break;
                }
                case "--seed":
                    o = o with { Seed = Number(arg, Value(), int.MinValue, int.MaxValue) };
                    break;
                case "--map":
                {
                    string map = Value();
                    // "test" is matched first, exactly and in lower case, because Number would
                    // reject it as not whole.
                    o = o with { Map = map == "test" ? DrivingTestGround.MapId : Number(arg, map, 0, 1) };
                    break;
                }
                case "--view":
                {
                    string name = Value();
                    if (name.Trim().Length == 0) throw new ArgumentException("--view needs a viewpoint name.");
                    o = o with { View = name };
                    break;
                }
                case "--night":
                    NoValue();
                    o = o with { Night = true };
                    break;
                case "--vehicle":
                    o = o with { Vehicle = Number(arg, Value(), 0, 3) };
                    break;
                case "--tanks":
                    o = o with { Tanks = Number(arg, Value(), 0, 100) };
                    break;
                case "--stop":
                {
                    string kind = Value();
                    if (kind is not ("fuel" or "diner" or "motel")) throw new ArgumentException($"--stop: '{TextEscape.Excerpt(kind)}' is not fuel, diner or motel.");
                    o = o with { Stop = kind };
                    break;
                }
                case "--fire":
                    o = o with { FireSite = Number(arg, Value(), 0, 9) };
                    break;
                case "--dusk":
                    NoValue();
                    o = o with { Dusk = true };
                    break;
                case "--headless":
                    NoValue();
                    o = o with { Headless = true };
                    break;
                case "--verbose":
                    NoValue();
                    o = o with { Verbose = true };
                    break;
                case "--replay-check":
                    NoValue();
                    o = o with { ReplayCheck = true };
                    break;
                case "--drive":
                    NoValue();
                    o = o with { Drive = true };
                    break;
                case "--bench":
                    NoValue();
                    o = o with { Bench = true };
                    break;
                case "--quality":
                {
                    string level = Value();
                    int index = Array.IndexOf(QualityNames, level);
                    if (index < 0) throw new ArgumentException($"--quality: '{TextEscape.Excerpt(level)}' must be low, medium or high.");
                    o = o with { Quality = index };
                    break;
                }
                case "--help":
                case "-h":
                    NoValue();
                    // Only recorded: later arguments and the combination checks are still
                    // processed.
                    o = o with { Help = true };
                    break;
                default:
                    // The leading dash only picks the wording, a mistyped option or a stray word;
                    // both end the parse.
                    throw new ArgumentException(arg.StartsWith('-') ? $"Unknown option {TextEscape.Excerpt(arg)}." : $"Unexpected argument '{TextEscape.Excerpt(arg)}'.");
            }
        }
        // The window loop takes the final picture when the coming frame's number equals Frames,
        // which a null never does.
        if (o.Screenshot != null && o.Frames == null) throw new ArgumentException("--screenshot needs --frames N to say which frame to capture.");
        if (o.ScreenshotEvery != null && o.Screenshot == null) throw new ArgumentException("--screenshot-every needs --screenshot FILE to name the pictures.");
        // Tests for null rather than zero, so "--map 0 --night" passes, in either order.
        if ((o.View != null || o.Night || o.Dusk || o.Vehicle != null || o.Tanks != null || o.Stop != null || o.Quality != null || o.FireSite != null) && o.Map == null)
            throw new ArgumentException("--view, --night, --dusk, --vehicle, --tanks, --stop, --quality and --fire need --map 0|1|test.");
        if (o.Night && o.Dusk) throw new ArgumentException("--night and --dusk cannot be used together.");
        if (o.Headless && o.Screenshot != null) throw new ArgumentException("--screenshot needs a window; it cannot be used with --headless.");
        if (o.ReplayCheck && !o.Headless) throw new ArgumentException("--replay-check needs --headless.");
        if (o.Drive && o.Map == null) throw new ArgumentException("--drive needs --map 0|1.");
        if (o.Bench && o.Headless) throw new ArgumentException("--bench measures the window; --headless prints its own figures.");
        if (o.Drive && o.InputScript != null) throw new ArgumentException("--drive plays its own script; it cannot be used with --input-script.");
        return o;
    }

    /// <summary>The name of a strip's picture of one frame: FILE-000120.png beside FILE.png.</summary>
    public static string StripPath(string screenshot, int frame) =>
        Path.Combine(Path.GetDirectoryName(screenshot) ?? "", Path.GetFileNameWithoutExtension(screenshot) + "-" +
            frame.ToString("000000", CultureInfo.InvariantCulture) + ".png");

    /// <summary>
    /// Both bounds are inclusive. The invariant culture makes the same text parse alike on every
    /// machine; a leading sign and outer spaces are allowed, while "1.5" and a number too big for
    /// an int, such as 3000000000, are reported as not whole.
    /// </summary>
    static int Number(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw new ArgumentException($"{option}: '{TextEscape.Excerpt(text)}' is not a whole number.");
        // Gives the two-value range a plainer message: "--map 2" says "must be 0 or 1" instead of
        // "must be at most 1".
        if (min == 0 && max == 1 && v is not (0 or 1)) throw new ArgumentException($"{option}: '{text}' must be 0 or 1.");
        if (v < min) throw new ArgumentException($"{option}: {v} must be at least {min}.");
        if (v > max) throw new ArgumentException($"{option}: {v} must be at most {max}.");
        return v;
    }

    /// <summary>
    /// Checks the path while the options are read, so a wrong folder is reported before any frame
    /// runs. The extension may be in either case, and the path is returned as typed, not made
    /// absolute.
    /// </summary>
    static string PngPath(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"--screenshot: '{TextEscape.Excerpt(path)}' must end in .png.");
        // Made absolute first because a bare "shot.png" has an empty folder part, which would fail
        // the existence test; this way the current directory is checked.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null && !Directory.Exists(dir)) throw new ArgumentException($"--screenshot: the folder {TextEscape.Excerpt(dir)} does not exist.");
        return path;
    }
}
