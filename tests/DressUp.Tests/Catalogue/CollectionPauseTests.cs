/*
 * Checks that CollectionPause puts the process in a no-GC region and always lets it out again.
 * Each test begins a pause directly or through a preparation, then reads Holding and
 * GCSettings.LatencyMode, the state of the whole process. Beginning another pause afterwards shows
 * that the earlier one left nothing behind.
 */
using System.Runtime;
using DressUp.Catalogue;

namespace DressUp.Tests.Catalogue;

/// <summary>A no-GC region is the whole process's, so these run alone: any other preparation would open or see one.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessCollectionModeCollection
{
    public const string Name = "process collection mode";
}

[Collection(ProcessCollectionModeCollection.Name)]
public sealed class CollectionPauseTests
{
    public static TheoryData<bool> Broken => new() { false, true };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Preparation_leaves_collections_on_when_it_ends_and_a_later_one_can_pause_again(bool broken)
    {
        using var folder = new CatalogueFolder();
        if (broken)
            folder.Set("items[0].sprites[0].art", "\"art/missing.svg\"");

        var prepared = folder.Prepare();

        Assert.Equal(broken, prepared.HasErrors);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        using var next = CollectionPause.Begin(16L << 20);
        Assert.True(next.Holding);
    }

    [Fact]
    public void A_spent_budget_ends_the_pause_quietly_and_frees_it_for_the_next()
    {
        var spent = CollectionPause.Begin(1L << 20);
        var kept = new List<byte[]>();
        // 64 arrays of 64 KiB make 4 MiB against a budget of 1 MiB, so the runtime leaves the
        // region by itself before Dispose is called.
        for (var i = 0; i < 64; i++)
            kept.Add(new byte[64 << 10]);

        Assert.False(spent.Holding);
        // The runtime throws when asked to end a region that is no longer running, so Dispose has
        // to cope with one already lost.
        spent.Dispose();
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        GC.KeepAlive(kept);
        using var next = CollectionPause.Begin(16L << 20);
        Assert.True(next.Holding);
    }

    [Fact]
    public async Task A_second_asker_runs_as_usual_and_never_ends_the_first_ones_pause_even_from_another_thread()
    {
        var first = CollectionPause.Begin(16L << 20);
        Assert.True(first.Holding);

        var second = CollectionPause.Begin(16L << 20);
        Assert.False(second.Holding);
        // This one never held the region, so disposing it must leave the first one's running.
        second.Dispose();
        Assert.True(first.Holding);

        await Task.Run(first.Dispose);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }
}
