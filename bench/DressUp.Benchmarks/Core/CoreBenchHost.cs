using Stage;
using Stage.Platform;

namespace DressUp.Benchmarks.Core;

/// <summary>A headless runtime over a temp folder whose fake clock moves one 60 Hz frame per step.</summary>
internal sealed class CoreBenchHost : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "dressup-bench", Guid.NewGuid().ToString("N"));
    private readonly FakeAppServices app;

    public CoreBenchHost()
    {
        app = new FakeAppServices(directory);
        Runtime = new Runtime(new PlatformServices(app));
    }

    public Runtime Runtime { get; }

    public void Step()
    {
        app.Advance(1.0 / 60.0);
        Runtime.RunFrame();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
