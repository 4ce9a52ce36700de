/// <summary>
/// The advertising controller, one per game, reached through <see cref="Singleton{T}.Instance"/>.
/// Its banner, interstitial pacing and rewarded ads arrive with the ad SDK work.
/// </summary>
public sealed partial class AdManager : Singleton<AdManager>
{
    /// <summary>How often the catalogue offered an interstitial (read by tests until pacing exists).</summary>
    internal int InterstitialRequests { get; private set; }

    /// <summary>Gives an interstitial the chance to show; the pacing rules decide, and for now they always decline.</summary>
    public void ShowInterstitialWithNotice() => InterstitialRequests++;
}
