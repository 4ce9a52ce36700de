/*
 * Plays a locked hat's unlock from start to finish in a live game process, clicking through X and
 * reading results from the control channel, the log and the data files. Each test starts its own
 * game, has OpenHats bring the hat list up with a rewarded ad loaded, then has OpenPopup press the
 * hat and return the accept button's resting place. The tests part at the --ads-reward argument,
 * which settles whether the unlock key reaches prefs.json or the popup returns with a message.
 */
using System.Drawing;
using DressUp.Desktop.Tests.Window;

namespace DressUp.Desktop.Tests;

/// <summary>
/// A locked item in the real window, by real X input: its press opens the unlock popup; accepting plays the
/// animation and the local rewarded ad; a watched ad unlocks the item for good (prefs.json) and plays the lock's
/// effect, while an ad that grants nothing brings the popup back with the Cancelled message.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UnlockPopupWindowTests
{
    private const string HairTab = "Tab1";
    private const string HatsGroup = "BtnItemGroup#1";
    private const string SunHatButton = "BtnItem#1";
    private const string UnlockKey = "unlock:Hat_SunHat";
    /// <summary>
    /// Matched literally against the game's log, so rewording that log line makes OpenHats time
    /// out.
    /// </summary>
    private const string RewardLoaded = "[AdManager] 리워드 광고 로드 완료";

    [SkippableFact]
    public void A_watched_ad_unlocks_the_item_plays_the_lock_effect_and_leaves_the_item_off()
    {
        var display = WindowEnvironment.RequireDisplay();
        // Without an explicit --network, GameProcess adds offline.
        using var game = GameProcess.Start(display, "--network", "online", "--ads-reward", "before-close");
        var input = OpenHats(game);
        var lockBefore = game.Locate("UnlockIcon");

        var yes = OpenPopup(game, input);
        game.Screenshot("unlock-popup");
        input.Click(yes);
        game.WaitFrames(40);
        var moving = game.Locate("Button_yes");
        var no = game.Locate("Button_no");
        // Both distances run to where the no button is now, so only the yes button's own move
        // counts. With no at 240 and yes going from 370 to 300, 60 is below 130 - 40 = 90.
        Assert.True(
            Math.Abs(moving.Centre().X - no.Centre().X) < Math.Abs(yes.Centre().X - no.Centre().X) - 40f,
            $"The answers should gather in the middle after the accept: yes {moving}, no {no}, yes at rest {yes}");
        game.Screenshot("unlock-popup-animating");

        game.WaitUntil(() => game.Command("ad").StartsWith("ad rewarded", StringComparison.Ordinal), "the rewarded ad did not follow the animation");
        game.WaitFrames(30);
        game.Screenshot("unlock-rewarded-ad");
        // The ad is still running, so nothing may be granted yet; a missing prefs.json reads as
        // empty text and passes.
        Assert.DoesNotContain(UnlockKey, game.ReadDataFile("prefs.json"), StringComparison.Ordinal);

        game.WaitUntil(() => game.ReadDataFile("prefs.json").Contains(UnlockKey, StringComparison.Ordinal), "the watched ad did not unlock the item");
        game.WaitUntil(() => game.TryLocate("PopupUnlock") is null, "the popup stayed open after the reward");
        game.WaitFrames(150);
        var lockAfter = game.Locate("UnlockIcon");
        game.Screenshot("unlock-effect");
        // A lock 20 pixels wide must exceed 34, which leaves room below the full 40.
        Assert.True(lockAfter.Width > lockBefore.Width * 1.7f, $"The lock should have grown to twice its size: {lockBefore} then {lockAfter}");
        // Centres are compared because growth alone shifts the left edge.
        Assert.True(lockAfter.Centre().X > lockBefore.Centre().X + 40f, $"The lock should have slid to the right: {lockBefore} then {lockAfter}");
        // Unlocking must not also put the hat on, so the save data may not name it.
        Assert.DoesNotContain("Hat_SunHat", game.ReadDataFile("DressUpSaveData"), StringComparison.Ordinal);
        Assert.Contains("[AdManager] 리워드 광고 시청 완료 - 아이템 잠금 해제", game.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void An_ad_that_grants_nothing_brings_the_popup_back_with_the_cancelled_message_and_the_item_stays_locked()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--network", "online", "--ads-reward", "never");
        var input = OpenHats(game);

        var yes = OpenPopup(game, input);
        input.Click(yes);
        game.WaitUntil(() => game.Command("ad").StartsWith("ad rewarded", StringComparison.Ordinal), "the rewarded ad did not follow the animation");
        game.WaitUntil(() => game.TryLocate("RewardMessage") is not null, "no message came back after the ad");
        game.WaitFrames(10);

        var frame = game.Screenshot("unlock-cancelled");
        Assert.Contains("[UnlockPopupUI] 리워드 광고 시청 실패 또는 취소됨", game.Output, StringComparison.Ordinal);
        var back = game.Locate("Button_yes");
        // The accept animation moved this button, so its place is compared with the one at rest,
        // within 2 pixels.
        Assert.True(Math.Abs(back.X - yes.X) <= 2f && Math.Abs(back.Width - yes.Width) <= 2f, $"The accept button should be back in place: {yes} then {back}; see {frame.Path}");
        Assert.DoesNotContain(UnlockKey, game.ReadDataFile("prefs.json"), StringComparison.Ordinal);

        // The decline button closes it, and the item still opens a popup.
        input.Click(game.Locate("Button_no"));
        // The popup must be gone before the next press, or the last wait would be met by the old
        // one.
        game.WaitUntil(() => game.TryLocate("PopupUnlock") is null, "the decline button did not close the popup");
        input.Click(game.Locate(SunHatButton));
        game.WaitUntil(() => game.TryLocate("PopupUnlock") is not null, "the locked item did not open a new popup");
    }

    private static XInput OpenHats(GameProcess game)
    {
        game.WaitUntilReady();
        game.WaitUntil(() => game.TryLocate("Tab0") is not null, "the dress-up screen did not open");
        Thread.Sleep(500);
        var input = XInput.Find(game);
        // The log is searched from its start, so an ad loaded before this wait counts too.
        game.WaitUntil(() => game.Output.Contains(RewardLoaded, StringComparison.Ordinal), "no rewarded ad was loaded");
        input.Click(game.Locate(HairTab));
        game.WaitFrames(30);
        input.Click(game.Locate(HatsGroup));
        game.WaitFrames(30);
        return input;
    }

    /// <summary>Presses the locked sun hat and returns where the accept button rests.</summary>
    private static RectangleF OpenPopup(GameProcess game, XInput input)
    {
        // A popup already open would satisfy the wait below without the press having done
        // anything.
        Assert.Null(game.TryLocate("PopupUnlock"));
        input.Click(game.Locate(SunHatButton));
        game.WaitUntil(() => game.TryLocate("Button_yes") is not null, "the locked item's press opened no popup");
        game.WaitFrames(5);
        return game.Locate("Button_yes");
    }
}
