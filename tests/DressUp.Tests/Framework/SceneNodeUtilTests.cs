/*
 * Pins how SceneNodeUtil finds nodes and components by name, attaches nodes, sets layers and
 * effect scales, destroys children and adds components. Tree builds detached hierarchies, and a
 * test puts them into a scene where active state or frame timing matters. Name searches go depth
 * first from the start node, or through the scene when there is no living start node. Child
 * destruction is tried in three settings, since its timing depends on whether a playing game owns
 * the nodes.
 */
using System.Numerics;
using Kestrove;
using Stage;
using Stage.Platform;
using Stage.Testing;

namespace DressUp.Tests.Framework;

public sealed class SceneNodeUtilTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_start_node_wins_over_a_child_of_the_same_name()
    {
        var start = Tree("Target", Tree("Target"));

        Assert.Same(start, SceneNodeUtil.FindNodeByName(start, "Target", includeInactive: false));
    }

    [Fact]
    public void The_earlier_branch_wins_whatever_its_depth()
    {
        var deep = Tree("Target");
        var shallow = Tree("Target");
        // A depth-first walk visits Root, A, A1, deep and only then shallow. The match three
        // levels down therefore beats the one directly below the root, which a breadth-first walk
        // would have returned.
        var root = Tree("Root", Tree("A", Tree("A1", deep)), shallow);

        Assert.Same(deep, SceneNodeUtil.FindNodeByName(root, "Target", includeInactive: false));
    }

    [Theory]
    [InlineData(true, "deep")]
    [InlineData(false, "shallow")]
    public void An_inactive_match_counts_only_when_asked_for(bool includeInactive, string expected)
    {
        var deep = Tree("Target");
        var shallow = Tree("Target");
        var inactiveBranch = Tree("A", Tree("A1", deep));
        var root = Tree("Root", inactiveBranch, shallow);
        game.Scene.Add(root);
        // Only A is switched off; the flag of deep itself is untouched. With includeInactive
        // false, deep must still be skipped because an ancestor is inactive, and the search goes
        // on to shallow.
        inactiveBranch.SetActive(false);

        var found = SceneNodeUtil.FindNodeByName(root, "Target", includeInactive);

        Assert.Same(expected == "deep" ? deep : shallow, found);
    }

    [Fact]
    public void Without_a_start_node_the_scene_is_searched_for_an_active_node()
    {
        var off = game.Scene.CreateNode("Popup");
        off.SetActive(false);
        var on = game.Scene.CreateNode("Popup");

        // The flag has no effect without a start node: it is true, and still the inactive Popup
        // created first is passed over.
        Assert.Same(on, SceneNodeUtil.FindNodeByName(null, "Popup", includeInactive: true));
        Assert.Null(SceneNodeUtil.FindNodeByName(null, "Nowhere", includeInactive: true));
    }

    [Fact]
    public void A_destroyed_start_node_counts_as_none_so_the_scene_is_searched_and_its_own_children_are_not()
    {
        var start = Tree("Start", Tree("Popup"));
        game.Scene.Add(start);
        var elsewhere = game.Scene.CreateNode("Popup");
        game.Runtime.DestroyImmediate(start);

        // After its destruction start is still a non-null C# reference, so a plain null test would
        // not send the search to the scene. The lookup has to ask whether the node is alive.
        Assert.Same(elsewhere, SceneNodeUtil.FindNodeByName(start, "Popup", includeInactive: false));
    }

    [Fact]
    public void Component_lookups_by_name_include_an_inactive_named_node_and_tell_no_node_from_no_component()
    {
        var icon = Tree("UnlockIcon");
        var camera = icon.AddComponent<Camera>();
        var plain = Tree("Plain");
        var root = Tree("Button", icon, plain);
        game.Scene.Add(root);
        // The named node is switched off before the lookups, and its camera must be found all the
        // same.
        icon.SetActive(false);

        Assert.Same(camera, SceneNodeUtil.FindComponentByName<Camera>(root, "UnlockIcon"));
        Assert.Null(SceneNodeUtil.FindComponentByName<Camera>(root, "Plain"));
        // The single lookup gives null both for a missing node and for a node without the
        // component, so a caller can't tell the two apart from it.
        Assert.Null(SceneNodeUtil.FindComponentByName<Camera>(root, "Missing"));

        // The list form does tell them apart: an empty list means the node exists without such a
        // component, and null means no node has that name.
        var none = SceneNodeUtil.FindComponentsByName<Camera>(root, "Plain");
        Assert.NotNull(none);
        Assert.Empty(none);
        Assert.Null(SceneNodeUtil.FindComponentsByName<Camera>(root, "Missing"));
    }

    [Fact]
    public void Components_by_name_come_from_the_node_and_its_active_descendants_in_hierarchy_order()
    {
        var off = Tree("Off");
        var root = Tree("Bar", Tree("Fill"), off, Tree("Handle"));
        // Child 0 is Fill and child 2 is Handle; child 1 is Off, whose camera is left out because
        // the node is inactive. The named node's own component comes before those of its children.
        var expected = new[] { root.AddComponent<Camera>(), root.GetChild(0).AddComponent<Camera>(), root.GetChild(2).AddComponent<Camera>() };
        off.AddComponent<Camera>();
        game.Scene.Add(Tree("Popup", root));
        off.SetActive(false);

        Assert.Equal(expected, SceneNodeUtil.FindComponentsByName<Camera>(game.Scene.Roots[0], "Bar")!);
    }

    [Fact]
    public void Attaching_keeps_the_local_values_while_the_identity_form_resets_them()
    {
        var parent = Tree("Canvas");
        // The parent's offset separates the two ways to attach. Keeping the local x of 2 gives a
        // world x of 12, whereas keeping the world position would have turned the local x into -8.
        parent.LocalPosition = new Vector3(10, 0, 0);
        var kept = Placed("Kept");
        var reset = Placed("Reset");

        SceneNodeUtil.AttachNode(parent, kept);
        SceneNodeUtil.AttachNodeIdentity(parent, reset);

        Assert.Same(parent, kept.Parent);
        Assert.Equal(new Vector3(2, 0, 0), kept.LocalPosition);
        Assert.Equal(new Vector3(12, 0, 0), kept.WorldPosition);
        Assert.Equal(new Vector3(0, 0, 30), kept.LocalEulerAngles);
        Assert.Equal(new Vector3(2, 2, 2), kept.LocalScale);

        Assert.Same(parent, reset.Parent);
        Assert.Equal(Vector3.Zero, reset.LocalPosition);
        Assert.Equal(Vector3.Zero, reset.LocalEulerAngles);
        Assert.Equal(Vector3.One, reset.LocalScale);
    }

    /// <summary>
    /// The 0 expected without recursion is the layer a new node starts with, so it means the
    /// children were not touched.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 5)]
    public void Set_layer_reaches_the_children_only_when_recursive(bool recursive, int expectedBelow)
    {
        var grandchild = Tree("Grandchild");
        var child = Tree("Child", grandchild);
        var node = Tree("Node", child);

        SceneNodeUtil.SetLayer(node, 5, recursive);

        Assert.Equal(5, node.Layer);
        Assert.Equal(expectedBelow, child.Layer);
        Assert.Equal(expectedBelow, grandchild.Layer);
    }

    [Fact]
    public void Particle_scale_sets_every_active_effect_at_and_below_the_node()
    {
        var inner = Tree("Sparks");
        var off = Tree("Smoke");
        var node = Tree("Effect", inner, off);
        node.AddComponent<ParticleSystem>();
        inner.AddComponent<ParticleSystem>();
        off.AddComponent<ParticleSystem>();
        game.Scene.Add(node);
        off.SetActive(false);

        SceneNodeUtil.ParticleScale(node, new Vector3(3, 3, 1));

        // Each effect gets the given vector as its own local scale, with no correction for a
        // scaled parent. The inactive effect keeps its starting scale of one.
        Assert.Equal(new Vector3(3, 3, 1), node.LocalScale);
        Assert.Equal(new Vector3(3, 3, 1), inner.LocalScale);
        Assert.Equal(Vector3.One, off.LocalScale);
    }

    [Fact]
    public void Destroy_children_in_play_mode_empties_the_node_at_once_and_the_children_go_at_the_end_of_the_frame()
    {
        var children = new[] { Tree("A"), Tree("B", Tree("B1")), Tree("C") };
        var node = game.Scene.Add(Tree("Content", children));

        SceneNodeUtil.DestroyChildren(node);

        // In play mode the children are detached at once but stay alive until the frame ends. Code
        // that runs in the same frame can therefore trust ChildCount, but may still hold living
        // children.
        Assert.Equal(0, node.ChildCount);
        Assert.All(children, c => Assert.True(c.IsAlive()));

        game.Step();

        Assert.All(children, c => Assert.False(c.IsAlive()));
        Assert.True(node.IsAlive());
        // A null node is accepted: the test would fail here if the call threw.
        SceneNodeUtil.DestroyChildren(null);
    }

    [Fact]
    public void Destroy_children_in_a_scene_whose_host_is_not_playing_removes_them_at_once()
    {
        var app = new FakeAppServices(Path.Combine(game.DataDirectory, "builder"));
        // This second runtime has its own scene and a data folder below the fixture's. With
        // PlayMode off no frame may ever end the children, so they must be dead right after the
        // call, without a Step.
        using var builder = new Runtime(new PlatformServices(app) { PlayMode = false });
        var children = new[] { Tree("A"), Tree("B", Tree("B1")) };
        var node = builder.Scene.Add(Tree("Content", children));

        SceneNodeUtil.DestroyChildren(node);

        Assert.Equal(0, node.ChildCount);
        Assert.All(children, c => Assert.False(c.IsAlive()));
        Assert.True(node.IsAlive());
    }

    [Fact]
    public void Destroy_children_of_a_tree_outside_any_game_removes_them_at_once()
    {
        var children = new[] { Tree("A"), Tree("B", Tree("B1")) };
        var node = Tree("Template", children);
        var current = Runtime.Current;
        // The fixture's game is the current runtime from the start of each test, so it has to be
        // cleared to get the case without a game. The finally block puts it back even if the call
        // throws, before Dispose runs.
        Runtime.Current = null;
        try
        {
            SceneNodeUtil.DestroyChildren(node);
        }
        finally
        {
            Runtime.Current = current;
        }

        Assert.Equal(0, node.ChildCount);
        Assert.All(children, c => Assert.False(c.IsAlive()));
        Assert.True(node.IsAlive());
    }

    [Fact]
    public void Add_component_returns_the_one_already_there()
    {
        var node = game.Scene.CreateNode("Holder");
        var existing = node.AddComponent<Camera>();

        Assert.Same(existing, SceneNodeUtil.AddComponent<Camera>(node));
        // Asking again must not add a duplicate; a kind the node lacks is added, which brings the
        // count to 2 below.
        Assert.Single(node.Components);

        var added = SceneNodeUtil.AddComponent<ParticleSystem>(node);
        Assert.Same(added, node.GetComponent<ParticleSystem>());
        Assert.Equal(2, node.Components.Count);
    }

    /// <summary>
    /// Children are attached in argument order, and that sibling order is what the search and
    /// GetChild expectations rest on. The result has no parent and belongs to no scene until a test
    /// adds it.
    /// </summary>
    private static Node Tree(string name, params Node[] children)
    {
        var node = new Node(name);
        foreach (var child in children)
            child.SetParent(node);
        return node;
    }

    /// <summary>
    /// Position, rotation and scale all differ from their defaults, so a reset that missed one of
    /// them would show. The attach test repeats these numbers as literals; change both together.
    /// </summary>
    private static Node Placed(string name) => new(name)
    {
        LocalPosition = new Vector3(2, 0, 0),
        LocalEulerAngles = new Vector3(0, 0, 30),
        LocalScale = new Vector3(2, 2, 2),
    };
}
