/*
 * Drives the hair panel of a small fixture scene in which HairShort is locked, and checks what a
 * press, a declined popup, an ad reward and a restart do to the outfit, the lock icon and the
 * stored unlock key. The constructor starts the scene on the shared game, and the tests then press
 * buttons and send ad events by hand. An ad run has a fixed order: open the popup, set it up,
 * report an ad as loaded, answer yes, let time pass, then send the outcome. Two tests build their
 * own game or session because they need another catalogue or a restart.
 */
using System.Numerics;
using DressUp.Tests.Ads;
using DressUp.Tests.Fixtures;
using Kestrove;
using Stage;
using Stage.Ads;
using Stage.Testing;
using Stage.UI;
using Vrell.SlotDecorator;
using static DressUp.Tests.Fixtures.BrowserPages;

namespace DressUp.Tests.Browser;

/// <summary>The Hair group of the fixture with its second item, HairShort, locked; the shipped unlock popup over a scripted ad network.</summary>
public sealed class LockedItemTests : IDisposable
{
    /// <summary>
    /// Created by a field initialiser, so it exists before the constructor body hands it to the
    /// scene. At 0.05 seconds a frame, the half-second checkpoints of the effect test fall on whole
    /// frames: 0.5 / 0.05 = 10.
    /// </summary>
    private readonly TestGame game = new() { FrameSeconds = 0.05 };
    private readonly FixtureScene s;

    public LockedItemTests()
    {
        s = FixtureScene.Start(game, (c, cat) =>
        {
            cat["HairShort"].defaultLock = true;
            c.popupUnlockTemplate = PopupScene.BuildTemplate(game);
        });
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Read from the panel again on each use, so indexes refer to the buttons as they are now.
    /// Index 1 is HairShort.
    /// </summary>
    private List<Node> Items => Buttons(s.Ui.ItemPanel, s.Ui.ItemStub);

    private List<UnlockPopupUI> OpenPopups => game.Scene.FindAll<UnlockPopupUI>();

    private static void PressAnswer(UnlockPopupUI popup, string name) => SceneNodeUtil.FindComponentByName<Button>(popup.Node, name)!.Press();

    /// <summary>Accepts, lets the animation end with an ad ready, and the ad is watched to the end.</summary>
    private void WatchAdToTheEnd(UnlockPopupUI popup)
    {
        // Fails here, before any ad event is sent, if there is no manager to receive it.
        Assert.NotNull(AdManager.Instance);
        game.Step();
        PopupScene.SetUp(game);
        // The ad must be reported as loaded before the yes answer, so that accepting finds one
        // ready.
        game.Ads.Loaded(AdFormat.Rewarded);
        game.Step();
        PressAnswer(popup, "Button_yes");
        game.Advance(2.2);
        // All three events arrive without a frame between them; the step after them lets the game
        // react. The theory below steps after each event instead.
        game.Ads.Displayed();
        game.Ads.Rewarded();
        game.Ads.Closed();
        game.Step();
    }

    [Fact]
    public void Only_the_locked_item_shows_its_lock_icon()
    {
        Assert.Equal([false, true, false], Items.Select(b => LockIcon(b).ActiveSelf));
    }

    [Fact]
    public void A_locked_item_press_opens_one_popup_and_changes_nothing_else()
    {
        // The baseline is taken after this equip, so its own effect on the outfit and the save
        // file is not counted as a change.
        s.Controller.EquipItemTemplate(s["Tee"]);
        var before = s.Outfit();
        var bytes = File.ReadAllBytes(s.SaveFilePath);
        // The bytes alone would miss a rewrite with identical content; the write time shows that
        // one too.
        var written = File.GetLastWriteTimeUtc(s.SaveFilePath);
        // Only log entries made after this mark count, which leaves out those from start-up and
        // the equip above.
        var mark = game.LogSink.Entries.Count;

        Press(Items[1]);
        game.Step();

        Assert.Equal(before, s.Outfit());
        Assert.Equal(bytes, File.ReadAllBytes(s.SaveFilePath));
        Assert.Equal(written, File.GetLastWriteTimeUtc(s.SaveFilePath));
        Assert.Equal(0, game.LogSink.WritesSince(mark));
        Assert.Equal(0, AdManager.Instance!.InterstitialRequests);
        Assert.Equal(FixtureBrowserUi.BtnItem, Background(Items[1]));
        var popup = Assert.Single(OpenPopups);
        Assert.Same(s.Ui.Canvas, popup.Node.Parent);

        // While it is open, a second press opens nothing more.
        Press(Items[1]);
        game.Step();

        Assert.Same(popup, Assert.Single(OpenPopups));
        Assert.Equal(before, s.Outfit());
        Assert.Empty(game.Exceptions);
    }

    [Fact]
    public void A_declined_popup_leaves_the_item_locked_and_the_next_press_opens_a_new_one()
    {
        Press(Items[1]);
        var first = Assert.Single(OpenPopups);

        PressAnswer(first, "Button_no");
        // The first popup has to be gone before the next press, because an open one blocks a
        // second. Assert.Single below would also fail if both were present.
        game.Step();
        Press(Items[1]);

        var second = Assert.Single(OpenPopups);
        Assert.NotSame(first, second);
        Assert.Equal("HairLong", s.Outfit()[Slot.Hair]);
    }

    [Fact]
    public void Once_the_unlock_key_is_stored_the_next_press_equips_and_the_redrawn_panel_shows_no_lock()
    {
        // Stores the key directly, without popup or ad, so only the lookup made at press time is
        // tested.
        game.Runtime.Prefs.SetInt("unlock:HairShort", 1);

        Press(Items[1]);

        Assert.Equal("HairShort", s.Outfit()[Slot.Hair]);
        Assert.Empty(OpenPopups);
        Assert.Equal(1, AdManager.Instance!.InterstitialRequests);
        // Equipping does not redraw the locks, so the icon is still on here. Pressing the group
        // button again redraws the panel, and only then does the icon follow the stored key.
        Assert.True(LockIcon(Items[1]).ActiveSelf);

        Press(Buttons(s.Ui.GroupPanel, s.Ui.GroupStub)[0]);

        Assert.False(LockIcon(Items[1]).ActiveSelf);
    }

    /// <summary>
    /// Each string is a script of words run in order. "displayed closed +0.3 rewarded" shows the
    /// ad, closes it, waits 0.3 seconds and then sends the reward, with a step after each event but
    /// not after the wait.
    /// </summary>
    [Theory]
    [InlineData("displayed rewarded closed", true)]
    [InlineData("rewarded closed", true)]
    [InlineData("displayed closed +0.3 rewarded", true)]   // a reward just after the close still counts
    [InlineData("displayed closed +2 rewarded", false)]    // one after the wait for it does not
    [InlineData("displayed closed", false)]
    [InlineData("failed", false)]
    [InlineData("displayed failed", false)]
    public void The_unlock_key_exists_exactly_when_the_ad_gave_its_reward(string events, bool unlocked)
    {
        Press(Items[1]);
        var popup = Assert.Single(OpenPopups);
        Assert.NotNull(AdManager.Instance);
        game.Step();
        PopupScene.SetUp(game);
        game.Ads.Loaded(AdFormat.Rewarded);
        game.Step();
        PressAnswer(popup, "Button_yes");
        game.Advance(2.2);

        foreach (var e in events.Split(' '))
        {
            if (e.StartsWith('+'))
            {
                // The invariant culture reads "0.3" the same way on a machine whose decimal sign
                // is a comma.
                game.Advance(double.Parse(e[1..], System.Globalization.CultureInfo.InvariantCulture));
                continue;
            }

            // The last arm takes "failed" and also any misspelt word, so a typo in a script would
            // run as a display failure.
            Action send = e switch
            {
                "displayed" => () => game.Ads.Displayed(),
                "rewarded" => game.Ads.Rewarded,
                "closed" => () => game.Ads.Closed(),
                _ => () => game.Ads.DisplayFailed(),
            };
            send();
            game.Step();
        }

        // Lets the wait for a late reward run out before the result is read, so a missing key is
        // final and not merely pending.
        game.Advance(3.0);
        Assert.Equal(unlocked, game.Runtime.Prefs.HasKey("unlock:HairShort"));
        // The popup closes only with the reward; after a failure or an unrewarded close it is
        // still open.
        Assert.Equal(unlocked, OpenPopups.Count == 0);
        Assert.Equal("HairLong", s.Outfit()[Slot.Hair]);
    }

    [Fact]
    public void A_rewarded_popup_unlocks_the_item_for_good_without_putting_it_on()
    {
        Press(Items[1]);
        var popup = Assert.Single(OpenPopups);

        WatchAdToTheEnd(popup);

        Assert.Empty(OpenPopups);
        Assert.Equal("HairLong", s.Outfit()[Slot.Hair]);
        Assert.Equal(0, AdManager.Instance!.InterstitialRequests);
        Assert.True(game.Runtime.Prefs.HasKey("unlock:HairShort"));
        // Nothing is left unsaved in memory, so the key has already gone to the file that is
        // reopened next.
        Assert.False(game.Runtime.Prefs.IsDirty);

        // The unlock survives a restart: it was saved at once, not only at quit.
        var reopened = new Stage.Storage.Prefs(game.Runtime.Prefs.FilePath, new Logger());
        Assert.True(reopened.HasKey("unlock:HairShort"));

        Press(Items[1]);
        Assert.Equal("HairShort", s.Outfit()[Slot.Hair]);
        Assert.Empty(OpenPopups);
    }

    /// <summary>
    /// The turn slows towards its end: 360 * (1 - (1 - t/2)^2) gives 157.5 at 0.5 seconds and 270
    /// at 1.0. The slide fits the same curve over one second from 0.5 on, so at 1.0 it has covered
    /// three quarters of 150, which is 112.5. The scale has reached 2 by the first checkpoint.
    /// </summary>
    [Theory]
    // seconds after the start: the icon's scale, turn and local x
    [InlineData(0.5, 2f, 157.5f, 0f)]
    [InlineData(1.0, 2f, 270f, 112.5f)]
    [InlineData(1.5, 2f, 337.5f, 150f)]
    [InlineData(2.0, 2f, 360f, 150f)]
    public void The_unlock_effect_grows_the_lock_turns_it_once_and_slides_it_aside(double after, float scale, float turn, float x)
    {
        var icon = LockIcon(Items[1]);

        s.Controller.PlayUnlockFx(Items[1]);
        game.Advance(after);

        Assert.Equal(new Vector3(scale), icon.LocalScale);
        Assert.Equal(turn, icon.LocalEulerAngles.Z, 2);
        Assert.Equal(x, icon.LocalPosition.X, 2);
    }

    [Fact]
    public void The_unlock_effect_plays_after_the_reward_and_ignores_a_node_that_is_not_an_item_button()
    {
        Press(Items[1]);
        WatchAdToTheEnd(Assert.Single(OpenPopups));
        // Just over the two seconds the effect takes, so the end values can be checked.
        game.Advance(2.1);
        Assert.Equal(new Vector3(2f), LockIcon(Items[1]).LocalScale);
        Assert.Equal(150f, LockIcon(Items[1]).LocalPosition.X, 2);
        Assert.Equal(Vector3.One, LockIcon(Items[0]).LocalScale);

        // The stub has a lock icon too, but it is not one of the panel's buttons.
        var stubIcon = LockIcon(s.Ui.ItemStub);
        s.Controller.PlayUnlockFx(s.Ui.ItemStub);
        game.Advance(1.0);
        Assert.Equal(Vector3.One, stubIcon.LocalScale);
        Assert.Empty(game.Exceptions);
    }

    [Fact]
    public void Two_items_with_the_same_name_share_one_unlock_key()
    {
        using var other = new TestGame();
        // The templates share a name but differ in slot, so only the name can link their locks.
        var first = FixtureCatalogue.BuildTemplate("Twin", [Slot.Scarf]);
        var second = FixtureCatalogue.BuildTemplate("Twin", [Slot.Necklace]);
        first.defaultLock = second.defaultLock = true;
        var scene = FixtureScene.Start(other, (c, cat) => c.itemGroupsLists = [PageOf(cat, "Page", ("Twins", [first, second]))]);
        var buttons = Buttons(scene.Ui.ItemPanel, scene.Ui.ItemStub);
        Assert.Equal([true, true], buttons.Select(b => LockIcon(b).ActiveSelf));

        other.Runtime.Prefs.SetInt("unlock:Twin", 1);
        // Redraws the panel. The button list taken earlier is read again below, so this relies on
        // the redraw keeping the same nodes.
        Press(Buttons(scene.Ui.GroupPanel, scene.Ui.GroupStub)[0]);

        Assert.Equal([false, false], buttons.Select(b => LockIcon(b).ActiveSelf));
    }

    [Fact]
    public void A_locked_item_restored_from_the_save_file_is_worn_while_its_button_keeps_the_lock()
    {
        using var session = new FixtureSession((c, cat) => cat["HairShort"].defaultLock = true);
        // Equipping through the controller goes round the button and its lock check, which is how
        // a locked item gets into the save file.
        session.Controller.EquipItemTemplate(session["HairShort"]);

        var next = session.Restart();

        Assert.Equal("HairShort", next.Outfit()[Slot.Hair]);
        var button = Buttons(next.Ui.ItemPanel, next.Ui.ItemStub)[1];
        Assert.Equal(FixtureBrowserUi.BtnItemEquipped, Background(button));
        Assert.True(LockIcon(button).ActiveSelf);
    }

    [Fact]
    public void The_unlock_key_is_the_template_name_so_an_unrelated_key_unlocks_nothing()
    {
        // Near misses of the real key: one with a suffix, one in other letter case. The lookup has
        // to match the name exactly.
        game.Runtime.Prefs.SetInt("unlock:HairShort(Clone)", 1);
        game.Runtime.Prefs.SetInt("unlock:hairshort", 1);

        Press(Items[1]);

        Assert.Equal("HairLong", s.Outfit()[Slot.Hair]);
        Assert.Single(OpenPopups);
    }
}
