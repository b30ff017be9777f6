/*
 * Drives the static Log through its outputs: the console, the file and the listeners. The
 * constructor points the console at string writers and Dispose puts the settings back, which xUnit
 * does around each test because it makes a new instance for each. Log's state is shared by the
 * whole process, so the class sits in a named collection, whose tests do not run in parallel with
 * each other, and a test that adds a listener must take it off again.
 */
using Haulvane.Engine;

namespace Haulvane.Tests.Engine;

/// <summary>The log's levels, and that a line that cannot be written never reaches the caller.</summary>
[Collection(LogCollection.Name)]
public sealed class LogTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("haulvane-log-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the real writers and not
    /// the replacements set there.
    /// </summary>
    readonly TextWriter stdout = Console.Out, stderr = Console.Error;
    readonly StringWriter console = new(), errors = new();

    public LogTests()
    {
        Console.SetOut(console);
        Console.SetError(errors);
        Log.WriteToConsole = true;
    }

    /// <summary>
    /// The file is closed before its folder is deleted, since an open file can block the delete.
    /// Some tests open no file or have closed it already, so CloseFile must accept that.
    /// </summary>
    public void Dispose()
    {
        Log.CloseFile();
        Log.ConsoleLevel = LogLevel.Information;
        Log.WriteToConsole = false;
        Console.SetOut(stdout);
        Console.SetError(stderr);
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Closes the log first so that all its lines are on disk and the file can be opened. Call it
    /// after the last line the test expects to find there.
    /// </summary>
    string[] FileLines(string path)
    {
        Log.CloseFile();
        return File.ReadAllLines(path);
    }

    /// <summary>
    /// The cut at 13 drops the time and a space: 12:00:00.000 is 12 characters, plus one. Level
    /// names are padded to five, hence the two spaces after INFO and WARN. The first case shows
    /// that the console level does not thin out the file.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Information, new[] { "INFO  started", "WARN  low fuel", "ERROR no road" })]
    [InlineData(LogLevel.Trace, new[] { "DEBUG Loading Data", "INFO  started", "WARN  low fuel", "ERROR no road" })]
    public void The_console_shows_its_level_and_up_and_the_file_keeps_every_line(LogLevel consoleLevel, string[] shown)
    {
        string path = Path.Combine(folder, "haulvane.log");
        Log.OpenFile(path);
        Log.ConsoleLevel = consoleLevel;
        Log.Debug("Loading Data");
        Log.Info("started");
        Log.Warning("low fuel");
        Log.Error("no road");

        string[] printed = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(shown, printed.Select(l => l.TrimEnd('\r')[13..]));
        Assert.Equal(["DEBUG Loading Data", "INFO  started", "WARN  low fuel", "ERROR no road"], FileLines(path).Select(l => l[13..]));
    }

    /// <summary>
    /// On Linux /dev/full opens normally but fails each write for lack of space. Three frames with
    /// a throwing Update and one Info call give the least count of 4, yet the error stream may hold
    /// just one line.
    /// </summary>
    [Fact]
    public void A_full_disk_is_counted_and_reported_once_and_the_frame_loop_goes_on()
    {
        Log.OpenFile("/dev/full");
        var w = new TestWorld();
        // The TestWorld constructor turns console output off, so it has to be turned on again
        // after that.
        Log.WriteToConsole = true;
        new GameObject(w.World, "faulty").AddComponent<Faulty>();

        w.Step(frames: 3);
        Log.Info("still here");

        Assert.True(Log.FailedWrites >= 4, $"{Log.FailedWrites} failed writes counted");
        string reported = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("a log line could not be written", reported);
        Assert.Contains("still here", console.ToString());
        Log.CloseFile();
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_line_or_the_other_listeners()
    {
        var heard = new List<string>();
        void Bad(LogEntry _) => throw new InvalidOperationException("overlay broke");
        void Good(LogEntry e) => heard.Add(e.Text);
        // Bad is added first so that it throws before Good has its turn; a plain call of the event
        // would stop there.
        Log.Message += Bad;
        Log.Message += Good;
        try { Log.Info("hitched"); }
        finally
        {
            Log.Message -= Bad;
            Log.Message -= Good;
        }
        Assert.Equal(["hitched"], heard);
    }

    [Fact]
    public void A_debug_line_to_the_file_and_the_listeners_makes_no_garbage_and_a_long_one_is_kept_whole()
    {
        string path = Path.Combine(folder, "haulvane.log");
        Log.OpenFile(path);
        int heard = 0;
        void Count(LogEntry e) => heard++;
        Log.Message += Count;
        try
        {
            // This call takes the one-time costs, such as buffers and first-use setup, out of the
            // measured stretch. The counter covers this thread only.
            Log.Debug("Speed updated!");
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) Log.Debug("Speed updated!");
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Log.Debug(new string('x', 2000));
        }
        finally { Log.Message -= Count; }
        // One warm-up call, 100 measured calls and the long one make 102.
        Assert.Equal(102, heard);
        string[] lines = FileLines(path);
        Assert.Equal(102, lines.Length);
        Assert.Equal("DEBUG Speed updated!", lines[0][13..]);
        Assert.Equal("DEBUG " + new string('x', 2000), lines[^1][13..]);
    }

    /// <summary>
    /// Left unescaped, the line break in the first case would split one call into two lines, the
    /// second looking like an ERROR entry of its own. Only the control characters change: the [31m
    /// after the escape character stays as it is.
    /// </summary>
    [Theory]
    [InlineData("Xbox\n12:00:00.000 ERROR forged", "Xbox\\n12:00:00.000 ERROR forged")]
    [InlineData("pad\r\tone\u001b[31m", "pad\\r\\tone\\x1B[31m")]
    [InlineData("plain text", "plain text")]
    public void Control_characters_are_escaped_so_one_call_is_one_line(string text, string written)
    {
        string path = Path.Combine(folder, "haulvane.log");
        Log.OpenFile(path);
        Log.Info("Controller 1 connected: " + text);
        string line = Assert.Single(FileLines(path));
        Assert.EndsWith("Controller 1 connected: " + written, line);
    }

    [Fact]
    public void A_weak_listener_hears_while_its_owner_lives_and_does_not_keep_it_alive()
    {
        var heard = new List<string>();
        var (owner, listening) = Listen(heard);
        Log.Info("one");
        Assert.Equal(["one"], heard);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(owner.TryGetTarget(out _), "the log kept its listener's owner alive");
        Log.Info("two");
        Assert.Equal(["one"], heard);
        listening.Dispose();
    }

    // In its own frame, so that no local keeps the owner alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (WeakReference<List<string>> Owner, IDisposable Listening) Listen(List<string> heard)
    {
        var owner = new List<string>();
        // The lambda must not use owner itself, as capturing it would keep it alive. The filter
        // keeps out lines logged by anything else in the meantime.
        var listening = Log.ListenWeakly(owner, (_, entry) => { if (entry.Text is "one" or "two") heard.Add(entry.Text); });
        return (new WeakReference<List<string>>(owner), listening);
    }

    /// <summary>
    /// Throws in each frame, so every step gives the log something to report.
    /// </summary>
    sealed class Faulty : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("broken part");
    }
}
