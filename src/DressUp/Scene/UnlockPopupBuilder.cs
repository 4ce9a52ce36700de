using System.Numerics;
using DressUp.Texts;
using Kestrove;
using Stage;
using Stage.UI;
using static DressUp.SceneSetup.UiBuilder;

namespace DressUp.SceneSetup;

/// <summary>
/// The unlock popup's template, kept outside the scene: a card over a dimmed screen with a question, the two
/// answers side by side and, between them, the loading bar. The answers start apart (their local x) and the bar
/// starts shrunk to nothing and empty, which is where the accept animation starts from and where a rewind returns.
/// </summary>
internal static class UnlockPopupBuilder
{
    public const string TemplateName = "PopupUnlock";

    /// <summary>How far each answer sits from the card's middle, where the animation gathers them.</summary>
    public const float AnswerOffset = 170f;

    private static readonly Vector2 AnswerRow = new(0f, -60f);

    public static UnlockPopupUI Build(UiArt art, UiTheme theme, string language)
    {
        var root = new Node(TemplateName);
        root.AddComponent<RectTransform>().Place(V(0.5f, 0.5f), V(0f, 170f), V(860f, 900f));

        // Reaches far past the card on every side, so it dims the whole screen and takes the presses around the card.
        Image(Fill(root, "Backdrop", -4000f, -4000f, -4000f, -4000f), null, theme.Colors.PopupDim);
        Image(Fill(root, "Card"), art["panel"], theme.Colors.UnlockCard, sliced: true);
        var title = Rect(root, "Title", r => r.Place(V(0.5f, 1f), V(0f, -50f), V(760f, 170f)));
        Label(title, Strings.Get("unlock.title", language), theme.FontSizes.Question, Color.White, outline: theme.Colors.UnlockTitleOutline);
        var picture = Rect(root, "LockPicture", r => r.Place(V(0.5f, 0.5f), V(0f, 150f), V(190f, 190f)));
        Image(picture, art["lock"], raycast: false, preserveAspect: true);

        Answer(root, "Button_no", art["btn_no"], -AnswerOffset);
        Answer(root, "Button_yes", art["btn_yes"], AnswerOffset);

        var bar = Rect(root, "LoadingBar", r => r.Place(V(0.5f, 0.5f), AnswerRow, V(600f, 64f)));
        bar.LocalScale = Vector3.Zero;
        Image(bar, null, theme.Colors.ProgressBack, raycast: false);
        var sliderNode = Fill(bar, "Slider", 8f, 8f, 8f, 8f);
        var fill = Fill(sliderNode, "Fill");
        Image(fill, null, theme.Colors.ProgressFill, raycast: false);
        sliderNode.AddComponent(new Slider { Interactable = false, FillRect = fill.GetComponent<RectTransform>() });

        return (UnlockPopupUI)root.AddComponent(new UnlockPopupUI());
    }

    private static void Answer(Node root, string name, Sprite sprite, float offset)
    {
        // Anchored at the middle and pushed aside by the local offset, which the animation takes to zero.
        var node = Rect(root, name, r => r.Place(V(0.5f, 0.5f), AnswerRow, V(180f, 180f)));
        node.LocalPosition = new Vector3(offset, 0f, 0f);
        Image(node, sprite);
        Styled(node.AddComponent<Button>());
    }
}
