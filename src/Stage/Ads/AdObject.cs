/*
 * Base of the banner, interstitial and rewarded ads. Requests go straight to the network; answers
 * return through the Raise methods, run from the SDK's queue for objects whose format and unit id
 * match.
 */
namespace Stage.Ads;

/// <summary>One ad unit as the game holds it: created once, usable for the whole run.</summary>
public abstract class AdObject
{
    private readonly AdHandlers<Action<AdInfo>> loaded = new();
    private readonly AdHandlers<Action<AdError>> loadFailed = new();

    private protected AdObject(AdSdk sdk, AdFormat format, string adUnitId)
    {
        Sdk = sdk;
        Format = format;
        AdUnitId = adUnitId;
    }

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    private protected AdSdk Sdk { get; }

    public event Action<AdInfo>? Loaded
    {
        add => loaded.Add(value);
        remove => loaded.Remove(value);
    }

    public event Action<AdError>? LoadFailed
    {
        add => loadFailed.Add(value);
        remove => loadFailed.Remove(value);
    }

    /// <summary>
    /// Returns before the outcome is known; it arrives through Loaded or LoadFailed, on every
    /// object sharing this format and id.
    /// </summary>
    public void Load() => Sdk.Network.Load(Format, AdUnitId);

    internal void RaiseLoaded(AdInfo info) => loaded.Invoke(h => h(info), Sdk.Logger);

    internal void RaiseLoadFailed(AdError error) => loadFailed.Invoke(h => h(error), Sdk.Logger);
}
