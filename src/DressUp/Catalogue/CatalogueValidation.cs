/*
 * Checks the raw catalogue entries and turns them into sources and prepared pages, reporting
 * problems by entry and field while the reading goes on. The work falls into two stages.
 * ReadItemRange and ReadGroupSources check the file's data and queue raster jobs for its art;
 * ReadPages and ReadDefaults then resolve item names through a dictionary of prepared items and
 * pick up the drawn icons. The stages share namedInFile, which must be filled before Lookup runs,
 * and result, whose pages and default items must be complete before WarnAboutUnreachableItems
 * looks for items that nothing lists.
 */
using System.Numerics;
using Stage;
using Vrell.SlotDecorator;

namespace DressUp.Catalogue;

/// <summary>The checks of every item, sprite, group, page, default and essential slot, each problem with its entry and field.</summary>
public static partial class CatalogueLoader
{
    /// <summary>The background picture and the nine places around it.</summary>
    private static bool IsSceneSlot(Slot slot) => slot is >= Slot.BackgroundPicture and <= Slot.BgExtraBottomRight;

    private sealed partial class Loader
    {
        /// <summary>Checks the items from <paramref name="from"/> up to <paramref name="to"/>, queueing their art, into <paramref name="list"/>.</summary>
        private void ReadItemRange(List<CatalogueItem?> items, int from, int to, List<ItemSource> list)
        {
            // The range is half-open: from 0 to 3 reads items 0, 1 and 2. The index counts from
            // the start of the whole list, so a label such as "item #5" gives the position in the
            // file whatever the range.
            for (var i = from; i < to; i++)
            {
                var raw = items[i];
                // Made before the null check, so that a null or nameless item can still be
                // reported by its position.
                var entry = string.IsNullOrWhiteSpace(raw?.Name) ? $"item #{i}" : $"item '{raw.Name}'";
                if (raw is null)
                {
                    Error(entry, null, "is null instead of an item");
                    continue;
                }

                if (string.IsNullOrWhiteSpace(raw.Name))
                {
                    Error(entry, "name", "is missing: an item is found by its name");
                    continue;
                }

                // Recorded before the remaining checks, so that Lookup can tell a name that is in
                // the file but gave no prepared item from a name that is nowhere.
                namedInFile.Add(raw.Name);
                var slots = new List<Slot>();
                if (raw.NeededSlots is null || raw.NeededSlots.Count == 0)
                    Error(entry, "neededSlots", "is empty: an item must occupy at least one slot");
                else
                {
                    // A bad slot name is reported and skipped while the others still count; a
                    // repeated slot is dropped, and the order of first mention stays.
                    for (var s = 0; s < raw.NeededSlots.Count; s++)
                    {
                        var slotName = raw.NeededSlots[s];
                        if (!SlotNames.TryParse(slotName, out var slot))
                            Error(entry, $"neededSlots[{s}]", $"'{slotName}' is not a slot name (names are case-sensitive, e.g. Hat, Hair, BackgroundPicture)");
                        else if (!slots.Contains(slot))
                            slots.Add(slot);
                    }
                }

                var color = Color.White;
                if (raw.IconColor is not null && !Color.TryParseHex(raw.IconColor, out color))
                {
                    Error(entry, "iconColor", $"'{raw.IconColor}' is not a colour like #RRGGBB or #RRGGBBAA");
                    // The failed parse has already written its out value over the white set above,
                    // so white is put back.
                    color = Color.White;
                }

                // All is true for an empty list, so the count check keeps an item without a valid
                // slot at artScale. One slot outside the scene range is enough to keep artScale
                // too; the cap applies only when the whole item belongs to the scene.
                var scale = slots.Count > 0 && slots.All(IsSceneSlot) ? MathF.Min(artScale, SceneArtScale) : artScale;
                var sprites = new List<SpriteSource>();
                // A missing sprite list counts as zero sprites. The field name uses the index in
                // the file, so it stays right after an earlier sprite was rejected.
                for (var s = 0; s < (raw.Sprites?.Count ?? 0); s++)
                {
                    if (ReadSprite(raw.Sprites![s], entry, SpriteField(s), scale) is { } sprite)
                        sprites.Add(sprite);
                }

                RasterJob? iconJob = null;
                if (raw.Icon is not null)
                {
                    // The empty owner makes the field read "iconTokens.name". A bad token leaves
                    // iconJob null, and the item goes on without an icon.
                    if (CheckTokens(raw.IconTokens, entry, ""))
                        iconJob = AddJob(raw.Icon, raw.IconTokens, icon: true, entry, "icon");
                }

                // An item with a name is added even when its slots, colour or sprites had errors;
                // those parts are just empty, white or left out.
                list.Add(new ItemSource(raw.Name, entry, slots.ToArray(), raw.DefaultLock, iconJob, color, sprites));
            }
        }

        private SpriteSource? ReadSprite(CatalogueSprite? sprite, string entry, string field, float scale)
        {
            if (sprite is null)
            {
                Error(entry, field, "is null instead of a sprite");
                return null;
            }

            if (sprite.Art is not { Length: > 0 } art)
            {
                Error(entry, field + ".art", "is missing: a sprite needs an SVG file");
                return null;
            }

            var collider = ColliderKind.Alpha;
            // On an unknown word TryCollider sets Alpha, so the sprite is kept with the same
            // collider as one that names none.
            if (sprite.Collider is { } kind && !TryCollider(kind, out collider))
                Error(entry, field + ".collider", $"'{kind}' is not one of alpha, box, none");

            var offset = Vector2.Zero;
            if (sprite.Offset is { } o)
            {
                // The length is tested first, so the indexing cannot go out of range. [0.5, -1] is
                // taken as it is; [1], [1, 2, 3] or a NaN is reported and the offset stays zero.
                if (o.Length == 2 && float.IsFinite(o[0]) && float.IsFinite(o[1]))
                    offset = new Vector2(o[0], o[1]);
                else
                    Error(entry, field + ".offset", $"[{string.Join(", ", o)}] is not two numbers [x, y] in world units");
            }

            // A layer found in the table wins over the sprite's own number. With sortingOrder 5
            // and a layer the table puts at 20 the order is 20; if that layer is unknown, or there
            // is no table, it stays 5.
            var order = sprite.SortingOrder;
            if (sprite.Layer is { } layer)
            {
                if (layers is null)
                    Error(entry, field + ".layer", $"'{layer}' cannot be placed: the layer table {BodyLayers.Reader.Label} could not be read");
                else if (layers.TryGetValue(layer, out var fromTable))
                    order = fromTable;
                else
                    Error(entry, field + ".layer", $"'{layer}' is not a layer of {BodyLayers.Reader.Label} (names are case-sensitive, e.g. {string.Join(", ", layers.Keys.Take(4))})");
            }

            // Art with a reported bad token is not drawn: a null value would fail the drawing of every picture.
            if (!CheckTokens(sprite.Tokens, entry, field))
                return null;
            var job = AddJob(art, sprite.Tokens, icon: false, entry, ArtField(field), scale);
            // Without a job there is nothing to draw, so the sprite is dropped and the item keeps
            // its others.
            return job is null ? null : new SpriteSource(job, art, offset, order, collider, sprite.Layer, sprite.Tokens);
        }

        /// <summary>Reports each token of <paramref name="owner"/> ("sprites[0]", or "" for the item's icon) that is no colour; false when there was one.</summary>
        private bool CheckTokens(Dictionary<string, string>? tokens, string entry, string owner)
        {
            if (tokens is null)
                return true;

            // The loop does not stop at the first bad token, so one run reports them all.
            var ok = true;
            foreach (var (name, value) in tokens)
            {
                // Tokens are colours; a word the SVG reader does not know would silently draw black.
                if (IsTokenColour(value))
                    continue;

                // The field is named only for a problem: a large catalogue checks tens of thousands of good tokens.
                var field = owner.Length == 0 ? $"iconTokens.{name}" : $"{owner}.tokens.{name}";
                Error(entry, field, value is null ? "is null instead of a colour like #RGB or #RRGGBB" : $"'{value}' is not a colour like #RGB or #RRGGBB");
                ok = false;
            }

            return ok;
        }

        /// <summary>The field names of the first few sprites, made once: every sprite of the catalogue names its own.</summary>
        private static readonly string[] SpriteFields = [.. Enumerable.Range(0, 8).Select(s => $"sprites[{s}]")];

        /// <summary>
        /// Must stay below SpriteFields: static initialisers run in textual order, and this one
        /// reads that array. The same index in both arrays means the same sprite.
        /// </summary>
        private static readonly string[] SpriteArtFields = [.. SpriteFields.Select(f => f + ".art")];

        private static string SpriteField(int s) => s < SpriteFields.Length ? SpriteFields[s] : $"sprites[{s}]";

        private static string ArtField(string spriteField)
        {
            // Compares by text. "sprites[2]" is found at 2 and gives the ready-made
            // "sprites[2].art"; "sprites[8]" is past the eight prepared names, so its string is
            // built.
            var at = Array.IndexOf(SpriteFields, spriteField);
            return at >= 0 ? SpriteArtFields[at] : spriteField + ".art";
        }

        /// <summary>What <see cref="CheckTokens"/> decides, without reporting.</summary>
        private static bool AllTokensAreColours(Dictionary<string, string>? tokens) =>
            tokens is null || tokens.Values.All(IsTokenColour);

        /// <summary>
        /// The length test admits #RGB (4 characters) and #RRGGBB (7) but not the 9 of #RRGGBBAA,
        /// which iconColor does accept. Null fails the pattern.
        /// </summary>
        private static bool IsTokenColour(string? value) =>
            value is { Length: 4 or 7 } && Color.TryParseHex(value, out _);

        /// <summary>
        /// Queues the page and group icons but leaves item names and cameras unread in Raw;
        /// ReadPages handles them once prepared items exist.
        /// </summary>
        private List<GroupSource> ReadGroupSources(CatalogueFile file)
        {
            var list = new List<GroupSource>();
            if (file.Pages is null || file.Pages.Count == 0)
            {
                Warning(null, "pages", "is missing or empty: there is nothing to pick");
                return list;
            }

            for (var p = 0; p < file.Pages.Count; p++)
            {
                var page = file.Pages[p];
                var entry = $"page #{p}";
                if (page is null)
                {
                    Error(entry, null, "is null instead of a page");
                    // A skipped page still uses up its number: with page #1 null, the next is page
                    // #2 and its fallback label is "Page 3".
                    continue;
                }

                var pageIcon = page.Icon is null ? null : AddJob(page.Icon, null, icon: true, entry, "icon");
                if (page.Groups is null || page.Groups.Count == 0)
                    Warning(entry, "groups", "is missing or empty: the page shows no group");

                var groups = new List<(string Entry, string Name, RasterJob? Icon, CatalogueGroup Raw)>();
                for (var g = 0; g < (page.Groups?.Count ?? 0); g++)
                {
                    var group = page.Groups![g];
                    var groupEntry = $"{entry}, group '{group?.Name ?? "#" + g}'";
                    if (group is null)
                    {
                        Error(groupEntry, null, "is null instead of a group");
                        continue;
                    }

                    RasterJob? icon = null;
                    // An error here does not remove the group: it is kept with a null icon.
                    if (group.Icon is null)
                        Error(groupEntry, "icon", "is missing: every group button shows an icon");
                    else
                        icon = AddJob(group.Icon, null, icon: true, groupEntry, "icon");
                    groups.Add((groupEntry, group.Name ?? $"Group{g}", icon, group));
                }

                list.Add(new GroupSource(p, page.Name, pageIcon, groups));
            }

            return list;
        }

        private void ReadEssentialSlots(CatalogueFile file)
        {
            var names = file.EssentialSlots ?? [];
            for (var i = 0; i < names.Count; i++)
            {
                if (!SlotNames.TryParse(names[i], out var slot))
                    Error(null, $"essentialSlots[{i}]", $"'{names[i]}' is not a slot name (names are case-sensitive, e.g. Hat, Hair, BackgroundPicture)");
                else if (!result.EssentialSlots.Contains(slot))
                    result.EssentialSlots.Add(slot);
            }
        }

        /// <summary>
        /// Needs the finished name dictionary. A name that does not resolve is skipped, and an item
        /// named twice is added once, at its first place.
        /// </summary>
        private void ReadDefaults(CatalogueFile file, Dictionary<string, PreparedItem> byName)
        {
            var names = file.DefaultItems ?? [];
            for (var i = 0; i < names.Count; i++)
            {
                if (Lookup(names[i], byName, null, $"defaultItems[{i}]") is { } item && !result.DefaultItems.Contains(item))
                    result.DefaultItems.Add(item);
            }
        }

        private void ReadPages(List<GroupSource> pages, Dictionary<string, PreparedItem> byName)
        {
            foreach (var page in pages)
            {
                var groups = new List<PreparedGroup>();
                foreach (var (entry, name, iconJob, raw) in page.Groups)
                {
                    // Reads the job's result, so the queued icons must have been drawn before this
                    // method runs.
                    var icon = iconJob?.Drawn;

                    Framing? framing = null;
                    if (raw.Camera is { } camera)
                    {
                        // The position is checked first, so a camera with both values bad reports
                        // only the position. Writing !(Size > 0) instead of Size <= 0 also catches
                        // NaN. After an error framing stays null and the group is still shown.
                        if (camera.Position is not { Length: 2 } pos || !float.IsFinite(pos[0]) || !float.IsFinite(pos[1]))
                            Error(entry, "camera.position", "must be two numbers [x, y] in world units");
                        else if (!(camera.Size > 0f) || !float.IsFinite(camera.Size))
                            Error(entry, "camera.size", $"{camera.Size} is not a positive orthographic size (half the visible height in world units)");
                        else
                            framing = new Framing(new Vector2(pos[0], pos[1]), camera.Size);
                    }

                    var members = new List<PreparedItem>();
                    var names = raw.Items ?? [];
                    for (var i = 0; i < names.Count; i++)
                    {
                        // Unresolved names leave no gap, and the members keep the order of the
                        // file's list.
                        if (Lookup(names[i], byName, entry, $"items[{i}]") is { } item)
                            members.Add(item);
                    }

                    groups.Add(new PreparedGroup(name, icon, framing, members));
                }

                var pageIcon = page.IconJob?.Drawn;
                // The fallback is stored under "en" because PreparedPage.Label falls back to
                // English, so it serves other languages too. Index 0 gives "Page 1".
                var labels = page.Names is { Count: > 0 } n ? n : new Dictionary<string, string> { ["en"] = $"Page {page.Index + 1}" };
                result.Pages.Add(new PreparedPage(labels, pageIcon, groups));
            }
        }

        private PreparedItem? Lookup(string? name, Dictionary<string, PreparedItem> byName, string? entry, string field)
        {
            if (name is not null && byName.TryGetValue(name, out var item))
                return item;

            // An item that is in the file but broken has had its own error.
            if (name is null || !namedInFile.Contains(name))
                Error(entry, field, $"'{name}' is not the name of an item");
            return null;
        }

        private void WarnAboutUnreachableItems(HashSet<PreparedItem> shadowed)
        {
            // PreparedItem is a record, so a default set would hash and compare its fields; by
            // reference, each item counts only as itself.
            var listed = new HashSet<PreparedItem>(result.Pages.SelectMany(p => p.Groups).SelectMany(g => g.Items), ReferenceEqualityComparer.Instance);
            listed.UnionWith(result.DefaultItems);
            foreach (var item in result.Items)
            {
                // A shadowed duplicate already has its warning: no list can reach it by name.
                if (!listed.Contains(item) && !shadowed.Contains(item))
                    Warning($"item '{item.Name}'", null, "is in no group and is no default item, so it can never be worn");
            }
        }

        /// <summary>
        /// Matches exact lower-case words, so "Box" fails. The out value must be set even then.
        /// </summary>
        private static bool TryCollider(string text, out ColliderKind kind)
        {
            switch (text)
            {
                case "alpha":
                    kind = ColliderKind.Alpha;
                    return true;
                case "box":
                    kind = ColliderKind.Box;
                    return true;
                case "none":
                    kind = ColliderKind.None;
                    return true;
                default:
                    kind = ColliderKind.Alpha;
                    return false;
            }
        }
    }
}
