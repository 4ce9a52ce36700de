/*
 * Pins the SceneObjectUtils lookups by base class or interface and its bounds calculation over a
 * node tree. Small private components stand for the cases: Square and Circle are scripts with a
 * shared interface, InertShape has the interface without being a script, and FixedBox reports
 * whatever bounds a test gives it. That makes the expected bounds plain arithmetic, independent of
 * sprites or cameras.
 */
using System.Numerics;
using Stage;
using Stage.Testing;
using Vrell;

namespace DressUp.Tests.Framework;

public sealed class SceneObjectUtilsTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Base_type_lookups_take_classes_and_interfaces_in_node_order()
    {
        var node = new Node("Mixed");
        var camera = node.AddComponent<Camera>();
        var square = node.AddComponent<Square>();
        var circle = node.AddComponent<Circle>();

        // Every component matches the base class Component, so the one added first wins.
        Assert.Same(camera, SceneObjectUtils.FindFirstComponentOfBaseTypeInObject<Component>(node));
        Assert.Same(square, SceneObjectUtils.FindFirstComponentOfBaseTypeInObject<IShape>(node));
        Assert.Equal([square, circle], SceneObjectUtils.FindComponentsOfBaseTypeInObject<IShape>(node));
        Assert.Empty(SceneObjectUtils.FindComponentsOfBaseTypeInObject<SpriteRenderer>(node));
        Assert.Null(SceneObjectUtils.FindFirstComponentOfBaseTypeInObject<SpriteRenderer>(node));
        Assert.Same(square, SceneObjectUtils.GetInterfaceComponent<IShape>(node));
        // The lookup also accepts a component and then searches that component's node: the camera
        // is no IShape itself, yet its sibling square is found.
        Assert.Same(square, SceneObjectUtils.GetInterfaceComponent<IShape>(camera));
    }

    [Fact]
    public void Objects_of_an_interface_are_listed_once_per_active_script_on_their_node()
    {
        var both = game.Scene.CreateNode("Both");
        both.AddComponent<Plain>();
        var square = both.AddComponent<Square>();
        both.AddComponent<Circle>();
        // InertShape derives from Component and not from Behaviour, so its node has no script and
        // adds nothing to the result, although it does hold an IShape.
        game.Scene.CreateNode("Passive").AddComponent<InertShape>();
        var off = game.Scene.CreateNode("Off");
        off.AddComponent<Square>();
        off.SetActive(false);

        // Three scripts on one node each bring that node's first shape; the circle is never listed.
        Assert.Equal([square, square, square], SceneObjectUtils.FindObjectsOfInterface<IShape>());
    }

    [Fact]
    public void Bounds_start_at_the_node_position_when_it_has_no_renderer()
    {
        var node = game.Scene.CreateNode("Root");
        var child = new Node("Child");
        child.SetParent(node);
        child.AddComponent<FixedBox>().Box = Bounds.FromMinMax(new Vector3(4, 4, 0), new Vector3(6, 6, 0));

        var bounds = SceneObjectUtils.GetBoundsOfObjectWithItsChildren(node);

        // The bounds begin as a point at the node's position, here the origin, and grow to take in
        // the child's box. Without that point the minimum would be (4, 4, 0).
        Assert.Equal(Vector3.Zero, bounds.Min);
        Assert.Equal(new Vector3(6, 6, 0), bounds.Max);
    }

    [Fact]
    public void Bounds_take_the_first_renderer_of_every_node_below_active_or_not()
    {
        var node = game.Scene.CreateNode("Root");
        node.AddComponent<FixedBox>().Box = Bounds.FromMinMax(new Vector3(1, 1, 0), new Vector3(2, 2, 0));
        var child = new Node("Child");
        child.SetParent(node);
        child.AddComponent<FixedBox>().Box = Bounds.FromMinMax(new Vector3(3, 1, 0), new Vector3(4, 2, 0));
        // A second renderer on the same node, made huge on purpose: if it were counted, the
        // corners would be at -100 and 100.
        child.AddComponent<FixedBox>().Box = Bounds.FromMinMax(new Vector3(-100, -100, 0), new Vector3(100, 100, 0));
        var hidden = new Node("Hidden");
        hidden.SetParent(child);
        hidden.AddComponent<FixedBox>().Box = Bounds.FromMinMax(new Vector3(1, -5, 0), new Vector3(2, 1, 0));
        hidden.SetActive(false);

        var bounds = SceneObjectUtils.GetBoundsOfObjectWithItsChildren(node);

        // The root's box (1,1) to (2,2) joined with the child's (3,1) to (4,2) gives (1,1) to
        // (4,2), and the inactive node's lowest y of -5 gives (1,-5) to (4,2). The origin is not
        // included, since the root has a renderer to start from.
        Assert.Equal(new Vector3(1, -5, 0), bounds.Min);
        Assert.Equal(new Vector3(4, 2, 0), bounds.Max);
    }

    private interface IShape;

    private sealed class Plain : Behaviour;

    private sealed class Square : Behaviour, IShape;

    private sealed class Circle : Behaviour, IShape;

    private sealed class InertShape : Component, IShape;

    private sealed class FixedBox : Renderer
    {
        public Bounds Box { get; set; }

        /// <summary>
        /// Returns the box as set and ignores the node's position, so moving a node does not change
        /// it.
        /// </summary>
        public override Bounds WorldBounds => Box;
    }
}
