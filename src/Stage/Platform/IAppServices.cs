namespace Stage.Platform;

public enum SystemLanguage
{
    English,
    Korean,
    Japanese,
    Other,
}

public enum NetworkReachability
{
    NotReachable,
    ViaCarrier,
    ViaLocalArea,
}

/// <summary>What the game asks of the machine it runs on. The desktop build and the tests each provide one.</summary>
public interface IAppServices : IUrlOpener
{
    /// <summary>"desktop" for players, "test" in the harness; the game's own platform checks read it.</summary>
    string PlatformId { get; }

    string ProductName { get; }

    /// <summary>Where the game keeps its save file, preferences, log and caches.</summary>
    string PersistentDataPath { get; }

    /// <summary>Where gallery pictures go.</summary>
    string PicturesPath { get; }

    SystemLanguage SystemLanguage { get; }

    NetworkReachability Reachability { get; }

    bool HasFocus { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Seconds since the app started, from a monotonic clock.</summary>
    double RealTimeSinceStartup { get; }

    long LocalNowTicks { get; }

    long UtcNowTicks { get; }

    bool QuitRequested { get; }

    void Quit();

    /// <summary>A uniform random integer in [minInclusive, maxExclusive).</summary>
    int RandomRange(int minInclusive, int maxExclusive);
}
