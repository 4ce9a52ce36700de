namespace DressUp.Catalogue;

/// <summary>
/// The items checked in parts side by side: every item is checked and every problem reported, in file order, as one
/// thread would; a catalogue of thousands of items just takes a fraction of the time.
/// </summary>
public static partial class CatalogueLoader
{
    private sealed partial class Loader
    {
        private List<ItemSource> ReadItems(CatalogueFile file)
        {
            var list = new List<ItemSource>();
            if (file.Items is not { } items)
            {
                Error(null, "items", "is missing: the catalogue has no items");
                return list;
            }

            if (items.Count < 2 * ItemsPerPart)
            {
                ReadItemRange(items, 0, items.Count, list);
                return list;
            }

            ReadArtOf(items);
            var count = (items.Count + ItemsPerPart - 1) / ItemsPerPart;
            var parts = new Loader[count];
            var lists = new List<ItemSource>[count];
            Parallel.For(0, count, p =>
            {
                parts[p] = new Loader(this);
                lists[p] = [];
                parts[p].ReadItemRange(items, p * ItemsPerPart, Math.Min(items.Count, (p + 1) * ItemsPerPart), lists[p]);
            });

            for (var p = 0; p < count; p++)
            {
                TakeIn(parts[p]);
                list.AddRange(lists[p]);
            }

            return list;
        }

        /// <summary>
        /// Resolves and reads, before the parts begin, every art file the items name, so that the parts only read the
        /// tables. A file is known by the name the item that would first read it on one thread gives it.
        /// </summary>
        private void ReadArtOf(List<CatalogueItem?> items)
        {
            var names = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            ForEachArtName(items, checkTokens: false, relative =>
            {
                if (seen.Add(relative))
                    names.Add(relative);
            });

            // The paths first, so each file is read once whatever it is called; then the reading, in parallel.
            var resolved = new List<(string Relative, string? Full, string? Problem)>();
            var spellings = new Dictionary<string, List<string>>(StringComparer.Ordinal);
            foreach (var relative in names)
            {
                var (full, problem) = FullPathOf(relative);
                resolved.Add((relative, full, problem));
                if (full is not null && !svgFiles.ContainsKey(full))
                {
                    if (!spellings.TryGetValue(full, out var list))
                        spellings[full] = list = [];
                    list.Add(relative);
                }
            }

            var toRead = spellings.Select(s => (Full: s.Key, Relative: s.Value.Count == 1 ? s.Value[0] : FirstReadAs(items, s.Value))).ToArray();
            var read = new SvgFile[toRead.Length];
            Parallel.For(0, toRead.Length, i => read[i] = ReadSvgFile(toRead[i].Full, toRead[i].Relative));
            foreach (var svg in read)
                svgFiles[svg.FullPath] = svg;
            foreach (var (relative, full, problem) in resolved)
                svgByName[relative] = full is null ? (null, problem) : (svgFiles[full], null);
        }

        /// <summary>
        /// Of several names for one file, the one it is first read under: one thread reads art only for sprites and
        /// icons whose tokens are all colours. Rare (a catalogue spells each file one way), so it may look again.
        /// </summary>
        private static string FirstReadAs(List<CatalogueItem?> items, List<string> spellings)
        {
            string? first = null;
            ForEachArtName(items, checkTokens: true, relative => first ??= spellings.Contains(relative) ? relative : null);
            return first ?? spellings[0];
        }

        /// <summary>The art names of the items, in the order the items' checks meet them.</summary>
        private static void ForEachArtName(List<CatalogueItem?> items, bool checkTokens, Action<string> name)
        {
            foreach (var raw in items)
            {
                if (raw is null || string.IsNullOrWhiteSpace(raw.Name))
                    continue;
                if (raw.Sprites is { } sprites)
                {
                    foreach (var sprite in sprites)
                    {
                        if (sprite?.Art is { Length: > 0 } art && (!checkTokens || AllTokensAreColours(sprite.Tokens)))
                            name(art);
                    }
                }

                if (raw.Icon is { Length: > 0 } icon && (!checkTokens || AllTokensAreColours(raw.IconTokens)))
                    name(icon);
            }
        }

        private void TakeIn(Loader part)
        {
            result.Problems.AddRange(part.result.Problems);
            namedInFile.UnionWith(part.namedInFile);
            foreach (var (key, job) in part.jobs)
            {
                if (jobs.TryGetValue(key, out var earlier))
                {
                    earlier.Users.AddRange(job.Users);
                    job.MergedInto = earlier;
                }
                else
                    jobs[key] = job;
            }
        }
    }
}
