using DressUp.Tests.Fixtures;
using Stage;
using Stage.Testing;
using Vrell.SlotDecorator;
using static DressUp.Tests.Fixtures.BrowserPages;

namespace DressUp.Tests.Browser;

/// <summary>The Hair group of the fixture with its second item, HairShort, locked; the unlock popup records its copies.</summary>
public sealed class LockedItemTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly FixtureScene s;

    public LockedItemTests()
    {
        s = FixtureScene.Start(game, (c, cat) =>
        {
            cat["HairShort"].defaultLock = true;
            c.popupUnlockTemplate = RecordingUnlockPopup.Template();
        });
    }

    public void Dispose() => game.Dispose();

    private List<Node> Items => Buttons(s.Ui.ItemPanel, s.Ui.ItemStub);

    private List<RecordingUnlockPopup> OpenPopups => game.Scene.FindAll<RecordingUnlockPopup>();

    [Fact]
    public void Only_the_locked_item_shows_its_lock_icon()
    {
        Assert.Equal([false, true, false], Items.Select(b => LockIcon(b).ActiveSelf));
    }

    [Fact]
    public void A_locked_item_press_opens_one_popup_and_changes_nothing_else()
    {
        s.Controller.EquipItemTemplate(s["Tee"]);
        var before = s.Outfit();
        var bytes = File.ReadAllBytes(s.SaveFilePath);
        var written = File.GetLastWriteTimeUtc(s.SaveFilePath);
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

        first.Decline();
        game.Step();
        Press(Items[1]);

        var second = Assert.Single(OpenPopups);
        Assert.NotSame(first, second);
        Assert.Equal("HairLong", s.Outfit()[Slot.Hair]);
    }

    [Fact]
    public void Once_the_unlock_key_is_stored_the_next_press_equips_and_the_redrawn_panel_shows_no_lock()
    {
        game.Runtime.Prefs.SetInt("unlock:HairShort", 1);

        Press(Items[1]);

        Assert.Equal("HairShort", s.Outfit()[Slot.Hair]);
        Assert.Empty(OpenPopups);
        Assert.Equal(1, AdManager.Instance!.InterstitialRequests);
        Assert.True(LockIcon(Items[1]).ActiveSelf);

        Press(Buttons(s.Ui.GroupPanel, s.Ui.GroupStub)[0]);

        Assert.False(LockIcon(Items[1]).ActiveSelf);
    }

    [Fact]
    public void A_rewarded_popup_unlocks_the_item_for_good_without_putting_it_on()
    {
        Press(Items[1]);
        var popup = Assert.Single(OpenPopups);

        popup.Reward();
        game.Step();

        Assert.Equal("HairLong", s.Outfit()[Slot.Hair]);
        Assert.Equal(0, AdManager.Instance!.InterstitialRequests);
        Assert.True(game.Runtime.Prefs.HasKey("unlock:HairShort"));
        Assert.False(game.Runtime.Prefs.IsDirty);

        // The unlock survives a restart: it was saved at once, not only at quit.
        var reopened = new Stage.Storage.Prefs(game.Runtime.Prefs.FilePath, new Logger());
        Assert.True(reopened.HasKey("unlock:HairShort"));

        Press(Items[1]);
        Assert.Equal("HairShort", s.Outfit()[Slot.Hair]);
        Assert.Empty(OpenPopups);
    }

    [Fact]
    public void Two_items_with_the_same_name_share_one_unlock_key()
    {
        using var other = new TestGame();
        var first = FixtureCatalogue.BuildTemplate("Twin", [Slot.Scarf]);
        var second = FixtureCatalogue.BuildTemplate("Twin", [Slot.Necklace]);
        first.defaultLock = second.defaultLock = true;
        var scene = FixtureScene.Start(other, (c, cat) => c.itemGroupsLists = [PageOf(cat, "Page", ("Twins", [first, second]))]);
        var buttons = Buttons(scene.Ui.ItemPanel, scene.Ui.ItemStub);
        Assert.Equal([true, true], buttons.Select(b => LockIcon(b).ActiveSelf));

        other.Runtime.Prefs.SetInt("unlock:Twin", 1);
        Press(Buttons(scene.Ui.GroupPanel, scene.Ui.GroupStub)[0]);

        Assert.Equal([false, false], buttons.Select(b => LockIcon(b).ActiveSelf));
    }

    [Fact]
    public void A_locked_item_restored_from_the_save_file_is_worn_while_its_button_keeps_the_lock()
    {
        using var session = new FixtureSession((c, cat) => cat["HairShort"].defaultLock = true);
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
        game.Runtime.Prefs.SetInt("unlock:HairShort(Clone)", 1);
        game.Runtime.Prefs.SetInt("unlock:hairshort", 1);

        Press(Items[1]);

        Assert.Equal("HairLong", s.Outfit()[Slot.Hair]);
        Assert.Single(OpenPopups);
    }
}
