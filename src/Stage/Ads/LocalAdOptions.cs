namespace Stage.Ads;

/// <summary>How <see cref="LocalAdNetwork"/> behaves: the command line sets these, so every path can be seen by hand.</summary>
public sealed record LocalAdOptions
{
    /// <summary>Share of loads that get an ad, 0 to 1.</summary>
    public double Fill { get; init; } = 1.0;

    /// <summary>Seconds from a request to its answer.</summary>
    public double LatencySeconds { get; init; } = 0.5;

    public LocalInitAnswer Init { get; init; } = LocalInitAnswer.Ok;

    public LocalRewardTiming Reward { get; init; } = LocalRewardTiming.BeforeClose;

    /// <summary>Every show fails to display.</summary>
    public bool DisplayFail { get; init; }

    /// <summary>A show has no visible effect and leaves the ad ready.</summary>
    public bool SilentShow { get; init; }

    /// <summary>A loaded ad stops being ready this many seconds after it loaded; null: never.</summary>
    public double? ExpireSeconds { get; init; }

    /// <summary>Seed of the generator that decides fill and which house ad is served.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Length of the rewarded ad's countdown.</summary>
    public double RewardedSeconds { get; init; } = 6.0;

    /// <summary>When the interstitial's close button appears.</summary>
    public double InterstitialCloseDelaySeconds { get; init; } = 3.0;
}
