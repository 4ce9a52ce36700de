/*
 * Builds a small scene with a title, a caption and a progress bar, then polls a task once per
 * update until it ends. Build lays out the nodes and hands the progress value, the task and the
 * callback to a component on the camera's node. OnUpdate copies the progress into the bar and acts
 * once on the finished task: the error screen after a fault, otherwise the callback with the
 * result.
 */
using DressUp.Texts;
using Stage;
using Stage.UI;
using static DressUp.SceneSetup.UiBuilder;

namespace DressUp.SceneSetup;

/// <summary>Shows how far the first start has got while the art is drawn, then hands over to the game.</summary>
internal sealed class LoadingScreen : Behaviour
{
    private GameBoot.ProgressValue? progress;
    private Task<PreparedGame>? work;
    private Action<PreparedGame>? open;
    private Slider? bar;

    public static void Build(Scene scene, string language, GameBoot.ProgressValue progress, Task<PreparedGame> work, Action<PreparedGame> open)
    {
        var theme = UiTheme.Current;
        var camera = scene.CreateNode("Main Camera");
        camera.AddComponent(new Camera { IsMain = true, BackgroundColor = theme.Colors.LoadingBackground });

        var canvasNode = scene.CreateNode("Canvas");
        canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<RectTransform>();

        var title = Rect(canvasNode, "Title", r => r.Place(V(0.5f, 0.5f), V(0f, 120f), V(900f, 140f)));
        Label(title, Strings.Get("loading.title", language), theme.FontSizes.LoadingTitle, theme.Colors.LoadingTitle, outline: theme.Colors.LoadingTitleOutline);
        var caption = Rect(canvasNode, "Caption", r => r.Place(V(0.5f, 0.5f), V(0f, -20f), V(900f, 80f)));
        Label(caption, Strings.Get("loading.caption", language), theme.FontSizes.LoadingCaption, theme.Colors.Ink);

        var barNode = Rect(canvasNode, "Progress", r => r.Place(V(0.5f, 0.5f), V(0f, -130f), V(760f, 44f)));
        Image(barNode, null, theme.Colors.ProgressBack);
        var fill = Rect(barNode, "Fill", r => r.FillParent());
        Image(fill, null, theme.Colors.ProgressFill);
        var slider = barNode.AddComponent(new Slider { FillRect = fill.GetComponent<RectTransform>(), Interactable = false }) as Slider;

        // The component is added first and filled afterwards, which is why its fields are nullable
        // and OnUpdate tests them.
        var screen = camera.AddComponent<LoadingScreen>();
        screen.progress = progress;
        screen.work = work;
        screen.open = open;
        screen.bar = slider;
    }

    protected override void OnUpdate()
    {
        if (bar is not null && progress is not null)
            bar.Value = progress.Value;

        // The pattern fails both for null and for a task still running, so past this line done is
        // a finished task.
        if (work is not { IsCompleted: true } done)
            return;

        // Cleared before either branch, so a later update returns above and the hand-over cannot
        // run twice.
        work = null;
        if (done.IsFaulted)
        {
            // A task wraps its failure in an AggregateException; the base exception carries the
            // message worth showing.
            var reason = done.Exception?.GetBaseException().Message ?? "unknown";
            Runtime.Logger.Error($"[Boot] preparing the catalogue failed: {reason}");
            Runtime.LoadScene(scene => ErrorScreen.Build(scene, "en", [reason]));
            return;
        }

        // Result does not block here, because the task has already completed.
        open?.Invoke(done.Result);
    }
}
