using System.Text;

namespace Stage.Storage;

/// <summary>
/// Replaces whole files so that a crash or a killed process leaves either the old or the new content, never a torn file:
/// the bytes go to a temporary file next to the target, are flushed to disk, and the temporary file is renamed over it.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    [ThreadStatic]
    private static long writesOnThisThread;

    [ThreadStatic]
    private static long writeTicksOnThisThread;

    /// <summary>Files this thread has written so far (tried, failed ones too), for the frame log.</summary>
    public static long WritesOnThisThread => writesOnThisThread;

    /// <summary>Time this thread has spent writing them, in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    public static long WriteTicksOnThisThread => writeTicksOnThisThread;

    /// <summary>Writes the bytes as the whole file, creating its directory when missing.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) =>
        WriteAllBytes(path, bytes, createDirectory: true, beforeReplace: null);

    /// <summary>
    /// Writes the bytes as a new file: the rename refuses to replace a file that is there, so an existing file is never
    /// overwritten; then <see cref="IOException"/> is thrown, the file is untouched and no temporary file is left.
    /// </summary>
    public static void WriteNewFile(string path, ReadOnlySpan<byte> bytes) =>
        WriteAllBytes(path, bytes, createDirectory: true, beforeReplace: null, overwrite: false);

    /// <summary>Writes the text as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8NoBom.GetBytes(text));
    }

    /// <param name="path">The file to replace.</param>
    /// <param name="bytes">Its whole new content.</param>
    /// <param name="createDirectory">False to fail, like a plain file write, when the directory does not exist.</param>
    /// <param name="beforeReplace">Called with the flushed temporary file just before the rename; lets tests fail there.</param>
    /// <param name="deleteLeftovers">False for a folder of many files that cleans up after killed writers itself (a cache).</param>
    /// <param name="overwrite">False to fail when the target exists instead of replacing it.</param>
    internal static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool createDirectory, Action<string>? beforeReplace, bool deleteLeftovers = true, bool overwrite = true)
    {
        var startedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            Write(path, bytes, createDirectory, beforeReplace, deleteLeftovers, overwrite);
        }
        finally
        {
            writesOnThisThread++;
            writeTicksOnThisThread += System.Diagnostics.Stopwatch.GetTimestamp() - startedAt;
        }
    }

    private static void Write(string path, ReadOnlySpan<byte> bytes, bool createDirectory, Action<string>? beforeReplace, bool deleteLeftovers, bool overwrite)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fullPath = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(fullPath)
            ?? throw new IOException($"{fullPath} names no file inside a directory");
        if (createDirectory)
            Directory.CreateDirectory(directory);

        var tempPath = NewTempPath(fullPath);
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke(tempPath);
            File.Move(tempPath, fullPath, overwrite);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }

        if (deleteLeftovers)
            DeleteLeftoverTempFiles(fullPath);
    }

    /// <summary>A fresh temporary name for the target: hidden, in the same directory, so the rename never crosses a volume.</summary>
    internal static string NewTempPath(string fullPath) =>
        Path.Combine(Path.GetDirectoryName(fullPath)!, TempPrefix(fullPath) + Guid.NewGuid().ToString("N") + TempSuffix);

    private static string TempPrefix(string fullPath) => "." + Path.GetFileName(fullPath) + ".";

    // A writer killed between creating and renaming its temporary file leaves it behind; the next write of the same target removes it.
    private static void DeleteLeftoverTempFiles(string fullPath)
    {
        var prefix = TempPrefix(fullPath);
        try
        {
            foreach (var file in Directory.EnumerateFiles(Path.GetDirectoryName(fullPath)!, "*" + TempSuffix))
            {
                var name = Path.GetFileName(file);
                if (name.StartsWith(prefix, StringComparison.Ordinal) && name.Length > prefix.Length + TempSuffix.Length)
                    TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new content is in place; a leftover is only clutter and goes with a later write.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write's clean-up.
        }
    }
}
