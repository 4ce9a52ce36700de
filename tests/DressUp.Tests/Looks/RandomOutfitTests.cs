/*
 * Checks the random outfit picker directly, with seeded generators over the real catalogue, and
 * then through the D key in a running scene. Open builds the scene and returns its handles, from
 * which the tests take the catalogue pages or the decorator. The direct tests look at which items
 * come back for a given lock rule; the key test looks at the outfit, the save and the undo step
 * that result.
 */
using DressUp.SceneSetup;
using DressUp.Tests.Browser;
using Stage;
using Stage.Input;
using Stage.Testing;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Looks;

/// <summary>The dice over the shipped catalogue, whose locked hat, glasses, dress and background must never come up.</summary>
public sealed class RandomOutfitTests(RealSceneBrowserTests.Prepared prepared) : IClassFixture<RealSceneBrowserTests.Prepared>, IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(2024)]
    public void A_pick_holds_no_locked_item_and_no_slot_twice_and_repeats_for_its_seed(int seed)
    {
        var handles = Open();
        var pages = handles.Catalogue.Pages;

        // Each call gets its own generator with the same seed. A shared one would carry on its
        // sequence in the second call and the picks could differ.
        var first = OutfitRandomizer.Pick(pages, i => i.defaultLock, new Random(seed).Next);
        var again = OutfitRandomizer.Pick(pages, i => i.defaultLock, new Random(seed).Next);

        Assert.Equal(first.Select(i => i.Node.Name), again.Select(i => i.Node.Name));
        Assert.DoesNotContain(first, i => i.defaultLock);
        // One item can need several slots, so the slots of all picks are laid end to end; a
        // repeated slot would mean two picks competing for it.
        var slots = first.SelectMany(i => i.neededSlots!).ToList();
        Assert.Equal(slots.Count, slots.Distinct().Count());
    }

    [Fact]
    public void A_category_whose_slots_were_taken_earlier_gives_nothing_and_a_locked_only_category_gives_nothing()
    {
        var handles = Open();
        var pages = handles.Catalogue.Pages;
        // Flattens the pages into categories in page order, then group order. The search below
        // reads a lower index as "picks earlier".
        var groups = pages.SelectMany(p => p.groups!).Select(g => g!.items!.Where(i => i.IsAlive()).Select(i => i!).ToList()).ToList();

        // A later category's item that shares a slot with every unlocked item of an earlier category can never come up
        // once that category has given its pick; with the rest of its own category locked, the category gives nothing.
        var found = (from e in Enumerable.Range(0, groups.Count)
                     from c in Enumerable.Range(e + 1, groups.Count - e - 1)
                     from x in groups[c]
                     where !x.defaultLock && groups[e].Any(i => !i.defaultLock)
                        && groups[e].Where(i => !i.defaultLock).All(i => i.neededSlots!.Intersect(x.neededSlots!).Any())
                     select (Blocked: x, Category: groups[c], LockedOnly: groups.FirstOrDefault(g => g.Count > 0 && g.All(i => i.defaultLock)))).FirstOrDefault();
        // With no match FirstOrDefault gives a tuple of nulls. Failing here keeps the test from
        // passing without having tested anything.
        Assert.True(found.Blocked is not null, "the catalogue has no item that an earlier category always blocks");

        // Leaves the blocked item as the only unlocked one of its category, so the category can
        // yield that item or nothing.
        bool Locked(Item i) => i.defaultLock || (found.Category.Contains(i) && !ReferenceEquals(i, found.Blocked));
        // A single seed could miss the item by luck, so twenty are tried.
        for (var seed = 0; seed < 20; seed++)
        {
            var picks = OutfitRandomizer.Pick(pages, Locked, new Random(seed).Next);
            Assert.DoesNotContain(picks, found.Category.Contains);
            // Null when no category consists of locked items alone; this half of the check is then
            // skipped.
            if (found.LockedOnly is { } lockedOnly)
                Assert.DoesNotContain(picks, lockedOnly.Contains);
        }
    }

    [Fact]
    public void The_dice_key_dresses_at_random_once_undoably_and_writes_what_it_shows()
    {
        var handles = Open();
        var decorator = handles.Decorator;
        var before = decorator.TakeOutfitSnapshot();
        var writes = game.Info.Count(l => l.StartsWith("[SaveComplete]", StringComparison.Ordinal));

        game.Input.PressKey(Key.D);
        game.Step(2);

        var after = decorator.TakeOutfitSnapshot();
        Assert.False(before.SameAs(after));
        // One write for the whole outfit, and further down one undo that restores everything: the
        // dice count as a single change however many slots they fill.
        Assert.Equal(writes + 1, game.Info.Count(l => l.StartsWith("[SaveComplete]", StringComparison.Ordinal)));
        Assert.DoesNotContain(after.Slots, t => t is not null && t.defaultLock);
        Assert.Equal(
            decorator.CurrentOutfitEntries().Select(e => (e.slotName, e.itemName)),
            decorator.SavedRecord.equippedItems!.Select(e => (e!.slotName, e.itemName)));

        decorator.UndoOutfitChange();
        Assert.True(before.SameAs(decorator.TakeOutfitSnapshot()));
    }

    private GameSceneHandles Open()
    {
        GameSceneHandles handles = null!;
        game.Load(scene => handles = GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, "en"));
        game.Step(3);
        return handles;
    }
}
