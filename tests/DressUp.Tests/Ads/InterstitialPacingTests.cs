/*
 * Checks when the ad controller lets an interstitial through: after a launch grace of 45 seconds,
 * and 120 seconds after the last full-screen ad closed. That last time is held twice, on the run
 * clock of the current session and as UTC ticks in the preferences, so that it also paces the
 * session after a restart. Tests move the clock close to a limit, send a request and compare the
 * network's show count. Most use a notice of zero, which makes a permitted ad show inside the
 * call, so no frame has to be stepped before counting.
 */
using System.Globalization;
using Stage.Ads;

namespace DressUp.Tests.Ads;

/// <summary>When an interstitial may show: the launch grace, the run-clock interval and the stored UTC time across restarts.</summary>
public sealed class InterstitialPacingTests
{
    private const string Key = AdManager.LastInterstitialPrefKey;
    private const string NotReady = "[AdManager] 전면 광고 준비 안됨 - 다시 로드 시도";

    [Fact]
    public void Within_the_launch_grace_every_request_is_turned_down_silently_even_with_an_ad_loaded()
    {
        using var ads = Ready(new AdConfigText { Notice = 0f });
        // Asks on every frame up to 44.9 seconds. The 0.2 seconds added below then carry the clock
        // past 45, where the same request succeeds.
        while (ads.RunClock < 44.9f)
        {
            ads.Manager.ShowInterstitialWithNotice();
            ads.Game.Step();
        }

        Assert.Equal(0, ads.Ads.Count("show"));
        // The ad was loaded all along, so the refusals come from the grace, and they must not fill
        // the log with warnings.
        Assert.Empty(ads.Game.Warnings);

        ads.Game.Advance(0.2);
        ads.Manager.ShowInterstitialWithNotice();
        Assert.Equal(1, ads.Ads.Count("show Interstitial"));
    }

    [Fact]
    public void An_ad_shown_at_100_and_closed_at_130_blocks_requests_until_250()
    {
        using var ads = Ready(new AdConfigText { Notice = 0f });
        // Building the scene may already have used up run-clock time, so only the difference to
        // 100 is advanced.
        ads.Game.Advance(100 - ads.RunClock);
        ads.Manager.ShowInterstitialWithNotice();
        Assert.Equal(1, ads.Ads.Count("show Interstitial"));

        ads.Game.Advance(30);
        ads.Ads.Closed(AdFormat.Interstitial);
        ads.Game.Step();
        Assert.Contains(ads.Game.Info, l => l.StartsWith("[AdManager] 전면 광고 닫힘: ", StringComparison.Ordinal));
        // Read after the step that delivers the close, because the interval counts from the close
        // and not from the show.
        var closedAt = ads.RunClock;
        // The next ad is loaded first, so that the refusal below can only come from the interval.
        ads.Load(AdFormat.Interstitial);

        // 119.5 seconds after the close is still inside the 120-second interval; the 0.6 seconds
        // added afterwards make it 120.1, and the request passes.
        ads.Game.Advance(closedAt + 119.5 - ads.RunClock);
        ads.Manager.ShowInterstitialWithNotice();
        Assert.Equal(1, ads.Ads.Count("show Interstitial"));

        ads.Game.Advance(0.6);
        ads.Manager.ShowInterstitialWithNotice();
        Assert.Equal(2, ads.Ads.Count("show Interstitial"));
    }

    /// <summary>Seconds between the close and the restart, and run-clock seconds after the restart, against whether a request passes.</summary>
    [Theory]
    [InlineData(60.0, 50.0, false)]  // the stored time still blocks (110 s since the close)
    [InlineData(60.0, 61.0, true)]   // 121 s since the close
    [InlineData(300.0, 40.0, false)] // the stored time is over, the launch grace is not
    [InlineData(300.0, 46.0, true)]
    [InlineData(-3600.0, 46.0, true)] // the clock was set back an hour: a stored time in the future does not block
    public void The_stored_close_time_paces_across_a_restart(double restartAfter, double runClockAfterRestart, bool passes)
    {
        // Both scenes use this folder, which is how the second finds the preferences of the first.
        // The unique name keeps parallel runs apart.
        var dataDirectory = Path.Combine(Path.GetTempPath(), "dressup-tests", Guid.NewGuid().ToString("N"));
        long closedUtc;
        // The inner block disposes the first game before the second one starts on the same folder.
        using (var first = Ready(new AdConfigText { Notice = 0f }, dataDirectory))
        {
            first.Game.Advance(50);
            first.Manager.ShowInterstitialWithNotice();
            first.Ads.Closed(AdFormat.Interstitial);
            first.Game.Step();
            closedUtc = first.Game.App.UtcNowTicks;
            // The close is stored as plain UTC ticks in invariant digits, the form that the
            // stored-value tests below feed in by hand.
            Assert.Equal(closedUtc.ToString(CultureInfo.InvariantCulture), first.Game.Runtime.Prefs.GetString(Key));
        }

        // The second game's UTC clock is set relative to the stored close before it starts. With
        // 60 seconds of restart and 50 of run clock, 110 have passed and the request is blocked;
        // with 61 it is 121 and passes.
        using var second = new AdScene(new AdConfigText { Notice = 0f }, dataDirectory, g => g.App.UtcNowTicks = closedUtc + (long)(restartAfter * TimeSpan.TicksPerSecond));
        second.SetUp().Load(AdFormat.Interstitial);
        second.Game.Advance(runClockAfterRestart - second.RunClock);

        second.Manager.ShowInterstitialWithNotice();
        Assert.Equal(passes ? 1 : 0, second.Ads.Count("show Interstitial"));
        Directory.Delete(dataDirectory, recursive: true);
    }

    /// <summary>
    /// Text, a fraction and a number too large for 64 bits: a value that cannot be read must count
    /// as no stored time and must not throw.
    /// </summary>
    [Theory]
    [InlineData("soon")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999999")]
    [InlineData("")]
    public void A_stored_value_that_is_not_a_whole_number_does_not_block(string stored)
    {
        using var ads = Ready(new AdConfigText { Notice = 0f }, beforeStart: g => g.Runtime.Prefs.SetString(Key, stored));
        // One second past the launch grace, so only the stored value could still block the
        // request.
        ads.Game.Advance(46 - ads.RunClock);

        ads.Manager.ShowInterstitialWithNotice();

        Assert.Equal(1, ads.Ads.Count("show Interstitial"));
    }

    [Fact]
    public void A_stored_value_with_spaces_and_a_sign_is_read_and_blocks()
    {
        // The stored time is the moment of the start. After 46 seconds the 120-second interval is
        // still running, so a refusal proves that the value was parsed despite its spaces and plus
        // sign.
        using var ads = Ready(new AdConfigText { Notice = 0f }, beforeStart: g => g.Runtime.Prefs.SetString(Key, $"  +{g.App.UtcNowTicks} "));
        ads.Game.Advance(46 - ads.RunClock);

        ads.Manager.ShowInterstitialWithNotice();

        Assert.Equal(0, ads.Ads.Count("show Interstitial"));
    }

    [Fact]
    public void With_interstitials_off_nothing_is_shown_loaded_or_stored_even_after_a_rewarded_close()
    {
        using var ads = Ready(new AdConfigText { EnableInterstitial = false, Notice = 0f });
        ads.Load(AdFormat.Rewarded);
        ads.Game.Advance(50);
        var loads = ads.Ads.Count("load Interstitial");

        ads.Manager.ShowInterstitialWithNotice();
        ads.Manager.ShowReward(null);
        // A rewarded close normally stores the time and restarts the interval; with interstitials
        // off it must leave no key behind.
        ads.Ads.Closed(AdFormat.Rewarded);
        ads.Game.Step();

        Assert.Equal(0, ads.Ads.Count("show Interstitial"));
        Assert.Equal(loads, ads.Ads.Count("load Interstitial"));
        Assert.False(ads.Game.Runtime.Prefs.HasKey(Key));
        Assert.Null(ads.Game.Scene.FindNode(AdManager.NoticeOverlayName));
    }

    [Fact]
    public void Every_rewarded_close_restarts_the_interval_like_an_interstitial_close()
    {
        using var ads = Ready(new AdConfigText { Notice = 0f });
        ads.Load(AdFormat.Rewarded);
        ads.Game.Advance(50);
        ads.Manager.ShowReward(null);
        ads.Ads.Closed(AdFormat.Rewarded);
        ads.Game.Step();

        // No interstitial has been shown yet and one is loaded, so this refusal is caused by the
        // rewarded close.
        ads.Manager.ShowInterstitialWithNotice();
        Assert.Equal(0, ads.Ads.Count("show Interstitial"));
        Assert.NotEmpty(ads.Game.Runtime.Prefs.GetString(Key));

        // One second more than the interval.
        ads.Game.Advance(121);
        ads.Manager.ShowInterstitialWithNotice();
        Assert.Equal(1, ads.Ads.Count("show Interstitial"));
    }

    [Fact]
    public void A_request_while_the_ad_is_not_loaded_only_asks_for_a_load()
    {
        using var ads = new AdScene(new AdConfigText { Notice = 2f });
        ads.SetUp();
        ads.Game.Advance(50);
        var loads = ads.Ads.Count("load Interstitial");

        ads.Manager.ShowInterstitialWithNotice();

        Assert.Equal(loads + 1, ads.Ads.Count("load Interstitial"));
        // Readiness is checked before the countdown starts, so the player does not see a notice
        // for an ad that is not there.
        Assert.Null(ads.Game.Scene.FindNode(AdManager.NoticeOverlayName));
        // A missing ad at request time is silent; the warning is kept for an ad that is missing
        // when the countdown has ended.
        Assert.Empty(ads.Game.Warnings);

        ads.Load(AdFormat.Interstitial);
        // Passes without any further wait, so the earlier refused request did not start an
        // interval.
        ads.Manager.ShowInterstitialWithNotice();
        Assert.NotNull(ads.Game.Scene.FindNode(AdManager.NoticeOverlayName));
    }

    [Fact]
    public void A_display_failure_marks_the_time_and_asks_for_the_next_ad()
    {
        using var ads = Ready(new AdConfigText { Notice = 0f });
        ads.Game.Advance(50);
        var loads = ads.Ads.Count("load Interstitial");

        // The event is sent without a show before it, since the handler for the failed display is
        // what is tested here. It must mark the time just as a close does.
        ads.Ads.DisplayFailed(AdFormat.Interstitial, "refused");
        ads.Game.Step();

        Assert.Contains("[AdManager] 전면 광고 표시 실패: error 6: refused", ads.Game.Info);
        Assert.Equal(loads + 1, ads.Ads.Count("load Interstitial"));
        Assert.NotEmpty(ads.Game.Runtime.Prefs.GetString(Key));
    }

    [Fact]
    public void A_mark_that_cannot_be_saved_is_logged_and_the_run_clock_mark_still_holds()
    {
        using var ads = Ready(new AdConfigText { Notice = 0f });
        ads.Game.Advance(50);

        // A folder where the preferences file should go: the save fails.
        Directory.CreateDirectory(ads.Game.Runtime.Prefs.FilePath);
        ads.Ads.Closed(AdFormat.Interstitial);
        ads.Game.Step();

        Assert.Contains(ads.Game.Info, l => l.StartsWith("[AdManager] 전면광고 시각 저장 실패: ", StringComparison.Ordinal));
        // The ad is still loaded and the grace is over, so with nothing saved it is the run-clock
        // mark that blocks.
        ads.Manager.ShowInterstitialWithNotice();
        Assert.Equal(0, ads.Ads.Count("show Interstitial"));
        Directory.Delete(ads.Game.Runtime.Prefs.FilePath);
    }

    [Fact]
    public void An_ad_not_ready_when_it_is_due_warns_and_asks_for_a_load_without_marking_the_time()
    {
        using var ads = Ready(new AdConfigText { Notice = 0.5f });
        ads.Game.Advance(50);
        ads.Manager.ShowInterstitialWithNotice();
        // The ad is withdrawn after the countdown has begun, so it is missing at the second check,
        // made when the notice ends.
        ads.Ads.SetReady(AdFormat.Interstitial, false);
        var loads = ads.Ads.Count("load Interstitial");

        ads.Game.Advance(1);

        Assert.Contains(NotReady, ads.Game.Warnings);
        Assert.Equal(loads + 1, ads.Ads.Count("load Interstitial"));
        Assert.Equal(0, ads.Ads.Count("show"));
        // Without a stored time the interval has not begun: an ad that was not shown must not
        // delay the next one.
        Assert.False(ads.Game.Runtime.Prefs.HasKey(Key));
        Assert.Null(ads.Game.Scene.FindNode(AdManager.NoticeOverlayName));
    }

    private static AdScene Ready(AdConfigText config, string? dataDirectory = null, Action<Stage.Testing.TestGame>? beforeStart = null)
    {
        // Unlike a bare AdScene, the result is past the SDK start and has an interstitial loaded,
        // so a refused request points to pacing or to the settings in config.
        var ads = new AdScene(config, dataDirectory, beforeStart);
        ads.SetUp().Load(AdFormat.Interstitial);
        return ads;
    }
}
