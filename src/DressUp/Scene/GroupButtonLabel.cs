using Stage;
using Stage.UI;

namespace DressUp.SceneSetup;

/// <summary>
/// Writes each category button's name under its icon. The browser fills the buttons' icons as it shows a page; the
/// names follow the icons, so the browser needs to know nothing of labels. It sits on the row, not on the buttons:
/// one writer serves every copy the browser makes, and the stub the copies come from (switched off in its first
/// frame, so never started) needs none.
/// </summary>
public sealed class GroupButtonLabel : Behaviour
{
    private readonly Dictionary<Text, Sprite?> shown = new(ReferenceEqualityComparer.Instance);

    /// <summary>The row's content: the category buttons are its children.</summary>
    public Node? Buttons { get; init; }

    public Func<Sprite?, string>? LabelOf { get; init; }

    /// <summary>Every frame, after the browser's presses: renames the buttons whose icon changed.</summary>
    protected override void OnLateUpdate()
    {
        if (Buttons is null || LabelOf is null)
            return;

        foreach (var button in Buttons.Children)
        {
            if (button.Children.Count < 2 || button.GetChild(0).GetComponent<Image>() is not { } icon || button.GetChild(1).GetComponent<Text>() is not { } label)
                continue;
            if (shown.TryGetValue(label, out var before) && ReferenceEquals(before, icon.Sprite))
                continue;

            shown[label] = icon.Sprite;
            label.Value = LabelOf(icon.Sprite);
        }
    }
}
