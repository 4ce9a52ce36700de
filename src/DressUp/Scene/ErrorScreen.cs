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
        var camera = scene.CreateNode("Main Camera");
        camera.AddComponent(new Camera { IsMain = true, BackgroundColor = new Color(0.99f, 0.95f, 0.95f) });
        camera.AddComponent<ErrorScreen>();

        var canvasNode = scene.CreateNode("Canvas");
        canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<RectTransform>();

        var title = Rect(canvasNode, "Title", r => r.Place(V(0.5f, 1f), V(0f, -80f), V(980f, 200f)));
        Label(title, Labels.CatalogueBroken(language), 56, new Color(0.7f, 0.15f, 0.25f));

        var lines = problems.Take(ShownProblems).Select(p => "• " + p).ToList();
        if (problems.Count > ShownProblems)
            lines.Add($"… and {problems.Count - ShownProblems} more (see the log)");
        var body = Rect(canvasNode, "Problems", r => r.FillParent(60f, 180f, 60f, 320f));
        var text = Label(body, string.Join("\n", lines), 34, new Color(0.25f, 0.2f, 0.3f), TextAnchor.UpperLeft);
        text.MinSize = 16;

        // The page has no buttons, so it says how to leave.
        var hint = Rect(canvasNode, "Hint", r => r.Place(V(0.5f, 0f), V(0f, 60f), V(960f, 80f)));
        Label(hint, Labels.PressEscapeToClose(language), 40, new Color(0.5f, 0.35f, 0.55f));
    }

    protected override void OnUpdate()
    {
        if (Runtime.Input.GetKeyDown(Stage.Input.Key.Escape))
            Runtime.App.Quit();
    }
}
