using System.Collections.Concurrent;
using Stage.Platform;

namespace Stage.Ads;

/// <summary>
/// The ad SDK the game calls: initialisation with its success and failure events, and the banner, interstitial and
/// rewarded ad objects. Whatever thread the network answers on, every event is queued and delivered on the main
/// thread between frames by <see cref="AdEventPump"/>.
/// </summary>
public sealed class AdSdk
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly AdHandlers<Action<AdSdkConfiguration>> initSucceeded = new();
    private readonly AdHandlers<Action<AdError>> initFailed = new();
    private readonly List<AdObject> objects = [];
    private readonly Logger logger;

    public AdSdk(IAdNetwork network, Logger logger)
    {
        Network = network;
        this.logger = logger;
        network.Connect(new Listener(this));
    }

    public IAdNetwork Network { get; }

    /// <summary>The runtime's SDK, made by its <see cref="AdEventPump"/>; null when the runtime has no ad network.</summary>
    public static AdSdk? Of(Runtime? runtime) => runtime?.FindSystem<AdEventPump>()?.Sdk;

    /// <summary>Events waiting for the next delivery.</summary>
    public int PendingEvents => queue.Count;

    internal Logger Logger => logger;

    public event Action<AdSdkConfiguration>? InitializationSucceeded
    {
        add => initSucceeded.Add(value);
        remove => initSucceeded.Remove(value);
    }

    public event Action<AdError>? InitializationFailed
    {
        add => initFailed.Add(value);
        remove => initFailed.Remove(value);
    }

    /// <summary>Asks the network to start; it answers through the two initialisation events, late, or never.</summary>
    public void Initialize(string appKey, string? userId = null) => Network.Initialize(appKey, userId);

    public BannerAd CreateBanner(string adUnitId) => Register(new BannerAd(this, adUnitId));

    public InterstitialAd CreateInterstitial(string adUnitId) => Register(new InterstitialAd(this, adUnitId));

    public RewardedAd CreateRewarded(string adUnitId) => Register(new RewardedAd(this, adUnitId));

    /// <summary>
    /// Hands the queued events to their handlers, on the calling (main) thread. Events that handlers cause while this
    /// runs wait for the next delivery, so one frame never chases its own tail.
    /// </summary>
    public void DeliverEvents()
    {
        for (var n = queue.Count; n > 0 && queue.TryDequeue(out var deliver); n--)
            deliver();
    }

    private T Register<T>(T ad)
        where T : AdObject
    {
        lock (objects)
            objects.Add(ad);
        return ad;
    }

    private void ForEach(AdFormat format, string adUnitId, Action<AdObject> deliver)
    {
        AdObject[] targets;
        lock (objects)
            targets = objects.Where(o => o.Format == format && o.AdUnitId == adUnitId).ToArray();
        foreach (var o in targets)
            deliver(o);
    }

    private sealed class Listener(AdSdk sdk) : IAdNetworkListener
    {
        public void InitializationSucceeded(AdSdkConfiguration configuration) =>
            sdk.queue.Enqueue(() => sdk.initSucceeded.Invoke(h => h(configuration), sdk.logger));

        public void InitializationFailed(AdError error) =>
            sdk.queue.Enqueue(() => sdk.initFailed.Invoke(h => h(error), sdk.logger));

        public void Loaded(AdFormat format, string adUnitId, AdInfo info) =>
            Post(format, adUnitId, o => o.RaiseLoaded(info));

        public void LoadFailed(AdFormat format, string adUnitId, AdError error) =>
            Post(format, adUnitId, o => o.RaiseLoadFailed(error));

        public void Displayed(AdFormat format, string adUnitId, AdInfo info) =>
            Post(format, adUnitId, o => (o as RewardedAd)?.RaiseDisplayed(info));

        public void DisplayFailed(AdFormat format, string adUnitId, AdInfo info, AdError? error) =>
            Post(format, adUnitId, o => (o as FullScreenAd)?.RaiseDisplayFailed(info, error));

        public void Rewarded(AdFormat format, string adUnitId, AdInfo info, AdReward reward) =>
            Post(format, adUnitId, o => (o as RewardedAd)?.RaiseRewarded(info, reward));

        public void Closed(AdFormat format, string adUnitId, AdInfo info) =>
            Post(format, adUnitId, o => (o as FullScreenAd)?.RaiseClosed(info));

        private void Post(AdFormat format, string adUnitId, Action<AdObject> deliver) =>
            sdk.queue.Enqueue(() => sdk.ForEach(format, adUnitId, deliver));
    }
}
