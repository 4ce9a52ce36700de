/*
 * Checks the order in which components receive their lifecycle calls while nodes are loaded,
 * activated, moved, destroyed or shut down with the game. The tests build small trees of nodes
 * carrying probes that write to one shared list, drive a TestGame by loading scenes and stepping
 * frames, and compare the list with an exact sequence. Because the probes of a test share the
 * list, it shows the order between nodes as well as within one. Many tests clear it between
 * phases, so an expected sequence holds just what the last action caused.
 */
using Stage.Testing;

namespace Stage.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Builds a node with one probe while it is still outside any scene, so no callback runs here
    /// unless the given parent already belongs to a live scene. The probe goes on before the parent
    /// is set, so a node joining a scene already has its component.
    /// </summary>
    private static Node NodeWith(string name, List<string> journal, Node? parent = null)
    {
        var node = new Node(name);
        node.AddComponent(new Probe { journal = journal });
        if (parent is not null)
            node.SetParent(parent);
        return node;
    }

    [Fact]
    public void Scene_load_builds_the_whole_tree_then_creates_and_enables_each_component_in_hierarchy_order()
    {
        using var game = new TestGame();
        var journal = new List<string>();
        var seenAtCreation = new List<string>();
        game.Load(scene =>
        {
            // The root goes into the scene first; its creation must still find C, which is added last.
            var root = scene.Add(NodeWith("A", journal));
            // Setting the hook after the root was added works only because creation waits until
            // the load callback has returned; if Add created components at once, the hook would
            // miss the call.
            root.GetComponent<Probe>()!.onCreated = p =>
                seenAtCreation.Add(p.Node.ChildCount == 1 && p.Node.GetChild(0).ChildCount == 1 ? "C present" : "C missing");
            var b = NodeWith("B", journal, root);
            NodeWith("C", journal, b);
        });

        // Created and Enabled come as a pair for one component before the next component is
        // created. The single entry in the second list also shows that A was created once.
        Assert.Equal(["A:Created", "A:Enabled", "B:Created", "B:Enabled", "C:Created", "C:Enabled"], journal);
        Assert.Equal(["C present"], seenAtCreation);

        journal.Clear();
        game.Step();
        // A frame finishes one phase for the whole tree before the next begins, so C has started
        // before A gets its first update.
        Assert.Equal(["A:Start", "B:Start", "C:Start", "A:Update", "B:Update", "C:Update", "A:LateUpdate", "B:LateUpdate", "C:LateUpdate"], journal);
    }

    [Fact]
    public void A_component_added_at_run_time_is_created_and_enabled_before_AddComponent_returns()
    {
        using var game = new TestGame();
        var node = game.Scene.CreateNode("Late");
        var journal = new List<string>();

        // The journal is set in the initializer because both callbacks run inside AddComponent;
        // set afterwards, it would miss them and they would land in the probe's own default list.
        node.AddComponent(new Probe { journal = journal });

        Assert.Equal(["Late:Created", "Late:Enabled"], journal);
        game.Step();
        // Entries 0 and 1 are Created and Enabled, so index 2 is the first thing the frame adds.
        Assert.Equal("Late:Start", journal[2]);
    }

    [Fact]
    public void A_node_inactive_at_load_is_created_when_it_is_first_activated()
    {
        using var game = new TestGame();
        var journal = new List<string>();
        Node panel = null!;
        game.Load(scene =>
        {
            var root = NodeWith("Root", journal);
            panel = NodeWith("Panel", journal, root);
            // Switched off before the tree joins the scene, so the panel enters it inactive and
            // its creation is put off, while Root is created as usual.
            panel.SetActive(false);
            scene.Add(root);
        });
        game.Step();
        Assert.DoesNotContain(journal, e => e.StartsWith("Panel", StringComparison.Ordinal));

        journal.Clear();
        panel.SetActive(true);
        Assert.Equal(["Panel:Created", "Panel:Enabled"], journal);

        // A second round of off and on adds Disabled and Enabled but no second Created: creation
        // happens once, enabling on each activation.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(["Panel:Created", "Panel:Enabled", "Panel:Disabled", "Panel:Enabled"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_whole_subtree_but_a_child_switched_off_on_its_own_stays_off()
    {
        using var game = new TestGame();
        var journal = new List<string>();
        var root = NodeWith("Root", journal);
        var child = NodeWith("Child", journal, root);
        var off = NodeWith("Off", journal, root);
        // Off is inactive before the root enters the scene, so its probe has not been created and
        // stays silent through both switches of the root below.
        off.SetActive(false);
        game.Scene.Add(root);
        journal.Clear();

        root.SetActive(false);
        // The parent is reported before its child when disabling too, not in reverse.
        Assert.Equal(["Root:Disabled", "Child:Disabled"], journal);
        Assert.False(child.ActiveInHierarchy);

        journal.Clear();
        root.SetActive(true);
        Assert.Equal(["Root:Enabled", "Child:Enabled"], journal);
        Assert.False(off.ActiveInHierarchy);
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_and_a_disabled_one_is_started_only_once_enabled()
    {
        using var game = new TestGame();
        var journal = new List<string>();
        // The callback runs before the component is created: Created lands in this journal, and
        // the flag set here already holds back Enabled.
        var probe = game.Add<Probe>(p => { p.journal = journal; p.Enabled = false; }, "P");
        Assert.Equal(["P:Created"], journal);

        game.Step(2);
        Assert.Equal(["P:Created"], journal);

        probe.Enabled = true;
        game.Step();
        // The Start held back during the two earlier frames comes in the first frame after
        // enabling, ahead of that frame's Update.
        Assert.Equal(["P:Created", "P:Enabled", "P:Start", "P:Update", "P:LateUpdate"], journal);
    }

    [Fact]
    public void Templates_get_no_lifecycle_and_their_active_state_is_counted_within_their_own_tree()
    {
        using var game = new TestGame();
        var journal = new List<string>();
        // This tree is never added to the scene, which is what makes it a template here. Stepping
        // and toggling it must therefore leave the journal empty.
        var template = NodeWith("Template", journal);
        var sprite = NodeWith("Sprite", journal, template);

        game.Step(2);
        template.SetActive(false);
        template.SetActive(true);

        Assert.Empty(journal);
        Assert.False(template.IsInScene);
        // Active state is worked out up to the top of the node's own tree: Sprite and Template are
        // both switched on, so Sprite counts as active although neither is in a scene.
        Assert.True(sprite.ActiveInHierarchy);
        Assert.True(sprite.GetComponent<Probe>()!.IsActiveAndEnabled);
        Assert.Null(game.Scene.FindFirst<Probe>());
        Assert.Null(game.Scene.FindNode("Sprite"));
    }

    [Fact]
    public void A_scene_node_moved_under_a_template_leaves_the_scene_and_stops_updating()
    {
        using var game = new TestGame();
        var journal = new List<string>();
        var template = new Node("Template");
        var node = NodeWith("Moved", journal);
        game.Scene.Add(node);
        game.Step();
        journal.Clear();

        // The new parent is outside the scene, so the move takes the node out at once. The
        // component is disabled but not removed, since it still exists under the template.
        node.SetParent(template);
        game.Step();

        Assert.Equal(["Moved:Disabled"], journal);
        Assert.False(node.IsInScene);
    }

    [Fact]
    public void Loading_a_scene_destroys_every_root_except_those_kept_across_scene_loads()
    {
        using var game = new TestGame();
        var journal = new List<string>();
        Node kept = null!, dropped = null!;
        game.Load(scene =>
        {
            kept = scene.Add(NodeWith("Kept", journal));
            dropped = scene.Add(NodeWith("Dropped", journal));
        });
        // The mark has to be set before the next load, which is when the roots to destroy are
        // chosen.
        game.Runtime.KeepAcrossSceneLoads(kept);
        game.Step();
        journal.Clear();

        game.Load(scene => scene.Add(NodeWith("Next", journal)));

        Assert.True(kept.IsAlive());
        Assert.False(dropped.IsAlive());
        // The old root is fully removed before the new one is created. Kept has no entry, so it is
        // not even disabled and enabled again.
        Assert.Equal(["Dropped:Disabled", "Dropped:Removed", "Next:Created", "Next:Enabled"], journal);
        Assert.Equal(["Kept", "Next"], game.Scene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Quitting_calls_every_quit_before_any_removal_and_saves_unsaved_preferences()
    {
        // A fresh folder name per run keeps preferences saved by another run from satisfying the
        // checks.
        var dir = Path.Combine(Path.GetTempPath(), "dressup-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var journal = new List<string>();
            // The inner block disposes the first game before a second one opens the same folder,
            // so the value has to come back from disk.
            using (var game = new TestGame(dir))
            {
                var root = NodeWith("A", journal);
                NodeWith("B", journal, root);
                game.Scene.Add(root);
                // Zero is stored because the later read passes 1 as its default: a lost value
                // would come back as 1 and fail. The test asks for no save itself.
                game.Runtime.Prefs.SetInt("music", 0);
                game.Step();
                // The quitting frame still writes A:Update and B:Update first; the comparison
                // below skips those two entries.
                journal.Clear();

                game.App.Quit();
                game.Step();

                Assert.True(game.Runtime.HasQuit);
            }

            // The quit is taken at the end of the frame in which it was asked for.
            Assert.Equal(["A:LateUpdate", "B:LateUpdate", "A:Quit", "B:Quit", "A:Disabled", "A:Removed", "B:Disabled", "B:Removed"], journal.Skip(2));
            // Declared inside the try, this game is disposed before the finally block deletes its
            // folder.
            using var again = new TestGame(dir);
            Assert.True(again.Runtime.Prefs.HasKey("music"));
            Assert.Equal(0, again.Runtime.Prefs.GetInt("music", 1));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_still_run()
    {
        using var game = new TestGame();
        var journal = new List<string>();
        // The thrower is added first, so its update comes before Good's; an exception that escaped
        // it would keep Good from running.
        game.Add<Thrower>(name: "Bad");
        game.Add<Probe>(p => p.journal = journal, "Good");

        game.Step();

        Assert.Contains("Good:Update", journal);
        Assert.Contains(game.Exceptions, e => e.Contains("update failed", StringComparison.Ordinal));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("update failed");
    }

    [Fact]
    public void Frame_hooks_reach_every_class_that_has_them_however_it_got_them()
    {
        using var game = new TestGame();
        var journal = new List<string>();
        game.Add<InheritsProbe>(p => p.journal = journal, "Inherited");
        game.Add<LateOnly>(p => p.journal = journal, "Late");
        journal.Clear();

        game.Step(2);

        // Start appears in the first frame only. Late follows Inherited in the late phase and has
        // no other entries, since it overrides just that one hook.
        Assert.Equal(
            ["Inherited:Start", "Inherited:Update", "Inherited:LateUpdate", "Late:Late", "Inherited:Update", "Inherited:LateUpdate", "Late:Late"],
            journal);
    }

    /// <summary>Overrides nothing itself: its hooks come from <see cref="Probe"/>.</summary>
    private sealed class InheritsProbe : Probe;

    private sealed class LateOnly : Behaviour
    {
        public List<string> journal = [];

        protected internal override void OnLateUpdate() => journal.Add($"{Name}:Late");
    }
}
