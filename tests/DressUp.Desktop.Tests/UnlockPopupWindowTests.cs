using System.Drawing;
using System.Globalization;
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
    private const string RewardLoaded = "[AdManager] 리워드 광고 로드 완료";

    [SkippableFact]
    public void A_watched_ad_unlocks_the_item_plays_the_lock_effect_and_leaves_the_item_off()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--network", "online", "--ads-reward", "before-close");
        var input = OpenHats(game);
        var lockBefore = game.Locate("UnlockIcon");

        var yes = OpenPopup(game, input);
        game.Screenshot("unlock-popup");
        Click(input, yes);
        game.WaitFrames(40);
        var moving = game.Locate("Button_yes");
        var no = game.Locate("Button_no");
        Assert.True(
            Math.Abs(Centre(moving).X - Centre(no).X) < Math.Abs(Centre(yes).X - Centre(no).X) - 40f,
            $"The answers should gather in the middle after the accept: yes {moving}, no {no}, yes at rest {yes}");
        game.Screenshot("unlock-popup-animating");

        WaitUntil(() => game.Command("ad").StartsWith("ad rewarded", StringComparison.Ordinal), game, "the rewarded ad did not follow the animation");
        game.WaitFrames(30);
        game.Screenshot("unlock-rewarded-ad");
        Assert.DoesNotContain(UnlockKey, Prefs(game), StringComparison.Ordinal);

        WaitUntil(() => Prefs(game).Contains(UnlockKey, StringComparison.Ordinal), game, "the watched ad did not unlock the item");
        WaitUntil(() => TryLocate(game, "PopupUnlock") is null, game, "the popup stayed open after the reward");
        game.WaitFrames(150);
        var lockAfter = game.Locate("UnlockIcon");
        game.Screenshot("unlock-effect");
        Assert.True(lockAfter.Width > lockBefore.Width * 1.7f, $"The lock should have grown to twice its size: {lockBefore} then {lockAfter}");
        Assert.True(Centre(lockAfter).X > Centre(lockBefore).X + 40f, $"The lock should have slid to the right: {lockBefore} then {lockAfter}");
        Assert.DoesNotContain("Hat_SunHat", SaveText(game), StringComparison.Ordinal);
        Assert.Contains("[AdManager] 리워드 광고 시청 완료 - 아이템 잠금 해제", game.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void An_ad_that_grants_nothing_brings_the_popup_back_with_the_cancelled_message_and_the_item_stays_locked()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--network", "online", "--ads-reward", "never");
        var input = OpenHats(game);

        var yes = OpenPopup(game, input);
        Click(input, yes);
        WaitUntil(() => game.Command("ad").StartsWith("ad rewarded", StringComparison.Ordinal), game, "the rewarded ad did not follow the animation");
        WaitUntil(() => TryLocate(game, "RewardMessage") is not null, game, "no message came back after the ad");
        game.WaitFrames(10);

        var frame = game.Screenshot("unlock-cancelled");
        Assert.Contains("[UnlockPopupUI] 리워드 광고 시청 실패 또는 취소됨", game.Output, StringComparison.Ordinal);
        var back = game.Locate("Button_yes");
        Assert.True(Math.Abs(back.X - yes.X) <= 2f && Math.Abs(back.Width - yes.Width) <= 2f, $"The accept button should be back in place: {yes} then {back}; see {frame.Path}");
        Assert.DoesNotContain(UnlockKey, Prefs(game), StringComparison.Ordinal);

        // The decline button closes it, and the item still opens a popup.
        Click(input, game.Locate("Button_no"));
        WaitUntil(() => TryLocate(game, "PopupUnlock") is null, game, "the decline button did not close the popup");
        Click(input, game.Locate(SunHatButton));
        WaitUntil(() => TryLocate(game, "PopupUnlock") is not null, game, "the locked item did not open a new popup");
    }

    private static XInput OpenHats(GameProcess game)
    {
        game.WaitUntilReady();
        WaitUntil(() => TryLocate(game, "Tab0") is not null, game, "the dress-up screen did not open");
        Thread.Sleep(500);
        var input = XInput.Find(game);
        WaitUntil(() => game.Output.Contains(RewardLoaded, StringComparison.Ordinal), game, "no rewarded ad was loaded");
        Click(input, game.Locate(HairTab));
        game.WaitFrames(30);
        Click(input, game.Locate(HatsGroup));
        game.WaitFrames(30);
        return input;
    }

    /// <summary>Presses the locked sun hat and returns where the accept button rests.</summary>
    private static RectangleF OpenPopup(GameProcess game, XInput input)
    {
        Assert.Null(TryLocate(game, "PopupUnlock"));
        Click(input, game.Locate(SunHatButton));
        WaitUntil(() => TryLocate(game, "Button_yes") is not null, game, "the locked item's press opened no popup");
        game.WaitFrames(5);
        return game.Locate("Button_yes");
    }

    private static RectangleF? TryLocate(GameProcess game, string node)
    {
        var answer = game.Command($"locate {node}");
        var rest = answer[$"locate {node} ".Length..];
        if (rest == "none")
            return null;
        var f = rest.Split(' ').Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return new RectangleF(f[0], f[1], f[2], f[3]);
    }

    private static string Prefs(GameProcess game) => ReadShared(Path.Combine(game.DataDirectory, "prefs.json"));

    private static string SaveText(GameProcess game) => ReadShared(Path.Combine(game.DataDirectory, "DressUpSaveData"));

    private static string ReadShared(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
        catch (IOException)
        {
            return "";
        }
    }

    private static void WaitUntil(Func<bool> done, GameProcess game, string failure)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"{failure}:\n{game.Output}");
            Thread.Sleep(50);
        }
    }

    private static PointF Centre(RectangleF r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    private static void Click(XInput input, RectangleF r) => input.Click(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
}
