using Stage;

namespace DressUp.SceneSetup;

/// <summary>The theme's colours (section "colors" of content/theme.json).</summary>
public sealed class ThemeColors
{
    private readonly UiTheme theme;

    internal ThemeColors(UiTheme theme)
    {
        this.theme = theme;
    }

    /// <summary>Text on the light panels and cards.</summary>
    public Color Ink => theme.ColorOf("ink");

    public Color PanelTint => theme.ColorOf("panelTint");

    /// <summary>Behind the world where no art is drawn.</summary>
    public Color GameBackground => theme.ColorOf("gameBackground");

    public Color SkyTop => theme.ColorOf("skyTop");

    public Color SkyBottom => theme.ColorOf("skyBottom");

    /// <summary>Over the scene behind a question.</summary>
    public Color PopupDim => theme.ColorOf("popupDim");

    /// <summary>Hover tint, clear enough to see on the pastel art.</summary>
    public Color ButtonHighlighted => theme.ColorOf("buttonHighlighted");

    public Color ButtonPressed => theme.ColorOf("buttonPressed");

    /// <summary>A row's arrow when there is nothing more on its side.</summary>
    public Color ArrowDisabled => theme.ColorOf("arrowDisabled");

    /// <summary>The ring around the control the keyboard has reached: strong enough to see on every button.</summary>
    public Color FocusRing => theme.ColorOf("focusRing");

    public Color TooltipBack => theme.ColorOf("tooltipBack");

    public Color TooltipText => theme.ColorOf("tooltipText");

    public Color ErrorBackground => theme.ColorOf("errorBackground");

    public Color ErrorTitle => theme.ColorOf("errorTitle");

    public Color ErrorBody => theme.ColorOf("errorBody");

    public Color ErrorHint => theme.ColorOf("errorHint");

    public Color LoadingBackground => theme.ColorOf("loadingBackground");

    public Color LoadingTitle => theme.ColorOf("loadingTitle");

    public Color LoadingTitleOutline => theme.ColorOf("loadingTitleOutline");

    public Color ProgressBack => theme.ColorOf("progressBack");

    public Color ProgressFill => theme.ColorOf("progressFill");

    /// <summary>The unlock offer's card: deep enough that its white messages read on it.</summary>
    public Color UnlockCard => theme.ColorOf("unlockCard");

    public Color UnlockTitleOutline => theme.ColorOf("unlockTitleOutline");
}
