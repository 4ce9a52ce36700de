/*
 * Gives typed access to the theme's spacing, asking UiTheme by name on each read and caching
 * nothing. Names are matched case-sensitively against the theme's keys; one found nowhere yields
 * zero and a single logged warning.
 */
using Stage.UI;

namespace DressUp.SceneSetup;

/// <summary>The theme's gaps, paddings and insets in UI units (section "spacing" of content/theme.json).</summary>
public sealed class ThemeSpacing
{
    private readonly UiTheme theme;

    internal ThemeSpacing(UiTheme theme)
    {
        this.theme = theme;
    }

    /// <summary>
    /// A distance is the left side of the padding read under its name: 12 gives 12, and [8, 4, 2,
    /// 2] gives 8.
    /// </summary>
    public float TabGap => theme.DistanceOf("tabGap");

    public float GroupGap => theme.DistanceOf("groupGap");

    public Padding GroupPadding => theme.PaddingOf("groupPadding");

    public float ItemGap => theme.DistanceOf("itemGap");

    public Padding ItemPadding => theme.PaddingOf("itemPadding");

    public float RoundButtonIconInset => theme.DistanceOf("roundButtonIconInset");

    public float GroupIconInset => theme.DistanceOf("groupIconInset");

    public float ItemIconInset => theme.DistanceOf("itemIconInset");

    public Padding TabLabelPadding => theme.PaddingOf("tabLabelPadding");

    public float PopupMessageInset => theme.DistanceOf("popupMessageInset");

    public float OutlineDistance => theme.DistanceOf("outlineDistance");
}
