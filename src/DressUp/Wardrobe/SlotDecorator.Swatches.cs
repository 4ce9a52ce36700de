using Stage;
using Stage.UI;

namespace Vrell.SlotDecorator;

public sealed partial class SlotDecorator
{
    /// <summary>For every item with other colours, all the colours of its style in catalogue order.</summary>
    internal IReadOnlyDictionary<Item, ColourVariant[]> colourVariants = new Dictionary<Item, ColourVariant[]>();

    /// <summary>The row of swatches, shown while the last pressed item has other colours.</summary>
    internal Node? panelSwatches;

    /// <summary>The swatch button every swatch is cloned from; its own image takes the colour.</summary>
    internal Node? btnStubSwatch;

    private readonly List<Node> btnSwatches = [];
    private ColourVariant[] swatchesShown = [];

    /// <summary>Every swatch button made so far, in row order (the ones past the shown colours are switched off).</summary>
    internal IReadOnlyList<Node> SwatchButtons => btnSwatches;

    /// <summary>The colours the swatch row offers now; empty while it is hidden.</summary>
    internal IReadOnlyList<ColourVariant> SwatchesShown => swatchesShown;

    /// <summary>A swatch press is a press of that colour's item, with its lock, toggle and interstitial.</summary>
    public void OnSwatchBtnPressed(Node btnSwatch)
    {
        var index = btnSwatches.IndexOf(btnSwatch);
        if (index < 0 || index >= swatchesShown.Length)
            return;

        var variant = swatchesShown[index].Template;
        if (!variant.IsAlive())
            return;
        var itemIndex = Array.IndexOf(itemsInSelectedGroup, variant);
        PressCatalogueItem(variant, itemIndex >= 0 && itemIndex < btnItems.Count ? btnItems[itemIndex] : null);
    }

    /// <summary>The item a swatch button stands for now; none for any other node.</summary>
    private Item? ItemShownBySwatch(Node button)
    {
        var index = btnSwatches.IndexOf(button);
        return index >= 0 && index < swatchesShown.Length && swatchesShown[index].Template.IsAlive() ? swatchesShown[index].Template : null;
    }

    private void ShowSwatchesOf(Item item)
    {
        if (!panelSwatches.IsAlive() || !btnStubSwatch.IsAlive())
            return;
        swatchesShown = colourVariants.TryGetValue(item, out var variants) ? variants : [];
        if (swatchesShown.Length == 0)
        {
            HideSwatches();
            return;
        }

        btnStubSwatch!.SetActive(false);
        while (btnSwatches.Count < swatchesShown.Length)
            btnSwatches.Add(CloneStub(btnStubSwatch, btnStubSwatch.Parent!));
        for (var i = 0; i < btnSwatches.Count; i++)
        {
            btnSwatches[i].SetActive(i < swatchesShown.Length);
            if (i < swatchesShown.Length)
                btnSwatches[i].GetComponent<Image>()!.Color = swatchesShown[i].Colour;
        }

        panelSwatches!.SetActive(true);
        RefreshSwatchMarks();
    }

    private void HideSwatches()
    {
        swatchesShown = [];
        if (panelSwatches.IsAlive())
            panelSwatches!.SetActive(false);
    }

    /// <summary>The worn colour gets its ring and tick; a colour still locked shows its lock.</summary>
    private void RefreshSwatchMarks()
    {
        for (var i = 0; i < swatchesShown.Length && i < btnSwatches.Count; i++)
        {
            var template = swatchesShown[i].Template;
            SetChildActive(btnSwatches[i], SwatchWornMark, HasItemTemplateEquipped(template));
            SetChildActive(btnSwatches[i], SwatchLockMark, template.IsAlive() && IsLocked(template));
        }
    }

    internal const string SwatchWornMark = "Worn";
    internal const string SwatchLockMark = "SwatchLock";

    private static void SetChildActive(Node button, string name, bool active)
    {
        foreach (var child in button.Children)
        {
            if (child.Name == name)
                child.SetActive(active);
        }
    }
}
