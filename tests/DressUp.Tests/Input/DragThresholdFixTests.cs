/*
 * Checks that DragThresholdFix multiplies its dragThreshold by the canvas scale and stores the
 * rounded result as the PixelDragThreshold of the event system on its own node. The local Start
 * helper builds a minimal scene for the arithmetic and the timing, while the last test uses
 * GestureScene to have a TouchScreen present as well.
 */
using Stage;
using Stage.Testing;
using Stage.UI;

namespace DressUp.Tests.Input;

public class DragThresholdFixTests
{
    private static (TestGame Game, Canvas Canvas, DragThresholdFix Fix, EventSystem EventSystem) Start(float scale, float threshold)
    {
        var game = new TestGame();
        Canvas? canvas = null;
        DragThresholdFix? fix = null;
        game.Load(scene =>
        {
            var canvasNode = scene.CreateNode("Canvas");
            canvas = canvasNode.AddComponent<Canvas>();
            canvas.ScaleFactor = scale;
            var node = scene.CreateNode("EventSystem");
            node.AddComponent<EventSystem>();
            // The component is added ready-made, so its canvas and threshold are set before any of
            // its start-up steps can read them.
            fix = node.AddComponent(new DragThresholdFix { rootCanvas = canvas, dragThreshold = threshold }) as DragThresholdFix;
        });
        return (game, canvas!, fix!, fix!.GetComponent<EventSystem>()!);
    }

    [Theory]
    [InlineData(10f, 1.5f, 15)]
    [InlineData(10f, 1.25f, 12)]   // 12.5 rounds to even
    [InlineData(10f, 1.35f, 14)]   // 13.5 rounds to even
    [InlineData(0f, 1.5f, 0)]
    public void Drag_threshold_follows_the_canvas_scale(float threshold, float scale, int expected)
    {
        var (game, _, _, eventSystem) = Start(scale, threshold);
        using var _ = game;

        // Loading alone leaves the event system at 10; the new value appears with the first frame.
        // In the first row that is 10 × 1.5 = 15.
        Assert.Equal(10, eventSystem.PixelDragThreshold);
        game.Step();

        Assert.Equal(expected, eventSystem.PixelDragThreshold);
    }

    [Fact]
    public void The_threshold_is_computed_once_before_the_first_frame()
    {
        var (game, canvas, _, eventSystem) = Start(1.5f, 10f);
        using var _ = game;
        game.Step();

        canvas.ScaleFactor = 3f;
        game.Step(3);

        // Recomputing with the new scale would give 30, so 15 shows that later scale changes are
        // not followed.
        Assert.Equal(15, eventSystem.PixelDragThreshold);
    }

    [Fact]
    public void Its_value_wins_over_the_one_the_touch_screen_gives_at_creation()
    {
        using var s = GestureScene.Start(scale: 2f, extra: (scene, canvas) =>
        {
            var node = scene.CreateNode("Fixed");
            node.AddComponent<EventSystem>();
            node.AddComponent(new DragThresholdFix { rootCanvas = canvas, dragThreshold = 4f });
        });
        var fixedNode = s.Game.Scene.Roots.Single(n => n.Name == "Fixed");

        // GestureScene.Start has already run a frame, so the fix is done: 4 × 2 = 8. It changes
        // only the event system beside it, and the scene's other one keeps 20.
        Assert.Equal(8, fixedNode.GetComponent<EventSystem>()!.PixelDragThreshold);
        Assert.Equal(20, s.EventSystem.PixelDragThreshold);
    }
}
