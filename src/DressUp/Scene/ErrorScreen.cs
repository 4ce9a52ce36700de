/*
 * Builds the page shown in place of the dress-up screen when the content folder is missing or the
 * catalogue has errors. GameBoot calls the static Build inside LoadScene, with the problems
 * already turned into strings. Build makes the camera and canvas, and puts an instance of this
 * class on the camera node, whose OnUpdate then polls for Escape.
 */
using DressUp.Texts;
using Stage;
using Stage.UI;
using static DressUp.SceneSetup.UiBuilder;

namespace DressUp.SceneSetup;

/// <summary>A readable page listing what is wrong, instead of a crash; Escape leaves.</summary>
internal sealed class ErrorScreen : Behaviour
{
    private const int ShownProblems = 14;

    public static void Build(Scene scene, string language, IReadOnlyList<string> problems)
    {
        var theme = UiTheme.Current;
        var camera = scene.CreateNode("Main Camera");
        camera.AddComponent(new Camera { IsMain = true, BackgroundColor = theme.Colors.ErrorBackground });
        // Without this component in the scene, nothing here would react to Escape, though the hint
        // below promises it.
        camera.AddComponent<ErrorScreen>();

        var canvasNode = scene.CreateNode("Canvas");
        canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<RectTransform>();

        var title = Rect(canvasNode, "Title", r => r.Place(V(0.5f, 1f), V(0f, -80f), V(980f, 200f)));
        Label(title, Strings.Get("error.catalogueBroken", language), theme.FontSizes.ErrorTitle, theme.Colors.ErrorTitle);

        var lines = problems.Take(ShownProblems).Select(p => "• " + p).ToList();
        // With 20 problems, 14 are listed and a last line counts the other 6; with exactly 14, no
        // such line is added.
        if (problems.Count > ShownProblems)
            lines.Add(Strings.Table.Format("error.moreProblems", language, problems.Count - ShownProblems));
        var body = Rect(canvasNode, "Problems", r => r.FillParent(60f, 180f, 60f, 320f));
        var text = Label(body, string.Join("\n", lines), theme.FontSizes.ErrorBody, theme.Colors.ErrorBody, TextAnchor.UpperLeft);
        text.MinSize = theme.FontSizes.ErrorBodyMin;

        // The page has no buttons, so it says how to leave.
        var hint = Rect(canvasNode, "Hint", r => r.Place(V(0.5f, 0f), V(0f, 60f), V(960f, 80f)));
        Label(hint, Strings.Get("error.pressEscape", language), theme.FontSizes.ErrorHint, theme.Colors.ErrorHint);
    }

    protected override void OnUpdate()
    {
        if (Runtime.Input.GetKeyDown(Stage.Input.Key.Escape))
            Runtime.App.Quit();
    }
}
