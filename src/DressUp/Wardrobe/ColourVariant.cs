using Stage;

namespace Vrell.SlotDecorator;

/// <summary>One colour of an item's style: the template to press and the colour its swatch shows.</summary>
public readonly record struct ColourVariant(Item Template, Color Colour);
