namespace DressUp.SceneSetup;

/// <summary>The theme's font sizes in UI units (section "fontSizes" of content/theme.json); a label best-fits down to half its size.</summary>
public sealed class ThemeFontSizes
{
    private readonly UiTheme theme;

    internal ThemeFontSizes(UiTheme theme)
    {
        this.theme = theme;
    }

    public int TabLabel => theme.FontSizeOf("tabLabel");

    public int GroupLabel => theme.FontSizeOf("groupLabel");

    public int Question => theme.FontSizeOf("question");

    public int PopupMessage => theme.FontSizeOf("popupMessage");

    /// <summary>An item's name over its button.</summary>
    public int Tooltip => theme.FontSizeOf("tooltip");

    public int KeysTitle => theme.FontSizeOf("keysTitle");

    public int KeysLine => theme.FontSizeOf("keysLine");

    public int ErrorTitle => theme.FontSizeOf("errorTitle");

    public int ErrorBody => theme.FontSizeOf("errorBody");

    public int ErrorBodyMin => theme.FontSizeOf("errorBodyMin");

    public int ErrorHint => theme.FontSizeOf("errorHint");

    public int LoadingTitle => theme.FontSizeOf("loadingTitle");

    public int LoadingCaption => theme.FontSizeOf("loadingCaption");
}
