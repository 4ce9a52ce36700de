/*
 * Checks how the ad controller starts the SDK and what it does when the answer is a failure or
 * does not come. Each test builds an AdScene, whose construction already sends the first init
 * request, then scripts an answer through ads.Ads, steps a frame so that it is delivered, and
 * moves the clock with Advance. Results are read from two records: the request strings kept by the
 * scripted network and the log lines of the game. Log lines are matched by their wording, so a
 * changed message in the controller must be changed here too.
 */
using Stage;
using Stage.Ads;
using Stage.Platform;

namespace DressUp.Tests.Ads;

/// <summary>The SDK's start: the first request, the retry schedule, the lost-answer rule, resume and the ad objects.</summary>
public sealed class AdStartupTests
{
    private const string Failed = "[AdManager] Adrona 초기화 실패(오프라인일 수 있음): ";
    private const string Offline = "[AdManager] 오프라인 - Adrona 초기화 재시도를 다음 차례로 미룸";
    private const string Resumed = "[AdManager] 앱 복귀 - Adrona 초기화 바로 재시도";
    private const string Lost = "[AdManager] Adrona 초기화 콜백이 60초 넘게 오지 않음 - 다시 시도";

    [Fact]
    public void The_start_message_is_written_after_the_request_and_a_success_makes_the_ad_objects_once()
    {
        // A copy of the log taken inside the first init request; ??= keeps that first copy, and
        // ToList is needed because the log goes on growing afterwards.
        List<string>? infoAtRequest = null;
        using var ads = new AdScene(beforeStart: g => g.Ads.OnInitialize = () => infoAtRequest ??= g.Info.ToList());

        Assert.Equal(["init key"], ads.Ads.Requests);
        // Missing from the copy but present in the log now: together the two checks prove that the
        // line is written after the request.
        Assert.DoesNotContain("[AdManager] Adrona SDK 초기화 시작", infoAtRequest!);
        Assert.Contains("[AdManager] Adrona SDK 초기화 시작", ads.Game.Info);

        ads.SetUp();
        Assert.Equal(["init key", "load Banner banner", "load Interstitial interstitial", "load Rewarded rewarded"], ads.Ads.Requests);
        Assert.Contains("[AdManager] Adrona 초기화 성공: scripted ready for app key", ads.Game.Info);

        // A repeated SetUp must add neither requests nor log lines: still one init and three
        // loads, so the ad objects are not made twice.
        ads.SetUp();
        Assert.Equal(4, ads.Ads.Requests.Count);
        Assert.Equal(1, ads.InfoCount("[AdManager] 광고 객체 생성 완료 및 광고 로드 시작"));
        Assert.Equal(1, ads.InfoCount("[AdManager] Adrona 초기화 성공"));
    }

    [Fact]
    public void Failures_online_are_retried_after_10_20_40_80_160_then_300_seconds()
    {
        var requestTimes = new List<double>();
        using var ads = new AdScene(beforeStart: g => g.Ads.OnInitialize = () => requestTimes.Add(g.App.RealTimeSinceStartup));

        var failureDelivered = new List<double>();
        for (var attempt = 0; attempt < 7; attempt++)
        {
            // The failure is delivered in the next step, so the wait is measured from the time
            // after that step, not from this call.
            ads.Ads.FailInit();
            ads.Game.Step();
            failureDelivered.Add(ads.Game.App.RealTimeSinceStartup);
            var before = requestTimes.Count;
            while (requestTimes.Count == before)
                ads.Game.Step();
        }

        // requestTimes[0] is the start request, so entry i + 1 is the retry that follows failure
        // i. Rounding to a tenth absorbs small clock differences.
        var waits = failureDelivered.Select((t, i) => Math.Round(requestTimes[i + 1] - t, 1)).ToArray();
        // The wait doubles from 10 seconds; after 160 it would be 320, but it is capped at 300 and
        // stays there.
        Assert.Equal([10, 20, 40, 80, 160, 300, 300], waits);
        Assert.Equal(
            Enumerable.Range(1, 7).Select(n => $"[AdManager] Adrona 초기화 재시도 ({n}회째)"),
            ads.Game.Info.Where(l => l.StartsWith("[AdManager] Adrona 초기화 재시도", StringComparison.Ordinal)));
        Assert.Equal(7, ads.InfoCount(Failed));
    }

    [Fact]
    public void Offline_each_wait_ends_with_the_offline_message_and_the_next_is_longer_until_the_network_is_back()
    {
        using var ads = new AdScene();
        ads.Game.App.Reachability = NetworkReachability.NotReachable;
        ads.Ads.FailInit();
        ads.Game.Step();

        var offlineAt = new List<double>();
        var seen = 0;
        while (offlineAt.Count < 7)
        {
            ads.Game.Step();
            var now = ads.InfoCount(Offline);
            if (now > seen)
                offlineAt.Add(ads.Game.App.RealTimeSinceStartup);
            seen = now;
        }

        // The first offline message ends the 10-second wait, so the gaps between messages begin
        // with 20. Seven messages give six gaps.
        var gaps = offlineAt.Zip(offlineAt.Skip(1), (a, b) => Math.Round(b - a, 1));
        Assert.Equal([20, 40, 80, 160, 300, 300], gaps);
        // Only the start request has been sent: a wait that ends offline sends nothing, yet it
        // still lengthens the next one.
        Assert.Equal(1, ads.Ads.Count("init"));

        ads.Game.App.Reachability = NetworkReachability.ViaCarrier;
        // Long enough for a whole capped wait to run out. The seven offline turns were counted as
        // attempts, which is why the first retry actually sent is number 8.
        ads.Game.Advance(300);
        Assert.Equal(2, ads.Ads.Count("init"));
        Assert.Contains("[AdManager] Adrona 초기화 재시도 (8회째)", ads.Game.Info);
    }

    [Fact]
    public void A_resume_online_stops_a_long_retry_wait_and_asks_at_once_while_going_to_the_background_asks_nothing()
    {
        using var ads = new AdScene();
        // The first five failures are each followed by their full wait (10, 20, 40, 80, 160),
        // which brings five retries. The sixth is followed by 5 seconds only, so the controller is
        // left inside its 300-second wait.
        for (var i = 0; i < 6; i++)
        {
            ads.Ads.FailInit();
            ads.Game.Step();
            ads.Game.Advance(i < 5 ? 10 * (1 << i) : 5);
        }

        // One start request plus five retries.
        Assert.Equal(6, ads.Ads.Count("init"));
        ads.Game.Runtime.SetPaused(true);
        ads.Game.Step();
        Assert.Equal(6, ads.Ads.Count("init"));

        // Now in the 300-second wait: the resume sends the request at once and the old wait does nothing more.
        ads.Ads.FailInit();
        ads.Game.Step();
        ads.Game.Advance(5);
        ads.Game.Runtime.SetPaused(false);
        Assert.Equal(7, ads.Ads.Count("init"));
        Assert.Equal(1, ads.InfoCount(Resumed));

        ads.SetUp();
        // 400 seconds outlast the 300-second wait; a count still at 7 shows that the old wait was
        // dropped and did not send a request of its own.
        ads.Game.Advance(400);
        Assert.Equal(7, ads.Ads.Count("init"));
    }

    [Theory]
    [InlineData(30.0, false)]
    [InlineData(61.0, true)]
    public void An_unanswered_request_is_replaced_on_resume_only_after_60_seconds(double after, bool replaced)
    {
        using var ads = new AdScene();
        ads.Game.Advance(after);

        ads.Game.Runtime.SetPaused(true);
        ads.Game.Runtime.SetPaused(false);

        Assert.Equal(replaced ? 2 : 1, ads.Ads.Count("init"));
        var lines = ads.Game.Info.Where(l => l is Resumed or Lost).ToList();
        // When the request is replaced, the resume line comes before the lost-answer line. At 30
        // seconds the request still counts as pending, so neither is written.
        Assert.Equal(replaced ? [Resumed, Lost] : [], lines);
    }

    [Fact]
    public void A_failure_while_the_node_is_inactive_schedules_no_retry_and_a_rewarded_load_request_asks_again()
    {
        using var ads = new AdScene();
        ads.Manager.Node.SetActive(false);
        ads.Ads.FailInit();
        ads.Game.Step();

        // Longer than the 300-second cap, so a scheduled retry would have fired by now.
        ads.Game.Advance(400);
        Assert.Equal(1, ads.Ads.Count("init"));

        // The node is still inactive here: a load request sends init directly and does not depend
        // on the retry wait.
        ads.Manager.RequestRewardLoad();
        Assert.Equal(2, ads.Ads.Count("init"));

        // Pending now: a second load request within the minute sends nothing.
        ads.Manager.RequestRewardLoad();
        Assert.Equal(2, ads.Ads.Count("init"));
    }

    [Fact]
    public void The_banner_calls_do_nothing_before_set_up_and_reach_the_banner_after()
    {
        using var ads = new AdScene();
        ads.Manager.HideBanner();
        ads.Manager.ShowBanner();
        // The list still holds just the start request, so both banner calls were dropped, not
        // queued for later.
        Assert.Equal(["init key"], ads.Ads.Requests);

        ads.SetUp();
        ads.Manager.HideBanner();
        ads.Manager.ShowBanner();
        // Showing the banner reaches the network as a load request, hence the second entry.
        Assert.Equal(["hide Banner banner", "load Banner banner"], ads.Ads.Requests[^2..]);
    }

    [Fact]
    public void Forcing_ads_is_refused_with_a_warning()
    {
        using var ads = new AdScene();
        ads.Manager.SetForceShowAds(true);
        Assert.False(ads.Manager.GetForceShowAds());
        Assert.Contains("[AdManager] 강제 광고 표시는 DEVELOPMENT_BUILD에서만 가능합니다.", ads.Game.Warnings);
    }

    [Fact]
    public void Load_failures_are_logged_and_not_retried_on_a_timer()
    {
        using var ads = new AdScene();
        ads.SetUp();
        ads.Ads.LoadFailed(AdFormat.Banner);
        ads.Ads.LoadFailed(AdFormat.Interstitial);
        ads.Ads.LoadFailed(AdFormat.Rewarded);
        ads.Game.Step();
        // Well past the first start-up retry waits, so a timer of that kind would show up as a
        // fourth load.
        ads.Game.Advance(200);

        Assert.Contains("[AdManager] 배너 광고 로드 실패(오프라인일 수 있음): error 3: no fill", ads.Game.Info);
        Assert.Contains("[AdManager] 전면 광고 로드 실패(오프라인일 수 있음): error 3: no fill", ads.Game.Info);
        Assert.Contains("[AdManager] 리워드 광고 로드 실패(오프라인일 수 있음): error 3: no fill", ads.Game.Info);
        Assert.Equal(3, ads.Ads.Count("load"));
    }

    [Fact]
    public void A_second_controller_destroys_itself_and_sends_nothing()
    {
        using var ads = new AdScene();
        var second = ads.Game.Scene.CreateNode("AdManager 2").AddComponent<AdManager>();
        // The duplicate is given a frame to remove itself; the init count below still belongs to
        // the first controller.
        ads.Game.Step();

        Assert.False(second.IsAlive());
        Assert.Equal(1, ads.Ads.Count("init"));
    }
}
