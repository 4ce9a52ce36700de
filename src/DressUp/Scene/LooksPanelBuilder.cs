/*
 * Lays out the edge buttons and the looks popup, then connects them to the decorator and the
 * panel. Build creates the nodes first, because LooksPanel requires them when it is constructed,
 * and attaches the handlers that call the panel only once it exists. Undo, redo, dice and cut-out
 * go straight to the decorator; opening, closing and the card buttons go through the panel.
 * EdgeButton, Card and TextButton only make nodes and leave the handlers to Build.
 */
using System.Numerics;
using DressUp.Texts;
using Stage;
using Stage.UI;
using Vrell.SlotDecorator;
using static DressUp.SceneSetup.UiBuilder;

namespace DressUp.SceneSetup;

/// <summary>
/// The outfit controls over the scene: undo and redo down the left edge under the reset button, the dice, the
/// looks button and the cut-out button down the right edge, and the looks panel, a card of six look places.
/// </summary>
public static class LooksPanelBuilder
{
    private const float ButtonSize = 140f;
    private const float EdgeInset = 28f;
    private const float FirstRowTop = 190f;
    /// <summary>
    /// Holds a button of 140 and its caption of 44, with 11 to spare. Rows 0, 1 and 2 start 190,
    /// 385 and 580 below the top.
    /// </summary>
    private const float RowPitch = 195f;
    private const float CaptionHeight = 44f;

    /// <summary>
    /// Three cards with gaps of 20 take 940 of the panel's 1000 width. Two rows take 1112 and start
    /// 170 down, so they end at 1282 of 1400 and leave 118 for the status line. Check these sums
    /// before changing a size.
    /// </summary>
    private const float CardWidth = 300f;
    private const float CardHeight = 546f;
    private const float PictureWidth = 240f;
    private const float PictureHeight = 320f;

    public static LooksPanel Build(Node canvas, UiArt art, UiTheme theme, SlotDecorator decorator, string language)
    {
        var undo = EdgeButton(canvas, "BtnUndo", art, theme, "icon_undo", Strings.Get("history.undo", language), left: true, row: 0);
        undo.OnClick.AddListener(() => decorator.UndoOutfitChange());
        var redo = EdgeButton(canvas, "BtnRedo", art, theme, "icon_redo", Strings.Get("history.redo", language), left: true, row: 1);
        redo.OnClick.AddListener(() => decorator.RedoOutfitChange());
        var dice = EdgeButton(canvas, "BtnRandomize", art, theme, "icon_dice", Strings.Get("outfit.randomize", language), left: false, row: 0);
        dice.OnClick.AddListener(decorator.RandomizeOutfit);
        var open = EdgeButton(canvas, "BtnLooks", art, theme, "icon_looks", Strings.Get("looks.open", language), left: false, row: 1);
        var cutout = EdgeButton(canvas, "BtnExport", art, theme, "icon_export", Strings.Get("export.button", language), left: false, row: 2);
        // The binding finds its method by name; nameof makes a rename of that method show up at
        // compile time.
        cutout.PressBindings.Add(new PressBinding(decorator, nameof(SlotDecorator.ExportCharacterToGallery)));

        var popup = Fill(canvas, "PopupLooks");
        Image(popup, null, theme.Colors.PopupDim);
        var panel = Rect(popup, "Panel", r => r.Place(V(0.5f, 0.5f), V(0f, 170f), V(1000f, 1400f)));
        Image(panel, art["panel"], sliced: true);
        Label(Rect(panel, "Title", r => r.Place(V(0.5f, 1f), V(0f, -40f), V(700f, 100f))), Strings.Get("looks.title", language), theme.FontSizes.Question, theme.Colors.Ink);
        var close = Rect(panel, "BtnClose", r => r.Place(V(1f, 1f), V(-30f, -30f), V(GameScene.MinControlSize, GameScene.MinControlSize)));
        Image(close, art["btn_no"]);
        var closeButton = Styled(close.AddComponent<Button>());

        // A card's position in this list is its look place: LooksPanel uses the same index for the
        // card and the store, so the order must not change.
        var cards = new List<LookCard>();
        for (var i = 0; i < SavedLooks.Count; i++)
        {
            // Fills rows of three from the left, with the middle column at x 0. Place 0 lands at
            // (-320, -170); place 4 is column 1, row 1, so x is 0 and y is -170 - 566 = -736.
            var column = i % 3;
            var row = i / 3;
            var x = (column - 1) * (CardWidth + 20f);
            var y = -170f - (row * (CardHeight + 20f));
            cards.Add(Card(panel, art, theme, language, i, V(x, y)));
        }

        var status = Label(Rect(panel, "Status", r => r.Place(V(0.5f, 0f), V(0f, 30f), V(900f, 70f))), "", theme.FontSizes.TabLabel, theme.Colors.Ink);
        // Starts hidden, so IsOpen is false and the outfit keys are not blocked until the player
        // opens the panel.
        popup.SetActive(false);

        var looks = new LooksPanel
        {
            Decorator = decorator,
            Popup = popup,
            Cards = cards,
            Status = status,
            UndoButton = undo,
            RedoButton = redo,
            PictureBackground = theme.Colors.GameBackground,
            Language = language,
        };
        canvas.AddComponent(looks);
        var shortcuts = new OutfitShortcuts { Decorator = decorator, Looks = looks };
        // Evaluated when an outfit key is pressed, not now, so the ad manager may appear later.
        // Comparing with true makes a missing instance count as not blocking.
        shortcuts.BlockedWhile.Add(() => AdManager.Instance?.IsNoticeOrFullScreenAdUp == true);
        canvas.AddComponent(shortcuts);

        open.OnClick.AddListener(looks.Open);
        closeButton.OnClick.AddListener(looks.Close);
        for (var i = 0; i < cards.Count; i++)
        {
            // A for loop's lambdas share one variable. Without this copy, each handler would see
            // the final value of i, which equals cards.Count and is past the last place.
            var place = i;
            cards[i].PutOn.OnClick.AddListener(() => looks.PutOnLook(place));
            cards[i].Save.OnClick.AddListener(() => looks.SaveLook(place));
            cards[i].Delete.OnClick.AddListener(() => looks.DeleteLook(place));
        }

        return looks;
    }

    /// <summary>A round button at the left or right edge of the scene, below the top bar, with its name under it.</summary>
    private static Button EdgeButton(Node canvas, string name, UiArt art, UiTheme theme, string icon, string caption, bool left, int row)
    {
        // Anchors to the top left or top right corner, and the inset changes sign so that it
        // points into the canvas. Row 2 on the right gets anchor (1, 1) and offset (-28, -580).
        var anchor = V(left ? 0f : 1f, 1f);
        var top = -(FirstRowTop + (row * RowPitch));
        var node = Rect(canvas, name, r => r.Place(anchor, V(left ? EdgeInset : -EdgeInset, top), V(ButtonSize, ButtonSize)));
        Image(node, art["btn_round"]);
        var inset = theme.Spacing.RoundButtonIconInset;
        Image(Fill(node, "Icon", inset, inset, inset, inset), art[icon], raycast: false, preserveAspect: true);
        var label = Rect(node, "Caption", r => r.Place(V(0.5f, 0f), V(0f, -CaptionHeight), V(ButtonSize + 40f, CaptionHeight)));
        Label(label, caption, theme.FontSizes.TabLabel * 3 / 4, theme.Colors.Ink, outline: Color.White);
        var button = Styled(node.AddComponent<Button>());
        // Seen on undo and redo, which LooksPanel disables while there is no step to take.
        button.DisabledColor = theme.Colors.ArrowDisabled;
        return button;
    }

    /// <summary>
    /// Builds one card in its empty form; LooksPanel.RefreshCards later sets the picture, the empty
    /// label and which buttons can be pressed.
    /// </summary>
    private static LookCard Card(Node panel, UiArt art, UiTheme theme, string language, int index, Vector2 position)
    {
        var card = Rect(panel, $"Look{index + 1}", r => r.Place(V(0.5f, 1f), position, V(CardWidth, CardHeight)));
        var frame = Rect(card, "Picture", r => r.Place(V(0.5f, 1f), Vector2.Zero, V(PictureWidth, PictureHeight)));
        Image(frame, art["btn_item"]);
        // The inset of 8 leaves the frame visible around the picture. The picture takes no
        // raycasts, so a press on it reaches the frame, which carries the put-on button.
        var pictureNode = Fill(frame, "Thumbnail", 8f, 8f, 8f, 8f);
        var picture = Image(pictureNode, null, raycast: false, preserveAspect: true);
        var empty = Label(Fill(frame, "EmptyLabel", 12f, 12f, 12f, 12f), Strings.Get("looks.empty", language), theme.FontSizes.TabLabel * 3 / 4, theme.Colors.Ink);
        var putOn = Styled(frame.AddComponent<Button>());
        // White leaves the frame untinted while an empty place has its button disabled.
        putOn.DisabledColor = Color.White;

        Label(Rect(card, "Name", r => r.Place(V(0.5f, 1f), V(0f, -PictureHeight - 8f), V(CardWidth, 60f))), Strings.Table.Format("looks.place", language, index + 1), theme.FontSizes.TabLabel, theme.Colors.Ink);
        // Centres at -76 and 76 with a width of 144 leave a gap of 8 between the two buttons, 296
        // in all within the card's 300.
        var save = TextButton(card, "BtnSave", art, theme, Strings.Get("looks.save", language), V(-76f, 0f));
        var delete = TextButton(card, "BtnDelete", art, theme, Strings.Get("looks.delete", language), V(76f, 0f));
        delete.DisabledColor = theme.Colors.ArrowDisabled;
        return new LookCard { PutOn = putOn, Picture = picture, Empty = empty, Save = save, Delete = delete };
    }

    /// <summary>
    /// The width is fixed, so a longer translation has to fit in 144 less the theme's left and
    /// right padding.
    /// </summary>
    private static Button TextButton(Node card, string name, UiArt art, UiTheme theme, string text, Vector2 position)
    {
        var node = Rect(card, name, r => r.Place(V(0.5f, 0f), position, V(144f, GameScene.MinControlSize)));
        Image(node, art["tab"], sliced: true);
        var pad = theme.Spacing.TabLabelPadding;
        Label(Fill(node, "Label", pad.Left, pad.Bottom, pad.Right, pad.Top), text, theme.FontSizes.TabLabel * 3 / 4, theme.Colors.Ink);
        return Styled(node.AddComponent<Button>());
    }
}
