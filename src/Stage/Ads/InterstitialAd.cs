namespace Stage.Ads;

/// <summary>An interstitial: shown between moments of play, closed by the player.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdSdk sdk, string adUnitId)
        : base(sdk, AdFormat.Interstitial, adUnitId)
    {
    }
}
