using Kestrove;
using Stage;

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

    /// <summary>Plays the lock icon's unlock effect on an item button (arrives with the tween library).</summary>
    public void PlayUnlockFx(Node btnItem)
    {
    }
}
