using System.Numerics;
using Kestrove;
using Stage;
using Stage.Tweening;
using Stage.UI;

namespace Vrell.SlotDecorator;

public sealed partial class SlotDecorator
{
    private const string UnlockKeyPrefix = "unlock:";

    private bool IsUnlockedItem(Item item) => Runtime.Prefs.HasKey(UnlockKeyPrefix + item.Node.Name);

    private void UnlockItem(Item item)
    {
        Runtime.Prefs.SetInt(UnlockKeyPrefix + item.Node.Name, 1);
        try
        {
            Runtime.Prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The unlock stays in memory and is written at the next save or at quit.
            Logger.Error($"[UnlockItem] could not save the unlock of '{item.Node.Name}': {e.Message}");
        }
    }

    private void ShowUnlockPopup(Action onComplete)
    {
        if (cachePopupUnlock.IsAlive())
            return;
        if (!popupUnlockTemplate.IsAlive())
            return;

        cachePopupUnlock = Runtime.Instantiate(popupUnlockTemplate);
        if (canvas.IsAlive())
            SceneNodeUtil.AttachNode(canvas, cachePopupUnlock.Node);
        cachePopupUnlock.Setup(onComplete);
    }

    /// <summary>
    /// The lock icon of an item button grows to twice its size, turns once and slides aside (2 s, the library's default
    /// ease). Nothing stops it: a panel drawn meanwhile puts the icon back and the tweens go on from there.
    /// </summary>
    public void PlayUnlockFx(Node btnItem)
    {
        if (!btnItems.Contains(btnItem))
            return;
        var icon = SceneNodeUtil.FindComponentByName<Image>(btnItem, "UnlockIcon");
        if (icon is null)
            return;

        var fx = Runtime.System<TweenSystem>().CreateSequence()
            .Insert(0f, icon.Node.TweenScale(2f, 0.5f))
            .Insert(0f, icon.Node.TweenLocalRotation(new Vector3(0f, 0f, 360f), 2f, RotationMode.Beyond360))
            .Insert(0.5f, icon.Node.TweenLocalX(150f, 1f));
        fx.Restart();
    }
}
