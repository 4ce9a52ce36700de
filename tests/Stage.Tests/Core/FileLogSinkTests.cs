namespace Stage.Tests.Core;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dressup-log-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        File.WriteAllText(path + ".old", "an older log");

        using (var sink = new FileLogSink(path, maxBytes: 1000))
            sink.Write(LogLevel.Warning, "[Test] hello");

        var text = File.ReadAllText(path);
        Assert.Contains("[warn] [Test] hello", text);
        Assert.Equal(movedAside, !text.StartsWith('x'));
        Assert.Equal(movedAside ? new string('x', existingBytes) : "an older log", File.ReadAllText(path + ".old"));
    }
}
