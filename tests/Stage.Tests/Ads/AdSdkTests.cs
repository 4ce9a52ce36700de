/*
 * Drives the ad SDK through a headless game whose scripted network answers only when told, and
 * checks when, on which thread and in what order handlers hear those answers. The tests subscribe,
 * make the network answer, then run a frame with Step. An assertion ahead of Step therefore checks
 * that an answer waits, and one after it checks what was delivered.
 */
using Stage.Ads;
using Stage.Testing;

namespace Stage.Tests.Ads;

/// <summary>The SDK facade: answers reach the game only at the event pump, on its thread, in subscription order.</summary>
public sealed class AdSdkTests
{
    [Fact]
    public void Answers_wait_for_the_next_frame_and_arrive_in_the_order_sent()
    {
        using var game = new TestGame();
        var heard = new List<string>();
        var rewarded = game.AdSdk.CreateRewarded("rewarded");
        rewarded.Displayed += _ => heard.Add("displayed");
        rewarded.Closed += _ => heard.Add("closed");
        rewarded.Rewarded += (_, r) => heard.Add("rewarded " + r);

        // Sent in another order than the subscriptions above, so the list can match only if the
        // order of sending decides.
        game.Ads.Closed();
        game.Ads.Displayed();
        game.Ads.Rewarded();
        Assert.Empty(heard);

        game.Step();
        Assert.Equal(["closed", "displayed", "rewarded 1 coins"], heard);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_later_ones_still_hear_the_event()
    {
        using var game = new TestGame();
        var heard = new List<int>();
        game.AdSdk.InitializationSucceeded += _ => heard.Add(1);
        // Placed between two working handlers: the expected [1, 3] shows the exception neither
        // stops the later handler nor escapes from Step.
        game.AdSdk.InitializationSucceeded += _ => throw new InvalidOperationException("handler broke");
        game.AdSdk.InitializationSucceeded += _ => heard.Add(3);

        game.Ads.SucceedInit();
        game.Step();

        Assert.Equal([1, 3], heard);
        Assert.Contains(game.Exceptions, e => e.Contains("handler broke", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unsubscribed_handler_hears_nothing_and_events_reach_only_their_own_ad_unit()
    {
        using var game = new TestGame();
        var heard = new List<string>();
        void OnFailed(AdError e) => heard.Add("init failed");
        game.AdSdk.InitializationFailed += OnFailed;
        // The local function gives equal delegates for adding and removing; two separately written
        // lambdas would not match, and the handler would stay subscribed.
        game.AdSdk.InitializationFailed -= OnFailed;
        var ours = game.AdSdk.CreateInterstitial("interstitial");
        var other = game.AdSdk.CreateInterstitial("other");
        ours.Loaded += _ => heard.Add("ours loaded");
        other.Loaded += _ => heard.Add("other loaded");

        game.Ads.FailInit();
        game.Ads.Loaded(AdFormat.Interstitial);
        game.Step();

        Assert.Equal(["ours loaded"], heard);
    }

    [Fact]
    public void Answers_sent_from_another_thread_are_delivered_on_the_frame_s_thread()
    {
        using var game = new TestGame();
        var frameThread = Environment.CurrentManagedThreadId;
        int? heardOn = null;
        game.AdSdk.InitializationSucceeded += _ => heardOn = Environment.CurrentManagedThreadId;

        var worker = new Thread(() => game.Ads.SucceedInit());
        worker.Start();
        // Join makes sure the answer has been sent, so the null check shows it is waiting rather
        // than not yet sent.
        worker.Join();
        Assert.Null(heardOn);

        game.Step();
        Assert.Equal(frameThread, heardOn);
    }

    [Fact]
    public void An_answer_caused_while_events_are_delivered_waits_for_the_next_frame()
    {
        using var game = new TestGame();
        var heard = new List<string>();
        var banner = game.AdSdk.CreateBanner("banner");
        banner.Loaded += _ =>
        {
            heard.Add("loaded");
            // Sent from inside a delivery. Were it handled in the same pass, the first Step would
            // already give both entries.
            game.Ads.LoadFailed(AdFormat.Banner);
        };
        banner.LoadFailed += _ => heard.Add("failed");

        game.Ads.Loaded(AdFormat.Banner);
        game.Step();
        Assert.Equal(["loaded"], heard);

        game.Step();
        Assert.Equal(["loaded", "failed"], heard);
    }
}
