using System.Runtime;
using DressUp.Catalogue;

namespace DressUp.Tests.Catalogue;

/// <summary>The pause is the whole process's: these run alone, so no other test's catalogue holds or ends one meanwhile.</summary>
[CollectionDefinition(nameof(CollectionPauseTests), DisableParallelization = true)]
public sealed class CollectionPauseGroup;

[Collection(nameof(CollectionPauseTests))]
public sealed class CollectionPauseTests
{
    private const long Budget = 16L << 20;

    [Fact]
    public void A_pause_holds_collections_off_until_it_is_ended_and_a_second_one_meanwhile_changes_nothing()
    {
        using (var first = CollectionPause.Begin(Budget))
        {
            Assert.True(first.Holding);
            var collections = GC.CollectionCount(0);
            var kept = new List<byte[]>();
            for (var i = 0; i < 8; i++)
                kept.Add(new byte[1 << 20]);
            using (var second = CollectionPause.Begin(Budget))
                Assert.False(second.Holding);

            // Ending the second one must not end the first one's pause.
            Assert.True(first.Holding);
            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
            Assert.Equal(collections, GC.CollectionCount(0));
            Assert.Equal(8, kept.Count);
        }

        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        using var again = CollectionPause.Begin(Budget);
        Assert.True(again.Holding);
    }

    [Fact]
    public void Spending_more_than_the_budget_ends_the_pause_and_ending_it_then_is_no_fault()
    {
        var pause = CollectionPause.Begin(Budget);
        Assert.True(pause.Holding);
        var kept = new List<byte[]>();
        for (var i = 0; i < 64; i++)
            kept.Add(new byte[1 << 20]);

        Assert.False(pause.Holding);
        pause.Dispose();
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        Assert.Equal(64, kept.Count);

        using var next = CollectionPause.Begin(Budget);
        Assert.True(next.Holding);
    }

    [Fact]
    public void A_budget_the_runtime_cannot_grant_runs_with_collections_as_usual()
    {
        using var pause = CollectionPause.Begin(long.MaxValue / 2);
        Assert.False(pause.Holding);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }
}
