using System.Diagnostics;
using System.Globalization;
using DressUp.Catalogue;
using Stage;

namespace DressUp.Benchmarks.Startup;

/// <summary>
/// Resident memory of the Release game after start, with the art cache warm and a saved outfit restored, against two
/// plain Raylib-cs windows (bench/BareWindow): an empty one, and one drawing 300 textures of the sizes the game's own
/// item pictures have (read from its catalogue). The three are started in turn, round after round, so each sees the
/// same machine load; each is sampled the same number of seconds after its first frame. Run under a display:
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/DressUp.Benchmarks -- --memory-bench
/// Options: --runs N (default 5), --settle SECONDS after the first frame (default 3), --sprites N (default 300),
/// --exe PATH, --bare PATH.
/// </summary>
public static class MemoryBenchmark
{
    public const string Flag = "--memory-bench";

    public static int Run(string[] args)
    {
        var runs = 5;
        var settle = 3.0;
        var sprites = 300;
        string? exe = null, bare = null;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0:
                    runs = n;
                    break;
                case "--settle" when double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s) && s > 0:
                    settle = s;
                    break;
                case "--sprites" when int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var k) && k > 0:
                    sprites = k;
                    break;
                case "--exe":
                    exe = args[i + 1];
                    break;
                case "--bare":
                    bare = args[i + 1];
                    break;
            }
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("memory benchmark: DISPLAY is not set. Run it under a display, e.g. xvfb-run -a.");
            return 1;
        }

        exe ??= StartupBenchmark.BuildDesktop();
        bare ??= BareWindowRuns.Build();
        if (exe is null || bare is null)
            return 1;

        var data = Path.Combine(Path.GetTempPath(), "dressup-memory-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            StartupBenchmark.WriteSavedOutfit(data);
            if (!StartupBenchmark.WarmUp(exe, data))
                return 1;

            var sizesFile = Path.Combine(data, "sizes.txt");
            var sizes = ItemPictureSizes(exe, data, sprites);
            File.WriteAllLines(sizesFile, sizes.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Width} {s.Height}")));
            var pixels = sizes.Sum(s => (long)s.Width * s.Height * 4) / (1024.0 * 1024.0);
            Console.WriteLine($"Memory benchmark: {exe} against {bare}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare sprites: {sizes.Count} textures of the game's item picture sizes, {pixels:0.0} MiB of pixels; sampled {settle:0.#} s after each first frame"));

            var game = new List<(double, double)>();
            var empty = new List<(double, double)>();
            var drawn = new List<(double, double)>();
            Dictionary<string, long>? gameMap = null, emptyMap = null;
            for (var i = 0; i < runs; i++)
            {
                var g = Sample(exe, ["--data-dir", data, "--frames", "100000"], data, settle, i, out gameMap);
                var e = Sample(bare, ["--frames", "100000"], data, settle, i, out emptyMap);
                var d = Sample(bare, ["--frames", "100000", "--sizes", sizesFile], data, settle, i, out _);
                if (g is null || e is null || d is null)
                {
                    Console.Error.WriteLine("memory benchmark: a run did not reach its first frame");
                    return 1;
                }

                game.Add(g.Value);
                empty.Add(e.Value);
                drawn.Add(d.Value);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  round {i + 1}: game {g.Value.Item1,6:0} MB (peak {g.Value.Item2:0}), bare empty {e.Value.Item1,5:0} MB, bare {sizes.Count} sprites {d.Value.Item1,5:0} MB"));
            }

            double M(List<(double Rss, double Peak)> l) => StartupBenchmark.Median(l.Select(x => x.Rss).ToList());
            Console.WriteLine();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  medians: game {M(game):0} MB (peak {StartupBenchmark.Median(game.Select(x => x.Item2).ToList()):0} MB), bare empty window {M(empty):0} MB, bare window with {sizes.Count} sprites {M(drawn):0} MB"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game / bare with sprites {M(game) / M(drawn):0.00}x, game / bare empty {M(game) / M(empty):0.00}x"));
            if (emptyMap is not null && gameMap is not null)
                MemoryMap.Print(emptyMap, gameMap, "bare empty", "game, last round");
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // Left for the temp folder's own clean-up.
            }
        }
    }

    /// <summary>The sizes of the game's item pictures, in catalogue order, from the warm cache the game filled.</summary>
    private static List<(int Width, int Height)> ItemPictureSizes(string exe, string data, int count)
    {
        var content = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(exe))!, "content");
        var catalogue = CatalogueLoader.Prepare(content, Path.Combine(data, "cache", "art"), new Logger());
        return catalogue.Items.SelectMany(i => i.Sprites).Select(s => (s.Sprite.Texture.Width, s.Sprite.Texture.Height)).Take(count).ToList();
    }

    /// <summary>Starts a process, waits for its first frame and <paramref name="settle"/> seconds more, reads its memory and where it lies, and ends it.</summary>
    private static (double Resident, double Peak)? Sample(string exe, string[] args, string data, double settle, int index, out Dictionary<string, long>? map)
    {
        map = null;
        var ready = Path.Combine(data, $"mem-ready-{index}");
        File.Delete(ready);
        using var process = BareWindowRuns.Launch(exe, [.. args, "--ready-file", ready]);
        var clock = Stopwatch.StartNew();
        while (!File.Exists(ready) && !process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60))
            Thread.Sleep(5);
        (double, double)? memory = null;
        if (File.Exists(ready))
        {
            Thread.Sleep(TimeSpan.FromSeconds(settle));
            memory = ProcessMemory.Read(process.Id);
            map = MemoryMap.Read(process.Id);
        }

        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return memory;
    }
}
