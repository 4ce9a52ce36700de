/*
 * Lets the player take off a worn item by tapping it in the scene. While the component is enabled,
 * a touch is traced through the colliders under it to a sprite and then to an item, which waits in
 * displayedItemToUnequip while the question popup is open. The popup's answer comes to
 * OnUnequipItemA, which maps that item back to its template, unequips it and empties the field.
 */
using System.Numerics;
using Stage;
using Stage.Input;
using Stage.Physics2D;

namespace Vrell.SlotDecorator;

public sealed partial class SlotDecorator
{
    protected override void OnEnabled()
    {
        if (touchScreen.IsAlive())
            touchScreen.SubscribeOnTouchDownEvent(HandleOnTouchDownEvent);
    }

    protected override void OnDisabled()
    {
        // Pairs with the subscription in OnEnabled; without it a disabled controller would still
        // react to touches.
        if (touchScreen.IsAlive())
            touchScreen.UnsubscribeOnTouchDownEvent(HandleOnTouchDownEvent);
    }

    protected override void OnUpdate()
    {
        // The back key leaves at once, from any state, without a question.
        if (Runtime.Input.GetKeyDown(Key.Escape))
            Runtime.App.Quit();
    }

    public void OnUnequipItemA(bool wantsToUnequip)
    {
        if (popupUnequipQ.IsAlive())
            popupUnequipQ.SetActive(false);
        if (wantsToUnequip)
        {
            // The copy can be destroyed while the question is open; the outfit is then left as it
            // is.
            if (!displayedItemToUnequip.IsAlive())
            {
                Logger.Info("[OnUnequipItemA] 장착 해제 대상이 없어 건너뜁니다.");
            }
            else
            {
                // Must come before the unequip, so that RememberOutfitChange receives the outfit
                // as it was.
                var before = TakeOutfitSnapshot();
                var template = TemplateOfDisplayedItem(displayedItemToUnequip);
                if (template is not null)
                    UnequipItemTemplate(template, true);
                RefreshEquipStateOfItemsPanel();
                RememberOutfitChange(before);
            }
        }

        // Cleared on either answer, so a later one cannot act on this item again.
        displayedItemToUnequip = null;
    }

    public void OnBtnResetPressed() => ResetToDefaultItems();

    private void HandleOnTouchDownEvent(Vector3 tapPos)
    {
        // The touch meets the outfit as it stands, not copies still on show while the new ones' art uploads.
        ShowOutfitNow();
        var sprite = GetFrontmostSpriteAtTapPos(tapPos);
        var touched = Item.GetEquippableItemToWhichSpriteBelongs(sprite);
        if (touched is null)
            return;
        if (!HasDisplayedItemEquipped(touched) && !HasItemTemplateEquipped(touched))
            return;
        if (!CanUnequipItemWithoutReplacement(touched))
            return;

        // Set only after every check has passed; a refused tap leaves the earlier target and the
        // popup untouched.
        displayedItemToUnequip = touched;
        if (popupUnequipQ.IsAlive())
            popupUnequipQ.SetActive(true);

        Sprite? icon = null;
        var color = Color.White;
        touched.GetIcon(ref icon, ref color);
        if (imgItemToUnequip.IsAlive())
        {
            imgItemToUnequip.Sprite = icon;
            imgItemToUnequip.Color = color;
        }
    }

    private SpriteRenderer? GetFrontmostSpriteAtTapPos(Vector3 tapPos)
    {
        if (!camera.IsAlive())
            return null;
        var world = camera.ScreenToWorld(tapPos);
        var colliders = Runtime.Physics.OverlapPointAll(new Vector2(world.X, world.Y));
        return GetFrontmostSpriteFromColliders(colliders);
    }

    private static SpriteRenderer? GetFrontmostSpriteFromColliders(IReadOnlyList<Collider2D> colliders)
    {
        SpriteRenderer? best = null;
        foreach (var collider in colliders)
        {
            var sprite = collider.GetComponent<SpriteRenderer>();
            // The comparison is strict, so the first of equals stays: orders 3, 7, 7 give the
            // second collider's sprite. Colliders without a sprite renderer are passed over.
            if (sprite is not null && (best is null || sprite.SortingOrder > best.SortingOrder))
                best = sprite;
        }

        return best;
    }

    /// <summary>The template whose live instance is the target; a template itself stands for itself.</summary>
    private Item? TemplateOfDisplayedItem(Item target)
    {
        foreach (var (template, displayed) in displayedItemsForTemplates)
        {
            if (displayed.IsAlive() && ReferenceEquals(displayed, target))
                return template;
        }

        // No live copy matched: a target that is itself a key is the template, anything else gives
        // null and nothing is unequipped.
        return displayedItemsForTemplates.ContainsKey(target) ? target : null;
    }
}
