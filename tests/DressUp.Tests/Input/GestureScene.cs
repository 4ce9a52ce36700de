/*
 * Gives gesture tests a ready scene and a text record of what TouchScreen reports. Start builds
 * and loads the scene, subscribes the journal and runs one frame. A test then calls Touch or the
 * mouse methods, each of which sets the input and steps the game, and compares Journal with
 * strings such as "tap 540,1500". Whoever calls Start owns the result and must dispose it, which
 * disposes the game.
 */
using System.Globalization;
using System.Numerics;
using Stage;
using Stage.Input;
using Stage.Testing;
using Stage.UI;
using Vrell;

namespace DressUp.Tests.Input;

/// <summary>
/// A 1080×1920 screen with a root canvas of a chosen scale whose bottom 400 units are a UI panel, an event system,
/// and a <see cref="TouchScreen"/> whose five events are written to <see cref="Journal"/>.
/// </summary>
internal sealed class GestureScene : IDisposable
{
    /// <summary>A point on the scene, above the panel at any scale used here.</summary>
    public static readonly Vector2 OnScene = new(540f, 1500f);

    /// <summary>A point on the panel.</summary>
    public static readonly Vector2 OnPanel = new(540f, 100f);

    /// <summary>
    /// Subscribing happens here, before Start runs the first frame, so events raised in that frame
    /// are recorded too.
    /// </summary>
    private GestureScene(TestGame game, Canvas canvas, TouchScreen touchScreen, EventSystem eventSystem)
    {
        Game = game;
        Canvas = canvas;
        TouchScreen = touchScreen;
        EventSystem = eventSystem;
        touchScreen.SubscribeOnTouchDownEvent(p => Journal.Add($"down {F(p)}"));
        touchScreen.SubscribeOnDragEvent((d, p) => Journal.Add($"drag {F(d)} at {F(p)}"));
        touchScreen.SubscribeOnTouchUpEvent(p => Journal.Add($"up {F(p)}"));
        touchScreen.SubscribeOnTapEvent(p => Journal.Add($"tap {F(p)}"));
        touchScreen.SubscribeOnCanceledTapEvent(() => Journal.Add("cancel"));
    }

    public TestGame Game { get; }

    public Canvas Canvas { get; }

    public TouchScreen TouchScreen { get; }

    public EventSystem EventSystem { get; }

    /// <summary>
    /// Entries stand in the order the events were raised. Nothing here clears the list, so a test
    /// that cares only about later events has to clear it itself.
    /// </summary>
    public List<string> Journal { get; } = [];

    /// <summary>Builds the scene the way a loaded scene is built; <paramref name="extra"/> adds nodes to it.</summary>
    public static GestureScene Start(float scale = 1f, float tolerance = 10f, Action<Scene, Canvas>? extra = null)
    {
        var game = new TestGame();
        // The screen size is set before the load so that the scene is built for it from the
        // beginning.
        game.App.ScreenWidth = 1080;
        game.App.ScreenHeight = 1920;
        Canvas? canvas = null;
        TouchScreen? touchScreen = null;
        EventSystem? eventSystem = null;
        game.Load(scene =>
        {
            var canvasNode = scene.CreateNode("Canvas");
            canvas = canvasNode.AddComponent<Canvas>();
            canvas.ScaleFactor = scale;
            canvasNode.AddComponent<GraphicRaycaster>();
            canvasNode.AddComponent<RectTransform>();

            var panel = new Node("Panel");
            // The height is in canvas units: at scale 2 the 400 units cover 800 pixels, still well
            // below the y of 1500 in OnScene, while the y of 100 in OnPanel stays inside.
            panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080f, 400f));
            panel.AddComponent<Image>();
            panel.AddComponent<Button>();
            panel.SetParent(canvasNode);

            eventSystem = scene.CreateNode("EventSystem").AddComponent<EventSystem>();
            var decorator = scene.CreateNode("Decorator");
            // Canvas and tolerance are set before the component joins the node, so its creation
            // step already sees them.
            touchScreen = new TouchScreen { RootUICanvas = canvas, tapTolerancePixels = tolerance };
            decorator.AddComponent(touchScreen);
            // Runs last inside the load, so added nodes can use the finished canvas and still take
            // part in the first frame.
            extra?.Invoke(scene, canvas);
        });
        var built = new GestureScene(game, canvas!, touchScreen!, eventSystem!);
        // Start-up steps that wait for the first frame are done before the caller sends any input.
        game.Step();
        return built;
    }

    public void Touch(TouchPhase phase, Vector2 position, params Stage.Input.Touch[] others)
    {
        // The main finger has id 0, so fingers passed in others need different ids. The list holds
        // the touches for this frame: one that should stay down must be passed again in the next
        // call.
        Game.Input.SetTouches([new Stage.Input.Touch(0, position, phase), .. others]);
        Game.Step();
    }

    public void MousePress(Vector2 position)
    {
        // The pointer moves before the button goes down, so the press lands on the given position
        // and not on the previous one.
        Game.Input.MoveMouse(position);
        Game.Input.PressMouse();
        Game.Step();
    }

    public void MouseMove(Vector2 position)
    {
        Game.Input.MoveMouse(position);
        Game.Step();
    }

    public void MouseRelease(Vector2 position)
    {
        // Move and release fall in the same frame, so the release is seen at the new position
        // without a separate move frame.
        Game.Input.MoveMouse(position);
        Game.Input.ReleaseMouse();
        Game.Step();
    }

    /// <summary>
    /// Drops z, keeps at most two decimals without trailing zeros, and uses the invariant culture
    /// so that the journal reads the same on any machine: (1.5, 2, 0) becomes "1.5,2".
    /// </summary>
    public static string F(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.##},{v.Y:0.##}");

    public static string F(Vector2 v) => F(new Vector3(v, 0f));

    public void Dispose() => Game.Dispose();
}
