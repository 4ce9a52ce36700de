using Stage;

namespace Vrell.SlotDecorator;

/// <summary>Chooses a random outfit from the catalogue.</summary>
public static class OutfitRandomizer
{
    /// <summary>
    /// One item per category, pages and categories in order: an unlocked item none of whose slots an earlier pick
    /// took, so a dress picked late does not take off a top picked before it. A category with no such item gives none.
    /// </summary>
    /// <param name="pages">The catalogue pages, in order.</param>
    /// <param name="isLocked">Whether the player still has to unlock an item.</param>
    /// <param name="randomRange">A uniform integer in [min, max).</param>
    public static List<Item> Pick(IEnumerable<ItemGroupList?>? pages, Func<Item, bool> isLocked, Func<int, int, int> randomRange)
    {
        var picks = new List<Item>();
        var taken = new HashSet<Slot>();
        var candidates = new List<Item>();
        foreach (var page in pages ?? [])
        {
            if (!page.IsAlive() || page.groups is null)
                continue;
            foreach (var group in page.groups)
            {
                if (!group.IsAlive() || group.items is null)
                    continue;

                candidates.Clear();
                foreach (var item in group.items)
                {
                    if (item.IsAlive() && item.neededSlots is { Length: > 0 } slots && !isLocked(item) && !slots.Any(taken.Contains))
                        candidates.Add(item);
                }

                if (candidates.Count == 0)
                    continue;
                var pick = candidates[randomRange(0, candidates.Count)];
                picks.Add(pick);
                taken.UnionWith(pick.neededSlots!);
            }
        }

        return picks;
    }
}
