namespace Stage.Ads;

/// <summary>The three kinds of ad the SDK serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
