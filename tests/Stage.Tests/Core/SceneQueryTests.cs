/*
 * Checks which nodes and components the scene's search methods return, and in what order. Two of
 * the tests share one tree that mixes active, inactive, disabled and template nodes, so a wrong
 * filter changes a count or a result; the third walks a very deep chain.
 */
using Stage.Testing;

namespace Stage.Tests.Core;

public sealed class SceneQueryTests
{
    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// A Component that is not a Behaviour, so a search by the wider type finds one more than a
    /// search for scripts.
    /// </summary>
    private sealed class Plain : Component
    {
    }

    /// <summary>Root ─ A (Marker) ─ A1 (Marker, inactive) ─ A1a (Marker); Root ─ B (Marker, disabled); Second (Marker, Plain); a template.</summary>
    private static (Marker A, Marker B, Marker Second) Build(TestGame game)
    {
        var root = game.Scene.CreateNode("Root");
        var a = new Node("A");
        a.SetParent(root);
        var markerA = a.AddComponent<Marker>();
        var a1 = new Node("A1");
        a1.SetParent(a);
        a1.AddComponent<Marker>();
        // Switching A1 off hides its child A1a as well, although A1a itself stays on.
        a1.SetActive(false);
        var a1a = new Node("A1a");
        a1a.SetParent(a1);
        a1a.AddComponent<Marker>();
        var b = new Node("B");
        b.SetParent(root);
        var markerB = b.AddComponent<Marker>();
        markerB.Enabled = false;
        var second = game.Scene.CreateNode("Second");
        var markerSecond = second.AddComponent<Marker>();
        second.AddComponent<Plain>();
        // Shares its name with a scene node, so a search that strayed into templates could return
        // the wrong A.
        var template = new Node("A");
        template.AddComponent<Marker>();
        return (markerA, markerB, markerSecond);
    }

    [Fact]
    public void Queries_see_active_scene_nodes_only_in_hierarchy_order()
    {
        using var game = new TestGame();
        var (a, b, second) = Build(game);

        Assert.Same(a, game.Scene.FindFirst<Marker>());
        Assert.Same(a, game.Scene.FindFirst(typeof(Behaviour)));
        Assert.Equal(3, game.Scene.Count<Marker>());
        // The three markers plus Plain. A disabled component is still counted, as B's is, but
        // AllScripts below leaves it out.
        Assert.Equal(4, game.Scene.Count(typeof(Component)));
        Assert.Equal([a, b, second], game.Scene.FindAll<Marker>());
        Assert.Equal<Behaviour>([a, second], game.Scene.AllScripts());
        Assert.Same(a.Node, game.Scene.FindNode("A"));
        Assert.Null(game.Scene.FindNode("A1a"));
        Assert.Null(game.Scene.FindNode("a"));
    }

    [Fact]
    public void A_node_destroyed_at_the_end_of_the_frame_is_found_until_then()
    {
        using var game = new TestGame();
        var (a, _, second) = Build(game);

        game.Runtime.Destroy(a.Node);
        Assert.Same(a, game.Scene.FindFirst<Marker>());
        game.Step();

        Assert.Same(second.Node.Name, game.Scene.FindNode("Second")!.Name);
        Assert.Null(game.Scene.FindNode("A"));
        // B and Second remain; A took its whole subtree with it.
        Assert.Equal(2, game.Scene.Count<Marker>());
    }

    [Fact]
    public void A_deep_chain_is_walked_in_order()
    {
        using var game = new TestGame();
        var parent = game.Scene.CreateNode("0");
        for (var i = 1; i < 2000; i++)
        {
            var n = new Node(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            n.SetParent(parent);
            parent = n;
        }

        // The only marker sits on the deepest node, so finding it means walking all 2000 levels,
        // "0" to "1999".
        parent.AddComponent<Marker>();

        Assert.Equal("1999", game.Scene.FindFirst<Marker>()!.Node.Name);
        Assert.Equal(2000, game.Scene.AllNodes().Count());
    }
}
