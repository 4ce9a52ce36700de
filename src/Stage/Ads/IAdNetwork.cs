namespace Stage.Ads;

/// <summary>
/// The ad network behind the SDK: the game ships <see cref="LocalAdNetwork"/>, tests use <see cref="ScriptedAdNetwork"/>.
/// A network may answer on any thread and at any time, or never; the SDK queues every answer and hands it to the
/// game on the main thread between frames.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Where the network sends its answers; set once by the SDK before any request.</summary>
    void Connect(IAdNetworkListener listener);

    void Initialize(string appKey, string? userId);

    /// <summary>Starts loading an ad; a banner is displayed once it is loaded.</summary>
    void Load(AdFormat format, string adUnitId);

    /// <summary>True when a loaded ad of the unit can be shown now.</summary>
    bool IsReady(AdFormat format, string adUnitId);

    /// <summary>Shows a loaded full-screen ad; its end is reported by closed or display-failed.</summary>
    void Show(AdFormat format, string adUnitId, string? placement);

    /// <summary>Removes a banner from view.</summary>
    void Hide(AdFormat format, string adUnitId);

    /// <summary>Runs once a frame on the main thread before events are delivered, for networks that keep time.</summary>
    void Tick();

    /// <summary>True while a full-screen ad covers the game; asked of the network, so a lost close event cannot leave it set.</summary>
    bool FullScreenAdUp => false;
}

/// <summary>The answers of a network, in the SDK's words.</summary>
public interface IAdNetworkListener
{
    void InitializationSucceeded(AdSdkConfiguration configuration);

    void InitializationFailed(AdError error);

    void Loaded(AdFormat format, string adUnitId, AdInfo info);

    void LoadFailed(AdFormat format, string adUnitId, AdError error);

    void Displayed(AdFormat format, string adUnitId, AdInfo info);

    void DisplayFailed(AdFormat format, string adUnitId, AdInfo info, AdError? error);

    void Rewarded(AdFormat format, string adUnitId, AdInfo info, AdReward reward);

    void Closed(AdFormat format, string adUnitId, AdInfo info);
}
