/*
 * Runs the local ad network inside a headless game and checks its timing, its fill, its
 * full-screen and banner states, and which input gets past it to the game. LocalFixture ties the
 * parts together: the network reads the game's clock and reachability, the SDK talks to the
 * network, and scripted input passes through AdInputGate before the runtime sees it. Time moves
 * only when the game runs frames, so waits are simulated and exact. Ads must be initialised,
 * loaded and given their latency before they can be shown, which Started and ReadyRewarded take
 * care of.
 */
using System.Numerics;
using Stage.Ads;
using Stage.Input;
using Stage.Platform;
using Stage.Testing;

namespace Stage.Tests.Ads;

/// <summary>The house-ad network the desktop ships: timing on the runtime's clock, seeded fill, readiness, the show paths.</summary>
public sealed class LocalAdNetworkTests
{
    /// <summary>
    /// With a latency of 0.5 s, nothing may be heard at 0.45 s and the answer must be there at 0.55
    /// s. Being offline turns an Ok switch into a failure, and Never leaves the list empty, which
    /// joins to an empty string.
    /// </summary>
    [Theory]
    [InlineData(LocalInitAnswer.Ok, true, "ok")]
    [InlineData(LocalInitAnswer.Ok, false, "failed")]
    [InlineData(LocalInitAnswer.Fail, true, "failed")]
    [InlineData(LocalInitAnswer.Never, true, "")]
    public void Initialisation_answers_after_its_latency_by_reachability_and_switch(LocalInitAnswer answer, bool online, string expected)
    {
        using var local = new LocalFixture(new LocalAdOptions { Init = answer, LatencySeconds = 0.5 }, online);
        var heard = new List<string>();
        local.Sdk.InitializationSucceeded += _ => heard.Add("ok");
        local.Sdk.InitializationFailed += _ => heard.Add("failed");

        local.Sdk.Initialize("key");
        local.Game.Advance(0.45);
        Assert.Empty(heard);

        local.Game.Advance(0.1);
        Assert.Equal(expected, string.Join(",", heard));
    }

    [Fact]
    public void A_shown_ad_is_not_ready_until_a_later_load_completes_and_a_show_over_another_fails_to_display()
    {
        using var local = LocalFixture.Started(new LocalAdOptions());
        var rewarded = local.Sdk.CreateRewarded("r");
        var interstitial = local.Sdk.CreateInterstitial("i");
        var failures = new List<string>();
        interstitial.DisplayFailed += (_, e) => failures.Add(e!.Message);
        rewarded.Load();
        interstitial.Load();
        local.Game.Advance(0.6);
        Assert.True(rewarded.IsReady());

        rewarded.Show();
        // No frame has run since Show: the loaded ad is used up and the screen taken within the
        // call itself. Only the events wait for a frame, hence the Step before the failure is
        // checked below.
        Assert.False(rewarded.IsReady());
        Assert.True(local.Network.FullScreenAdUp);

        interstitial.Show();
        local.Game.Step();
        Assert.Equal(["another ad is on screen"], failures);

        rewarded.Load();
        // The same unit can load again while its own ad is still up. Not ready after 0.3 s but
        // ready after 0.6 s means this test needs the default latency to lie between the two.
        local.Game.Advance(0.3);
        Assert.False(rewarded.IsReady());
        local.Game.Advance(0.3);
        Assert.True(rewarded.IsReady());
    }

    /// <summary>
    /// The number after @ is the seconds since Show. With a six-second ad, BeforeClose puts the
    /// reward ahead of the close at the same time, AfterClose 0.3 s behind it and Late 2 s behind
    /// it.
    /// </summary>
    [Theory]
    [InlineData(LocalRewardTiming.BeforeClose, "displayed@0 rewarded@6 closed@6")]
    [InlineData(LocalRewardTiming.AfterClose, "displayed@0 closed@6 rewarded@6.3")]
    [InlineData(LocalRewardTiming.Late, "displayed@0 closed@6 rewarded@8")]
    [InlineData(LocalRewardTiming.Never, "displayed@0 closed@6")]
    public void The_rewarded_ad_counts_down_and_grants_its_reward_as_told(LocalRewardTiming timing, string expected)
    {
        using var local = LocalFixture.Started(new LocalAdOptions { Reward = timing, RewardedSeconds = 6 });
        var rewarded = local.ReadyRewarded();
        var start = local.Game.App.RealTimeSinceStartup;
        var heard = new List<string>();
        // The displayed event is heard one frame after Show, when the clock reads start + 1/60, so
        // one frame is taken off to give 0. The 1e-9 keeps a tiny negative rounding error from
        // printing as -0, and rounding to a tenth hides the frame a timer needs to be noticed.
        string At() => $"@{Math.Round(local.Game.App.RealTimeSinceStartup - start - local.Game.FrameSeconds + 1e-9, 1)}";
        rewarded.Displayed += _ => heard.Add("displayed" + At());
        rewarded.Rewarded += (_, _) => heard.Add("rewarded" + At());
        rewarded.Closed += _ => heard.Add("closed" + At());

        rewarded.Show();
        Assert.Equal(6, local.Network.SecondsLeft);
        // After 3.05 s, 2.95 s remain and the count must read 3, so the fraction is not simply cut
        // off. The next 7 s reach 10.05 s, beyond the latest reward at 8 s.
        local.Game.Advance(3.05);
        Assert.Equal(3, local.Network.SecondsLeft);
        local.Game.Advance(7);

        Assert.Equal(expected, string.Join(" ", heard));
        Assert.False(local.Network.FullScreenAdUp);
    }

    [Fact]
    public void The_rewarded_close_button_ends_the_ad_at_once_without_a_reward()
    {
        using var local = LocalFixture.Started(new LocalAdOptions());
        var rewarded = local.ReadyRewarded();
        var heard = new List<string>();
        rewarded.Rewarded += (_, _) => heard.Add("rewarded");
        rewarded.Closed += _ => heard.Add("closed");
        rewarded.Show();
        local.Game.Advance(1);

        Assert.True(local.Network.CloseButtonShown);
        // Press goes straight to the network, past the scripted input and its gate, so this test
        // covers the network's own hit handling.
        local.Network.Press(Centre(local.Network.Layout.CloseButton));
        // Runs on well past the close, so a reward that was only delayed would be heard too.
        local.Game.Advance(10);

        Assert.Equal(["closed"], heard);
    }

    [Fact]
    public void The_interstitial_close_button_appears_after_three_seconds_and_a_press_on_the_ad_itself_opens_nothing()
    {
        using var local = LocalFixture.Started(new LocalAdOptions());
        var interstitial = local.Sdk.CreateInterstitial("i");
        var closed = 0;
        interstitial.Closed += _ => closed++;
        interstitial.Load();
        local.Game.Advance(0.6);
        interstitial.Show();

        var close = Centre(local.Network.Layout.CloseButton);
        // At 2.9 s the button is not there yet, so a press on its place must be ignored. The
        // further 0.2 s reaches 3.1 s, past the delay.
        local.Game.Advance(2.9);
        local.Network.Press(close);
        Assert.False(local.Network.CloseButtonShown);
        Assert.True(local.Network.FullScreenAdUp);

        local.Game.Advance(0.2);
        local.Network.Press(Centre(local.Network.Layout.Card));
        // Half a minute without a press shows that an interstitial does not end by itself, unlike
        // the rewarded ad.
        local.Game.Advance(30);
        Assert.True(local.Network.FullScreenAdUp);
        Assert.Empty(local.Game.App.OpenedUrls);

        local.Network.Press(close);
        local.Game.Step();
        Assert.Equal(1, closed);
        Assert.False(local.Network.FullScreenAdUp);
    }

    [Theory]
    [InlineData(1.0, 10)]
    [InlineData(0.0, 0)]
    public void Fill_is_drawn_from_a_seeded_generator_so_a_run_repeats(double fill, int expectedFilled)
    {
        string Run()
        {
            // A new network per run starts the generator again from seed 7; sharing one would
            // continue its sequence and the two runs could differ.
            using var local = LocalFixture.Started(new LocalAdOptions { Fill = fill, Seed = 7 });
            var interstitial = local.Sdk.CreateInterstitial("i");
            var outcomes = new List<string>();
            // Records which creative was loaded, not only that one was, so the choice of ad has to
            // repeat along with the fill.
            interstitial.Loaded += info => outcomes.Add(info.Creative);
            interstitial.LoadFailed += _ => outcomes.Add("-");
            for (var i = 0; i < 10; i++)
            {
                interstitial.Load();
                local.Game.Advance(0.6);
                // A filled round is shown and closed so that the next Load starts without a ready
                // ad. A refused round has nothing to show.
                if (interstitial.IsReady())
                {
                    interstitial.Show();
                    // A press away from the button and before its delay is over must not end the
                    // ad; the close comes after 3.1 s.
                    local.Network.Press(Vector2.Zero);
                    local.Game.Advance(3.1);
                    local.Network.Press(Centre(local.Network.Layout.CloseButton));
                    local.Game.Step();
                }
            }

            Assert.Equal(expectedFilled, outcomes.Count(o => o != "-"));
            return string.Join(",", outcomes);
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Half_fill_gives_some_ads_and_some_refusals()
    {
        using var local = LocalFixture.Started(new LocalAdOptions { Fill = 0.5, Seed = 3 });
        var banner = local.Sdk.CreateBanner("b");
        var loaded = 0;
        var failed = 0;
        banner.Loaded += _ => loaded++;
        banner.LoadFailed += _ => failed++;
        for (var i = 0; i < 40; i++)
        {
            // Hiding first and then waiting out the latency makes the rounds separate requests, so
            // 40 loads must give 40 answers in total.
            banner.Hide();
            banner.Load();
            local.Game.Advance(0.6);
        }

        Assert.Equal(40, loaded + failed);
        // Half of 40 is 20; the range allows 12 either way, so it checks that fill is mixed
        // without pinning the exact sequence of seed 3.
        Assert.InRange(loaded, 8, 32);
    }

    [Fact]
    public void A_silent_show_does_nothing_visible_and_leaves_the_ad_ready_and_a_failing_display_reports_it()
    {
        // The block disposes this game before the second one is made, because the current runtime
        // is shared across the process.
        using (var silent = LocalFixture.Started(new LocalAdOptions { SilentShow = true }))
        {
            var rewarded = silent.ReadyRewarded();
            var events = 0;
            rewarded.Displayed += _ => events++;
            rewarded.Closed += _ => events++;
            rewarded.Show();
            // Long enough for an ad that had started unseen to run and close, which the event
            // count would reveal.
            silent.Game.Advance(20);
            Assert.True(rewarded.IsReady());
            Assert.False(silent.Network.FullScreenAdUp);
            Assert.Equal(0, events);
        }

        using var failing = LocalFixture.Started(new LocalAdOptions { DisplayFail = true });
        var ad = failing.ReadyRewarded();
        var failures = 0;
        ad.DisplayFailed += (_, _) => failures++;
        ad.Show();
        // The failure is reported as an event, so it needs a frame to arrive.
        failing.Game.Step();
        Assert.Equal(1, failures);
        Assert.False(failing.Network.FullScreenAdUp);
    }

    [Fact]
    public void A_loaded_ad_expires_after_its_time()
    {
        using var local = LocalFixture.Started(new LocalAdOptions { ExpireSeconds = 5 });
        var rewarded = local.ReadyRewarded();
        // The ad is about 0.05 s old when ReadyRewarded returns, because that wait outlasts the
        // latency by as much. It is then about 4.85 s old here and 5.15 s after the next wait, on
        // either side of the 5 s limit. Expiry counts from the end of the load, not from the
        // request.
        local.Game.Advance(4.8);
        Assert.True(rewarded.IsReady());
        local.Game.Advance(0.3);
        Assert.False(rewarded.IsReady());
    }

    [Fact]
    public void Offline_loads_fail_and_the_banner_never_shows()
    {
        using var local = LocalFixture.Started(new LocalAdOptions());
        // Switched off only after Started, since initialisation itself fails offline. The network
        // asks for reachability through a callback, so the change takes effect without making a
        // new network.
        local.Game.App.Reachability = NetworkReachability.NotReachable;
        var banner = local.Sdk.CreateBanner("b");
        var failed = 0;
        banner.LoadFailed += _ => failed++;
        banner.Load();
        local.Game.Advance(1);

        Assert.Equal(1, failed);
        Assert.Null(local.Network.Banner);
        Assert.Equal(0, local.Network.BottomInset);
    }

    [Fact]
    public void The_banner_takes_a_strip_of_fixed_height_until_it_is_hidden()
    {
        using var local = LocalFixture.Started(new LocalAdOptions());
        var banner = local.Sdk.CreateBanner("b");
        banner.Load();
        local.Game.Advance(0.6);

        // The strip is 64 high at scale 1 and 64 × 2 = 128 at scale 2: the last argument scales
        // it, and the larger window adds nothing more.
        local.Network.SetWindow(540, 960, 1f);
        Assert.Equal(64, local.Network.BottomInset);
        local.Network.SetWindow(1080, 1920, 2f);
        Assert.Equal(128, local.Network.BottomInset);

        banner.Hide();
        // Checked without a frame in between: hiding gives the space back at once.
        Assert.Equal(0, local.Network.BottomInset);
    }

    [Fact]
    public void While_a_full_screen_ad_is_up_the_game_gets_no_press_release_wheel_or_key()
    {
        using var local = LocalFixture.Started(new LocalAdOptions());
        var rewarded = local.ReadyRewarded();
        rewarded.Show();

        // These go to the source behind the gate, while the assertions read the runtime's input,
        // so they show what the gate let through.
        local.Input.MoveMouse(new Vector2(100, 100));
        local.Input.PressMouse();
        local.Input.Scroll(new Vector2(0, 3));
        local.Input.PressKey(Key.Escape);
        local.Input.PressKey(Key.P);
        local.Game.Step();
        AssertNothing(local.Game.Runtime.Input);

        local.Input.ReleaseMouse();
        local.Game.Step();
        AssertNothing(local.Game.Runtime.Input);

        // The press on the close button ends the ad; its release, after the ad, still reaches nothing.
        var close = Centre(local.Network.Layout.CloseButton);
        local.Input.MoveMouse(close);
        local.Input.PressMouse();
        // The gate hands the press to the network during this frame, which is how the ad closes
        // although the game sees no press.
        local.Game.Step();
        Assert.False(local.Network.FullScreenAdUp);
        local.Input.ReleaseMouse();
        local.Game.Step();
        AssertNothing(local.Game.Runtime.Input);

        // Once the moment just after the ad has passed, the game has its input back.
        local.Game.Advance(AdInputGate.AfterAdSeconds);
        local.Input.PressKey(Key.Escape);
        local.Input.PressMouse();
        local.Game.Step();
        Assert.True(local.Game.Runtime.Input.GetKeyDown(Key.Escape));
        Assert.True(local.Game.Runtime.Input.GetMouseButtonDown(0));
    }

    /// <summary>
    /// Waits of up to 0.4 s must keep the tap from the game and 0.6 s must let it through, so the
    /// gate's quiet time has to lie between them. With ranOut the rewarded ad ends by its own
    /// timer; otherwise a press closes it.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, false, 0.1, false)]
    [InlineData(AdFormat.Interstitial, false, 0.4, false)]
    [InlineData(AdFormat.Rewarded, false, 0.2, false)]
    [InlineData(AdFormat.Rewarded, true, 0.0, false)]
    [InlineData(AdFormat.Rewarded, true, 0.3, false)]
    [InlineData(AdFormat.Interstitial, false, 0.6, true)]
    [InlineData(AdFormat.Rewarded, true, 0.6, true)]
    public void A_tap_just_after_a_full_screen_ad_left_is_the_ads_with_its_release(AdFormat format, bool ranOut, double after, bool reachesGame)
    {
        // A second tap on the close button, or a tap as the rewarded ad ends by itself, would otherwise press and release
        // whatever lies under the close button once the ad has gone: the quit button.
        using var local = LocalFixture.Started(new LocalAdOptions());
        var close = Centre(local.Network.Layout.CloseButton);
        // The pointer rests on the close button from here on, so the later tap falls on the same
        // spot without another move.
        local.Input.MoveMouse(close);
        if (format == AdFormat.Rewarded)
            local.ReadyRewarded().Show();
        else
        {
            var interstitial = local.Sdk.CreateInterstitial("i");
            interstitial.Load();
            // The extra 0.05 s, about three frames, makes sure the load has completed and its
            // answer is in.
            local.Game.Advance(local.Network.Options.LatencySeconds + 0.05);
            interstitial.Show();
        }

        Assert.True(local.Network.FullScreenAdUp);
        if (ranOut)
            local.Game.Advance(local.Network.Options.RewardedSeconds + 0.05);
        else
        {
            // The interstitial's delay is waited out for both formats. For the rewarded ad it must
            // stay shorter than the ad's running time, or the ad would end before the press.
            local.Game.Advance(local.Network.Options.InterstitialCloseDelaySeconds + 0.1);
            local.Input.PressMouse();
            local.Game.Step();
            local.Input.ReleaseMouse();
            local.Game.Step();
        }

        Assert.False(local.Network.FullScreenAdUp);
        local.Game.Advance(after);
        local.Input.PressMouse();
        local.Game.Step();
        Assert.Equal(reachesGame, local.Game.Runtime.Input.GetMouseButtonDown(0));
        local.Input.ReleaseMouse();
        local.Game.Step();
        // Press and release must share one fate: a release on its own could still trigger
        // something in the game.
        Assert.Equal(reachesGame, local.Game.Runtime.Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void A_press_on_the_banner_strip_and_its_release_stay_with_the_banner()
    {
        using var local = LocalFixture.Started(new LocalAdOptions());
        local.Sdk.CreateBanner("b").Load();
        local.Game.Advance(0.6);

        // Game positions stop above the strip, so the strip lies below y = 0.
        local.Input.MoveMouse(new Vector2(100, -20));
        local.Input.PressMouse();
        local.Game.Step();
        Assert.False(local.Game.Runtime.Input.GetMouseButtonDown(0));
        // The release happens above the strip, in the game's area. It is still withheld, because a
        // release belongs to whoever got its press.
        local.Input.MoveMouse(new Vector2(100, 200));
        local.Input.ReleaseMouse();
        local.Game.Step();
        Assert.False(local.Game.Runtime.Input.GetMouseButtonUp(0));

        // A new press at the same place must reach the game, which shows the gate lets go after
        // the withheld release.
        local.Input.PressMouse();
        local.Game.Step();
        Assert.True(local.Game.Runtime.Input.GetMouseButtonDown(0));
    }

    /// <summary>
    /// Looks at the pressed, held and released states of the main button, the wheel and the two
    /// keys the test presses; another key would need adding here.
    /// </summary>
    private static void AssertNothing(InputState input)
    {
        Assert.False(input.GetMouseButtonDown(0) || input.GetMouseButton(0) || input.GetMouseButtonUp(0), "a mouse button reached the game");
        Assert.Equal(Vector2.Zero, input.MouseScrollDelta);
        Assert.False(input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P), "a key reached the game");
    }

    private static Vector2 Centre(System.Drawing.RectangleF r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    /// <summary>A runtime whose SDK runs over the local network, with its input behind the ads' gate.</summary>
    [Fact]
    public void A_loaded_full_screen_ads_card_is_painted_ahead_on_a_worker_and_the_frame_that_shows_the_ad_uses_it()
    {
        using var local = LocalFixture.Started(new LocalAdOptions());
        local.Network.SetWindow(540, 960, 1f);
        var painted = new List<(string Title, int Thread)>();
        using var done = new ManualResetEventSlim();
        Texture Paint(HouseAd house, int width, int height)
        {
            // Paint runs on a worker thread, so adding to the list is guarded. The event is set
            // after the entry is added, so the entry is there once Wait returns.
            lock (painted)
                painted.Add((house.Title, Environment.CurrentManagedThreadId));
            done.Set();
            return Texture.SolidColor(width, height, Color.White, "card");
        }

        var overlay = new LocalAdOverlay(local.Network, Paint);
        var interstitial = local.Sdk.CreateInterstitial("i");
        // Compose is called by the test itself, as the overlay is not part of the game's frames
        // here.
        overlay.Compose();
        Assert.Empty(painted);    // nothing loaded, nothing to paint

        interstitial.Load();
        local.Game.Advance(local.Network.Options.LatencySeconds + 0.05);
        overlay.Compose();
        // The time limit turns a card that is not painted into a failed test with a message
        // instead of a hang. This is real time, not the game's clock.
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)), "the loaded ad's card was never painted");
        overlay.Compose();    // nothing new: not painted again
        Assert.Single(painted);
        // A different thread id shows that the painting did not hold up the thread that calls
        // Compose.
        Assert.NotEqual(Environment.CurrentManagedThreadId, painted[0].Thread);

        interstitial.Show();
        Assert.True(overlay.Compose());
        // Still one entry after the ad is shown: the card painted ahead is used rather than
        // painted again.
        Assert.Single(painted);
        // The title must match the ad on screen, so the house ad is settled at load time, before
        // Show.
        Assert.Equal(local.Network.Showing!.House.Title, painted[0].Title);
        Assert.Contains(overlay.List.Quads, q => q.Texture is { Name: "card" });
    }

    private sealed class LocalFixture : IDisposable
    {
        public LocalFixture(LocalAdOptions options, bool online = true)
        {
            Input = new ScriptedInput();
            // The network needs the game's clock and reachability, while the game needs the
            // network to be built. The lambdas capture this variable, not its present null, and
            // work once the game is assigned; calling them during either constructor would fail on
            // null.
            TestGame? game = null;
            Network = new LocalAdNetwork(options, () => game!.Runtime.Clock.RealTimeSinceStart, () => game!.App.Reachability != NetworkReachability.NotReachable);
            // The gate wraps this fixture's Input, which the tests must use; the game's own Input
            // is not read by the runtime here.
            Game = game = new TestGame(inputSource: new AdInputGate(Input, Network), adNetwork: Network);
            Game.App.Reachability = online ? NetworkReachability.ViaLocalArea : NetworkReachability.NotReachable;
            Sdk = Game.AdSdk;
        }

        public TestGame Game { get; }

        public ScriptedInput Input { get; }

        public LocalAdNetwork Network { get; }

        public AdSdk Sdk { get; }

        /// <summary>
        /// Starts initialisation and runs just past its latency, so the answer has arrived before a
        /// test loads anything. The fixture is online, as its default says.
        /// </summary>
        public static LocalFixture Started(LocalAdOptions options)
        {
            var local = new LocalFixture(options);
            local.Sdk.Initialize("key");
            local.Game.Advance(options.LatencySeconds + 0.05);
            return local;
        }

        /// <summary>
        /// Returns a rewarded ad that is loaded but not shown. It needs a started fixture whose
        /// options let the load succeed; otherwise the assertion stops the test here, before a
        /// misleading failure later on.
        /// </summary>
        public RewardedAd ReadyRewarded()
        {
            var rewarded = Sdk.CreateRewarded("r");
            rewarded.Load();
            Game.Advance(Network.Options.LatencySeconds + 0.05);
            Assert.True(rewarded.IsReady());
            return rewarded;
        }

        public void Dispose() => Game.Dispose();
    }
}
