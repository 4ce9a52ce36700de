using Stage;
using Stage.UI;

namespace DressUp.SceneSetup;

/// <summary>
/// Fades a row's arrow while there is nothing more to bring in from its side, so a short row shows no arrows
/// that do nothing, and a long one shows which way the rest lies.
/// </summary>
internal sealed class RowArrows : Behaviour
{
    // Only the look fades: the press must still run, since the arrow's own nudge moves a row off its dead end.
    private readonly Dictionary<Button, (Color Normal, Color Highlighted)> liveLooks = [];

    public ScrollRect? Scroll { get; init; }

    public Button? Left { get; init; }

    public Button? Right { get; init; }

    /// <summary>The row scrolls up and down: <see cref="Left"/> is the arrow at the top, <see cref="Right"/> the one at the foot.</summary>
    public bool Vertical { get; set; }

    protected override void OnLateUpdate()
    {
        if (Scroll?.Content is not { } content || Scroll.Viewport is not { } viewport)
            return;

        var shown = viewport.GetScreenRect();
        var all = content.GetScreenRect();
        // A pixel of slack, so a row resting at its end is not taken for one with a sliver left.
        if (Vertical)
        {
            // Screen rectangles grow upward: Y is the lower edge.
            Show(Left, all.Bottom > shown.Bottom + 1f);
            Show(Right, all.Y < shown.Y - 1f);
            return;
        }

        Show(Left, all.Left < shown.Left - 1f);
        Show(Right, all.Right > shown.Right + 1f);
    }

    private void Show(Button? arrow, bool more)
    {
        if (arrow is null)
            return;
        if (!liveLooks.TryGetValue(arrow, out var live))
            liveLooks[arrow] = live = (arrow.NormalColor, arrow.HighlightedColor);

        var (normal, highlighted) = more ? live : (arrow.DisabledColor, arrow.DisabledColor);
        if (arrow.NormalColor == normal && arrow.HighlightedColor == highlighted)
            return;
        arrow.NormalColor = normal;
        arrow.HighlightedColor = highlighted;

        // Setting the switch redraws the tint; the arrow stays pressable either way.
        arrow.Interactable = true;
    }
}
