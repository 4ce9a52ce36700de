/*
 * Checks when a destroyed object stops existing and which lifecycle calls it still gets. Destroy
 * on an object in the scene waits for the end of the frame, whereas DestroyImmediate, and Destroy
 * on a template outside the scene, act at once. Probe components write their calls into a journal
 * the test supplies, so most checks read the order of calls from there.
 */
using Stage.Testing;

namespace Stage.Tests.Core;

public sealed class DestroyTests
{
    private sealed class DestroysInUpdate : Behaviour
    {
        public StageObject? target;
        public bool presentRightAfter;

        /// <summary>
        /// Destroys its target from inside the frame and notes whether it still exists straight
        /// afterwards. Clearing the target makes this happen once, even when more frames run.
        /// </summary>
        protected internal override void OnUpdate()
        {
            if (target is null)
                return;
            Runtime.Destroy(target);
            presentRightAfter = StageObject.Exists(target);
            target = null;
        }
    }

    [Fact]
    public void Destroy_keeps_the_object_present_until_the_end_of_the_frame_and_absent_from_then_on()
    {
        using var game = new TestGame();
        var journal = new List<string>();
        var victim = game.Add<Probe>(p => p.journal = journal, "Victim");
        var child = new Node("Child");
        child.SetParent(victim.Node);
        var killer = game.Add<DestroysInUpdate>(k => k.target = victim.Node);
        game.Step();

        Assert.True(killer.presentRightAfter);
        Assert.False(victim.Node.IsAlive());
        Assert.False(victim.IsAlive());
        // The child was never destroyed by name; it goes with its parent.
        Assert.False(StageObject.Exists(child));
        // Destroy was called during Update, so this later call shows that the victim took part in
        // the rest of the frame.
        Assert.Contains("Victim:LateUpdate", journal);
        Assert.Equal("Victim:Removed", journal[^1]);
        Assert.Null(game.Scene.FindNode("Victim"));

        game.Step();
        // A further frame adds no calls for an object that is gone.
        Assert.Equal("Victim:Removed", journal[^1]);
    }

    [Fact]
    public void DestroyImmediate_removes_at_once_and_a_destroyed_component_leaves_its_node()
    {
        using var game = new TestGame();
        var journal = new List<string>();
        var probe = game.Add<Probe>(p => p.journal = journal, "P");
        var node = probe.Node;

        game.Runtime.DestroyImmediate(probe);

        Assert.False(probe.IsAlive());
        Assert.True(node.IsAlive());
        Assert.Null(node.GetComponent<Probe>());
        Assert.Empty(node.Components);
        // Disabled comes before Removed, though no frame was stepped.
        Assert.Equal(["P:Created", "P:Enabled", "P:Disabled", "P:Removed"], journal);
    }

    [Fact]
    public void Destroying_a_template_takes_effect_at_once_without_lifecycle_calls()
    {
        using var game = new TestGame();
        var journal = new List<string>();
        var template = new Node("Template");
        template.AddComponent(new Probe { journal = journal });

        game.Runtime.Destroy(template);

        Assert.False(template.IsAlive());
        // The template was never created in a scene, so it gets no Removed call either.
        Assert.Empty(journal);
    }

    [Fact]
    public void Destroy_called_twice_or_on_null_is_harmless()
    {
        using var game = new TestGame();
        var journal = new List<string>();
        var probe = game.Add<Probe>(p => p.journal = journal, "P");

        game.Runtime.Destroy(probe.Node);
        game.Runtime.Destroy(probe.Node);
        game.Runtime.Destroy(null);
        game.Step();
        // By now the frame has ended and the probe went with its node, so this call meets an
        // object already destroyed.
        game.Runtime.Destroy(probe);

        Assert.Single(journal, "P:Removed");
    }

    [Fact]
    public void Exists_is_false_for_null_and_destroyed_objects_and_true_for_live_ones()
    {
        using var game = new TestGame();
        Node? none = null;
        var live = game.Scene.CreateNode("Live");
        var dead = game.Scene.CreateNode("Dead");
        game.Runtime.DestroyImmediate(dead);

        // A call on a null reference works here because IsAlive is an extension method.
        Assert.False(none.IsAlive());
        Assert.True(live.IsAlive());
        Assert.False(StageObject.Exists(dead));
    }
}
