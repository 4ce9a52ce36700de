/*
 * Carries log lines from calling code to any number of sinks. A call on the static Log picks the
 * logger of the current runtime, or a console fallback when there is none, and that Logger hands
 * the line to its sinks in the order they were added. Logger and the memory sink each guard their
 * own list with a lock, so lines may come from several threads.
 */
namespace Stage;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The engine log: one per runtime, writing each line to every sink.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> sinks = [];
    private readonly Lock gate = new();

    public void AddSink(ILogSink sink)
    {
        lock (gate)
            sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
            sinks.Remove(sink);
    }

    public void Write(LogLevel level, string message)
    {
        // Held while the sinks run, so each sink gets its lines one at a time and a slow sink
        // delays other callers. A sink must not add or remove sinks from inside its Write: the
        // lock lets the same thread in again, and the foreach throws once the list has changed.
        lock (gate)
        {
            foreach (var sink in sinks)
            {
                // Caught per sink, so the sinks after a failing one still get the line; exceptions
                // other than IOException reach the caller.
                try
                {
                    sink.Write(level, message);
                }
                catch (IOException)
                {
                    // A full disk must not take the game down with its log.
                }
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception e) => Write(LogLevel.Exception, e.ToString());
}

/// <summary>Class-wide log calls go to the log of the current runtime (or the console before one exists).</summary>
public static class Log
{
    private static readonly Logger Fallback = CreateFallback();

    /// <summary>
    /// Looked up on each call, so lines leave the fallback as soon as a runtime is current.
    /// </summary>
    public static Logger Current => Runtime.Current?.Logger ?? Fallback;

    public static void Info(string message) => Current.Info(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);

    public static void Exception(Exception e) => Current.Exception(e);

    private static Logger CreateFallback()
    {
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        return logger;
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine($"{Prefix(level)}{message}");
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        _ => "[exception] ",
    };
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];
    private readonly Lock gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            // Hands out a copy, so a caller can enumerate it while other threads write; later
            // lines do not appear in it.
            lock (gate)
                return entries.ToArray();
        }
    }

    public IEnumerable<string> Lines(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public void Clear()
    {
        lock (gate)
            entries.Clear();
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
            entries.Add(new LogEntry(level, message));
    }
}
