/*
 * Drives the unlock popup from the offer to its end in a scene whose ad events the test sends
 * itself. An accept starts a two-second animation; then a loaded ad is shown, or the popup
 * requests one and waits up to five seconds. Time moves only through Advance and Step, so the
 * numbers are picked to fall just before or after those limits. After an ad event the game must
 * run at least one step before the effect is checked.
 */
using System.Numerics;
using DressUp.SceneSetup;
using Kestrove;
using Stage;
using Stage.Ads;
using Stage.Imaging;
using Stage.Platform;
using Stage.UI;

namespace DressUp.Tests.Ads;

public sealed class UnlockPopupTests
{
    /// <summary>
    /// Matched as a whole line in the info log: expected once after an ad without a reward, and not
    /// at all after a reward.
    /// </summary>
    private const string CancelledLine = "[UnlockPopupUI] 리워드 광고 시청 실패 또는 취소됨";

    /// <summary>
    /// Three seconds is longer than the two-second animation, so an animation that started by
    /// itself would have moved the buttons and asked for the ad by then.
    /// </summary>
    [Fact]
    public void Until_the_accept_nothing_moves_and_no_ad_is_asked_for()
    {
        using var p = new PopupScene().SetUpAds(loaded: true);

        p.Game.Advance(3.0);

        p.AssertAtRest();
        Assert.Equal(2f, p.Popup.Fx!.Duration);
        Assert.False(p.Popup.Fx.IsPlaying);
        Assert.False(p.Popup.IsBusy);
        Assert.Equal(0, p.Shows);
    }

    /// <summary>
    /// The numbers fit the ease-out 1 - (1 - t)². Half way through the first second it gives 0.75:
    /// x is 170 * 0.25 = 42.5, the turn 360 * 0.75 = 270 and alpha 1 - 0.8 * 0.75 = 0.4. From 1.0
    /// the buttons shrink over half a second, so 1.25 gives scale 0.4, while the slider takes a
    /// full second: 1 - 0.75² = 0.4375.
    /// </summary>
    [Theory]
    // seconds after the accept, the accept button's x, z turn, alpha and scale, the bar's scale, the slider's value
    [InlineData(0.5, 42.5f, 270f, 0.4f, 1f, 0.75f, 0f)]
    [InlineData(1.0, 0f, 360f, 0.2f, 1f, 1f, 0f)]
    [InlineData(1.25, 0f, 360f, 0.2f, 0.4f, 1f, 0.4375f)]
    [InlineData(2.0, 0f, 360f, 0.2f, 0.2f, 1f, 1f)]
    public void The_accept_spins_the_answers_to_the_middle_and_shrinks_them_while_the_bar_grows_and_fills(
        double after, float x, float z, float alpha, float scale, float bar, float slider)
    {
        using var p = new PopupScene().SetUpAds(loaded: true);

        p.Accept();
        p.Game.Advance(after);

        var yes = p.Answer(p.Yes);
        var no = p.Answer(p.No);
        Assert.Equal(x, yes.X, 2);
        Assert.Equal(-x, no.X, 2);
        Assert.Equal(z, yes.Z, 2);
        Assert.Equal(-z, no.Z, 2); // the decline button turns the other way
        Assert.Equal(alpha, yes.Alpha, 3);
        Assert.Equal(alpha, no.Alpha, 3);
        Assert.Equal(scale, yes.Scale, 3);
        Assert.Equal(new Vector3(scale), p.No.Node.LocalScale, new Vector3Tolerance(1e-3f));
        Assert.Equal(new Vector3(bar), p.Bar.LocalScale, new Vector3Tolerance(1e-3f));
        Assert.Equal(slider, p.Slider.Value, 3);
    }

    /// <summary>
    /// The two times lie on either side of the animation's end at 2.0 seconds. With an ad ready the
    /// load count must stay as it was, and the message line is not even created.
    /// </summary>
    [Theory]
    [InlineData(1.9, 0)]
    [InlineData(2.15, 1)]
    public void A_loaded_ad_is_asked_for_when_the_animation_ends_with_no_message(double after, int shows)
    {
        using var p = new PopupScene().SetUpAds(loaded: true);
        var loads = p.Loads;

        p.Accept();
        p.Game.Advance(after);

        Assert.Equal(shows, p.Shows);
        Assert.Equal(loads, p.Loads);
        Assert.Null(p.Popup.MessageText);
    }

    [Fact]
    public void A_second_accept_while_busy_neither_restarts_the_animation_nor_asks_twice()
    {
        using var p = new PopupScene().SetUpAds(loaded: true);

        p.Accept();
        p.Game.Advance(0.5);
        p.Accept();
        // One second after the first accept x must be 0. Had the second accept restarted the
        // animation, only half a second would have run and x would be 42.5.
        p.Game.Advance(0.5);

        Assert.Equal(0f, p.Answer(p.Yes).X, 2);
        // This brings the total to 2.2 seconds, past the end of the first animation, so a doubled
        // request would already be counted.
        p.Game.Advance(1.2);
        Assert.Equal(1, p.Shows);
    }

    [Theory]
    [InlineData(3.0, true)] // an ad arrives three seconds into the wait
    [InlineData(4.8, true)]
    [InlineData(null, false)] // none within five seconds
    public void Without_a_loaded_ad_the_popup_asks_for_one_and_waits_five_seconds(double? arrivesAfter, bool shown)
    {
        using var p = new PopupScene().SetUpAds(loaded: false);
        var loads = p.Loads;

        p.Accept();
        // The wait starts when the animation ends at 2.0, so 0.1 seconds of it are used up here.
        // That is why the arrival below is sent after wait - 0.1 more seconds.
        p.Game.Advance(2.1);
        Assert.Equal("Loading ad…", p.Message);
        Assert.Equal(loads + 1, p.Loads);

        if (arrivesAfter is { } wait)
        {
            p.Game.Advance(wait - 0.1);
            Assert.Equal(0, p.Shows);
            p.Ads.Loaded(AdFormat.Rewarded);
            p.Game.Step(2);
        }
        else
        {
            // The wait is now at 4.9 seconds and still running; the next 0.3 take it to 5.2, past
            // the limit.
            p.Game.Advance(4.8);
            Assert.Equal("Loading ad…", p.Message);
            p.Game.Advance(0.3);
        }

        Assert.Equal(shown ? 1 : 0, p.Shows);
        Assert.True(p.IsOpen);
        if (shown)
        {
            Assert.Null(p.Message);
            // Once the ad is asked for the popup stays open and busy, because the result is still
            // to come. After giving up it is free again and back at rest, ready for another
            // accept.
            Assert.True(p.Popup.IsBusy);
        }
        else
        {
            Assert.Equal("No ad available right now.\nPlease try again later.", p.Message);
            Assert.False(p.Popup.IsBusy);
            p.AssertAtRest();
        }
    }

    /// <summary>
    /// Counted from the accept, the animation fills 0 to 2 seconds and the wait 2 to 7, so each
    /// time falls in a different phase. At 0.0 there is no accept at all.
    /// </summary>
    [Theory]
    [InlineData(0.0)] // offering
    [InlineData(1.0)] // during the animation
    [InlineData(4.0)] // during the wait for an ad
    [InlineData(8.0)] // after the wait gave up, with its message up
    public void Decline_closes_the_popup_at_any_moment_and_nothing_is_shown_or_unlocked_later(double after)
    {
        using var p = new PopupScene().SetUpAds(loaded: false);
        if (after > 0)
            p.Accept();
        p.Game.Advance(after);

        p.Decline();
        p.Game.Step();
        Assert.False(p.IsOpen);
        Assert.Null(p.Popup.Fx);

        // An ad that arrives after the close must find nobody waiting for it. Six seconds outlast
        // the whole five-second wait, so a leftover timer or callback would show itself in the
        // counts or the exceptions.
        p.Ads.Loaded(AdFormat.Rewarded);
        p.Game.Advance(6.0);
        Assert.Equal(0, p.Shows);
        Assert.Equal(0, p.Unlocks);
        Assert.Empty(p.Game.Exceptions);
    }

    /// <summary>
    /// The unlock action must not depend on the popup still being there: in the second case the
    /// popup is declined after the ad was asked for and before the reward arrives.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the popup went while the ad was up: the reward still unlocks
    public void A_reward_runs_the_unlock_action_once_and_closes_the_popup(bool goneDuringTheAd)
    {
        using var p = new PopupScene().SetUpAds(loaded: true);
        p.Accept();
        p.Game.Advance(2.2);
        Assert.Equal(1, p.Shows);

        if (goneDuringTheAd)
        {
            p.Decline();
            p.Game.Step();
        }

        foreach (var send in new Action[] { () => p.Ads.Displayed(), p.Ads.Rewarded, () => p.Ads.Closed() })
        {
            send();
            p.Game.Step();
        }

        // Two more seconds outlast the one second the controller gives a late reward, so a second
        // unlock or a wrong cancelled line would have appeared by now.
        p.Game.Advance(2.0);
        Assert.Equal(1, p.Unlocks);
        Assert.False(p.IsOpen);
        Assert.DoesNotContain(CancelledLine, p.Game.Info);
    }

    /// <summary>
    /// Closing early leaves the result open for a second, since the reward event may follow the
    /// close. A failed display can bring no reward, so its message is due after a single step.
    /// </summary>
    [Theory]
    [InlineData("closed early", 1.0)] // the controller waits a second for a late reward
    [InlineData("display failed", 0.0)]
    public void An_ad_without_a_reward_brings_the_answers_back_with_the_cancelled_message(string ending, double delay)
    {
        using var p = new PopupScene().SetUpAds(loaded: true);
        p.Accept();
        p.Game.Advance(2.2);
        Assert.Equal(1, p.Shows);

        if (ending == "closed early")
        {
            p.Ads.Displayed();
            p.Ads.Closed();
        }
        else
        {
            p.Ads.DisplayFailed();
        }

        p.Game.Step();
        if (delay > 0)
        {
            // At 0.8 seconds the popup must still be busy and silent; 0.3 more make 1.1, past the
            // one-second grace.
            p.Game.Advance(delay - 0.2);
            Assert.Null(p.Message);
            Assert.True(p.Popup.IsBusy);
            p.Game.Advance(0.3);
        }

        Assert.Equal("Watch the whole ad to unlock this item.", p.Message);
        Assert.False(p.Popup.IsBusy);
        Assert.True(p.IsOpen);
        Assert.Equal(0, p.Unlocks);
        p.AssertAtRest();
        Assert.Single(p.Game.Info, line => line == CancelledLine);
    }

    [Fact]
    public void After_a_failure_the_next_accept_hides_the_message_and_replays_the_whole_two_seconds()
    {
        using var p = new PopupScene().SetUpAds(loaded: true);
        p.Accept();
        p.Game.Advance(2.2);
        p.Ads.DisplayFailed();
        p.Game.Step();
        Assert.NotNull(p.Message);
        // The next accept needs a loaded ad again, or it would go into the five-second wait
        // instead of showing at the animation's end.
        p.Ads.Loaded(AdFormat.Rewarded);
        p.Game.Step();

        p.Accept();
        Assert.Null(p.Message);
        p.Game.Advance(0.5);
        // These are the half-second values of a first run, which shows that the replay starts from
        // rest and not from where the buttons ended.
        Assert.Equal((42.5f, 270f), (MathF.Round(p.Answer(p.Yes).X, 2), MathF.Round(p.Answer(p.Yes).Z, 2)));
        // At 1.9 seconds the count is still the 1 of the failed show; 0.25 more make 2.15 and
        // bring the second request.
        p.Game.Advance(1.4);
        Assert.Equal(1, p.Shows);
        p.Game.Advance(0.25);
        Assert.Equal(2, p.Shows);
    }

    [Theory]
    [InlineData(SystemLanguage.English, UnlockPopupUI.Msg.Loading, "Loading ad…")]
    [InlineData(SystemLanguage.English, UnlockPopupUI.Msg.NotAvailable, "No ad available right now.\nPlease try again later.")]
    [InlineData(SystemLanguage.English, UnlockPopupUI.Msg.Cancelled, "Watch the whole ad to unlock this item.")]
    [InlineData(SystemLanguage.Korean, UnlockPopupUI.Msg.Loading, "광고를 불러오는 중이에요…")]
    [InlineData(SystemLanguage.Korean, UnlockPopupUI.Msg.NotAvailable, "지금은 광고를 불러올 수 없어요.\n잠시 후 다시 시도해 주세요.")]
    [InlineData(SystemLanguage.Korean, UnlockPopupUI.Msg.Cancelled, "광고를 끝까지 보면 옷이 해금돼요.")]
    [InlineData(SystemLanguage.Japanese, UnlockPopupUI.Msg.Loading, "広告を読み込み中…")]
    [InlineData(SystemLanguage.Japanese, UnlockPopupUI.Msg.NotAvailable, "現在広告を読み込めません。\nしばらくしてからお試しください。")]
    [InlineData(SystemLanguage.Japanese, UnlockPopupUI.Msg.Cancelled, "広告を最後まで見るとアイテムが解放されます。")]
    [InlineData(SystemLanguage.Other, UnlockPopupUI.Msg.NotAvailable, "No ad available right now.\nPlease try again later.")] // French reads English
    [InlineData(SystemLanguage.Korean, (UnlockPopupUI.Msg)7, "광고를 끝까지 보면 옷이 해금돼요.")] // any other value is Cancelled
    public void Messages_follow_the_system_language(SystemLanguage language, UnlockPopupUI.Msg message, string expected)
    {
        // The scene is opened for the language it sets; MsgText is static and reads that language
        // without a popup on screen.
        using var p = new PopupScene(language);

        Assert.Equal(expected, UnlockPopupUI.MsgText(message));
    }

    /// <summary>
    /// A failed display is the quickest way to a message here. The test then fails a second time to
    /// show that the same text object is hidden and shown again, not replaced.
    /// </summary>
    [Fact]
    public void The_message_line_is_made_once_under_the_popup_drawn_over_it_with_its_settings()
    {
        using var p = new PopupScene(SystemLanguage.Japanese).SetUpAds(loaded: true);
        p.Accept();
        p.Game.Advance(2.2);
        p.Ads.DisplayFailed();
        p.Game.Step();

        var text = p.Popup.MessageText!;
        var node = text.Node;
        Assert.Equal(UnlockPopupUI.MessageNodeName, node.Name);
        Assert.Same(p.Popup.Node, node.Parent);
        // The last sibling is drawn last, which puts the line over the rest of the popup.
        Assert.Equal(p.Popup.Node.ChildCount - 1, node.SiblingIndex);
        var rect = node.GetComponent<RectTransform>()!;
        Assert.Equal((new Vector2(0.08f, 0.12f), new Vector2(0.92f, 0.26f)), (rect.AnchorMin, rect.AnchorMax));
        // With zero offsets the anchors alone set the box: 84% of the popup's width and 14% of its
        // height.
        Assert.Equal((Vector2.Zero, Vector2.Zero), (rect.OffsetMin, rect.OffsetMax));
        Assert.Equal((TextAnchor.MiddleCenter, Color.White, true, 18, 48, false), (text.Alignment, text.Color, text.BestFit, text.MinSize, text.MaxSize, text.RaycastTarget));
        var outline = node.GetComponent<Outline>()!;
        Assert.Equal((new Color(0f, 0f, 0f, 0.85f), 2f), (outline.EffectColor, outline.EffectDistance));
        Assert.Equal("広告を最後まで見るとアイテムが解放されます。", text.Value);

        // The next failure reuses the line; a new accept hides it.
        p.Ads.Loaded(AdFormat.Rewarded);
        p.Game.Step();
        p.Accept();
        Assert.False(node.ActiveSelf);
        p.Game.Advance(2.2);
        p.Ads.DisplayFailed();
        p.Game.Step();
        Assert.Same(text, p.Popup.MessageText);
        Assert.True(node.ActiveSelf);
        Assert.Single(p.Popup.Node.Children, c => c.Name == UnlockPopupUI.MessageNodeName);
    }

    [Fact]
    public void The_message_takes_its_font_from_the_built_in_fallback_chain()
    {
        // The fallback itself is the notice's too and is tested there; here: the message goes through it.
        using var arialFace = FontFace.Load(FontFace.Default.Path);
        // The loaders must be in place before the game starts. The first one throws, so the chain
        // has to move on to Arial, which hands out a face the test can recognise by reference.
        using var p = new PopupScene(beforeStart: g =>
        {
            var fonts = BuiltinFonts.Of(g.Runtime);
            fonts.Register(BuiltinFonts.LegacyRuntime, () => throw new IOException("not built in"));
            fonts.Register(BuiltinFonts.Arial, () => arialFace);
        }).SetUpAds(loaded: false);

        p.Accept();
        p.Game.Advance(2.1);

        Assert.Equal("Loading ad…", p.Message);
        Assert.Same(arialFace, p.Popup.MessageText!.Font);
    }

    [Fact]
    public void A_template_without_its_answers_is_reported_and_closed_instead_of_holding_the_screen()
    {
        using var p = new PopupScene();
        var broken = p.Game.Runtime.Instantiate(p.Template);
        // Removed at once, not at the end of a frame, so the button is already missing when Setup
        // looks for it.
        Component.DestroyImmediate(SceneNodeUtil.FindNodeByName(broken.Node, "Button_no", includeInactive: true));
        SceneNodeUtil.AttachNode(p.Canvas, broken.Node);

        broken.Setup(() => { });
        p.Game.Step();

        Assert.False(broken.IsAlive());
        // The error must name the missing node, so that a broken template can be told from the
        // log.
        Assert.Contains(p.Game.Errors, line => line.StartsWith("[UnlockPopupUI] ", StringComparison.Ordinal) && line.Contains("Button_no", StringComparison.Ordinal));
    }

    /// <summary>
    /// Compares by distance, so rounding in the animation does not fail a test. The hash is
    /// constant because vectors that count as equal must not differ in hash.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
