/*
 * Checks when FileLogSink holds lines in memory, when it writes them, and what it does while the
 * file cannot be written. Most tests turn the timer off, so that lines reach the disk only through
 * a problem line, Flush or Dispose. To make writing fail, a test puts a plain file where the log's
 * folder should be, and deletes it to let writing work again. ReadShared and Lines read the result
 * back.
 */
namespace Stage.Tests.Core;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// A new path for each test case. Nothing is created here, because some tests need a folder at
    /// this path and others a file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dressup-log-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that fails early can leave its blocking file here, so the path may be either a
        // file or a folder. File.Exists is false for a folder.
        if (File.Exists(folder))
            File.Delete(folder);
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(2000, true)]
    public void A_log_past_its_limit_is_moved_aside_when_opened_and_a_small_one_grows(int existingBytes, bool movedAside)
    {
        var path = Path.Combine(folder, "game.log");
        Directory.CreateDirectory(folder);
        File.WriteAllText(path, new string('x', existingBytes));
        // Shows in both cases what happens to an earlier old log: it is replaced when the log is
        // moved, and left alone otherwise.
        File.WriteAllText(path + ".old", "an older log");

        // The block ends the sink before the files are read, so its line is on disk by then.
        using (var sink = new FileLogSink(path, maxBytes: 1000))
            sink.Write(LogLevel.Warning, "[Test] hello");

        var text = File.ReadAllText(path);
        Assert.Contains("[warn] [Test] hello", text);
        // The x characters still begin the file only if the new line was added to the old content.
        Assert.Equal(movedAside, !text.StartsWith('x'));
        Assert.Equal(movedAside ? new string('x', existingBytes) : "an older log", File.ReadAllText(path + ".old"));
    }

    [Fact]
    public void Info_lines_wait_in_memory_and_reach_the_file_in_order_at_the_end()
    {
        var path = Path.Combine(folder, "game.log");
        var sink = new FileLogSink(path, flushOnTimer: false);
        for (var i = 0; i < 30; i++)
            sink.Write(LogLevel.Info, $"[Test] line {i}");

        // ReadShared gives an empty text for a missing file too, so this holds whether or not the
        // sink has created it yet.
        Assert.Equal("", ReadShared(path));
        Assert.Equal(30, sink.PendingLines);

        sink.Dispose();

        Assert.Equal(Enumerable.Range(0, 30).Select(i => $"[info] [Test] line {i}"), Lines(path));
    }

    [Theory]
    [InlineData(LogLevel.Warning)]
    [InlineData(LogLevel.Error)]
    [InlineData(LogLevel.Exception)]
    public void A_line_about_a_problem_is_written_at_once_after_the_lines_before_it(LogLevel level)
    {
        var path = Path.Combine(folder, "game.log");
        using var sink = new FileLogSink(path, flushOnTimer: false);
        sink.Write(LogLevel.Info, "[Test] before");
        // Must take the waiting line along and put it first, or the file would lose the order of
        // events.
        sink.Write(level, "[Test] the problem");

        var lines = Lines(path);
        Assert.Equal(2, lines.Count);
        Assert.Equal("[info] [Test] before", lines[0]);
        Assert.EndsWith("[Test] the problem", lines[1]);
        Assert.Equal(0, sink.PendingLines);
    }

    [Fact]
    public void The_timer_writes_lines_without_anyone_asking()
    {
        var path = Path.Combine(folder, "game.log");
        using var sink = new FileLogSink(path);
        sink.Write(LogLevel.Info, "[Test] on its own");

        // Polls instead of waiting a fixed time: it ends as soon as the line appears, and after 10
        // seconds at the latest, when the assertion below fails.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!ReadShared(path).Contains("[Test] on its own", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
            Thread.Sleep(20);

        Assert.Contains("[info] [Test] on its own", ReadShared(path));
    }

    [Fact]
    public void A_log_that_cannot_be_written_says_so_once_keeps_its_lines_and_writes_them_when_it_can()
    {
        // A file where the log's folder should be: the log can be neither made nor written.
        File.WriteAllText(folder, "in the way");
        var path = Path.Combine(folder, "game.log");
        var problems = new StringWriter();
        var sink = new FileLogSink(path, flushOnTimer: false, problems: problems);

        sink.Write(LogLevel.Info, "[Test] first");
        Assert.False(sink.Flush());
        // An error line tries to write at once, so this is one more failed attempt that must not
        // be reported again.
        sink.Write(LogLevel.Error, "[Test] second");
        Assert.False(sink.Flush());

        var reported = problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(reported);
        Assert.Contains($"could not write the log {path}", reported[0]);
        Assert.Equal(2, sink.PendingLines);

        // The sink has to make the missing folder itself now, as the test does not.
        File.Delete(folder);
        sink.Write(LogLevel.Info, "[Test] third");
        Assert.True(sink.Flush());
        sink.Dispose();

        // No notice of lost lines appears, since both waiting lines were kept through the
        // failures.
        Assert.Equal(["[info] [Test] first", "[error] [Test] second", "[info] [Test] third"], Lines(path));
        Assert.Contains("can be written again", problems.ToString());
    }

    [Fact]
    public void Past_the_kept_limit_the_oldest_lines_go_and_the_file_says_how_many()
    {
        File.WriteAllText(folder, "in the way");
        var path = Path.Combine(folder, "game.log");
        var sink = new FileLogSink(path, flushOnTimer: false, problems: TextWriter.Null);
        // Writes the numbers 0 to MaxPendingLines + 4, five more than are kept, so 0 to 4 are
        // dropped.
        for (var i = 0; i < FileLogSink.MaxPendingLines + 5; i++)
            sink.Write(LogLevel.Info, $"[Test] {i}");
        Assert.False(sink.Flush());

        File.Delete(folder);
        sink.Dispose();

        var lines = Lines(path);
        Assert.Equal("[Log] 5 older lines were lost while the log could not be written", lines[0]);
        Assert.Equal("[info] [Test] 5", lines[1]);
        Assert.Equal($"[info] [Test] {FileLogSink.MaxPendingLines + 4}", lines[^1]);
        // The kept lines plus the notice at the top.
        Assert.Equal(FileLogSink.MaxPendingLines + 1, lines.Count);
    }

    private static string ReadShared(string path)
    {
        if (!File.Exists(path))
            return "";
        // Lets the file be read while a sink still has it open for writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    // Each line without its time stamp.
    private static List<string> Lines(string path) =>
        ReadShared(path).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.StartsWith("[Log]", StringComparison.Ordinal) ? l : l[24..])
            .ToList();
}
