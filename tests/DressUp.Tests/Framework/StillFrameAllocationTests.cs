using DressUp.SceneSetup;
using DressUp.Tests.Browser;
using Stage.Rendering;
using Stage.Testing;

namespace DressUp.Tests.Framework;

/// <summary>
/// The dress-up screen standing still (nothing pressed, the pointer away) makes no garbage a frame, the composed
/// frame included: a frame that allocates collects every few seconds, and a collection is a hitch on screen.
/// Allocation counts on one thread are exact, so this holds to the byte.
/// </summary>
public sealed class StillFrameAllocationTests(RealSceneBrowserTests.Prepared prepared) : IClassFixture<RealSceneBrowserTests.Prepared>
{
    [Fact]
    public void A_still_dress_up_screen_allocates_nothing_per_frame()
    {
        var renderer = new ComposedFrames();
        using var game = new TestGame(platform: p => p with { Renderer = renderer });
        game.Load(scene => GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, "en"));

        // Settling: first frames start components, lay out, fill the pages and grow the lists they reuse.
        game.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(renderer.Quads > 0, "no frame was composed");
        Assert.Equal(0, allocated);
        Assert.Empty(game.Errors.Concat(game.Exceptions));
    }

    private sealed class ComposedFrames : IFrameRenderer
    {
        public int Quads { get; private set; }

        public void Draw(DrawList frame) => Quads = frame.Quads.Count;
    }
}
