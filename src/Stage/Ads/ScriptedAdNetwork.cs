namespace Stage.Ads;

/// <summary>
/// A network for headless tests: it records every request and answers only when the test says so, in any order and
/// at any time. Answers go through the SDK's queue like a real network's, so they arrive at the next frame.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    private readonly Dictionary<AdFormat, bool> ready = [];
    private IAdNetworkListener? listener;

    /// <summary>Every request in order: "init KEY", "load Rewarded UNIT", "show Interstitial UNIT", "hide Banner UNIT".</summary>
    public List<string> Requests { get; } = [];

    public string BannerUnit { get; set; } = "banner";

    public string InterstitialUnit { get; set; } = "interstitial";

    public string RewardedUnit { get; set; } = "rewarded";

    /// <summary>False: a show leaves the ad ready, as a show that silently never starts does.</summary>
    public bool ShowUsesTheAd { get; set; } = true;

    /// <summary>Runs inside a show call, after the ad was marked as used: a test can answer at once from here.</summary>
    public Action<AdFormat>? OnShow { get; set; }

    /// <summary>What the network answers when asked whether a full-screen ad is up; set by the test.</summary>
    public bool FullScreenAdUp { get; set; }

    /// <summary>Runs inside an initialisation request, after it was recorded.</summary>
    public Action? OnInitialize { get; set; }

    public int Count(string requestPrefix) => Requests.Count(r => r.StartsWith(requestPrefix, StringComparison.Ordinal));

    public void Connect(IAdNetworkListener listener) => this.listener = listener;

    public void Initialize(string appKey, string? userId)
    {
        Requests.Add($"init {appKey}");
        OnInitialize?.Invoke();
    }

    public void Load(AdFormat format, string adUnitId) => Requests.Add($"load {format} {adUnitId}");

    public bool IsReady(AdFormat format, string adUnitId) => ready.GetValueOrDefault(format);

    public void Show(AdFormat format, string adUnitId, string? placement)
    {
        Requests.Add($"show {format} {adUnitId}");
        if (ShowUsesTheAd)
            ready[format] = false;
        OnShow?.Invoke(format);
    }

    public void Hide(AdFormat format, string adUnitId) => Requests.Add($"hide {format} {adUnitId}");

    public void Tick()
    {
    }

    /// <summary>Makes an ad ready (or not) without any event, as an ad that expires does.</summary>
    public void SetReady(AdFormat format, bool isReady) => ready[format] = isReady;

    public void SucceedInit(string appKey = "key") => Listener.InitializationSucceeded(new AdSdkConfiguration(appKey, "scripted"));

    public void FailInit(string message = "offline") => Listener.InitializationFailed(new AdError(AdError.Offline, message));

    /// <summary>A load completes: the ad is ready and the loaded event is sent.</summary>
    public void Loaded(AdFormat format)
    {
        ready[format] = format != AdFormat.Banner;
        Listener.Loaded(format, UnitOf(format), Info(format));
    }

    public void LoadFailed(AdFormat format, string message = "no fill") =>
        Listener.LoadFailed(format, UnitOf(format), new AdError(AdError.NoFill, message));

    public void Displayed(AdFormat format = AdFormat.Rewarded) => Listener.Displayed(format, UnitOf(format), Info(format));

    public void Rewarded() => Listener.Rewarded(AdFormat.Rewarded, RewardedUnit, Info(AdFormat.Rewarded), new AdReward("coins", 1));

    public void Closed(AdFormat format = AdFormat.Rewarded) => Listener.Closed(format, UnitOf(format), Info(format));

    public void DisplayFailed(AdFormat format = AdFormat.Rewarded, string? message = "display failed") =>
        Listener.DisplayFailed(format, UnitOf(format), Info(format), message is null ? null : new AdError(AdError.DisplayRefused, message));

    public AdInfo Info(AdFormat format) => new(format, UnitOf(format), "scripted", "test creative");

    private IAdNetworkListener Listener => listener ?? throw new InvalidOperationException("No SDK is connected to the scripted network.");

    private string UnitOf(AdFormat format) => format switch
    {
        AdFormat.Banner => BannerUnit,
        AdFormat.Interstitial => InterstitialUnit,
        _ => RewardedUnit,
    };
}
