using Stage;
using Stage.Ads;
using Stage.Input;
using Stage.Platform;

namespace Stage.Testing;

/// <summary>
/// A headless game for tests: a runtime over a temp data directory, fake app services whose clock only moves
/// when a frame runs, scripted input, a scripted ad network and captured log lines.
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly bool ownsDirectory;

    /// <param name="dataDirectory">The data folder to use; null: a new temporary one, deleted at the end.</param>
    /// <param name="inputSource">What the runtime reads its input from; null: <see cref="Input"/>.</param>
    /// <param name="adNetwork">The ad network behind the SDK; null: a <see cref="ScriptedAdNetwork"/>.</param>
    /// <param name="platform">Changes the platform services before the runtime is made (an audio backend, a link opener).</param>
    public TestGame(string? dataDirectory = null, IInputSource? inputSource = null, IAdNetwork? adNetwork = null, Func<PlatformServices, PlatformServices>? platform = null)
    {
        ownsDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "dressup-tests", Guid.NewGuid().ToString("N"));
        App = new FakeAppServices(DataDirectory);
        Input = new ScriptedInput();
        LogSink = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(LogSink);
        AdNetwork = adNetwork ?? new ScriptedAdNetwork();
        var services = new PlatformServices(App) { Input = inputSource ?? Input, Logger = logger, AdNetwork = AdNetwork };
        Runtime = new Runtime(platform?.Invoke(services) ?? services, FrameSystems.Standard);
    }

    public string DataDirectory { get; }

    public IAdNetwork AdNetwork { get; }

    /// <summary>The scripted ad network: it records every request and answers only when the test says so.</summary>
    public ScriptedAdNetwork Ads => AdNetwork as ScriptedAdNetwork ?? throw new InvalidOperationException("This game was given another ad network.");

    /// <summary>The runtime's ad SDK over <see cref="AdNetwork"/>.</summary>
    public AdSdk AdSdk => AdSdk.Of(Runtime)!;

    public FakeAppServices App { get; }

    public ScriptedInput Input { get; }

    public MemoryLogSink LogSink { get; }

    public Runtime Runtime { get; private set; }

    public Scene Scene => Runtime.Scene;

    /// <summary>Length of one frame of <see cref="Step"/>.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    public IEnumerable<string> Info => LogSink.Lines(LogLevel.Info);

    public IEnumerable<string> Warnings => LogSink.Lines(LogLevel.Warning);

    public IEnumerable<string> Errors => LogSink.Lines(LogLevel.Error);

    public IEnumerable<string> Exceptions => LogSink.Lines(LogLevel.Exception);

    /// <summary>Runs frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            App.Advance(FrameSeconds);
            Runtime.RunFrame();
        }
    }

    /// <summary>Runs frames until the given game seconds have passed; the last frame is shortened to land exactly.</summary>
    public void Advance(double seconds)
    {
        var remaining = seconds;
        while (remaining > 1e-9)
        {
            var dt = Math.Min(FrameSeconds, remaining);
            App.Advance(dt);
            Runtime.RunFrame();
            remaining -= dt;
        }
    }

    /// <summary>One frame of exactly the given length, as a stall would give.</summary>
    public void StepOnce(double seconds)
    {
        App.Advance(seconds);
        Runtime.RunFrame();
    }

    /// <summary>A root node in the running scene with one component on it.</summary>
    public T Add<T>(Action<T>? configure = null, string? name = null)
        where T : Component, new()
    {
        var node = new Node(name ?? typeof(T).Name);
        var component = new T();
        configure?.Invoke(component);
        node.AddComponent(component);
        Scene.Add(node);
        return component;
    }

    /// <summary>Builds a scene the way a loaded scene is built: the whole tree first, then the creation steps.</summary>
    public void Load(Action<Scene> build) => Runtime.LoadScene(build);

    public void Dispose()
    {
        Runtime.Dispose();
        if (ownsDirectory)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
