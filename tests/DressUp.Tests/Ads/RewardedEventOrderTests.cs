using Stage.Ads;

namespace DressUp.Tests.Ads;

/// <summary>
/// The rewarded show against every order of its events — displayed (D), rewarded (R), closed (C), display failed (F),
/// each subset in each order, with the controller active and inactive — and against the timings that matter: a reward
/// after the close, the focused watchdog, two overlapping shows and a throwing callback. In every row the callback runs
/// at most once and is true only after a reward.
/// </summary>
public sealed class RewardedEventOrderTests
{
    private const string Earned = "[AdManager] 리워드 수령: ";
    private const string Completed = "[AdManager] 리워드 광고 시청 완료 - 아이템 잠금 해제";
    private const string Late = "[AdManager] 광고가 닫힌 뒤 늦게 도착한 보상 - 이미 처리가 끝나 무시함";
    private const string ClosedLine = "[AdManager] 리워드 광고 닫힘: ";
    private const string DisplayFailed = "[AdManager] 리워드 광고 표시 실패: ";
    private const string NotStarted = "[AdManager] 리워드 광고가 15초 동안 시작되지 않음 - 실패로 처리";

    /// <summary>Every order of every subset of the four events (65 orders, the empty one included), active and inactive.</summary>
    public static TheoryData<string, bool> Orders()
    {
        var data = new TheoryData<string, bool>();
        foreach (var order in OrdersOf("DRCF"))
        {
            data.Add(order, true);
            data.Add(order, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Orders))]
    public void Every_event_order_ends_the_show_at_most_once_and_true_only_after_a_reward(string order, bool active)
    {
        using var ads = Ready();
        if (!active)
            ads.Manager.Enabled = false;

        var calls = new List<(bool Success, int RewardsSeen)>();
        ads.Manager.ShowReward(success => calls.Add((success, ads.InfoCount(Earned))));
        ads.Game.Step();

        foreach (var e in order)
        {
            Send(ads, e);

            // Two frames: the event's delivery and a frame for the routine that waits on it.
            ads.Game.Step(2);
        }

        var (expected, lateRewards) = Model(order, active);
        ads.Game.Advance(expected is null ? 16 : 2);

        Assert.True(calls.Count <= 1, $"The callback ran {calls.Count} times");
        Assert.Equal(expected, calls.Count == 0 ? null : calls[0].Success);
        if (expected == true)
        {
            Assert.True(calls[0].RewardsSeen > 0, "The callback got true before any reward arrived");
            Assert.Equal(1, ads.InfoCount(Completed));
        }
        else
        {
            Assert.Equal(0, ads.InfoCount(Completed));
        }

        Assert.Equal(lateRewards, ads.InfoCount(Late));
        Assert.Equal(order.Count(c => c == 'R'), ads.InfoCount(Earned));
        Assert.Equal(order.Count(c => c == 'C'), ads.InfoCount(ClosedLine));
        Assert.Equal(order.Count(c => c == 'F'), ads.Game.Warnings.Count(w => w.StartsWith(DisplayFailed, StringComparison.Ordinal)));
        Assert.Equal(0, ads.Game.Warnings.Count(w => w == NotStarted));
    }

    [Fact]
    public void Displayed_rewarded_closed_ends_the_show_with_true_inside_the_close_delivery()
    {
        using var ads = Ready();
        bool? result = null;
        ads.Manager.ShowReward(s => result = s);
        ads.Ads.Displayed();
        ads.Ads.Rewarded();
        ads.Game.Step();
        Assert.Null(result);

        ads.Ads.Closed();
        ads.Game.Step();

        Assert.True(result);
        Assert.Contains(Completed, ads.Game.Info);
    }

    /// <summary>Seconds from the close to the reward, against the result and how long after the close it came.</summary>
    [Theory]
    [InlineData(0.3, true, 0.3)]
    [InlineData(2.0, false, 1.0)]
    public void A_reward_after_the_close_counts_only_within_a_second(double rewardAfter, bool expected, double endsAfter)
    {
        using var ads = Ready();
        ads.Game.FrameSeconds = 0.01;
        bool? result = null;
        double endedAt = 0;
        ads.Manager.ShowReward(s =>
        {
            result = s;
            endedAt = ads.Game.App.RealTimeSinceStartup;
        });
        ads.Ads.Displayed();
        ads.Game.Step();

        ads.Ads.Closed();
        ads.Game.Step();
        var closedAt = ads.Game.App.RealTimeSinceStartup;
        ads.Game.Advance(rewardAfter);
        ads.Ads.Rewarded();
        ads.Game.Step();
        ads.Game.Advance(2);

        Assert.Equal(expected, result);
        Assert.InRange(endedAt - closedAt, endsAfter - 1e-6, endsAfter + 0.021);
        Assert.Equal(expected ? 0 : 1, ads.InfoCount(Late));
    }

    /// <summary>Focused seconds before the focus is lost, seconds without focus, and when the verdict is due after the show.</summary>
    [Theory]
    [InlineData(0.0, 0.0, 15.0)]
    [InlineData(5.0, 20.0, 35.0)]
    public void A_show_that_never_starts_fails_after_15_seconds_of_focused_time(double focusedFirst, double unfocused, double verdictAt)
    {
        using var ads = Ready();
        ads.Ads.ShowUsesTheAd = false;
        bool? result = null;
        double endedAt = 0;
        var start = ads.Game.App.RealTimeSinceStartup;
        ads.Manager.ShowReward(s =>
        {
            result = s;
            endedAt = ads.Game.App.RealTimeSinceStartup - start;
        });

        ads.Game.Advance(focusedFirst);
        ads.Game.App.HasFocus = false;
        ads.Game.Advance(unfocused);
        ads.Game.App.HasFocus = true;
        var loads = ads.Ads.Count("load Rewarded");
        ads.Game.Advance(20);

        Assert.False(result);
        Assert.InRange(endedAt, verdictAt - 1e-6, verdictAt + (2 * ads.Game.FrameSeconds) + 1e-6);
        Assert.Contains(NotStarted, ads.Game.Warnings);
        Assert.Equal(loads + 1, ads.Ads.Count("load Rewarded"));
    }

    [Fact]
    public void The_watchdog_counts_at_most_a_tenth_of_a_second_a_frame()
    {
        using var ads = Ready();
        ads.Ads.ShowUsesTheAd = false;
        bool? result = null;
        var frames = 0;
        ads.Manager.ShowReward(s => result = s);
        while (result is null && frames < 1000)
        {
            ads.Game.StepOnce(1.0);
            frames++;
        }

        Assert.False(result);
        Assert.InRange(frames, 150, 152);
    }

    [Fact]
    public void A_watchdog_that_finds_the_ad_no_longer_ready_gives_no_verdict()
    {
        using var ads = Ready();
        var calls = 0;
        ads.Manager.ShowReward(_ => calls++);
        ads.Game.Advance(30);

        Assert.Equal(0, calls);
        Assert.DoesNotContain(NotStarted, ads.Game.Warnings);

        // The show ends through its close instead.
        ads.Ads.Closed();
        ads.Game.Advance(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_second_show_ends_the_first_with_false_and_then_runs_on_its_own()
    {
        using var ads = Ready();
        var first = new List<bool>();
        var second = new List<bool>();
        ads.Manager.ShowReward(first.Add);
        ads.Ads.SetReady(AdFormat.Rewarded, true);

        ads.Manager.ShowReward(second.Add);
        Assert.Equal([false], first);

        ads.Ads.Displayed();
        ads.Ads.Rewarded();
        ads.Ads.Closed();
        ads.Game.Step(3);
        Assert.Equal([false], first);
        Assert.Equal([true], second);
    }

    [Fact]
    public void With_no_ad_ready_the_callback_hears_false_before_the_call_returns_and_an_open_show_is_untouched()
    {
        using var ads = Ready();
        var open = new List<bool>();
        ads.Manager.ShowReward(open.Add);

        var refused = new List<bool>();
        var loads = ads.Ads.Count("load Rewarded");
        ads.Manager.ShowReward(refused.Add);

        Assert.Equal([false], refused);
        Assert.Empty(open);
        Assert.Contains("[AdManager] 리워드 광고 준비 안됨 - 다시 로드 시도", ads.Game.Warnings);
        Assert.Equal(loads + 1, ads.Ads.Count("load Rewarded"));

        ads.Ads.Rewarded();
        ads.Ads.Closed();
        ads.Game.Step(2);
        Assert.Equal([true], open);
    }

    [Fact]
    public void Before_set_up_a_show_fails_at_once_and_asks_for_initialisation()
    {
        using var ads = new AdScene();
        ads.Game.Advance(61);
        var results = new List<bool>();

        ads.Manager.ShowReward(results.Add);

        Assert.Equal([false], results);
        Assert.False(ads.Manager.IsRewardReady);
        Assert.Equal(2, ads.Ads.Count("init"));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_next_show_works()
    {
        using var ads = Ready();
        ads.Manager.ShowReward(_ => throw new InvalidOperationException("popup went away"));
        ads.Ads.Rewarded();
        ads.Ads.Closed();
        ads.Game.Step();

        Assert.Contains(ads.Game.Exceptions, e => e.Contains("popup went away", StringComparison.Ordinal));

        ads.Load(AdFormat.Rewarded);
        bool? next = null;
        ads.Manager.ShowReward(s => next = s);
        ads.Ads.Rewarded();
        ads.Ads.Closed();
        ads.Game.Step();
        Assert.True(next);
    }

    [Fact]
    public void An_absent_callback_shows_the_ad_and_reports_nothing()
    {
        using var ads = Ready();
        ads.Manager.ShowReward(null);
        ads.Game.Advance(20);

        Assert.Equal(1, ads.Ads.Count("show Rewarded"));
        Assert.Contains("[AdManager] 리워드 광고 표시", ads.Game.Info);
        Assert.DoesNotContain(NotStarted, ads.Game.Warnings);
    }

    [Fact]
    public void The_set_up_handlers_run_before_the_show_handlers_on_closed_and_rewarded()
    {
        using var ads = Ready();
        ads.Manager.ShowReward(_ => { });
        ads.Ads.Rewarded();
        ads.Ads.Closed();
        ads.Game.Step();
        ads.Ads.Rewarded();
        ads.Game.Step();

        var lines = ads.Game.Info.Where(l => l.StartsWith(Earned, StringComparison.Ordinal) || l is Completed or Late || l.StartsWith(ClosedLine, StringComparison.Ordinal))
            .Select(l => l.StartsWith(Earned, StringComparison.Ordinal) ? "earned" : l.StartsWith(ClosedLine, StringComparison.Ordinal) ? "closed" : l == Completed ? "completed" : "late");

        // The close's set-up handler writes its line (and asks for the next ad) before the show handler ends the show;
        // a reward after the end is logged by the set-up handler before the show handler calls it late.
        Assert.Equal(["earned", "closed", "completed", "earned", "late"], lines);
        Assert.Equal("load Rewarded rewarded", ads.Ads.Requests[^1]);
    }

    /// <summary>What the show's callback gets for an event order (null: not called), and how many rewards come too late.</summary>
    private static (bool? Result, int LateRewards) Model(string order, bool active)
    {
        bool open = true, earned = false, closing = false;
        bool? result = null;
        var late = 0;
        foreach (var e in order)
        {
            if (!open)
            {
                late += e == 'R' ? 1 : 0;
                continue;
            }

            switch (e)
            {
                case 'R':
                    earned = true;
                    if (closing)
                        (result, open) = (true, false);
                    break;
                case 'C' when !active:
                    (result, open) = (earned, false);
                    break;
                case 'C':
                    if (earned)
                        (result, open) = (true, false);
                    else
                        closing = true;
                    break;
                case 'F':
                    (result, open) = (false, false);
                    break;
            }
        }

        // A close without its reward gives up after a second; a show with neither close nor failure stays open (the
        // shown ad is no longer ready, so the watchdog gives no verdict).
        if (open && closing)
            result = false;
        return (result, late);
    }

    private static void Send(AdScene ads, char e)
    {
        switch (e)
        {
            case 'D':
                ads.Ads.Displayed();
                break;
            case 'R':
                ads.Ads.Rewarded();
                break;
            case 'C':
                ads.Ads.Closed();
                break;
            default:
                ads.Ads.DisplayFailed();
                break;
        }
    }

    private static IEnumerable<string> OrdersOf(string events)
    {
        yield return "";
        foreach (var e in events)
        {
            foreach (var rest in OrdersOf(events.Replace(e.ToString(), "", StringComparison.Ordinal)))
                yield return e + rest;
        }
    }

    private static AdScene Ready()
    {
        var ads = new AdScene();
        ads.SetUp().Load(AdFormat.Rewarded);
        return ads;
    }
}
