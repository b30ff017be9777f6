/*
 * Runs the built game in a child process and judges it by exit code, output, screenshot and log
 * file. Run and RunFrom start the process and collect its output; Shot adds the options for a
 * picture, and Pixels turns that picture into bytes that can be compared. The font test runs a
 * private copy of the program made by ProgramWithFonts, while the long menu test hosts the game
 * session in the test process itself to measure its heap. Scripts, pictures and save data go into
 * a temporary folder that Dispose deletes.
 */
using System.Diagnostics;
using Haulvane.Desktop.Hosting;
using Haulvane.Engine.Platform;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Raylib_cs;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Hosting;

/// <summary>The game as a player starts it: the built program in a window (under the virtual display), and headless.</summary>
[Collection(LogCollection.Name)]
public sealed class GameRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("haulvane-run-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    (int Code, string Out, string Err) Run(params string[] args) => RunFrom(AppContext.BaseDirectory, args);

    static (int Code, string Out, string Err) RunFrom(string programFolder, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(programFolder, "Haulvane.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both pipes are drained while the game runs. If the wait came first, a game that filled
        // one pipe's buffer would block on its write and not exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not exit");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Returns the path of a picture taken by a run that must succeed. The seed is fixed at 1, and
    /// the shots of one test share a data folder, so a later run starts from whatever the earlier
    /// one stored.
    /// </summary>
    string Shot(string name, int frames = 120, params string[] extra)
    {
        string png = Path.Combine(folder, name + ".png");
        var (code, _, err) = Run([.. extra, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", Path.Combine(folder, "data"), "--seed", "1"]);
        Assert.True(code == 0, err);
        Assert.True(File.Exists(png), "no screenshot written");
        return png;
    }

    /// <summary>
    /// Unpacks a picture into three bytes a pixel without alpha, so pixel 2 sits at indices 6 to 8.
    /// The colours arrive as a pointer to native memory, so they are copied into a managed array
    /// before being unloaded.
    /// </summary>
    static unsafe (int Width, int Height, byte[] Rgb) Pixels(string png)
    {
        var image = Raylib.LoadImage(png);
        int n = image.Width * image.Height;
        var colours = Raylib.LoadImageColors(image);
        var rgb = new byte[n * 3];
        for (int i = 0; i < n; i++)
        {
            rgb[i * 3] = colours[i].R;
            rgb[i * 3 + 1] = colours[i].G;
            rgb[i * 3 + 2] = colours[i].B;
        }
        var result = (image.Width, image.Height, rgb);
        Raylib.UnloadImageColors(colours);
        Raylib.UnloadImage(image);
        return result;
    }

    [Fact]
    public void The_window_shows_a_laid_out_first_screen_the_same_on_every_run_and_takes_scripted_clicks()
    {
        var (w, h, first) = Pixels(Shot("first"));
        Assert.Equal((1280, 720), (w, h));
        var colours = new HashSet<int>();
        int white = 0;
        for (int i = 0; i < first.Length; i += 3)
        {
            // Packs the three channels into one int, so that (255, 128, 0) becomes 0xFF8000 and
            // the set counts distinct colours.
            colours.Add(first[i] << 16 | first[i + 1] << 8 | first[i + 2]);
            if (first[i] > 235 && first[i + 1] > 235 && first[i + 2] > 235) white++;
        }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the frame is blank or flat");
        Assert.True(white > 2000, $"only {white} white pixels: no text on the screen");
        // Byte-for-byte equality: clock time or unseeded randomness that shows in the picture
        // would fail here.
        Assert.Equal(first, Pixels(Shot("again")).Rgb);

        // A scripted click on the second answer ("No thanks", right of the window's centre) moves on to the menu.
        string script = Path.Combine(folder, "answer.txt");
        File.WriteAllText(script, "at 100 click 795 507\n");
        Assert.NotEqual(first, Pixels(Shot("answered", 140, "--input-script", script)).Rgb);
    }

    [Fact]
    public void A_normal_start_keeps_raylibs_own_lines_off_the_console_and_says_once_when_there_is_no_sound()
    {
        string data = Path.Combine(folder, "data");
        foreach (bool headless in new[] { false, true })
        {
            var (code, stdout, err) = Run([.. headless ? ["--headless"] : Array.Empty<string>(), "--frames", "90", "--data-dir", data, "--seed", "1"]);
            Assert.True(code == 0, err);
            string console = stdout + err;
            // raylib starts its own lines with the level: "WARNING: FONT: ...", "INFO: ..."
            Assert.DoesNotMatch(@"(?m)^(WARNING|INFO|ERROR|DEBUG|FATAL): ", console);
            // Split gives one piece more than there are matches, so at most two pieces means the
            // notice appears at most once.
            Assert.True(console.Split("No audio device").Length <= 2, console);
            // what raylib said is kept in the log file
            if (!headless) Assert.Contains(" DEBUG raylib: ", File.ReadAllText(Path.Combine(data, "haulvane.log")));
        }
    }

    [Fact]
    public void Bad_options_and_scripts_stop_the_game_with_a_message()
    {
        var (code, _, err) = Run("--frames", "zero");
        // In these tests 2 is the exit code for refused options, scripts and fonts, and 1 the one
        // for output that could not be written.
        Assert.Equal(2, code);
        Assert.Contains("--frames: 'zero' is not a whole number", err);

        string script = Path.Combine(folder, "bad.txt");
        File.WriteAllText(script, "at 3 key W down\nat 4 kick\n");
        (code, _, err) = Run("--headless", "--input-script", script);
        Assert.Equal(2, code);
        Assert.Contains("bad.txt line 2: unknown event 'kick'", err);
    }

    /// <summary>
    /// Names the faults instead of giving arguments, because the scripts and folders they need live
    /// in the temporary folder of a test object, which static data cannot reach. The test's switch
    /// turns the name into arguments, so a new row needs an arm there as well or it throws.
    /// </summary>
    public static TheoryData<string, int, string> Faults => new()
    {
        { "script over 1 MiB", 2, "is larger than 1 MiB; it is not read." },
        { "huge script line", 2, "huge.txt line 1: expected 'at <frame> <event>', got '\\x1B[2J" + new string('x', 76) + "...'" },
        { "tap at the largest frame", 2, "tap.txt line 1: frame 2147483647 is past the last frame a script may name, 10000000" },
        { "too many frames", 2, "--frames: 2147483647 must be at most 10000000" },
        { "screenshot that cannot be written", 1, "was not written: " },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_stops_the_run_with_its_reason_and_a_failing_exit_code(string fault, int exitCode, string message)
    {
        string data = Path.Combine(folder, "data");
        string Script(string name, string text)
        {
            string path = Path.Combine(folder, name);
            File.WriteAllText(path, text);
            return path;
        }
        string[] args = fault switch
        {
            "script over 1 MiB" => ["--headless", "--input-script", Script("big.txt", new string('#', InputScript.MaxBytes + 1))],
            "huge script line" => ["--headless", "--input-script", Script("huge.txt", "\u001b[2J" + new string('x', 1_000_000))],
            "tap at the largest frame" => ["--headless", "--input-script", Script("tap.txt", "at 2147483647 key W tap")],
            "too many frames" => ["--headless", "--frames", "2147483647"],
            // A folder where the file should go: no writer, root or not, can put the picture there.
            "screenshot that cannot be written" => ["--frames", "3", "--screenshot", Directory.CreateDirectory(Path.Combine(folder, "taken.png")).FullName],
            _ => throw new ArgumentException(fault),
        };
        var (code, _, err) = Run([.. args, "--data-dir", data, "--seed", "1"]);
        Assert.Equal(exitCode, code);
        Assert.Contains(message, err);
        // The huge script line is over a million characters long; the bound shows that the message
        // does not repeat it whole.
        Assert.True(err.Length < 1000, $"the message is {err.Length} characters long");
    }

    // The program copied into a folder of its own (the runtime follows a linked program back to its real folder),
    // with fonts that the test may damage; the large folders beside it are linked.
    string ProgramWithFonts(byte[] regular, byte[] bold)
    {
        string program = Path.Combine(folder, "program");
        string shipped = AppContext.BaseDirectory;
        Directory.CreateDirectory(Path.Combine(program, "content"));
        foreach (string file in Directory.GetFiles(shipped)) File.Copy(file, Path.Combine(program, Path.GetFileName(file)));
        // content is left out here and rebuilt as a real folder: through a link to it, the damaged
        // fonts would overwrite the shipped ones.
        foreach (string dir in Directory.GetDirectories(shipped).Where(d => Path.GetFileName(d) != "content"))
            Directory.CreateSymbolicLink(Path.Combine(program, Path.GetFileName(dir)), dir);
        foreach (string dir in Directory.GetDirectories(Path.Combine(shipped, "content")).Where(d => Path.GetFileName(d) != "fonts"))
            Directory.CreateSymbolicLink(Path.Combine(program, "content", Path.GetFileName(dir)), dir);
        string fonts = Directory.CreateDirectory(Path.Combine(program, "content", "fonts")).FullName;
        File.WriteAllBytes(Path.Combine(fonts, "DejaVuSans.ttf"), regular);
        File.WriteAllBytes(Path.Combine(fonts, "DejaVuSans-Bold.ttf"), bold);
        return program;
    }

    [Fact]
    public void A_damaged_font_is_named_and_replaced_by_the_other_face_and_two_stop_the_game()
    {
        byte[] regular = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"));
        string program = ProgramWithFonts(regular, []);
        var (code, stdout, err) = RunFrom(program, "--frames", "3", "--data-dir", Path.Combine(folder, "data"), "--seed", "1");
        Assert.True(code == 0, err);
        Assert.Contains("DejaVuSans-Bold.ttf cannot be used (the file holds 0 bytes, too few for a TrueType font); bold text is drawn in DejaVuSans.ttf instead.", stdout);

        // The copy must go before the next one is made, since File.Copy throws when the target
        // exists. Deleting recursively removes the links, not the folders they point to.
        Directory.Delete(program, true);
        // Keeps the first third of the regular font, so the file starts like a font but ends
        // early. Two messages are accepted below, since the place of the cut can decide which
        // check notices it.
        program = ProgramWithFonts(regular[..(regular.Length / 3)], []);
        (code, _, err) = RunFrom(program, "--frames", "3", "--data-dir", Path.Combine(folder, "data"), "--seed", "1");
        Assert.Equal(2, code);
        Assert.Contains("haulvane: No usable font: ", err);
        Assert.Matches(@"DejaVuSans\.ttf: (its \w+ table lies outside the file|the file is cut short)", err);
        Assert.Contains("DejaVuSans-Bold.ttf: the file holds 0 bytes", err);
    }

    [Fact]
    public void Standard_output_on_a_full_disk_fails_the_run_with_one_message_instead_of_crashing_it()
    {
        var start = new ProcessStartInfo("sh") { RedirectStandardError = true, UseShellExecute = false };
        // The shell is there for the redirect to /dev/full. exec replaces it with the game, so the
        // exit code read below is the game's own; $0 and $1 are the program path and the folder,
        // quoted so that spaces in them do not split them.
        foreach (var a in new[] { "-c", "exec dotnet \"$0\" --headless --frames 30 --data-dir \"$1\" > /dev/full", Path.Combine(AppContext.BaseDirectory, "Haulvane.dll"), folder })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the game did not exit");
        Assert.Equal(1, p.ExitCode);
        Assert.Equal(
            ["haulvane: a log line could not be written (No space left on device); later failures are only counted.",
             "haulvane: the frame-time figures could not be written: No space left on device"],
            err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Haulvane starting", File.ReadAllText(Path.Combine(folder, "haulvane.log")));
    }

    [Fact]
    public void Headless_prints_the_frame_time_figures()
    {
        var (code, stdout, err) = Run("--headless", "--frames", "300", "--data-dir", folder);
        Assert.True(code == 0, err);
        Assert.Matches(@"frames 300; frame time median \d+\.\d+ ms, 99th percentile \d+\.\d+ ms", stdout);
        Assert.Contains("bytes per frame", stdout);
        // Without --verbose the debug lines stay off the console but are still in the file; the
        // second run shows them in both.
        Assert.DoesNotContain(" DEBUG ", stdout);
        Assert.Contains(" DEBUG Loading Data", File.ReadAllText(Path.Combine(folder, "haulvane.log")));

        (code, stdout, err) = Run("--headless", "--frames", "300", "--data-dir", folder, "--verbose");
        Assert.True(code == 0, err);
        Assert.Contains(" DEBUG Loading Data", stdout);
    }

    [Fact]
    public void Ten_thousand_menu_frames_log_no_error_and_do_not_grow_memory()
    {
        Log.WriteToConsole = false;
        // The recent lines are shared by the process, so an error left by an earlier test would
        // fail the check at the end.
        Log.ClearRecent();
        var host = new HeadlessHost(seed: 2);
        using var session = new GameSession(host.World, new LaunchOptions { Seed = 2, DataDirectory = folder, Headless = true }, ShippedRules.Value, new PlatformServices(), null);
        long settled = 0;
        for (int i = 1; i <= 10_000; i++)
        {
            host.Step();
            session.AfterFrame();
            // The baseline waits until frame 2,000, so start-up and first-use allocations do not
            // count as growth.
            if (i == 2_000) settled = Settled();
        }
        long grown = Settled() - settled;
        // Shows that the run got past the splash; otherwise the figures would say nothing about
        // the menu.
        Assert.True(session.Splash.IsDone);
        Assert.DoesNotContain(Log.Recent, e => e.Level == LogLevel.Error);
        // 256 KiB is 262,144 bytes, about 33 a frame, so keeping one 40-byte object per frame,
        // 320,000 bytes in all, would fail.
        Assert.True(grown < 256 * 1024, $"the heap grew by {grown} bytes over 8,000 frames");
    }

    /// <summary>
    /// The second collection frees objects whose finalizers ran after the first one, so the figure
    /// is close to what is still reachable.
    /// </summary>
    static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
