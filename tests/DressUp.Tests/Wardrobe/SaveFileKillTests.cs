using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using DressUp.Tests.Fixtures;
using Vrell.SlotDecorator;
using Xunit.Abstractions;

namespace DressUp.Tests.Wardrobe;

/// <summary>
/// Kills a game that saves in a tight loop at random moments; the save file must always hold a whole record: the last
/// one the game reported as written, or the one it was writing.
/// </summary>
public sealed class SaveFileKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 110;
    private const int RoundsPerRun = 1_000_000;

    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "dressup-tests", "kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_killed_game_leaves_the_last_written_record_or_the_one_being_written_never_a_torn_file()
    {
        Directory.CreateDirectory(dataDirectory);
        var stress = BuildStressTool();
        var savePath = Path.Combine(dataDirectory, SlotDecorator.SaveFileName);
        var random = new Random(4242);
        string? lastGood = null;
        int withWrites = 0, tempLeftBehind = 0, renamedButUnreported = 0, corrupt = 0;
        var clock = Stopwatch.StartNew();

        for (var run = 0; run < Kills; run++)
        {
            var first = ((long)run * RoundsPerRun) + 1;
            var printed = RunAndKill(stress, first, TimeSpan.FromMilliseconds(random.Next(0, 40)));

            long? last = printed.Count > 0 ? printed.Max() : null;
            var completed = last is { } l ? Expected(l) : lastGood;
            var beingWritten = Expected(last + 1 ?? first);
            var found = File.Exists(savePath) ? SaveFileText.Read(savePath) : null;

            if (last is not null)
                withWrites++;
            // A temporary file means the kill came between its creation and the rename; clear it so the next kill counts afresh.
            var temporary = Directory.GetFiles(dataDirectory, "." + SlotDecorator.SaveFileName + ".*.tmp");
            if (temporary.Length > 0)
                tempLeftBehind++;
            foreach (var file in temporary)
                File.Delete(file);
            if (found == beingWritten)
                renamedButUnreported++;
            if (found != completed && found != beingWritten)
            {
                corrupt++;
                output.WriteLine($"run {run}: last reported {last}, file holds {found ?? "(no file)"}");
            }

            lastGood = found;
        }

        output.WriteLine(
            $"{Kills} kills in {clock.Elapsed.TotalSeconds:F1} s: {withWrites} after at least one write, {tempLeftBehind} left a " +
            $"temporary file (killed mid-write), {renamedButUnreported} after the rename and before the report, {corrupt} corrupt files");
        Assert.Equal(0, corrupt);

        // Most kills must land inside the loop, or the test says little about a write being cut short.
        Assert.True(withWrites > Kills / 2, $"only {withWrites} kills landed after a write");

        // The game starts cleanly from what the last kill left.
        using var session = new FixtureSession(prepareDataDirectory: dir => File.Copy(savePath, Path.Combine(dir, SlotDecorator.SaveFileName)));
        Assert.Contains(session.Game.Info, l => l.StartsWith("[LoadDone] 저장된 데이터 로드 성공", StringComparison.Ordinal));
    }

    private static string Expected(long seq) => SaveFileText.For(("Hat", "Cap" + seq.ToString("D12", CultureInfo.InvariantCulture)));

    private List<long> RunAndKill(string stress, long first, TimeSpan delay)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(stress);
        start.ArgumentList.Add(dataDirectory);
        start.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));

        var printed = new ConcurrentQueue<long>();
        using var ready = new ManualResetEventSlim();
        using var process = Process.Start(start)!;
        var reader = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line == "ready")
                    ready.Set();
                else if (long.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var seq))
                    printed.Enqueue(seq);
            }
        });
        var errors = process.StandardError.ReadToEndAsync();

        var started = ready.Wait(TimeSpan.FromSeconds(30));
        if (started)
            Thread.Sleep(delay);
        process.Kill();
        process.WaitForExit();
        reader.Wait();
        Assert.True(started, "the stress tool never became ready: " + errors.Result);
        return printed.ToList();
    }

    /// <summary>Builds the stress tool in the configuration of these tests and returns the path of its assembly.</summary>
    private static string BuildStressTool([CallerFilePath] string thisFile = "")
    {
        var project = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "../../DressUp.SaveStress/DressUp.SaveStress.csproj"));
#if DEBUG
        const string configuration = "Debug";
#else
        const string configuration = "Release";
#endif
        Dotnet("build", project, "-c", configuration, "--nologo", "-v", "q");
        var path = Dotnet("msbuild", project, "-nologo", "-p:Configuration=" + configuration, "-getProperty:TargetPath").Trim();
        Assert.True(File.Exists(path), "the stress tool was not built at " + path);
        return path;
    }

    private static string Dotnet(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"dotnet {string.Join(' ', args)} failed:\n{stdout}\n{stderr.Result}");
        return stdout;
    }
}
