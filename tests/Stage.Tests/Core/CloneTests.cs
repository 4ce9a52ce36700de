/*
 * Checks what Runtime.Instantiate copies from a tree of nodes and what it shares with the
 * original. BuildItem makes a template that is never put in a scene, with references pointing
 * inside and outside its own tree. The tests clone it, find the matching parts of the copy by
 * child index and component type, and compare them with the template. Others look at lifecycle
 * calls, inactive nodes and destroyed children.
 */
using Stage.Testing;

namespace Stage.Tests.Core;

public sealed class CloneTests
{
    /// <summary>A binding as a button keeps it: a target and a node argument, as data.</summary>
    private sealed class Binding : ICloneRemappable
    {
        public Component? target;
        public Node? argument;

        /// <summary>
        /// Builds a new object and passes both references through the map. A plain reference copy
        /// would leave the clone's binding pointing at the template's nodes.
        /// </summary>
        public object CloneRemapped(CloneMap map) => new Binding { target = map.Remap(target), argument = map.Remap(argument) };
    }

    /// <summary>
    /// Holds one member for each kind of value the copy has to deal with: single references, an
    /// array, a list, plain numbers, a remappable object and a delegate.
    /// </summary>
    private sealed class Linker : Behaviour
    {
        public Node? sibling;
        public Node? outside;
        public Linker? partner;
        public Node[] nodes = [];
        public List<Component> components = [];
        public int[] numbers = [];
        public Binding? binding;
        public Action? onTap;
        /// <summary>
        /// Stays 0 on a template outside the scene, so a count of 1 on a clone comes from the
        /// clone's own creation.
        /// </summary>
        public int createdCount;

        /// <summary>
        /// A property rather than a field, so the copy must also cover the backing storage of
        /// properties.
        /// </summary>
        public SpriteRenderer? Renderer { get; set; }

        protected internal override void OnCreated() => createdCount++;
    }

    /// <summary>
    /// Item has the children Sibling at index 0 and Other at index 1, and the tests rely on that
    /// order. Outside is a separate node that a clone must go on sharing.
    /// </summary>
    private static (Node Root, Linker Linker, Node Sibling, Node Outside) BuildItem()
    {
        var outside = new Node("Outside");
        var root = new Node("Item");
        var sibling = new Node("Sibling");
        sibling.SetParent(root);
        var renderer = sibling.AddComponent<SpriteRenderer>();
        var other = new Node("Other");
        other.SetParent(root);
        var partner = other.AddComponent<Linker>();
        var linker = root.AddComponent<Linker>();
        linker.sibling = sibling;
        linker.outside = outside;
        linker.partner = partner;
        linker.Renderer = renderer;
        linker.nodes = [sibling, outside, other];
        linker.components = [renderer, partner];
        linker.numbers = [1, 2, 3];
        linker.binding = new Binding { target = partner, argument = root };
        linker.onTap = () => { };
        // Closes a circle between the two linkers, so neither can be completed before a copy of
        // the other exists.
        partner.partner = linker;
        return (root, linker, sibling, outside);
    }

    [Fact]
    public void Instantiate_remaps_references_inside_the_copied_tree_and_keeps_references_outside_it()
    {
        using var game = new TestGame();
        var (template, original, sibling, outside) = BuildItem();

        var copy = game.Runtime.Instantiate(template);
        var linker = copy.GetComponent<Linker>()!;
        var copySibling = copy.GetChild(0);
        var copyOther = copy.GetChild(1);
        var copyPartner = copyOther.GetComponent<Linker>()!;

        Assert.NotSame(original, linker);
        Assert.Same(copySibling, linker.sibling);
        Assert.Same(outside, linker.outside);
        Assert.Same(copyPartner, linker.partner);
        Assert.Same(linker, copyPartner.partner);
        Assert.Same(copySibling.GetComponent<SpriteRenderer>(), linker.Renderer);
        // One array holds both kinds: entries inside the tree are replaced, the outside one is
        // kept, and the order stays.
        Assert.Equal<Node>([copySibling, outside, copyOther], linker.nodes);
        Assert.Equal<Component>([copySibling.GetComponent<SpriteRenderer>()!, copyPartner], linker.components);
        Assert.Same(copyPartner, linker.binding!.target);
        Assert.Same(copy, linker.binding.argument);

        // The original keeps its own references and containers.
        Assert.Same(sibling, original.sibling);
        // The containers are new objects too; otherwise replacing their entries would change the
        // template.
        Assert.NotSame(original.nodes, linker.nodes);
        Assert.NotSame(original.components, linker.components);
        Assert.Same(template, original.binding!.argument);
    }

    [Fact]
    public void A_clone_gets_its_own_value_arrays_and_no_delegate_subscriptions()
    {
        using var game = new TestGame();
        var (template, original, _, _) = BuildItem();

        // Given a component, Instantiate copies its whole node and returns the matching component
        // of the copy.
        var linker = game.Runtime.Instantiate(original);
        linker.numbers[0] = 99;

        Assert.Equal([1, 2, 3], original.numbers);
        // A copied handler would run code bound to the template, so the clone starts with none.
        Assert.Null(linker.onTap);
        Assert.NotNull(original.onTap);
        // With no parent given, the copy becomes the last root of the scene.
        Assert.Same(linker.Node, game.Scene.Roots[^1]);
        Assert.False(template.IsInScene);
    }

    [Fact]
    public void The_clone_of_a_template_gets_the_lifecycle_in_the_scene_while_the_template_gets_none()
    {
        using var game = new TestGame();
        var (template, original, _, _) = BuildItem();
        var parent = game.Scene.CreateNode("Worn");

        var copy = game.Runtime.Instantiate(template, parent);

        Assert.Equal(0, original.createdCount);
        Assert.Equal(1, copy.GetComponent<Linker>()!.createdCount);
        Assert.Same(parent, copy.Parent);
        // The copy brings two linkers, on its root and on Other; those of the template are not in
        // the scene and do not count.
        Assert.Equal(2, game.Scene.Count<Linker>());
    }

    [Fact]
    public void Inactive_nodes_stay_inactive_in_the_clone_and_are_created_when_switched_on()
    {
        using var game = new TestGame();
        var (template, _, _, _) = BuildItem();
        // This is Other, which carries the partner linker.
        template.GetChild(1).SetActive(false);

        var copy = game.Runtime.Instantiate(template);
        var hidden = copy.GetChild(1).GetComponent<Linker>()!;
        Assert.False(hidden.Node.ActiveSelf);
        Assert.Equal(0, hidden.createdCount);

        // Creation was only put off: the first activation brings the OnCreated call.
        hidden.Node.SetActive(true);
        Assert.Equal(1, hidden.createdCount);
    }

    [Fact]
    public void Destroyed_children_are_not_copied_and_the_typed_copy_is_the_matching_component()
    {
        using var game = new TestGame();
        var node = new Node("Holder");
        node.AddComponent<SpriteRenderer>();
        var wanted = node.AddComponent<Linker>();
        var gone = new Node("Gone");
        gone.SetParent(node);
        game.Runtime.DestroyImmediate(gone);

        var copy = game.Runtime.Instantiate(wanted);

        // The renderer was added first, so the linker sits at index 1, and the copy keeps that
        // place.
        Assert.Same(copy.Node.Components[1], copy);
        Assert.Equal(0, copy.Node.ChildCount);
    }
}
