/*
 * Keeps the look cards, the status line and the history buttons in step with the saved looks and
 * the decorator's undo history. OnStart loads the store, and until then saving, putting on and
 * deleting do nothing. Saving and deleting change the store first, then the picture cache, then
 * redraw the cards from both. Look places are counted from zero in code and from one in names,
 * logs and messages.
 */
using DressUp.Texts;
using Stage;
using Stage.Imaging;
using Stage.UI;
using Vrell.SlotDecorator;

namespace DressUp.SceneSetup;

/// <summary>
/// The saved looks and the undo, redo and dice buttons: saves the outfit into a look place with its picture, puts a
/// look on, deletes one, and keeps the undo and redo buttons pressable only when there is a step to take.
/// </summary>
public sealed class LooksPanel : Behaviour
{
    /// <summary>
    /// Decoded pictures by look place, so a stored PNG is decoded once and not at each refresh. An
    /// entry must change together with its look, because PictureOf prefers it to the PNG.
    /// </summary>
    private readonly Dictionary<int, Texture> pictures = [];

    public required SlotDecorator Decorator { get; init; }

    public required Node Popup { get; init; }

    public required IReadOnlyList<LookCard> Cards { get; init; }

    public required Text Status { get; init; }

    public required Button UndoButton { get; init; }

    public required Button RedoButton { get; init; }

    public required Color PictureBackground { get; init; }

    public required string Language { get; init; }

    /// <summary>The looks file, read when the panel starts.</summary>
    public SavedLooks? Store { get; private set; }

    /// <summary>
    /// Also false when a parent of the popup is switched off, even if the popup itself is still on.
    /// </summary>
    public bool IsOpen => Popup.ActiveInHierarchy;

    protected override void OnStart()
    {
        Store = SavedLooks.Load(Runtime.App.PersistentDataPath, Runtime.Logger);
        // The event reports later changes only, so the buttons are also set once by hand below.
        Decorator.History.Changed += RefreshHistoryButtons;
        RefreshHistoryButtons();
        RefreshCards();
    }

    /// <summary>
    /// Without this the history would keep a reference to the removed panel and go on calling it.
    /// </summary>
    protected override void OnRemoved() => Decorator.History.Changed -= RefreshHistoryButtons;

    public void Open()
    {
        Status.Value = "";
        RefreshCards();
        Popup.SetActive(true);
    }

    public void Close() => Popup.SetActive(false);

    /// <summary>Keeps the outfit now, with its picture, in look place <paramref name="index"/>.</summary>
    public void SaveLook(int index)
    {
        if (Store is null)
            return;
        var picture = OutfitThumbnail.Draw(Runtime, PictureBackground);
        // The look carries PNG bytes for the store, while the cache below takes the raw pixels, so
        // a fresh save needs no decoding.
        var look = new SavedLook(Decorator.CurrentOutfitEntries(), ImageCodec.EncodePng(picture));
        var written = Store.Set(index, look);
        // Replaced before RefreshCards runs; otherwise a place saved over would still show its old
        // picture.
        pictures[index] = new Texture(picture.Width, picture.Height, picture.Pixels, $"look{index + 1}");
        Runtime.Logger.Info($"[SavedLooks] look {index + 1} saved with {look.Entries.Count} entries");
        // A failed write changes only the message: the cards are redrawn from the store either
        // way.
        Status.Value = written ? Strings.Table.Format("looks.saved", Language, index + 1) : Strings.Get("looks.writeFailed", Language);
        RefreshCards();
    }

    /// <summary>Puts look <paramref name="index"/> on and closes the panel, so the player sees it; an empty place does nothing.</summary>
    public void PutOnLook(int index)
    {
        // One test covers both a store not loaded yet and an empty place.
        if (Store?[index] is not { } look)
            return;
        Decorator.PutOnOutfitEntries(look.Entries, "SavedLooks");
        Runtime.Logger.Info($"[SavedLooks] look {index + 1} put on");
        Close();
    }

    public void DeleteLook(int index)
    {
        if (Store?[index] is null)
            return;
        var written = Store.Delete(index);
        pictures.Remove(index);
        Runtime.Logger.Info($"[SavedLooks] look {index + 1} deleted");
        Status.Value = written ? Strings.Table.Format("looks.deleted", Language, index + 1) : Strings.Get("looks.writeFailed", Language);
        RefreshCards();
    }

    private void RefreshHistoryButtons()
    {
        UndoButton.Interactable = Decorator.History.CanUndo;
        RedoButton.Interactable = Decorator.History.CanRedo;
    }

    private void RefreshCards()
    {
        for (var i = 0; i < Cards.Count; i++)
        {
            var card = Cards[i];
            var look = Store?[i];
            card.Picture.Sprite = look is null ? null : PictureOf(i, look);
            card.Picture.Color = look is null ? new Color(1f, 1f, 1f, 0.35f) : Color.White;
            card.Empty.Node.SetActive(look is null);
            // Save is not touched here, so an empty place can be filled and a full one
            // overwritten.
            card.PutOn.Interactable = look is not null;
            card.Delete.Interactable = look is not null;
        }
    }

    /// <summary>
    /// Gives null when the look has no PNG or the PNG cannot be decoded. The look can still be put
    /// on, because the card's buttons depend on the look and not on its picture. A failed decode is
    /// not cached, so the next refresh tries again.
    /// </summary>
    private Sprite? PictureOf(int index, SavedLook look)
    {
        if (!pictures.TryGetValue(index, out var texture))
        {
            if (look.ThumbnailPng is not { } png)
                return null;
            try
            {
                var image = ImageCodec.Decode(png);
                texture = new Texture(image.Width, image.Height, image.Pixels, $"look{index + 1}");
                pictures[index] = texture;
            }
            catch (InvalidDataException e)
            {
                Runtime.Logger.Warning($"[SavedLooks] the picture of look {index + 1} cannot be read ({e.Message}); the look is shown without it");
                return null;
            }
        }

        return new Sprite(texture, name: texture.Name);
    }
}
