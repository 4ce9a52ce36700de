namespace Stage.UI;

/// <summary>
/// Sizes its node to what it prefers: the layout group's children plus padding and spacing, or else the text's or
/// picture's natural size. A scroll view's content carries one so it grows as buttons are added.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public ContentSizeFit HorizontalFit { get; set => UiChanges.Set(ref field, value); }

    public ContentSizeFit VerticalFit { get; set => UiChanges.Set(ref field, value); }
}
