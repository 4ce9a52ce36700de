using System.Text;

namespace Stage;

/// <summary>
/// Appends lines to a log file without making the frame wait for the disk: a line is kept in memory and written with
/// the others at most a few times a second (<see cref="FlushInterval"/>), at once when it is a warning or worse, and on
/// <see cref="Dispose"/>, on an unhandled exception and at process exit, so nothing logged before the end is lost.
/// A file that cannot be written is reported once on standard error; its lines stay in memory and are written when
/// the file works again. A log that has grown past <see cref="DefaultMaxBytes"/> is moved aside to "NAME.old" when
/// opened, so it never fills the disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    /// <summary>Lines kept while the file cannot be written; past this the oldest go, and the file says how many.</summary>
    public const int MaxPendingLines = 20_000;

    public static readonly TimeSpan FlushInterval = TimeSpan.FromMilliseconds(250);

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock pendingGate = new();
    private readonly Lock fileGate = new();
    private readonly long maxBytes;
    private readonly Timer? timer;
    private readonly TextWriter problems;
    private List<string> pending = [];
    private List<string> spare = [];
    private int droppedLines;
    private FileStream? stream;
    private bool opened;
    private string? openProblem;
    private bool failing;
    private bool disposed;

    /// <param name="path">The log file; its directory is made when missing.</param>
    /// <param name="maxBytes">A file larger than this when opened is moved aside.</param>
    /// <param name="flushOnTimer">False for tests that flush by hand: nothing is written until a warning, a flush or the end.</param>
    /// <param name="problems">Where a file that cannot be written is reported (standard error by default).</param>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, bool flushOnTimer = true, TextWriter? problems = null)
    {
        Path = path;
        this.maxBytes = maxBytes;
        this.problems = problems ?? Console.Error;
        TryOpen();
        AppDomain.CurrentDomain.UnhandledException += FlushAtCrash;
        AppDomain.CurrentDomain.ProcessExit += FlushAtExit;
        if (flushOnTimer)
            timer = new Timer(_ => Flush(), null, FlushInterval, FlushInterval);
    }

    public string Path { get; }

    /// <summary>Lines logged but not yet in the file.</summary>
    public int PendingLines
    {
        get
        {
            lock (pendingGate)
                return pending.Count;
        }
    }

    public void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {ConsoleLogSink.Prefix(level)}{message}";
        lock (pendingGate)
        {
            pending.Add(line);
            if (pending.Count > MaxPendingLines)
            {
                pending.RemoveAt(0);
                droppedLines++;
            }
        }

        // What went wrong is worth a write now: the next moment may be a crash.
        if (level != LogLevel.Info)
            Flush();
    }

    /// <summary>Writes every kept line to the file; false when the file could not be written (the lines stay kept).</summary>
    public bool Flush()
    {
        lock (fileGate)
        {
            if (disposed && stream is null)
                return false;

            List<string> lines;
            int dropped;
            lock (pendingGate)
            {
                if (pending.Count == 0)
                    return true;
                lines = pending;
                pending = spare;
                spare = lines;
                dropped = droppedLines;
                droppedLines = 0;
            }

            try
            {
                var file = stream ?? (TryOpen() ? stream! : throw new IOException(openProblem ?? "it could not be opened"));
                var text = new StringBuilder();
                if (dropped > 0)
                    text.Append("[Log] ").Append(dropped).Append(" older lines were lost while the log could not be written\n");
                foreach (var line in lines)
                    text.Append(line).Append('\n');
                file.Write(Utf8NoBom.GetBytes(text.ToString()));
                file.Flush();
                lines.Clear();
                if (failing)
                {
                    failing = false;
                    problems.WriteLine($"[Log] {Path} can be written again; the lines kept meanwhile are in it");
                }

                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CloseStream();
                lock (pendingGate)
                {
                    // The kept lines go back in front of anything logged meanwhile, in their order.
                    lines.AddRange(pending);
                    pending.Clear();
                    (pending, spare) = (lines, pending);
                    droppedLines += dropped;
                    var over = pending.Count - MaxPendingLines;
                    if (over > 0)
                    {
                        pending.RemoveRange(0, over);
                        droppedLines += over;
                    }
                }

                if (!failing)
                {
                    failing = true;
                    problems.WriteLine($"[Log] could not write the log {Path} ({e.Message}); its lines are kept and written once it works again");
                }

                return false;
            }
        }
    }

    public void Dispose()
    {
        timer?.Dispose();
        AppDomain.CurrentDomain.UnhandledException -= FlushAtCrash;
        AppDomain.CurrentDomain.ProcessExit -= FlushAtExit;
        Flush();
        lock (fileGate)
        {
            disposed = true;
            CloseStream();
        }
    }

    private bool TryOpen()
    {
        if (opened && stream is not null)
            return true;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            if (!opened)
                MoveAsideWhenTooLarge();
            stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            opened = true;
            openProblem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            openProblem = e.Message;
            return false;
        }
    }

    private void MoveAsideWhenTooLarge()
    {
        var existing = new FileInfo(Path);
        if (!existing.Exists || existing.Length <= maxBytes)
            return;
        try
        {
            File.Move(Path, Path + ".old", overwrite: true);
        }
        catch (IOException)
        {
            // Another copy of the game has it open: keep appending rather than lose the log.
        }
    }

    private void CloseStream()
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // Whatever it still held is kept in the pending lines.
        }

        stream = null;
    }

    private void FlushAtCrash(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception ex)
            Write(LogLevel.Exception, ex.ToString());
        Flush();
    }

    private void FlushAtExit(object? sender, EventArgs e) => Flush();
}
