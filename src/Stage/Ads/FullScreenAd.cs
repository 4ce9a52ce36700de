namespace Stage.Ads;

/// <summary>An ad shown over the whole screen; its end is reported by closed or display-failed.</summary>
public abstract class FullScreenAd : AdObject
{
    private readonly AdHandlers<Action<AdInfo, AdError?>> displayFailed = new();
    private readonly AdHandlers<Action<AdInfo>> closed = new();

    private protected FullScreenAd(AdSdk sdk, AdFormat format, string adUnitId)
        : base(sdk, format, adUnitId)
    {
    }

    public event Action<AdInfo, AdError?>? DisplayFailed
    {
        add => displayFailed.Add(value);
        remove => displayFailed.Remove(value);
    }

    public event Action<AdInfo>? Closed
    {
        add => closed.Add(value);
        remove => closed.Remove(value);
    }

    public bool IsReady() => Sdk.Network.IsReady(Format, AdUnitId);

    /// <summary>Shows the loaded ad; no placement name is given by the game.</summary>
    public void Show(string? placement = null) => Sdk.Network.Show(Format, AdUnitId, placement);

    internal void RaiseDisplayFailed(AdInfo info, AdError? error) => displayFailed.Invoke(h => h(info, error), Sdk.Logger);

    internal void RaiseClosed(AdInfo info) => closed.Invoke(h => h(info), Sdk.Logger);
}
