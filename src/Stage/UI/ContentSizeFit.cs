namespace Stage.UI;

public enum ContentSizeFit
{
    Unconstrained,

    /// <summary>The rectangle takes the size its layout or graphic prefers.</summary>
    PreferredSize,
}
