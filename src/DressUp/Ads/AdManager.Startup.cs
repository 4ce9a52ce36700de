/*
 * Starts the ad SDK and, once it answers, creates the banner, interstitial and rewarded ads.
 * OnCreated checks the configuration and makes the first request; a failure schedules a delayed
 * retry, and returning to the app can cut that delay short. Every request goes through
 * TryInitAdrona, which relies on adronaInitRequested, adsSetUp and the pending state to drop calls
 * that are too early, too late or doubled.
 */
using Stage;
using Stage.Ads;

public sealed partial class AdManager
{
    /// <summary>
    /// A request blocks others for 60 seconds only: one sent at 100 s on the run clock stops
    /// counting at 160 s, even though initInProgress is still set.
    /// </summary>
    private bool InitPending => initInProgress && RunClock - initStartedAt < InitCallbackTimeout;

    protected override void OnCreated()
    {
        base.OnCreated();
        // An instance that is not the singleton stops here with no configuration and no request
        // flag, so TryInitAdrona stays inert on it.
        if (!ReferenceEquals(Instance, this))
            return;

        adConfig = DressUpAdConfig.Load();
        if (adConfig is null)
        {
            Logger.Error("[AdManager] Resources/DressUpAdConfig.asset 이 없습니다. 광고를 초기화하지 않습니다.");
            return;
        }

        // On a failed check adConfig stays set but adronaInitRequested stays false, which keeps
        // later calls, such as one from RequestRewardLoad, from starting the SDK.
        if (!adConfig.IsValid(out var reason))
        {
            Logger.Error("[AdManager] AdConfig 값이 올바르지 않습니다: " + reason);
            return;
        }

        InitializeAdrona();
    }

    protected override void OnRemoved()
    {
        if (Sdk is { } sdk)
        {
            sdk.InitializationSucceeded -= OnInitSuccess;
            sdk.InitializationFailed -= OnInitFailed;
        }

        base.OnRemoved();
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused)
            return;
        if (adsSetUp || !adronaInitRequested || !NetworkReachable || InitPending)
            return;

        // The waiting retry is replaced by the immediate one. Its handle must be cleared too, or
        // ScheduleInitRetry would refuse to start another after a new failure.
        if (initRetryRoutine is not null)
        {
            StopRoutine(initRetryRoutine);
            initRetryRoutine = null;
        }

        Logger.Info("[AdManager] 앱 복귀 - Adrona 초기화 바로 재시도");
        TryInitAdrona();
    }

    private void InitializeAdrona()
    {
        // Subscribed before the first request, so an answer raised during the Initialize call is
        // not missed.
        if (Sdk is { } sdk)
        {
            sdk.InitializationSucceeded += OnInitSuccess;
            sdk.InitializationFailed += OnInitFailed;
        }

        adronaInitRequested = true;
        TryInitAdrona();
        Logger.Info("[AdManager] Adrona SDK 초기화 시작");
    }

    private void TryInitAdrona()
    {
        if (!adronaInitRequested || adsSetUp)
            return;
        if (InitPending)
            return;
        if (adConfig is null)
            return;

        if (initInProgress)
            Logger.Info("[AdManager] Adrona 초기화 콜백이 60초 넘게 오지 않음 - 다시 시도");

        // Set before the call, because a callback raised inside Initialize clears the flag and
        // must not be overwritten afterwards.
        initInProgress = true;
        initStartedAt = RunClock;
        Sdk?.Initialize(adConfig.adronaAppKey!, userId: null);
    }

    private void OnInitSuccess(AdSdkConfiguration configuration)
    {
        initInProgress = false;
        // After a timed-out request was repeated, both may succeed; only the first success creates
        // the ads.
        if (adsSetUp)
            return;

        adsSetUp = true;
        Logger.Info("[AdManager] Adrona 초기화 성공: " + configuration);
        SetupAds();
    }

    private void OnInitFailed(AdError error)
    {
        Logger.Info("[AdManager] Adrona 초기화 실패(오프라인일 수 있음): " + error);
        // Cleared before the retry is scheduled; otherwise a retry after 10 seconds would still
        // find the request pending and be dropped.
        initInProgress = false;
        ScheduleInitRetry();
    }

    private void ScheduleInitRetry()
    {
        // At most one retry routine waits at a time, and none starts while the node is inactive.
        if (adsSetUp || initRetryRoutine is not null || !Node.ActiveInHierarchy)
            return;
        initRetryRoutine = StartRoutine(InitRetryLoop());
    }

    private IEnumerator<Wait?> InitRetryLoop()
    {
        while (true)
        {
            // The waits are 10, 20, 40, 80 and 160 seconds, then 300, as 10 * 32 = 320 is capped.
            // Limiting the exponent to 5 also keeps the shift from overflowing as the count grows.
            var delay = MathF.Min(10f * (1 << Math.Min(initRetryCount, 5)), 300f);
            initRetryCount++;
            yield return Wait.RealSeconds(delay);

            if (adsSetUp)
            {
                initRetryRoutine = null;
                yield break;
            }

            if (!NetworkReachable)
            {
                Logger.Info("[AdManager] 오프라인 - Adrona 초기화 재시도를 다음 차례로 미룸");
                // An offline turn sends nothing but has already raised the count, so the next wait
                // is usually longer.
                continue;
            }

            // Released before the attempt, so a failure reported during the call can schedule the
            // next retry.
            initRetryRoutine = null;
            if (adsSetUp)
                yield break;
            Logger.Info($"[AdManager] Adrona 초기화 재시도 ({initRetryCount}회째)");
            TryInitAdrona();
            yield break;
        }
    }

    private void SetupAds()
    {
        // bannerAd doubles as the mark that the ads exist, so a repeated call creates nothing
        // twice.
        if (bannerAd is not null || Sdk is not { } sdk || adConfig is null)
            return;

        bannerAd = sdk.CreateBanner(adConfig.bannerAdUnitId!);
        bannerAd.Loaded += info => Logger.Info("[AdManager] 배너 광고 로드 완료: " + info);
        bannerAd.LoadFailed += error => Logger.Info("[AdManager] 배너 광고 로드 실패(오프라인일 수 있음): " + error);

        interstitialAd = sdk.CreateInterstitial(adConfig.interstitialAdUnitId!);
        interstitialAd.Loaded += info => Logger.Info("[AdManager] 전면 광고 로드 완료: " + info);
        interstitialAd.LoadFailed += error => Logger.Info("[AdManager] 전면 광고 로드 실패(오프라인일 수 있음): " + error);
        interstitialAd.DisplayFailed += OnInterstitialDisplayFailed;
        interstitialAd.Closed += OnInterstitialClosed;

        rewardedVideoAd = sdk.CreateRewarded(adConfig.rewardedAdUnitId!);
        rewardedVideoAd.Loaded += info => Logger.Info("[AdManager] 리워드 광고 로드 완료: " + info);
        rewardedVideoAd.LoadFailed += error => Logger.Info("[AdManager] 리워드 광고 로드 실패(오프라인일 수 있음): " + error);
        rewardedVideoAd.Rewarded += OnRewarded;
        // Each close loads the next rewarded ad. The handlers that settle the caller's reward are
        // added later, by the first ShowReward.
        rewardedVideoAd.Closed += info =>
        {
            Logger.Info("[AdManager] 리워드 광고 닫힘: " + info);
            rewardedVideoAd.Load();
        };

        ShowBanner();
        interstitialAd.Load();
        rewardedVideoAd.Load();
        Logger.Info("[AdManager] 광고 객체 생성 완료 및 광고 로드 시작");
    }

    /// <summary>Loads the banner, which shows it once loaded. Nothing before the SDK is set up.</summary>
    public void ShowBanner() => bannerAd?.Load();

    /// <summary>Hides the banner. Nothing before the SDK is set up.</summary>
    public void HideBanner() => bannerAd?.Hide();

    /// <summary>Forcing ads is a development-build switch; this build only says so.</summary>
    public void SetForceShowAds(bool force) =>
        Logger.Warning("[AdManager] 강제 광고 표시는 DEVELOPMENT_BUILD에서만 가능합니다.");

    public bool GetForceShowAds() => false;
}
