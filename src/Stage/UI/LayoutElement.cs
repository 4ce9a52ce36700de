namespace Stage.UI;

/// <summary>Overrides what a layout group sees of one child: its preferred size, or that it is left out.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set => UiChanges.Set(ref field, value); }

    /// <summary>Negative: not set, the child's own size counts.</summary>
    public float PreferredWidth { get; set => UiChanges.Set(ref field, value); } = -1f;

    public float PreferredHeight { get; set => UiChanges.Set(ref field, value); } = -1f;
}
