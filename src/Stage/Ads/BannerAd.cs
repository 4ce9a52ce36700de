namespace Stage.Ads;

/// <summary>A banner: loading it displays it at the network's default size and place.</summary>
public sealed class BannerAd : AdObject
{
    internal BannerAd(AdSdk sdk, string adUnitId)
        : base(sdk, AdFormat.Banner, adUnitId)
    {
    }

    public void Hide() => Sdk.Network.Hide(Format, AdUnitId);
}
