using System.Globalization;

namespace Haulvane.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text, DateTime Time);

/// <summary>Plain log lines to standard output, an optional file, an in-memory ring and listeners.</summary>
public static class Log
{
    public const int RingSize = 512;

    static readonly object Gate = new();
    static readonly LogEntry[] Ring = new LogEntry[RingSize];
    static int ringStart;
    static int ringCount;
    static StreamWriter? file;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Message;

    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, DateTime.Now);
        lock (Gate)
        {
            Ring[(ringStart + ringCount) % RingSize] = entry;
            if (ringCount < RingSize) ringCount++;
            else ringStart = (ringStart + 1) % RingSize;
            string line = Format(entry);
            if (WriteToConsole) Console.Out.WriteLine(line);
            WriteToFile(line);
        }
        Message?.Invoke(entry);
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

    /// <summary>Appends every later line to a file (one per run, replaced at start).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    // A full disk must not turn every later log line into a crash: the file stops, the console goes on.
    static void WriteToFile(string line)
    {
        if (file == null) return;
        try { file.WriteLine(line); }
        catch (IOException e)
        {
            try { file.Dispose(); } catch (IOException) { }
            file = null;
            Console.Error.WriteLine($"Log file stopped: {e.Message}");
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { file?.Dispose(); file = null; }
    }

    static string Format(LogEntry e)
    {
        string tag = e.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        return e.Time.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + tag + " " + e.Text;
    }
}
