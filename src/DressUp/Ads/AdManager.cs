using Stage;
using Stage.Ads;
using Stage.Platform;

/// <summary>
/// The advertising controller, one per run, reached through <see cref="Singleton{T}.Instance"/>. At creation it
/// loads its configuration and starts the ad SDK with retries (Startup); once the SDK answers it makes the banner,
/// interstitial and rewarded ad objects, shows the banner and loads the other two. Interstitials are paced and
/// announced by a countdown (Interstitial, NoticeOverlay, Spinner); rewarded ads report once whether the reward came
/// (Rewarded). Clocks, focus, reachability and preferences come from the runtime's platform services.
/// </summary>
public sealed partial class AdManager : Singleton<AdManager>
{
    /// <summary>Seconds after which an unanswered initialisation request counts as lost.</summary>
    public const float InitCallbackTimeout = 60.0f;

    public const string LastInterstitialPrefKey = "DU_LastInterstitialUtcTicks";

    private BannerAd? bannerAd;
    private InterstitialAd? interstitialAd;
    private RewardedAd? rewardedVideoAd;
    private DressUpAdConfig? adConfig;
    private bool adronaInitRequested;
    private bool initInProgress;
    private float initStartedAt;
    private bool adsSetUp;
    private int initRetryCount;
    private Routine? initRetryRoutine;

    private float lastInterstitialShownTime = float.NegativeInfinity;
    private Routine? noticeRoutine;

    private Action<bool>? pendingRewardCallback;
    private bool rewardEarnedThisShow;
    private bool rewardDisplayedThisShow;
    private int rewardShowId;
    private bool rewardEventsHooked;

    /// <summary>The run clock: real seconds since the app started, untouched by game speed.</summary>
    private float RunClock => Time.RealTimeSinceStart;

    private Logger Logger => Runtime.Logger;

    /// <summary>The runtime's ad SDK; null in a runtime that was given no ad network.</summary>
    private AdSdk? Sdk => AdSdk.Of(Runtime);

    private bool NetworkReachable => Runtime.App.Reachability != NetworkReachability.NotReachable;
}
