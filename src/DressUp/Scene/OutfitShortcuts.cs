using Stage;
using Stage.Input;
using Vrell.SlotDecorator;

namespace DressUp.SceneSetup;

/// <summary>
/// The outfit keys: Ctrl+Z undoes, Ctrl+Y or Ctrl+Shift+Z redoes, D dresses at random. They do nothing while a
/// popup, the looks panel or anything listed in <see cref="BlockedWhile"/> (an ad, its countdown) is up.
/// </summary>
public sealed class OutfitShortcuts : Behaviour
{
    public required SlotDecorator Decorator { get; init; }

    public required LooksPanel Looks { get; init; }

    /// <summary>More reasons to ignore the keys, each true while its overlay is up.</summary>
    public List<Func<bool>> BlockedWhile { get; } = [];

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        var undo = input.GetKeyDown(Key.Z);
        var redo = input.GetKeyDown(Key.Y);
        var dice = input.GetKeyDown(Key.D);
        if (!undo && !redo && !dice)
            return;
        if (IsBlocked())
            return;

        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (ctrl && undo && !shift)
            Decorator.UndoOutfitChange();
        else if (ctrl && (redo || (undo && shift)))
            Decorator.RedoOutfitChange();
        else if (dice && !ctrl)
            Decorator.RandomizeOutfit();
    }

    private bool IsBlocked()
    {
        if (Decorator.HasPopupOpen || Looks.IsOpen)
            return true;
        foreach (var blocked in BlockedWhile)
        {
            if (blocked())
                return true;
        }

        return false;
    }
}
