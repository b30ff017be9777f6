using System.Globalization;

namespace Haulvane.Engine;

/// <summary>Levels from the most detailed to the most serious, ordered so that "at least Warning" is a comparison.</summary>
public enum LogLevel { Trace, Debug, Information, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text, DateTime Time);

/// <summary>
/// Log lines to standard output (from <see cref="ConsoleLevel"/> up), an optional file (every level), an in-memory
/// ring and listeners. Logging never throws: a line that cannot be written is counted and the first failure is
/// reported once on standard error.
/// </summary>
public static class Log
{
    public const int RingSize = 512;

    static readonly object Gate = new();
    static readonly LogEntry[] Ring = new LogEntry[RingSize];
    static int ringStart;
    static int ringCount;
    static StreamWriter? file;
    static int failedWrites;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Message;

    /// <summary>
    /// Passes every line to <paramref name="owner"/> without keeping it alive: through this static event a
    /// component would hold its whole world in memory after the world is dropped (every test's is). The
    /// handler must reach the owner only through its first argument. Dispose to stop listening.
    /// </summary>
    public static IDisposable ListenWeakly<T>(T owner, Action<T, LogEntry> handle) where T : class => new WeakListener<T>(owner, handle);

    sealed class WeakListener<T> : IDisposable where T : class
    {
        readonly WeakReference<T> owner;
        readonly Action<T, LogEntry> handle;

        public WeakListener(T owner, Action<T, LogEntry> handle)
        {
            this.owner = new WeakReference<T>(owner);
            this.handle = handle;
            Message += OnMessage;
        }

        void OnMessage(LogEntry entry)
        {
            if (owner.TryGetTarget(out var target)) handle(target, entry);
            else Dispose();
        }

        public void Dispose() => Message -= OnMessage;
    }

    public static bool WriteToConsole { get; set; } = true;

    /// <summary>The least serious level that standard output shows; the file keeps every level.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Information;

    /// <summary>Lines (or listener calls) that could not be delivered since the log file was last opened.</summary>
    public static int FailedWrites { get { lock (Gate) return failedWrites; } }

    public static void Debug(string text) => Write(LogLevel.Debug, text);
    public static void Info(string text) => Write(LogLevel.Information, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    // A line written often (a debug line on every change of a HUD number) must not make garbage: the file gets it
    // formatted on the stack, and the listeners are walked without copying their list.
    public static void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, TextEscape.Controls(text ?? ""), DateTime.Now);
        lock (Gate)
        {
            Ring[(ringStart + ringCount) % RingSize] = entry;
            if (ringCount < RingSize) ringCount++;
            else ringStart = (ringStart + 1) % RingSize;
            if (WriteToConsole && level >= ConsoleLevel)
            {
                try { Console.Out.WriteLine(Format(entry)); }
                catch (Exception e) { ReportFailure(e); }
            }
            if (file != null) WriteToFile(file, entry);
        }
        var listeners = Message;
        if (listeners == null) return;
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try { listener(entry); }
            catch (Exception e) { ReportFailure(e); }
        }
    }

    const int StackLineLength = 512;

    static void WriteToFile(StreamWriter to, LogEntry entry)
    {
        try
        {
            int length = StampLength + entry.Text.Length;
            if (length > StackLineLength)
            {
                to.WriteLine(Format(entry));
                return;
            }
            Span<char> line = stackalloc char[StackLineLength];
            Stamp(entry, line);
            entry.Text.CopyTo(line[StampLength..]);
            to.WriteLine(line[..length]);
        }
        catch (Exception e) { ReportFailure(e); }
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public static IReadOnlyList<LogEntry> Recent
    {
        get
        {
            lock (Gate)
            {
                var list = new LogEntry[ringCount];
                for (int i = 0; i < ringCount; i++) list[i] = Ring[(ringStart + i) % RingSize];
                return list;
            }
        }
    }

    public static void ClearRecent()
    {
        lock (Gate) { ringStart = 0; ringCount = 0; }
    }

    /// <summary>Appends every later line to a file (one per run, replaced at start). Opening can throw; writing never does.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            failedWrites = 0;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    // A full disk must not turn every later log line into a crash: the file stops, the console goes on.
    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    static void CloseFileLocked()
    {
        var closing = file;
        file = null;
        if (closing == null) return;
        try { closing.Dispose(); }
        catch (Exception e) { ReportFailure(e); }
    }

    // With the gate held or for listeners; a failure must not reach the caller, whose own error handler logs.
    static void ReportFailure(Exception e)
    {
        bool first;
        lock (Gate) first = failedWrites++ == 0;
        if (!first) return;
        try { Console.Error.WriteLine($"haulvane: a log line could not be written ({e.Message}); later failures are only counted."); }
        catch (Exception) { /* standard error is gone too: nothing is left to tell */ }
    }

    // "HH:mm:ss.fff LEVEL " in front of every line.
    const int StampLength = 19;

    static void Stamp(LogEntry e, Span<char> into)
    {
        e.Time.TryFormat(into, out _, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        into[12] = ' ';
        string tag = e.Level switch
        {
            LogLevel.Trace => "TRACE",
            LogLevel.Debug => "DEBUG",
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        tag.CopyTo(into[13..]);
        into[18] = ' ';
    }

    static string Format(LogEntry e) => string.Create(StampLength + e.Text.Length, e, static (line, entry) =>
    {
        Stamp(entry, line);
        entry.Text.CopyTo(line[StampLength..]);
    });
}
