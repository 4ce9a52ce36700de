/*
 * Checks that Broadcast.Send calls an operation, given by its name, on the components of a node
 * and of the nodes below it. The receivers write their node's name into one shared list, so that
 * list shows both who was reached and in what order.
 */
using Stage.Testing;

namespace Stage.Tests.Core;

public sealed class BroadcastTests
{
    private class Receiver : Component
    {
        public List<string> heard = [];

        /// <summary>
        /// Private, so the send has to find methods that are not public.
        /// </summary>
        private void InitCheckedComponent() => heard.Add(Node.Name);
    }

    /// <summary>
    /// Reflection on a derived type does not return the private methods of its base, yet this
    /// component must hear the operation too.
    /// </summary>
    private sealed class DerivedReceiver : Receiver
    {
    }

    private sealed class Deaf : Component
    {
        /// <summary>
        /// Begins with the name that is sent, so matching on a prefix would call it and throw.
        /// </summary>
        public void InitCheckedComponentLater(int unused) => throw new InvalidOperationException("must not be called");
    }

    [Fact]
    public void Broadcast_reaches_every_component_below_the_node_in_hierarchy_order_and_skips_those_without_the_operation()
    {
        using var game = new TestGame();
        var heard = new List<string>();
        var root = game.Scene.CreateNode("Root");
        root.AddComponent(new Receiver { heard = heard });
        var a = new Node("A");
        a.SetParent(root);
        a.AddComponent<Deaf>();
        a.AddComponent(new DerivedReceiver { heard = heard });
        var hidden = new Node("Hidden");
        hidden.SetParent(a);
        hidden.SetActive(false);
        hidden.AddComponent(new Receiver { heard = heard });
        var b = new Node("B");
        b.SetParent(root);
        b.AddComponent(new Receiver { heard = heard });
        var sideways = game.Scene.CreateNode("Sideways");
        // A second root beside the first, which must hear nothing.
        sideways.AddComponent(new Receiver { heard = heard });

        Broadcast.Send(root, "InitCheckedComponent");

        // Depth first: Hidden, a child of A, comes before B, and being inactive does not keep it
        // out.
        Assert.Equal(["Root", "A", "Hidden", "B"], heard);
    }

    [Fact]
    public void Broadcast_of_an_operation_no_component_has_does_nothing()
    {
        using var game = new TestGame();
        var node = game.Scene.CreateNode("N");
        var receiver = node.AddComponent<Receiver>();

        Broadcast.Send(node, "NoSuchOperation");

        Assert.Empty(receiver.heard);
        Assert.Empty(game.Errors);
    }
}
