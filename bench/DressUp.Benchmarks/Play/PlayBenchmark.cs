using System.Globalization;
using DressUp.Benchmarks.Startup;

namespace DressUp.Benchmarks.Play;

/// <summary>
/// Minutes of scripted play in the built game's real window: the control channel finds the buttons, xdotool clicks
/// them, the local ad network serves an unlock by a watched ad and interstitials with their countdown, and the game's
/// own frame log (--frame-log) says how long every frame took and what happened in it. Reports a histogram of frame
/// times, the frames over the 16 ms budget and the worst ones with what they were. Run under a display, e.g.:
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/DressUp.Benchmarks -- --play-bench --minutes 5
/// Options: --minutes M (default 5; 0.5 for a quick run), --seed N, --exe PATH (a built game: its native executable, apphost or DLL),
/// --content DIR (another content folder, e.g. from tools/bench/scaled_catalogue.py), --keep (keep the data directory and the frame log),
/// --report FILE (only describe a frame log written earlier).
/// The art cache is filled by an unmeasured start first, so the run is a returning player's.
/// </summary>
public static class PlayBenchmark
{
    public const string Flag = "--play-bench";

    private const double BudgetMs = 16.0;

    // Short enough that a half-minute run meets the interstitial too.
    private const string AdConfig = """
        {
          "adronaAppKey": "play-bench",
          "bannerAdUnitId": "house-banner",
          "interstitialAdUnitId": "house-interstitial",
          "rewardedAdUnitId": "house-rewarded",
          "enableInterstitial": true,
          "launchGraceSeconds": 5,
          "minInterstitialIntervalSeconds": 15,
          "noticeSeconds": 2
        }
        """;

    public static int Run(string[] args)
    {
        var minutes = 5.0;
        var seed = 14;
        string? exe = null;
        string? content = null;
        var keep = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--minutes" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m >= 0:
                    minutes = m;
                    i++;
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                case "--exe" when i + 1 < args.Length:
                    exe = args[++i];
                    break;
                case "--content" when i + 1 < args.Length:
                    content = args[++i];
                    break;
                case "--keep":
                    keep = true;
                    break;
                case "--report" when i + 1 < args.Length:
                    Console.Write(FrameLogReport.Describe(FrameLogReport.Read(args[++i], fromFrame: 0), BudgetMs));
                    return 0;
                case Flag:
                    break;
                default:
                    Console.Error.WriteLine($"play benchmark: unknown or incomplete option {args[i]}");
                    return 2;
            }
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("play benchmark: DISPLAY is not set. Run it under a display, e.g. xvfb-run -a.");
            return 1;
        }

        exe ??= StartupBenchmark.BuildDesktop();
        if (exe is null)
            return 1;

        var folder = Path.Combine(Path.GetTempPath(), "dressup-play-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            if (content is not null)
                exe = WithContent(exe, content, folder);
            return Play(exe, folder, TimeSpan.FromMinutes(minutes), seed, content);
        }
        finally
        {
            if (keep)
                Console.WriteLine($"kept {folder}");
            else
                TryDelete(folder);
        }
    }

    private static int Play(string exe, string folder, TimeSpan length, int seed, string? content)
    {
        var data = Path.Combine(folder, "data");
        var frameLog = Path.Combine(folder, "frames.tsv");
        var config = Path.Combine(folder, "ad-config.json");
        File.WriteAllText(config, AdConfig);
        // Pictures go to a folder of the run's own. HOME stays: under xvfb-run the X server's key is found through it.
        var pictures = Path.Combine(folder, "pictures");
        var environment = new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures };
        Directory.CreateDirectory(pictures);

        Console.WriteLine($"Play benchmark: {exe}{(content is null ? "" : $" with the content of {content}")}, {length.TotalMinutes:0.##} minutes, seed {seed}");

        // Unmeasured: fills the art cache, as a returning player's start would find it.
        using (var warm = StartPlaying(exe, ["--data-dir", data, "--control-stdin", "--network", "offline"], environment, TimeSpan.FromMinutes(3)))
        {
            if (warm is null)
                return 1;
            warm.Quit(TimeSpan.FromSeconds(30));
        }

        using var game = StartPlaying(
            exe,
            ["--data-dir", data, "--control-stdin", "--frame-log", frameLog, "--network", "online", "--ads-reward", "before-close", "--ad-config", config],
            environment,
            TimeSpan.FromMinutes(1));
        if (game is null)
            return 1;

        // From here on the frames are play; the ones before are start-up, which the start-up benchmark measures.
        game.WaitFrames(30);
        var firstPlayed = game.Frame();
        var script = new PlayScript(game, new Random(seed));
        try
        {
            script.Run(length);
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException)
        {
            Console.Error.WriteLine($"play benchmark: the script stopped: {e.Message}");
        }

        var exit = game.Quit(TimeSpan.FromSeconds(30));
        Console.WriteLine($"actions: {string.Join(", ", script.Done.OrderBy(d => d.Key, StringComparer.Ordinal).Select(d => $"{d.Key} {d.Value}"))}; the game quit with {exit}");
        if (!File.Exists(frameLog))
        {
            Console.Error.WriteLine("play benchmark: the game wrote no frame log");
            return 1;
        }

        Console.Write(FrameLogReport.Describe(FrameLogReport.Read(frameLog, firstPlayed), BudgetMs));
        return exit == 0 ? 0 : 1;
    }

    /// <summary>
    /// The game with its dress-up screen open, or null. A shared X server sometimes refuses a window for a moment and
    /// the window library then ends the process before its first frame; such a start is tried again.
    /// </summary>
    private static PlaySession? StartPlaying(string exe, string[] args, IReadOnlyDictionary<string, string> environment, TimeSpan timeout)
    {
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            var game = PlaySession.Start(exe, args, environment);
            try
            {
                if (game.WaitUntil(() => game.Locate("Tab0") is not null, timeout))
                    return game;
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"play benchmark: start {attempt}: {e.Message}");
            }

            game.Dispose();
        }

        Console.Error.WriteLine("play benchmark: the dress-up screen did not open");
        return null;
    }

    /// <summary>The built game copied beside another content folder, which it finds as its own.</summary>
    private static string WithContent(string exe, string content, string folder)
    {
        var bin = Path.Combine(folder, "game", "bin");
        CopyTree(Path.GetDirectoryName(Path.GetFullPath(exe))!, bin);
        CopyTree(content, Path.Combine(folder, "game", "content"));
        return Path.Combine(bin, Path.GetFileName(exe));
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the temp folder's own clean-up.
        }
    }
}
