/*
 * Checks the order in which a runtime runs its frame systems, and what the standard ones do in a
 * frame. Recorder systems and a Journal component write into one list, so a single RunFrame shows
 * how systems and component calls interleave. Other tests count the frames handed to a renderer
 * and press a key through TestGame's input.
 */
using Stage.Input;
using Stage.Platform;
using Stage.Rendering;
using Stage.Testing;
using Stage.Tests.Storage;

namespace Stage.Tests.Core;

public sealed class FrameSystemTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Systems_run_by_phase_and_order_between_the_component_calls_whatever_order_the_list_gives()
    {
        var journal = new List<string>();
        // The runtime takes a function that lists its systems. The recorders are given out of
        // order, with EndOfFrame first, so the result cannot simply follow the list.
        using var runtime = new Runtime(
            new PlatformServices(new FakeAppServices(folder.Path)),
            rt =>
            [
                .. FrameSystems.Standard(rt),
                new Recorder(journal, FramePhase.EndOfFrame, 200),
                new Recorder(journal, FramePhase.Update, 300),
                new Recorder(journal, FramePhase.Update, 150),
                new Recorder(journal, FramePhase.EarlyUpdate, 100),
                new Recorder(journal, FramePhase.Render, 200),
            ]);
        var node = new Node("N");
        node.AddComponent(new Journal { Lines = journal });
        runtime.Scene.Add(node);

        runtime.RunFrame();

        // Within the Update phase the component calls come before order 150. Start runs in the
        // first frame, after EarlyUpdate 100 and before that component's first Update.
        Assert.Equal(
            ["EarlyUpdate 100", "Start", "Update", "Update 150", "Update 300", "LateUpdate", "Render 200", "EndOfFrame 200"],
            journal);
    }

    [Fact]
    public void Two_systems_at_one_place_are_refused_with_both_names()
    {
        // Order 100 in the Update phase belongs to UiSystem. The constructor itself throws, so no
        // runtime is left to dispose.
        var e = Assert.Throws<InvalidOperationException>(() => new Runtime(
            new PlatformServices(new FakeAppServices(folder.Path)),
            rt => [.. FrameSystems.Standard(rt), new Recorder([], FramePhase.Update, 100)]));

        Assert.Contains("UiSystem", e.Message, StringComparison.Ordinal);
        Assert.Contains("Recorder", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Frames_are_composed_and_drawn_only_when_the_platform_has_a_renderer()
    {
        var renderer = new CountingRenderer();
        // The two runtimes are alive together, so each gets a folder of its own.
        using var drawn = new Runtime(new PlatformServices(new FakeAppServices(folder.File("a"))) { Renderer = renderer });
        drawn.RunFrame();
        drawn.RunFrame();

        using var headless = new Runtime(new PlatformServices(new FakeAppServices(folder.File("b"))));
        headless.RunFrame();

        Assert.Equal(2, renderer.Frames);
        // The renderer receives the composer's own draw list, not a copy.
        Assert.Same(FrameComposer.Of(drawn).Frame, renderer.Last);
        // A width of 0 shows that without a renderer the frame was not even composed.
        Assert.Equal(0, FrameComposer.Of(headless).Frame.ScreenWidth);
    }

    [Fact]
    public void F3_toggles_the_collider_outlines_from_the_frames_input()
    {
        using var game = new TestGame();
        var composer = FrameComposer.Of(game.Runtime);

        game.Input.PressKey(Key.F3);
        game.Step();
        Assert.True(composer.ShowColliders);

        // No new press in this frame, so the setting must stay; a press counts for one frame only.
        game.Step();
        Assert.True(composer.ShowColliders);

        game.Input.PressKey(Key.F3);
        game.Step();
        Assert.False(composer.ShowColliders);
    }

    /// <summary>
    /// Takes any phase and order, and writes both when it runs, so an entry names the place it ran
    /// from.
    /// </summary>
    private sealed class Recorder(List<string> journal, FramePhase phase, int order) : IFrameSystem
    {
        public FramePhase Phase => phase;

        public int Order => order;

        public void RunFrame() => journal.Add($"{phase} {order}");
    }

    private sealed class Journal : Component
    {
        /// <summary>
        /// Set to the test's list at creation, so component calls land between the entries of the
        /// recorders.
        /// </summary>
        public List<string> Lines { get; init; } = [];

        protected internal override void OnStart() => Lines.Add("Start");

        protected internal override void OnUpdate() => Lines.Add("Update");

        protected internal override void OnLateUpdate() => Lines.Add("LateUpdate");
    }

    private sealed class CountingRenderer : IFrameRenderer
    {
        public int Frames { get; private set; }

        /// <summary>
        /// Keeps the reference it was given, which allows the check for the same object.
        /// </summary>
        public DrawList? Last { get; private set; }

        public void Draw(DrawList frame)
        {
            Frames++;
            Last = frame;
        }
    }
}
