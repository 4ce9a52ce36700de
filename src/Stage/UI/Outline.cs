namespace Stage.UI;

/// <summary>A stroke around the glyphs of the <see cref="Text"/> on the same node.</summary>
public sealed class Outline : Behaviour
{
    public Color EffectColor { get; set => UiChanges.Set(ref field, value); } = Color.Black;

    /// <summary>How far the stroke reaches beyond each glyph, in UI units.</summary>
    public float EffectDistance { get; set => UiChanges.Set(ref field, value); } = 1f;

    /// <summary>The stroke width the text draws with now; zero while the component is off.</summary>
    internal float ActiveWidth => IsActiveAndEnabled ? Math.Max(0f, EffectDistance) : 0f;
}
