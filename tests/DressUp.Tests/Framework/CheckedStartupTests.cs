/*
 * Runs the start-up of checked components in a test game and reads the result from the error log,
 * the filled fields and the call counters. As the expected messages show, a start-up links the
 * marked fields from the node, validates the component, broadcasts to its node and goes on to the
 * components it refers to. Linking repeats on each pass, while validation and the broadcast happen
 * once per component. Fixtures exploit this: a missing required kind logs one line per link pass,
 * and a zero field logs one line per validation. Message order is asserted too, so it shows the
 * order of the steps.
 */
using Stage;
using Stage.Testing;
using Vrell;

// Fixture fields stand for scene data: the framework reads and fills them by reflection.
#pragma warning disable CS0649

namespace DressUp.Tests.Framework;

public sealed class CheckedStartupTests : IDisposable
{
    /// <summary>
    /// Tail of the zero message; it begins with a full stop because it is appended directly to the
    /// object name.
    /// </summary>
    private const string ZeroCount = ". It can't be 0. You should set it to something != 0 in the Inspector";

    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_component_reached_three_times_links_each_time_but_validates_and_broadcasts_once()
    {
        Leaf leaf = null!;
        BroadcastCounter below = null!;
        game.Load(scene =>
        {
            // The holder comes first, so its linked-field pass is the leaf's first start-up; the leaf's own creation follows.
            var holder = scene.CreateNode("Holder").AddComponent<Holder>();
            var leafNode = scene.CreateNode("Leaf");
            leaf = leafNode.AddComponent<Leaf>();
            below = new Node("Below").AddComponent<BroadcastCounter>();
            below.Node.SetParent(leafNode);
            // Set inside the Load callback, so the reference is in place when the holder's
            // start-up follows it.
            holder.leaf = leaf;
        });

        var missing = "Component Camera is required by Leaf on object Leaf but the component is missing";
        // The first link message and the count line come from the holder's pass, the second link
        // message from the leaf's own broadcast returning to it, and the third from the leaf's own
        // creation. The count line appears once because later passes skip validation.
        Assert.Equal(
            [missing, "count is 0 in Leaf on object Leaf" + ZeroCount, missing, missing],
            game.Errors);
        // The counter sits on a child of the leaf's node, so the broadcast reaches descendants,
        // and it runs once despite three passes.
        Assert.Equal(1, below.Calls);
        Assert.Equal(1, leaf.Awakened);
    }

    [Fact]
    public void Components_that_refer_to_each_other_are_initialised_once_each()
    {
        First first = null!;
        Second second = null!;
        game.Load(scene =>
        {
            first = scene.CreateNode("One").AddComponent<First>();
            second = scene.CreateNode("Two").AddComponent<Second>();
            first.second = second;
            second.first = first;
        });

        // The references form a loop, which would never end if a component already started were
        // started again. The order also shows that First is validated before its reference to
        // Second is followed.
        Assert.Equal(
            ["firstCount is 0 in First on object One" + ZeroCount, "secondCount is 0 in Second on object Two" + ZeroCount],
            game.Errors);
        Assert.Equal(1, first.Awakened);
        Assert.Equal(1, second.Awakened);
    }

    [Fact]
    public void An_own_creation_step_skips_the_start_up_until_a_sibling_broadcasts_it()
    {
        // The zero field would be reported by a normal start-up, so an empty log proves that none
        // took place.
        var gestures = game.Add<OwnCreationStep>(name: "Camera");

        Assert.Empty(game.Errors);

        // The sibling has no fields to report. Its start-up broadcasts to the shared node, and
        // that is what validates the first component.
        gestures.Node.AddComponent<Sibling>();

        Assert.Equal(["tapTolerancePixels is 0 in OwnCreationStep on object Camera" + ZeroCount], game.Errors);
        // The overridden creation step also replaces the call to OnAwake, and the broadcast does
        // not make up for it.
        Assert.Equal(0, gestures.Awakened);
    }

    [Fact]
    public void A_class_added_in_runtime_logs_the_skip_still_awakes_and_is_validated_only_when_asked()
    {
        var spawned = game.Add<RuntimeAddedChild>(name: "Spawned");

        // The marker is declared on RuntimeAddedBase, so this also covers its inheritance by the
        // child class.
        Assert.Contains("Component RuntimeAddedChild can be added in runtime, OnCreated skips InitCheckedComponent", game.Info);
        Assert.Empty(game.Errors);
        Assert.Equal(1, spawned.Awakened);

        // Code that adds such a component has to make this call itself to get it validated; it
        // does not run OnAwake again.
        spawned.InitCheckedComponent();

        Assert.Equal(["count is 0 in RuntimeAddedChild on object Spawned" + ZeroCount], game.Errors);
        Assert.Equal(1, spawned.Awakened);
    }

    [Fact]
    public void A_missing_required_kind_is_reported_on_every_link_pass_and_leaves_its_field_absent()
    {
        var node = new Node("Decorator");
        var gestures = node.AddComponent<Gestures>();
        var director = node.AddComponent<Director>();
        game.Scene.Add(node);

        // Once for its own start-up and once more when its broadcast comes back to it.
        var missing = "Component Camera is required by Director on object Decorator but the component is missing";
        Assert.Equal([missing, missing], game.Errors);
        Assert.Null(director.camera);
        // One missing kind does not stop the other from being linked.
        Assert.Same(gestures, director.gestures);

        director.InitCheckedComponent();

        // Just one more line: a repeated start-up links again but sends no second broadcast, which
        // would have added another message.
        Assert.Equal([missing, missing, missing], game.Errors);
    }

    [Theory]
    [InlineData("typed one")]
    [InlineData("untyped one")]
    [InlineData("typed all")]
    [InlineData("untyped all")]
    public void Asking_for_a_required_kind_finds_subclasses_in_node_order_and_reports_only_when_there_is_none(string call)
    {
        var full = new Node("Full");
        // The subclass is added ahead of the plain marker, so asking for a single component must
        // return it; an exact type match would return plain instead.
        var sub = full.AddComponent<MarkerSubclass>();
        var plain = full.AddComponent<Marker>();
        var askingFull = full.AddComponent<Sibling>();
        var empty = new Node("Empty");
        var askingEmpty = empty.AddComponent<Sibling>();
        game.Scene.Add(full);
        game.Scene.Add(empty);
        // Only messages logged after this point belong to the lookup under test.
        var mark = game.Errors.Count();

        // Brings the four call shapes to one list, with a null single result becoming an empty
        // list, so the same assertions serve them all.
        List<Component> Ask(Sibling asker) => call switch
        {
            "typed one" => asker.GetRequiredComponent<Marker>() is { } one ? [one] : [],
            "untyped one" => asker.GetRequiredComponent(typeof(Marker)) is { } one ? [one] : [],
            "typed all" => [.. asker.GetRequiredComponents<Marker>()],
            _ => asker.GetRequiredComponents(typeof(Marker)),
        };

        Assert.Equal(call.EndsWith("all", StringComparison.Ordinal) ? [sub, plain] : [sub], Ask(askingFull));
        Assert.Equal(mark, game.Errors.Count());
        Assert.Empty(Ask(askingEmpty));
        // Sibling has no RequireComponent attribute: the message names whatever kind was asked
        // for.
        Assert.Equal(["Component Marker is required by Sibling on object Empty but the component is missing"], game.Errors.Skip(mark));
    }

    [Fact]
    public void A_linked_array_gets_a_new_array_of_the_required_kind_in_node_order()
    {
        // The lookup on the node takes components of a subclass of the kind too.
        var node = new Node("Collector");
        var sub = node.AddComponent<MarkerSubclass>();
        var a = node.AddComponent<Marker>();
        node.AddComponent<Camera>();
        var b = node.AddComponent<Marker>();
        // An array that is already set, to show that linking replaces it instead of filling it or
        // leaving it alone.
        var stale = new Marker[] { new() };
        var collector = node.AddComponent<Collector>(c => c.markers = stale);
        game.Scene.Add(node);

        Assert.NotSame(stale, collector.markers);
        // The camera between the two markers is left out without disturbing the order of the rest.
        Assert.Equal([sub, a, b], collector.markers!);
        Assert.Same(sub, collector.single);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_required_kind_missing_from_the_node_gives_an_empty_array_and_the_message()
    {
        var node = new Node("Empty");
        node.AddComponent<Camera>();
        var collector = node.AddComponent<Collector>();
        game.Scene.Add(node);

        Assert.NotNull(collector.markers);
        Assert.Empty(collector.markers);
        Assert.Null(collector.single);
        var missing = "Component Marker is required by Collector on object Empty but the component is missing";
        // Two linked fields times two link passes, the component's own start-up and its returning
        // broadcast, make four lines. Neither the empty array nor the null field adds a validation
        // line, because both are hidden from the Inspector.
        Assert.Equal([missing, missing, missing, missing], game.Errors);
    }

    [Fact]
    public void A_linked_field_whose_kind_is_not_required_is_left_alone()
    {
        // A camera on another node, so that linking by mistake would show as a swap to the camera
        // on the component's own node.
        var elsewhere = game.Scene.CreateNode("Elsewhere").AddComponent<Camera>();
        var node = new Node("Loose");
        node.AddComponent<Camera>();
        node.AddComponent<Marker>();
        node.AddComponent<MarkerSubclass>();
        var loose = node.AddComponent<Loose>(l => l.camera = elsewhere);
        game.Scene.Add(node);

        // Loose requires only Marker, so AutoLink on a Camera field has no effect even though the
        // node has a camera.
        Assert.Same(elsewhere, loose.camera);
        Assert.Null(loose.marker);
        // Declared with a subclass of the required kind: kinds are matched exactly, so it is not linked.
        Assert.Null(loose.narrower);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Each_class_level_links_the_fields_it_sees_with_its_own_requirements()
    {
        var node = new Node("Levels");
        var camera = node.AddComponent<Camera>();
        var marker = node.AddComponent<Marker>();
        var linker = node.AddComponent<DerivedLinker>();
        game.Scene.Add(node);

        // Marker is required by the base class and Camera by the derived one, yet both fields are
        // declared in the base. The derived level can see the public sharedCamera and fills it.
        Assert.Same(marker, linker.baseMarker);
        Assert.Same(camera, linker.sharedCamera);
        // Private to the base, whose own requirements do not name the camera.
        Assert.Null(linker.PrivateCamera);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_linked_pass_follows_checked_fields_and_arrays_but_not_plain_or_dead_references()
    {
        // These nodes are never added to the scene, so no creation step runs for them and a count
        // message can only come from the follower's linked pass.
        var hidden = new Node("Hidden").AddComponent<Leaf>();
        var general = new Node("General").AddComponent<Leaf>();
        var first = new Node("First").AddComponent<Leaf>();
        var gone = new Node("Gone").AddComponent<Leaf>();
        var last = new Node("Last").AddComponent<Leaf>();
        // Destroyed before the follower starts, so its array holds a dead reference as well as a
        // null; both are passed over and the walk goes on to the last element.
        game.Runtime.DestroyImmediate(gone.Node);

        game.Add<Follower>(
            f =>
            {
                f.Hide(hidden);
                // A live leaf, but the field is declared as plain CheckedComponent. It is not
                // followed, which shows that the declared type decides and not the object's own
                // type.
                f.general = general;
                f.leaves = [first, null, gone, last];
            },
            name: "Follower");

        // Drops the missing-camera lines that each followed leaf also logs.
        var validated = game.Errors.Where(e => e.StartsWith("count is 0", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["count is 0 in Leaf on object Hidden" + ZeroCount, "count is 0 in Leaf on object First" + ZeroCount, "count is 0 in Leaf on object Last" + ZeroCount],
            validated);
    }

    // Counts the start-up broadcasts that reach its node.
    private sealed class BroadcastCounter : Behaviour
    {
        public int Calls { get; private set; }

        /// <summary>
        /// The broadcast finds this by method name, since the class is not a CheckedComponent;
        /// renaming it would leave the count at zero.
        /// </summary>
        public void InitCheckedComponent() => Calls++;
    }

    /// <summary>
    /// Built to make passes countable: the missing camera logs on each link pass and the zero count
    /// on each validation. HideInInspector keeps the null camera out of validation.
    /// </summary>
    [RequireComponent(typeof(Camera))]
    private sealed class Leaf : CheckedComponent
    {
        // Never on the node: one message per link pass.
        [AutoLink]
        [HideInInspector]
        public Camera? camera;

        // Zero: one message per validation.
        public int count;

        public int Awakened { get; private set; }

        protected override void OnAwake() => Awakened++;
    }

    private sealed class Holder : CheckedComponent
    {
        /// <summary>
        /// Lets tests leave the leaf unset without an extra message, and does not stop the
        /// reference from being followed.
        /// </summary>
        [CanBeNull]
        public Leaf? leaf;
    }

    private sealed class First : CheckedComponent
    {
        public Second? second;
        public int firstCount;

        public int Awakened { get; private set; }

        protected override void OnAwake() => Awakened++;
    }

    private sealed class Second : CheckedComponent
    {
        public First? first;
        public int secondCount;

        public int Awakened { get; private set; }

        protected override void OnAwake() => Awakened++;
    }

    private sealed class OwnCreationStep : CheckedComponent
    {
        public float tapTolerancePixels;

        public int Awakened { get; private set; }

        /// <summary>
        /// Empty and without a call to the base, which is what cuts the component off from the
        /// normal start-up and from OnAwake.
        /// </summary>
        protected override void OnCreated()
        {
        }

        protected override void OnAwake() => Awakened++;
    }

    /// <summary>
    /// Has no fields or requirements, so any message in its tests comes from another component or
    /// from a direct lookup.
    /// </summary>
    private sealed class Sibling : CheckedComponent;

    [CanBeAddedInRuntime]
    private class RuntimeAddedBase : CheckedComponent;

    private sealed class RuntimeAddedChild : RuntimeAddedBase
    {
        public int count;

        public int Awakened { get; private set; }

        protected override void OnAwake() => Awakened++;
    }

    private sealed class Gestures : Behaviour;

    [RequireComponent(typeof(Camera), typeof(Gestures))]
    private sealed class Director : CheckedComponent
    {
        [AutoLink]
        [HideInInspector]
        public Gestures? gestures;

        [AutoLink]
        [HideInInspector]
        public Camera? camera;
    }

    private class Marker : Component;

    /// <summary>
    /// Stands for the rule that components on the node match by subclass, whereas a field's
    /// declared kind must equal the required one.
    /// </summary>
    private sealed class MarkerSubclass : Marker;

    [RequireComponent(typeof(Marker))]
    private sealed class Collector : CheckedComponent
    {
        [AutoLink]
        [HideInInspector]
        public Marker[]? markers;

        [AutoLink]
        [HideInInspector]
        public Marker? single;
    }

    [RequireComponent(typeof(Marker))]
    private sealed class Loose : CheckedComponent
    {
        [AutoLink]
        [HideInInspector]
        public Camera? camera;

        // Required, but this field is not marked for linking.
        [HideInInspector]
        public Marker? marker;

        [AutoLink]
        [HideInInspector]
        public MarkerSubclass? narrower;
    }

    [RequireComponent(typeof(Marker))]
    private abstract class BaseLinker : CheckedComponent
    {
        [AutoLink]
        [HideInInspector]
        public Marker? baseMarker;

        [AutoLink]
        [HideInInspector]
        public Camera? sharedCamera;

        /// <summary>
        /// Private fields are visible only to the class that declares them, so a requirement on a
        /// derived class cannot fill this one.
        /// </summary>
        [AutoLink]
        private Camera? privateCamera = null;

        public Camera? PrivateCamera => privateCamera;
    }

    [RequireComponent(typeof(Camera))]
    private sealed class DerivedLinker : BaseLinker;

    private sealed class Follower : CheckedComponent
    {
        /// <summary>
        /// Private, so it is not validated, yet the linked pass still follows it.
        /// </summary>
        private Leaf? hidden;

        public CheckedComponent? general;

        /// <summary>
        /// Without this marker the null and the destroyed element would add a validation line of
        /// their own.
        /// </summary>
        [CanHaveNullElements]
        public Leaf?[]? leaves;

        public Leaf? Hidden => hidden;

        public void Hide(Leaf leaf) => hidden = leaf;
    }
}
