/*
 * Stands in for the machine in tests, recording quit requests and opened links instead of acting
 * on them. Advance moves the real-time and UTC clocks together, though each can also be set alone.
 * Random numbers come from a seeded generator, so the same seed and calls repeat the same draws.
 */
namespace Stage.Platform;

/// <summary>App services for tests: every value is settable and time only moves when told to.</summary>
public sealed class FakeAppServices : IAppServices
{
    private readonly Random random;

    public FakeAppServices(string dataDirectory, int seed = 1234)
    {
        PersistentDataPath = dataDirectory;
        PicturesPath = Path.Combine(dataDirectory, "Pictures");
        random = new Random(seed);
        Directory.CreateDirectory(dataDirectory);
    }

    public string PlatformId { get; set; } = "test";

    public string ProductName { get; set; } = "DressUp";

    public string PersistentDataPath { get; }

    public string PicturesPath { get; set; }

    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ViaLocalArea;

    public bool HasFocus { get; set; } = true;

    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    public double RealTimeSinceStartup { get; set; }

    /// <summary>Starts at 2026-01-01 12:00 UTC and moves with <see cref="Advance"/>.</summary>
    public long UtcNowTicks { get; set; } = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc).Ticks;

    public TimeSpan LocalOffset { get; set; } = TimeSpan.FromHours(9);

    /// <summary>
    /// Derived from the UTC ticks, so it follows Advance; with the defaults, 12:00 UTC reads 21:00
    /// here.
    /// </summary>
    public long LocalNowTicks => UtcNowTicks + LocalOffset.Ticks;

    public bool QuitRequested { get; private set; }

    public int QuitCalls { get; private set; }

    public List<string> OpenedUrls { get; } = [];

    public void Advance(double seconds)
    {
        RealTimeSinceStartup += seconds;
        // The cast drops any fraction of a tick; 1.5 seconds adds 15,000,000.
        UtcNowTicks += (long)(seconds * TimeSpan.TicksPerSecond);
    }

    public void Quit()
    {
        QuitCalls++;
        QuitRequested = true;
    }

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    /// <summary>
    /// An empty or reversed range gives the minimum without drawing from the generator; Random.Next
    /// would throw on a reversed one.
    /// </summary>
    public int RandomRange(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
}
