/*
 * Builds the hidden swatch row under the canvas, then hands the row and its one template button to
 * the decorator through panelSwatches and btnStubSwatch. The worn and lock marks take their node
 * names from SlotDecorator's constants, so builder and decorator share them.
 */
using Stage;
using Stage.UI;
using Vrell.SlotDecorator;
using static DressUp.SceneSetup.UiBuilder;

namespace DressUp.SceneSetup;

/// <summary>The row of colour swatches: a card with one round button per colour, cloned from a stub by the controller.</summary>
internal static class SwatchRowBuilder
{
    public static void Build(Node canvas, Canvas rootCanvas, UiArt art, UiTheme theme, SlotDecorator decorator, Node itemPanel, Node catalogue)
    {
        var row = Rect(canvas, "SwatchRow", _ => { });
        Image(row, art["panel"], theme.Colors.PanelTint, sliced: true).PixelsPerUnitMultiplier = 3f;
        row.AddComponent(new SwatchRow { Canvas = rootCanvas, ItemPanel = RectTransform.Of(itemPanel), Catalogue = RectTransform.Of(catalogue) });

        var stub = Rect(row, "BtnSwatch", r => r.SizeDelta = V(SwatchRow.ChipSize, SwatchRow.ChipSize));
        Image(stub, art["swatch"]);
        // With raycast off here and on both marks, a press lands on the stub's own image.
        Image(Fill(stub, "Rim"), art["swatch_rim"], raycast: false);
        // Negative insets push this mark 6 units past each edge, making it 12 units wider and
        // taller than the chip.
        Image(Fill(stub, SlotDecorator.SwatchWornMark, -6f, -6f, -6f, -6f), art["swatch_worn"], raycast: false);
        var lockNode = Rect(stub, SlotDecorator.SwatchLockMark, r => r.Place(V(0f, 1f), V(-8f, 8f), V(44f, 44f)));
        Image(lockNode, art["lock"], raycast: false, preserveAspect: true);
        Button(stub, decorator, nameof(SlotDecorator.OnSwatchBtnPressed), stub);
        row.SetActive(false);

        decorator.panelSwatches = row;
        decorator.btnStubSwatch = stub;
    }
}
