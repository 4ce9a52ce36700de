using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using DressUp.Catalogue;
using DressUp.SceneSetup;
using Stage;

namespace DressUp.Benchmarks.Catalogue;

/// <summary>
/// Loading the shipped catalogue: with the art cache of an earlier start (every start but the first), and with an
/// empty one (the first start; Skia's one-off native warm-up is outside the measured runs).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class CataloguePrepareBenchmarks
{
    private string contentDirectory = "";
    private string root = "";
    private string warmCache = "";
    private string coldCache = "";

    /// <summary>Cache warnings, if any, show on the console as in a game without a log file.</summary>
    private static Logger Log { get; } = ConsoleLog();

    [GlobalSetup]
    public void Setup()
    {
        contentDirectory = RealContentDirectory();
        root = Path.Combine(Path.GetTempPath(), "dressup-bench-catalogue", Guid.NewGuid().ToString("N"));
        warmCache = Path.Combine(root, "warm");
        var first = CatalogueLoader.Prepare(contentDirectory, warmCache, Log);
        if (first.HasErrors)
            throw new InvalidOperationException("The catalogue has errors: " + string.Join("; ", first.Errors));
    }

    [IterationSetup(Target = nameof(ColdCache))]
    public void EmptyCache() => coldCache = Path.Combine(root, "cold-" + Guid.NewGuid().ToString("N"));

    [IterationCleanup(Target = nameof(ColdCache))]
    public void DropCache() => Directory.Delete(coldCache, recursive: true);

    [Benchmark(Baseline = true)]
    public PreparedCatalogue WarmCache() => CatalogueLoader.Prepare(contentDirectory, warmCache, Log);

    [Benchmark]
    public PreparedCatalogue ColdCache() => CatalogueLoader.Prepare(contentDirectory, coldCache, Log);

    private static Logger ConsoleLog()
    {
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        return logger;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    /// <summary>The content beside the build, or else the repository's own (BenchmarkDotNet runs from a generated folder).</summary>
    private static string RealContentDirectory([CallerFilePath] string here = "")
    {
        if (ContentLocator.Find() is { } beside)
            return beside;

        for (var dir = Path.GetDirectoryName(here); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "content", ContentLocator.CatalogueFileName)))
                return Path.Combine(dir, "content");
        }

        throw new InvalidOperationException("The content folder was not found");
    }
}
