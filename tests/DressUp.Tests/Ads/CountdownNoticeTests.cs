/*
 * Checks the countdown overlay that the ad controller puts on screen before an interstitial, from
 * the request to the frame in which the ad shows. Ready builds a scene with pacing switched off
 * and an ad loaded, so that ShowInterstitialWithNotice is not refused for those reasons. Tests
 * then step frames and look up the overlay by AdManager.NoticeOverlayName: its presence means a
 * countdown is running, and its Label child carries the seconds. Whether the ad was shown is read
 * from the scripted network's request count.
 */
using System.Numerics;
using Stage;
using Stage.Ads;
using Stage.Imaging;
using Stage.Platform;
using Stage.UI;

namespace DressUp.Tests.Ads;

/// <summary>The countdown notice before an interstitial: its timing, its label, its layers and its font.</summary>
public sealed class CountdownNoticeTests
{
    /// <summary>
    /// The label shows the remaining seconds rounded up. With 2.5 it starts at 3 and turns to 2
    /// after 0.5 seconds, when 2.0 remain; with 3 the first change comes after a full second; with
    /// 0.3 it shows 1 until the overlay goes.
    /// </summary>
    [Theory]
    [InlineData(2.5f, new[] { 3, 2, 1 }, 0.5)]
    [InlineData(3f, new[] { 3, 2, 1 }, 1.0)]
    [InlineData(0.3f, new[] { 1 }, 0.3)]
    public void The_label_counts_whole_seconds_up_and_the_ad_follows_one_frame_after_the_overlay(float notice, int[] shown, double firstChangeAfter)
    {
        using var ads = Ready(notice);
        var start = ads.Game.App.RealTimeSinceStartup;
        ads.Manager.ShowInterstitialWithNotice();

        var seen = new List<(int Value, double At)>();
        double? overlayGoneAt = null;
        double? shownAt = null;
        // The label is read before each step, so the first sample is taken at time zero, straight
        // after the request. The limit of 200 frames ends the loop if no ad is shown.
        for (var frame = 0; frame < 200 && shownAt is null; frame++)
        {
            var label = Label(ads);
            if (label is not null)
            {
                var value = int.Parse(label.Value["Ad starts in ".Length..], System.Globalization.CultureInfo.InvariantCulture);
                // A value is recorded when it differs from the last one, so seen holds the changes
                // and not one entry per frame.
                if (seen.Count == 0 || seen[^1].Value != value)
                    seen.Add((value, ads.Game.App.RealTimeSinceStartup - start));
            }
            else
            {
                // No label means that the overlay is gone; ??= keeps the first such moment.
                overlayGoneAt ??= ads.Game.App.RealTimeSinceStartup - start;
            }

            ads.Game.Step();
            if (ads.Ads.Count("show Interstitial") > 0)
                shownAt = ads.Game.App.RealTimeSinceStartup - start;
        }

        Assert.Equal(shown, seen.Select(s => s.Value));
        // A notice that shows a single number has no second value, so the overlay's removal counts
        // as its first change.
        var changeAt = seen.Count > 1 ? seen[1].At : overlayGoneAt!.Value;
        // A change can be seen at the earliest when it is due and at the latest one frame after;
        // 1e-6 covers floating-point error.
        Assert.InRange(changeAt, firstChangeAfter - 1e-6, firstChangeAfter + ads.Game.FrameSeconds + 1e-6);
        Assert.InRange(overlayGoneAt!.Value, notice - 1e-6, notice + ads.Game.FrameSeconds + 1e-6);
        // The ad comes exactly one frame after the overlay is gone, so the two are not on screen
        // together.
        Assert.Equal(overlayGoneAt.Value + ads.Game.FrameSeconds, shownAt!.Value, 6);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void No_notice_shows_the_ad_inside_the_call_without_an_overlay(float notice)
    {
        using var ads = Ready(notice);

        ads.Manager.ShowInterstitialWithNotice();

        // No frame is stepped between the call and this check: with a notice of zero or less the
        // ad must be requested before the call returns.
        Assert.Equal(1, ads.Ads.Count("show Interstitial"));
        Assert.Null(ads.Game.Scene.FindNode(AdManager.NoticeOverlayName));
    }

    [Fact]
    public void A_second_request_during_the_countdown_is_ignored()
    {
        using var ads = Ready(1f);
        ads.Manager.ShowInterstitialWithNotice();
        ads.Game.Advance(0.5);

        ads.Manager.ShowInterstitialWithNotice();
        ads.Game.Step();
        Assert.Single(ads.Game.Scene.AllNodes(), n => n.Name == AdManager.NoticeOverlayName);

        // Outlasts the first countdown and also a second one of the same length, so an extra ad
        // would be counted.
        ads.Game.Advance(2);
        Assert.Equal(1, ads.Ads.Count("show Interstitial"));
    }

    [Fact]
    public void A_left_over_overlay_is_destroyed_when_a_new_countdown_starts()
    {
        using var ads = Ready(1f);
        // A bare node under the overlay's name stands for one that an earlier countdown left
        // behind.
        var leftOver = ads.Game.Scene.CreateNode(AdManager.NoticeOverlayName);

        ads.Manager.ShowInterstitialWithNotice();
        // Gives the destruction a frame to take effect; after it, the lookup by name below must
        // find the new overlay.
        ads.Game.Step();

        Assert.False(leftOver.IsAlive());
        Assert.NotNull(ads.Game.Scene.FindNode(AdManager.NoticeOverlayName));
    }

    [Fact]
    public void The_overlay_covers_the_screen_above_all_ui_takes_every_touch_and_spins_counter_clockwise()
    {
        using var ads = Ready(3f);
        ads.Game.Step();
        var dt = ads.Game.FrameSeconds;
        ads.Manager.ShowInterstitialWithNotice();

        var overlay = ads.Game.Scene.FindNode(AdManager.NoticeOverlayName)!;
        var canvas = overlay.GetComponent<Canvas>()!;
        Assert.Equal((32760, 1f), (canvas.SortingOrder, canvas.ScaleFactor));
        Assert.NotNull(overlay.GetComponent<GraphicRaycaster>());
        // The order matters: later siblings are drawn over earlier ones, so the dim layer must
        // come first, and the lookups by index below rely on it.
        Assert.Equal(["Dim", "Label", "Spinner"], overlay.Children.Select(c => c.Name));

        var dim = overlay.GetChild(0);
        var dimImage = dim.GetComponent<Image>()!;
        Assert.Equal(new Color(0f, 0f, 0f, 0.75f), dimImage.Color);
        // The dim layer is the one that catches touches, since it fills the screen; the spinner's
        // image has RaycastTarget off.
        Assert.True(dimImage.RaycastTarget);
        // Anchors from zero to one with zero offsets stretch the node over its whole parent at any
        // screen size.
        AssertAnchors(dim, Vector2.Zero, Vector2.One);

        var label = overlay.GetChild(1).GetComponent<Text>()!;
        Assert.Equal((TextAnchor.MiddleCenter, Color.White, true, 20, 120), (label.Alignment, label.Color, label.BestFit, label.MinSize, label.MaxSize));
        Assert.Equal("Ad starts in 3", label.Value);
        AssertAnchors(label.Node, new Vector2(0.1f, 0.36f), new Vector2(0.9f, 0.48f));

        var spinner = overlay.GetChild(2);
        var rect = spinner.GetComponent<RectTransform>()!;
        var image = spinner.GetComponent<Image>()!;
        Assert.Equal((new Vector2(0.5f, 0.56f), new Vector2(0.5f, 0.56f), new Vector2(160f, 160f)), (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta));
        Assert.Equal((true, false, Color.White), (image.PreserveAspect, image.RaycastTarget, image.Color));
        Assert.Same(AdManager.GetSpinnerSprite(), image.Sprite);

        // It turned on the first step already, by the frame in which the countdown started.
        Assert.Equal(300f * dt, spinner.LocalEulerAngles.Z, 3);
        ads.Game.Step(10);
        // Eleven frames of turning at 300 degrees a second: the one already counted above and the
        // ten just stepped. A growing Z angle is a counter-clockwise turn.
        Assert.Equal(300f * dt * 11, spinner.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void An_ad_that_expires_during_the_countdown_leaves_a_warning_a_load_request_and_no_ad()
    {
        using var ads = Ready(1f);
        ads.Manager.ShowInterstitialWithNotice();
        ads.Game.Advance(0.5);
        ads.Ads.SetReady(AdFormat.Interstitial, false);
        // Taken after the ad is withdrawn, so the one extra load below belongs to the end of the
        // countdown.
        var loads = ads.Ads.Count("load Interstitial");

        ads.Game.Advance(1);

        Assert.Contains("[AdManager] 전면 광고 준비 안됨 - 다시 로드 시도", ads.Game.Warnings);
        Assert.Equal(loads + 1, ads.Ads.Count("load Interstitial"));
        // Without a format name the count covers shows of every format.
        Assert.Equal(0, ads.Ads.Count("show"));
        Assert.Null(ads.Game.Scene.FindNode(AdManager.NoticeOverlayName));
    }

    [Fact]
    public void The_countdown_stopped_early_takes_its_overlay_away()
    {
        using var ads = Ready(3f);
        ads.Manager.ShowInterstitialWithNotice();
        ads.Game.Step();

        ads.Manager.StopAllRoutines();
        ads.Game.Step();

        Assert.Null(ads.Game.Scene.FindNode(AdManager.NoticeOverlayName));
        // Longer than the 3-second notice, so a countdown that had survived the stop would have
        // shown its ad by now.
        ads.Game.Advance(4);
        Assert.Equal(0, ads.Ads.Count("show"));

        // The countdown is no longer running, so the next request starts a new one.
        ads.Manager.ShowInterstitialWithNotice();
        Assert.NotNull(ads.Game.Scene.FindNode(AdManager.NoticeOverlayName));
    }

    [Theory]
    [InlineData(SystemLanguage.English, 3, "Ad starts in 3")]
    [InlineData(SystemLanguage.Other, 12, "Ad starts in 12")]
    [InlineData(SystemLanguage.Korean, 2, "광고가 2초 후에 나와요")]
    [InlineData(SystemLanguage.Japanese, 1, "1秒後に広告が表示されます")]
    public void The_notice_text_follows_the_system_language(SystemLanguage language, int seconds, string expected)
    {
        // NoticeText is static but follows the language of the running game, so the scene has to
        // exist during the call. A language without its own text gets the English one, as the
        // Other row shows.
        using var ads = new AdScene(beforeStart: g => g.App.SystemLanguage = language);
        Assert.Equal(expected, AdManager.NoticeText(seconds));
    }

    /// <summary>Which built-in names the registry still has, and which the label must end up with (null: its default).</summary>
    [Theory]
    [InlineData(true, true, BuiltinFonts.LegacyRuntime)]
    [InlineData(false, true, BuiltinFonts.Arial)]
    [InlineData(false, false, null)]
    public void The_label_font_falls_back_from_LegacyRuntime_to_Arial_to_its_default(bool legacy, bool arial, string? expected)
    {
        // Two separate objects loaded from the same file: they look alike, but Assert.Same can
        // tell which one the label received.
        var legacyFace = FontFace.Load(FontFace.Default.Path);
        var arialFace = FontFace.Load(FontFace.Default.Path);
        // The two names are made unavailable in different ways: LegacyRuntime throws when it is
        // asked for, and Arial is taken out of the registry. The last row therefore needs the
        // fallback to survive both an exception and a missing entry.
        void Fonts(BuiltinFonts fonts)
        {
            if (legacy)
                fonts.Register(BuiltinFonts.LegacyRuntime, () => legacyFace);
            else
                fonts.Register(BuiltinFonts.LegacyRuntime, () => throw new ArgumentException("not built in"));
            if (arial)
                fonts.Register(BuiltinFonts.Arial, () => arialFace);
            else
                fonts.Remove(BuiltinFonts.Arial);
        }

        // The registry is changed before the game starts, so the label is built with the fonts of
        // this row.
        using var ads = Ready(1f, g => Fonts(BuiltinFonts.Of(g.Runtime)));
        ads.Manager.ShowInterstitialWithNotice();

        var label = Label(ads)!;
        var expectedFace = expected switch
        {
            BuiltinFonts.LegacyRuntime => legacyFace,
            BuiltinFonts.Arial => arialFace,
            _ => FontFace.Default,
        };
        Assert.Same(expectedFace, label.Font);
        // The faces loaded here belong to the test. FontFace.Default is shared and must not be
        // disposed with them.
        legacyFace.Dispose();
        arialFace.Dispose();
    }

    [Fact]
    public void The_bundled_registry_resolves_both_built_in_names_to_the_game_font()
    {
        var fonts = new BuiltinFonts();
        Assert.Same(FontFace.Default, fonts.GetBuiltinResource(BuiltinFonts.LegacyRuntime));
        Assert.Same(FontFace.Default, fonts.GetBuiltinResource(BuiltinFonts.Arial));
        // An unknown name gives null and does not throw.
        Assert.Null(fonts.GetBuiltinResource("Missing.ttf"));
    }

    /// <summary>
    /// Null if the overlay, its Label child or the Text component is missing; the timing test reads
    /// that as the end of the countdown.
    /// </summary>
    private static Text? Label(AdScene ads) =>
        ads.Game.Scene.FindNode(AdManager.NoticeOverlayName)?.Children.FirstOrDefault(c => c.Name == "Label")?.GetComponent<Text>();

    private static void AssertAnchors(Node node, Vector2 min, Vector2 max)
    {
        var r = node.GetComponent<RectTransform>()!;
        Assert.Equal((min, max, Vector2.Zero, Vector2.Zero), (r.AnchorMin, r.AnchorMax, r.OffsetMin, r.OffsetMax));
    }

    private static AdScene Ready(float notice, Action<Stage.Testing.TestGame>? beforeStart = null)
    {
        // With no launch grace and no interval, pacing cannot turn a request down, which leaves
        // the notice length as the setting under test.
        var ads = new AdScene(new AdConfigText { LaunchGrace = 0f, Interval = 0f, Notice = notice }, beforeStart: beforeStart);
        ads.SetUp().Load(AdFormat.Interstitial);
        return ads;
    }
}
