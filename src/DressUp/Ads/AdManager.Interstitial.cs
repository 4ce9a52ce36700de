using System.Globalization;
using Stage;
using Stage.Ads;
using Stage.UI;

public sealed partial class AdManager
{
    /// <summary>How often an interstitial was offered, whatever the rules then decided (read by the catalogue's tests).</summary>
    internal int InterstitialRequests { get; private set; }

    /// <summary>True while the countdown before an interstitial or a full-screen ad is on screen.</summary>
    public bool IsNoticeOrFullScreenAdUp => noticeRoutine is not null || Sdk?.Network.FullScreenAdUp == true;

    /// <summary>Shows an interstitial, with its notice, when the pacing rules allow one.</summary>
    public void ShowInterstitial() => ShowInterstitialWithNotice();

    /// <summary>
    /// Offered after every catalogue press. Usually declined by the pacing rules; when accepted and an ad is loaded,
    /// a countdown notice runs and the interstitial follows. Returns at once in every case.
    /// </summary>
    public void ShowInterstitialWithNotice()
    {
        InterstitialRequests++;
        if (adConfig is null || !adConfig.enableInterstitial || noticeRoutine is not null || !CanShowInterstitialNow())
            return;
        if (interstitialAd is null)
            return;

        if (!interstitialAd.IsReady())
        {
            interstitialAd.Load();
            return;
        }

        if (adConfig.noticeSeconds <= 0f)
            ShowInterstitialNow();
        else
            noticeRoutine = StartRoutine(ShowInterstitialAfterNotice());
    }

    private void ShowInterstitialNow()
    {
        if (adConfig is null || !adConfig.enableInterstitial)
            return;
        if (!CanShowInterstitialNow())
            return;

        if (interstitialAd is not null && interstitialAd.IsReady())
        {
            MarkInterstitialTime();
            interstitialAd.Show();
            return;
        }

        Logger.Warning("[AdManager] 전면 광고 준비 안됨 - 다시 로드 시도");
        interstitialAd?.Load();
    }

    private bool CanShowInterstitialNow()
    {
        if (adConfig is null)
            return false;
        var now = RunClock;
        if (now < adConfig.launchGraceSeconds)
            return false;
        if (now - lastInterstitialShownTime < adConfig.minInterstitialIntervalSeconds)
            return false;
        return !WithinSavedInterstitialInterval();
    }

    private bool WithinSavedInterstitialInterval()
    {
        var text = Runtime.Prefs.GetString(LastInterstitialPrefKey, "");
        const NumberStyles Integer = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;
        if (!long.TryParse(text, Integer, CultureInfo.InvariantCulture, out var stored))
            return false;

        // Subtracting in double keeps a stored value at either end of the range from wrapping around.
        var elapsed = ((double)Runtime.App.UtcNowTicks - stored) / 10_000_000.0;
        return elapsed >= 0.0 && elapsed < adConfig!.minInterstitialIntervalSeconds;
    }

    /// <summary>Records that an ad was just shown or closed: on the run clock always, in the preferences when interstitials are on.</summary>
    private void MarkInterstitialTime()
    {
        lastInterstitialShownTime = RunClock;
        if (adConfig is null || !adConfig.enableInterstitial)
            return;

        try
        {
            Runtime.Prefs.SetString(LastInterstitialPrefKey, Runtime.App.UtcNowTicks.ToString(CultureInfo.InvariantCulture));
            Runtime.Prefs.Save();
        }
        catch (Exception e)
        {
            Logger.Info("[AdManager] 전면광고 시각 저장 실패: " + e.Message);
        }
    }

    /// <summary>The countdown notice, then the interstitial. Its first step runs inside the call that starts it.</summary>
    private IEnumerator<Wait?> ShowInterstitialAfterNotice()
    {
        Node? overlay = null;
        try
        {
            if (Runtime.Scene.FindNode(NoticeOverlayName) is { } leftOver)
                Destroy(leftOver);

            Text? label = null;
            RectTransform? spinner = null;
            try
            {
                overlay = BuildNoticeOverlay(out label, out spinner);
            }
            catch (Exception e)
            {
                Logger.Info("[AdManager] 예고 오버레이 생성 실패: " + e.Message);
                overlay = null;
                label = null;
                spinner = null;
            }

            var remain = adConfig!.noticeSeconds;
            var shownSeconds = int.MinValue;
            while (remain > 0f)
            {
                // The text changes once a second; building it every frame would only make garbage.
                var seconds = (int)MathF.Ceiling(remain);
                if (seconds != shownSeconds && label is not null)
                {
                    label.Value = NoticeText(seconds);
                    shownSeconds = seconds;
                }

                if (spinner is not null)
                    spinner.Node.LocalEulerAngles += new System.Numerics.Vector3(0f, 0f, 300f * Time.UnscaledDeltaTime);
                yield return Wait.NextFrame;
                remain -= Time.UnscaledDeltaTime;
            }

            if (overlay.IsAlive())
                Destroy(overlay);
            overlay = null;
            yield return Wait.NextFrame;
        }
        finally
        {
            if (overlay.IsAlive())
                Destroy(overlay);
            noticeRoutine = null;
        }

        ShowInterstitialNow();
    }

    private void OnInterstitialDisplayFailed(AdInfo info, AdError? error)
    {
        Logger.Info("[AdManager] 전면 광고 표시 실패: " + error);
        MarkInterstitialTime();
        interstitialAd?.Load();
    }

    private void OnInterstitialClosed(AdInfo info)
    {
        MarkInterstitialTime();
        Logger.Info("[AdManager] 전면 광고 닫힘: " + info);
        interstitialAd?.Load();
    }
}
