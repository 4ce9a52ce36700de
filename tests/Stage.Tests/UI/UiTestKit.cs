using System.Drawing;
using System.Numerics;
using Stage.Rendering;
using Stage.Testing;
using Stage.UI;

namespace Stage.Tests.UI;

/// <summary>
/// A headless game with a screen of a given size, one root canvas (with its raycaster) and an event system, plus
/// helpers to build UI nodes and to press them through scripted input.
/// </summary>
internal sealed class UiTestKit : IDisposable
{
    public UiTestKit(int screenWidth = 1080, int screenHeight = 1920, float? scale = null)
    {
        Game = new TestGame();
        Game.App.ScreenWidth = screenWidth;
        Game.App.ScreenHeight = screenHeight;
        var canvasNode = new Node("Canvas");
        Canvas = canvasNode.AddComponent<Canvas>();
        if (scale is { } s)
            Canvas.ScaleFactor = s;
        canvasNode.AddComponent<GraphicRaycaster>();
        canvasNode.AddComponent<RectTransform>();
        Game.Scene.Add(canvasNode);
        EventSystem = Game.Add<EventSystem>(name: "EventSystem");
    }

    public TestGame Game { get; }

    public Canvas Canvas { get; }

    public EventSystem EventSystem { get; }

    public Node Root => Canvas.Node;

    /// <summary>A child with a rectangle placed at one anchor point (pivot there too).</summary>
    public static Node Rect(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size) => UiNode.Placed(parent, name, anchor, position, size);

    public static Node Filled(Node parent, string name) => UiNode.Filling(parent, name);

    public static Image AddImage(Node node, bool raycastTarget = true) => node.AddComponent(new Image { RaycastTarget = raycastTarget }) as Image ?? throw new InvalidOperationException();

    public static Vector2 Centre(Node node)
    {
        var r = node.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }

    /// <summary>Press one frame, release the next, at the node's screen centre.</summary>
    public void Click(Node node) => ClickAt(Centre(node));

    public void ClickAt(Vector2 position)
    {
        Game.Input.MoveMouse(position);
        Game.Input.PressMouse();
        Game.Step();
        Game.Input.ReleaseMouse();
        Game.Step();
    }

    public void PressAt(Vector2 position)
    {
        Game.Input.MoveMouse(position);
        Game.Input.PressMouse();
        Game.Step();
    }

    public void MoveTo(Vector2 position)
    {
        Game.Input.MoveMouse(position);
        Game.Step();
    }

    public void ReleaseAt(Vector2 position)
    {
        Game.Input.MoveMouse(position);
        Game.Input.ReleaseMouse();
        Game.Step();
    }

    public List<RaycastResult> RaycastAll(Vector2 position)
    {
        var results = new List<RaycastResult>();
        EventSystem.RaycastAll(position, results);
        return results;
    }

    /// <summary>The frame as the window would draw it.</summary>
    public DrawList Compose()
    {
        var list = new DrawList();
        FrameComposer.Of(Game.Runtime).Compose(Game.Runtime, list);
        return list;
    }

    public static RectangleF ScreenRect(Node node) => node.GetComponent<RectTransform>()!.GetScreenRect();

    public void Dispose() => Game.Dispose();
}
