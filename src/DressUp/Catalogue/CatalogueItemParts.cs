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
        /// Resolves and reads, before the parts begin, every art file the items' checks will ask for, so that the parts
        /// only read the tables. A file is first named here by the item that would first read it on one thread.
        /// </summary>
        private void ReadArtOf(List<CatalogueItem?> items)
        {
            var names = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            void Name(string? relative)
            {
                if (relative is { Length: > 0 } && seen.Add(relative))
                    names.Add(relative);
            }

            foreach (var raw in items)
            {
                if (raw is null || string.IsNullOrWhiteSpace(raw.Name))
                    continue;
                foreach (var sprite in raw.Sprites ?? [])
                {
                    if (sprite is not null && AllTokensAreColours(sprite.Tokens))
                        Name(sprite.Art);
                }

                if (AllTokensAreColours(raw.IconTokens))
                    Name(raw.Icon);
            }

            // The paths first, in order, so each file keeps the name it is first met under; then the reading, in parallel.
            var toRead = new List<(string Full, string Relative)>();
            var resolved = new List<(string Relative, string? Full, string? Problem)>();
            var firstName = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var relative in names)
            {
                var (full, problem) = FullPathOf(relative);
                resolved.Add((relative, full, problem));
                if (full is not null && !svgFiles.ContainsKey(full) && firstName.TryAdd(full, relative))
                    toRead.Add((full, relative));
            }

            var read = new SvgFile[toRead.Count];
            Parallel.For(0, toRead.Count, i => read[i] = ReadSvgFile(toRead[i].Full, toRead[i].Relative));
            foreach (var svg in read)
                svgFiles[svg.FullPath] = svg;
            foreach (var (relative, full, problem) in resolved)
                svgByName[relative] = full is null ? (null, problem) : (svgFiles[full], null);
        }

        private void TakeIn(Loader part)
        {
            result.Problems.AddRange(part.result.Problems);
            namedInFile.UnionWith(part.namedInFile);
            foreach (var (key, job) in part.jobs)
            {
                if (jobs.TryGetValue(key, out var earlier))
                    earlier.Users.AddRange(job.Users);
                else
                    jobs[key] = job;
            }
        }
    }
}
