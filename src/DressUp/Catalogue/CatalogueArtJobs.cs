using Stage;
using Stage.Imaging;

namespace DressUp.Catalogue;

/// <summary>
/// The rasterising jobs: each picture is read once from inside the content folder, drawn once per tokens and scale
/// on the worker pool through the disk cache, and a failure is reported at every field that uses it.
/// </summary>
public static partial class CatalogueLoader
{
    private sealed record SvgFile(string FullPath, string Relative, string? Text, string? Failure);

    private sealed class RasterJob(JobKey key)
    {
        public JobKey Key { get; } = key;

        /// <summary>Pixels per SVG unit for item art; icons are sized to <see cref="IconPixels"/> instead.</summary>
        public float Scale => Key.Scale;

        public SvgFile Svg => Key.Svg;

        public IReadOnlyDictionary<string, string>? Tokens => Key.Tokens;

        public bool Icon => Key.Icon;

        /// <summary>Every item, group or page field that uses this picture, so a failure is reported at each.</summary>
        public List<(string Entry, string Field)> Users { get; } = [];

        /// <summary>The job of the same picture that a part checked beside others was merged into, if any.</summary>
        public RasterJob? MergedInto { get; set; }

        /// <summary>The picture once drawn or found in the cache; null when it could not be drawn.</summary>
        public Sprite? Sprite { get; set; }

        /// <summary>The sprite of this job, or of the job it was merged into.</summary>
        public Sprite? Drawn => (MergedInto ?? this).Sprite;
    }

    /// <summary>
    /// One job per file, tokens and kind. Every picture of the catalogue asks, so the key is the parts themselves,
    /// compared in place, rather than a string built for each.
    /// </summary>
    private readonly struct JobKey(SvgFile svg, IReadOnlyDictionary<string, string>? tokens, bool icon, float scale) : IEquatable<JobKey>
    {
        public SvgFile Svg { get; } = svg;

        /// <summary>Null for none: an empty set of tokens draws the same picture as none.</summary>
        public IReadOnlyDictionary<string, string>? Tokens { get; } = tokens is { Count: > 0 } ? tokens : null;

        public bool Icon { get; } = icon;

        /// <summary>Unused for an icon, whose size comes from its own picture.</summary>
        public float Scale { get; } = icon ? 0f : scale;

        public bool Equals(JobKey other) =>
            Icon == other.Icon && Scale.Equals(other.Scale)
            && (ReferenceEquals(Svg, other.Svg) || string.Equals(Svg.FullPath, other.Svg.FullPath, StringComparison.Ordinal))
            && SameTokens(Tokens, other.Tokens);

        public override bool Equals(object? obj) => obj is JobKey other && Equals(other);

        public override int GetHashCode()
        {
            // The tokens are summed pair by pair: the same tokens in another order are the same picture.
            var tokens = 0;
            if (Tokens is Dictionary<string, string> dictionary)
            {
                foreach (var (name, value) in dictionary)
                    tokens += HashCode.Combine(StringComparer.Ordinal.GetHashCode(name), value is null ? 0 : StringComparer.Ordinal.GetHashCode(value));
            }
            else if (Tokens is not null)
            {
                foreach (var (name, value) in Tokens)
                    tokens += HashCode.Combine(StringComparer.Ordinal.GetHashCode(name), value is null ? 0 : StringComparer.Ordinal.GetHashCode(value));
            }

            return HashCode.Combine(StringComparer.Ordinal.GetHashCode(Svg.FullPath), tokens, Icon, Scale);
        }

        private static bool SameTokens(IReadOnlyDictionary<string, string>? a, IReadOnlyDictionary<string, string>? b)
        {
            if (ReferenceEquals(a, b))
                return true;
            if (a is null || b is null || a.Count != b.Count)
                return false;
            foreach (var (name, value) in a)
            {
                if (!b.TryGetValue(name, out var other) || !string.Equals(value, other, StringComparison.Ordinal))
                    return false;
            }

            return true;
        }
    }

    private sealed partial class Loader
    {
        /// <summary>Queues the art for rasterising (once per file, tokens and kind); null when the file cannot be used.</summary>
        private RasterJob? AddJob(string art, IReadOnlyDictionary<string, string>? tokens, bool icon, string entry, string field, float scale = 0f)
        {
            var svg = ReadSvg(art, entry, field);
            if (svg is null)
                return null;

            var key = new JobKey(svg, tokens, icon, scale);
            if (!jobs.TryGetValue(key, out var job))
                jobs[key] = job = new RasterJob(key);
            job.Users.Add((entry, field));
            return job;
        }

        private SvgFile? ReadSvg(string relative, string entry, string field)
        {
            // A catalogue names a few hundred files thousands of times: each name is resolved and read once. A part
            // checked beside others only reads the shared table, filled before the parts began.
            if (!svgByName.TryGetValue(relative, out var found))
            {
                found = Resolve(relative);
                if (!artShared)
                    svgByName[relative] = found;
            }

            var (svg, pathProblem) = found;
            if (pathProblem is not null)
            {
                Error(entry, field, pathProblem);
                return null;
            }

            if (svg!.Text is null)
            {
                Error(entry, field, $"art file '{relative}' {svg.Failure}");
                return null;
            }

            return svg;
        }

        private (SvgFile? Svg, string? PathProblem) Resolve(string relative)
        {
            var (full, problem) = FullPathOf(relative);
            if (full is null)
                return (null, problem);

            if (!svgFiles.TryGetValue(full, out var svg))
            {
                svg = ReadSvgFile(full, relative);
                if (!artShared)
                    svgFiles[full] = svg;
            }

            return (svg, null);
        }

        /// <summary>The file a catalogue path names, or why it cannot be used.</summary>
        private (string? Full, string? Problem) FullPathOf(string relative)
        {
            string full;
            try
            {
                full = Path.GetFullPath(Path.Combine(contentDirectory, relative));
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return (null, $"'{relative}' is not a usable file path ({e.Message})");
            }

            // Art paths come from a data file: keep them inside the content folder.
            return full.StartsWith(contentRoot, StringComparison.Ordinal) ? (full, null) : (null, $"'{relative}' points outside the content folder");
        }

        private static SvgFile ReadSvgFile(string full, string relative)
        {
            try
            {
                return new SvgFile(full, relative, File.ReadAllText(full), null);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return new SvgFile(full, relative, null, "does not exist");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new SvgFile(full, relative, null, $"cannot be read ({e.Message})");
            }
        }

        private void Rasterise()
        {
            // Big layers first, so the last worker is not left alone with one. An array and a slot per job: thousands
            // of pictures over a warm cache take microseconds each, and a shared queue or map would have the workers
            // wait on each other's locks instead.
            var list = jobs.Values.OrderBy(j => j.Icon).ToArray();
            meter.Expect(list.Length);
            var drawn = new Sprite?[list.Length];
            var failures = new string?[list.Length];
            Parallel.For(0, list.Length, i =>
            {
                try
                {
                    drawn[i] = Rasterise(list[i]);
                }
                catch (FormatException e)
                {
                    // The rasteriser reports every way art cannot be drawn as a format fault, a missing token included.
                    failures[i] = e.Message;
                }

                meter.Step();
            });

            // What this load learnt about the cache, so the next start reads one index instead of every entry.
            cache.SaveIndex();

            // Reported in the order the jobs were first asked for, as the file names them.
            var failed = new Dictionary<RasterJob, string>(ReferenceEqualityComparer.Instance);
            for (var i = 0; i < list.Length; i++)
            {
                list[i].Sprite = drawn[i];
                if (drawn[i] is null && failures[i] is { } why)
                    failed[list[i]] = why;
            }

            foreach (var job in jobs.Values)
            {
                if (failed.TryGetValue(job, out var why))
                {
                    foreach (var (entry, field) in job.Users)
                        Error(entry, field, $"art file '{job.Svg.Relative}' cannot be drawn: {why}");
                }
            }
        }

        private Sprite Rasterise(RasterJob job)
        {
            var svg = job.Svg.Text!;
            var name = job.Svg.Relative;
            // Pictures come with their size and place only; a texture decodes its pixels when first drawn or tapped.
            if (!job.Icon)
            {
                var scale = job.Scale;
                return cache.GetOrCropLazy(svg, scale, job.Tokens).ToSprite(name, 100f * scale);
            }

            // Tokens are colours, so one icon file has one size whatever its colours: read it once per file.
            var (w, h) = viewBoxes.GetOrAdd(job.Svg.FullPath, _ => SvgRasterizer.ViewBoxSizeFromRoot(svg));
            var icon = cache.GetOrRasterizeLazy(svg, IconPixels / MathF.Max(w, h), job.Tokens).ToWholeSprite(name);

            // A page of new buttons shows its icons as their pixels load, rather than loading them all in one frame.
            icon.Texture.MayDrawLate = true;
            return icon;
        }
    }
}
