using Stage;
using Stage.Ads;

public sealed partial class AdManager
{
    /// <summary>True when the rewarded ad object exists and has an ad ready; false before set-up.</summary>
    public bool IsRewardReady => rewardedVideoAd is not null && rewardedVideoAd.IsReady();

    /// <summary>Loads a rewarded ad; before set-up, asks for initialisation instead (unless a request is pending).</summary>
    public void RequestRewardLoad()
    {
        if (rewardedVideoAd is not null)
            rewardedVideoAd.Load();
        else
            TryInitAdrona();
    }

    /// <summary>
    /// Shows a rewarded ad. <paramref name="onComplete"/> hears once whether the reward was earned: before this returns
    /// when no ad is ready, otherwise later from an ad event or a routine. Starting a show ends an open one as failed.
    /// </summary>
    public void ShowReward(Action<bool>? onComplete)
    {
        if (rewardedVideoAd is null || !rewardedVideoAd.IsReady())
        {
            Logger.Warning("[AdManager] 리워드 광고 준비 안됨 - 다시 로드 시도");
            RequestRewardLoad();
            onComplete?.Invoke(false);
            return;
        }

        if (!rewardEventsHooked)
        {
            rewardedVideoAd.Rewarded += HandleRewardEarned;
            rewardedVideoAd.Closed += HandleRewardClosed;
            rewardedVideoAd.DisplayFailed += HandleRewardDisplayFailed;
            rewardedVideoAd.Displayed += HandleRewardDisplayed;
            rewardEventsHooked = true;
        }

        FinishReward(false);
        pendingRewardCallback = onComplete;
        rewardEarnedThisShow = false;
        rewardDisplayedThisShow = false;
        rewardShowId++;
        rewardedVideoAd.Show();
        if (IsActiveAndEnabled)
            StartRoutine(RewardDisplayWatchdog(rewardShowId));
        Logger.Info("[AdManager] 리워드 광고 표시");
    }

    private void OnRewarded(AdInfo info, AdReward reward) => Logger.Info("[AdManager] 리워드 수령: " + reward);

    private void FinishReward(bool success)
    {
        var callback = pendingRewardCallback;
        pendingRewardCallback = null;
        if (callback is null)
            return;

        if (success)
            Logger.Info("[AdManager] 리워드 광고 시청 완료 - 아이템 잠금 해제");
        try
        {
            callback(success);
        }
        catch (Exception e)
        {
            Logger.Exception(e);
        }
    }

    private void HandleRewardDisplayed(AdInfo info) => rewardDisplayedThisShow = true;

    private void HandleRewardEarned(AdInfo info, AdReward reward)
    {
        rewardEarnedThisShow = true;
        rewardDisplayedThisShow = true;
        if (pendingRewardCallback is null)
            Logger.Info("[AdManager] 광고가 닫힌 뒤 늦게 도착한 보상 - 이미 처리가 끝나 무시함");
    }

    private void HandleRewardClosed(AdInfo info)
    {
        MarkInterstitialTime();
        rewardDisplayedThisShow = true;
        if (pendingRewardCallback is null)
            return;

        if (IsActiveAndEnabled)
            StartRoutine(FinishRewardAfterClose(rewardShowId));
        else
            FinishReward(rewardEarnedThisShow);
    }

    private void HandleRewardDisplayFailed(AdInfo info, AdError? error)
    {
        Logger.Warning("[AdManager] 리워드 광고 표시 실패: " + error);
        FinishReward(false);
        RequestRewardLoad();
    }

    /// <summary>Gives up on a show that never reached the screen: 15 s of focused time, at most 0.1 s a frame.</summary>
    private IEnumerator<Wait?> RewardDisplayWatchdog(int showId)
    {
        var elapsed = 0f;
        yield return Wait.NextFrame;
        while (true)
        {
            if (showId != rewardShowId || pendingRewardCallback is null || rewardDisplayedThisShow)
                yield break;
            if (Runtime.App.HasFocus)
                elapsed += MathF.Min(Time.UnscaledDeltaTime, 0.1f);
            if (elapsed < 15f)
            {
                yield return Wait.NextFrame;
                continue;
            }

            if (showId == rewardShowId && !rewardDisplayedThisShow && IsRewardReady)
            {
                Logger.Warning("[AdManager] 리워드 광고가 15초 동안 시작되지 않음 - 실패로 처리");
                FinishReward(false);
                RequestRewardLoad();
            }

            yield break;
        }
    }

    /// <summary>After a close, waits up to a second of real time for a late reward. Its first step runs inside the close handling.</summary>
    private IEnumerator<Wait?> FinishRewardAfterClose(int showId)
    {
        var deadline = RunClock + 1.0f;
        while (!rewardEarnedThisShow && RunClock < deadline && showId == rewardShowId)
            yield return Wait.NextFrame;

        if (showId == rewardShowId)
            FinishReward(rewardEarnedThisShow);
    }
}
