using System.Numerics;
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
        var camera = scene.CreateNode("Main Camera");
        camera.AddComponent(new Camera { IsMain = true, BackgroundColor = new Color(0.97f, 0.93f, 0.98f) });

        var canvasNode = scene.CreateNode("Canvas");
        canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<RectTransform>();

        var title = Rect(canvasNode, "Title", r => r.Place(V(0.5f, 0.5f), V(0f, 120f), V(900f, 140f)));
        Label(title, "DressUp", 110, new Color(0.85f, 0.35f, 0.6f), outline: Color.White);
        var caption = Rect(canvasNode, "Caption", r => r.Place(V(0.5f, 0.5f), V(0f, -20f), V(900f, 80f)));
        Label(caption, Labels.Loading(language), 48, new Color(0.36f, 0.22f, 0.42f));

        var barNode = Rect(canvasNode, "Progress", r => r.Place(V(0.5f, 0.5f), V(0f, -130f), V(760f, 44f)));
        Image(barNode, null, new Color(0.88f, 0.8f, 0.92f));
        var fill = Rect(barNode, "Fill", r => r.FillParent());
        Image(fill, null, new Color(0.95f, 0.5f, 0.72f));
        var slider = barNode.AddComponent(new Slider { FillRect = fill.GetComponent<RectTransform>(), Interactable = false }) as Slider;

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

        if (work is not { IsCompleted: true } done)
            return;

        work = null;
        if (done.IsFaulted)
        {
            var reason = done.Exception?.GetBaseException().Message ?? "unknown";
            Runtime.Logger.Error($"[Boot] preparing the catalogue failed: {reason}");
            Runtime.LoadScene(scene => ErrorScreen.Build(scene, "en", [reason]));
            return;
        }

        open?.Invoke(done.Result);
    }
}
