using Kestrove;
using Stage;
using Stage.Ads;
using Stage.UI;
using Vrell.SlotDecorator;
using static DressUp.Tests.Fixtures.BrowserPages;

namespace DressUp.Tests.Robustness;

/// <summary>The soak player's item presses: a locked item opens the unlock popup, which the player answers.</summary>
public sealed partial class Soak
{
    private enum Answer
    {
        Decline,
        Reward,
        NoReward,
    }

    private UnlockPopupUI? OpenPopup() => game.Scene.FindAll<UnlockPopupUI>().FirstOrDefault(p => p.IsAlive());

    /// <summary>
    /// Presses an item of the shown group; a locked one opens the popup, answered the given way. A popup still open (an
    /// ad that gave no reward leaves it so) is answered instead.
    /// </summary>
    private void PressItem(Answer answer)
    {
        if (OpenPopup() is null)
        {
            var buttons = Buttons(scene.Ui.ItemPanel, scene.Ui.ItemStub).Where(b => b.ActiveSelf).ToList();
            if (buttons.Count == 0)
                return;
            var button = buttons[random.Next(buttons.Count)];
            var pressed = scene.Controller.ItemShownBy(button);
            Remember($"  pressed {pressed?.Node.Name}");

            // Taking off an item that holds an essential slot refills it; putting one on may leave a shared slot empty.
            var holdsEssential = pressed is not null && (pressed.neededSlots ?? []).Any(scene.Catalogue.EssentialSlots.Contains);
            var takenOff = pressed is not null && scene.Controller.HasItemTemplateEquipped(pressed) && !IsLocked(pressed);
            essentialsPromised |= takenOff && holdsEssential;
            Press(button);

            // An item the press took off is gone from the character; one holding an essential slot may come back as its default.
            if (takenOff && !holdsEssential)
                mustBeGone = pressed!.Node.Name;
            popupItem = pressed?.Node.Name;
        }

        if (OpenPopup() is not { } popup)
            return;

        var item = popupItem;
        Remember($"  popup for {item}: {answer}");
        Took("unlock popup " + answer.ToString().ToLowerInvariant());
        if (answer == Answer.Decline)
        {
            PressAnswer(popup, "Button_no");
            game.Step();
            return;
        }

        game.Step();
        game.Ads.Loaded(AdFormat.Rewarded);
        game.Step();
        PressAnswer(popup, "Button_yes");
        game.Advance(2.2);
        game.Ads.Displayed();
        game.Step();
        if (answer == Answer.Reward)
        {
            game.Ads.Rewarded();
            game.Step();
            if (item is not null)
                rewarded.Add(item);
        }

        game.Ads.Closed();
        game.Advance(3.0);
    }

    private bool IsLocked(Item item) => item.defaultLock && !game.Runtime.Prefs.HasKey("unlock:" + item.Node.Name);

    private void ShowLockedGroup()
    {
        var page = random.Next(scene.Catalogue.Pages.Length);
        scene.Controller.ViewItemGroupList(page);
        var groups = Buttons(scene.Ui.GroupPanel, scene.Ui.GroupStub).Where(b => b.ActiveSelf).ToList();
        var locked = groups.Where(g => scene.Controller.GroupShownBy(g)?.items?.Any(i => i is not null && LockedItems.Contains(i.Node.Name)) == true).ToList();
        if (locked.Count > 0)
            Press(locked[random.Next(locked.Count)]);
    }

    private static void PressAnswer(UnlockPopupUI popup, string name) => SceneNodeUtil.FindComponentByName<Button>(popup.Node, name)!.Press();
}
