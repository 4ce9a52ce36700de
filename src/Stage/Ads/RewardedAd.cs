/*
 * Keeps a separate handler list for each of the two events; the internal raise methods run a
 * list's handlers with the ad's details and pass the SDK's logger along.
 */
namespace Stage.Ads;

/// <summary>A rewarded ad: its displayed, rewarded and closed events come in no fixed order.</summary>
public sealed class RewardedAd : FullScreenAd
{
    private readonly AdHandlers<Action<AdInfo>> displayed = new();
    private readonly AdHandlers<Action<AdInfo, AdReward>> rewarded = new();

    internal RewardedAd(AdSdk sdk, string adUnitId)
        : base(sdk, AdFormat.Rewarded, adUnitId)
    {
    }

    public event Action<AdInfo>? Displayed
    {
        add => displayed.Add(value);
        remove => displayed.Remove(value);
    }

    public event Action<AdInfo, AdReward>? Rewarded
    {
        add => rewarded.Add(value);
        remove => rewarded.Remove(value);
    }

    internal void RaiseDisplayed(AdInfo info) => displayed.Invoke(h => h(info), Sdk.Logger);

    /// <summary>
    /// Independent of RaiseDisplayed: nothing here checks or records that the ad was displayed
    /// first.
    /// </summary>
    internal void RaiseRewarded(AdInfo info, AdReward reward) => rewarded.Invoke(h => h(info, reward), Sdk.Logger);
}
