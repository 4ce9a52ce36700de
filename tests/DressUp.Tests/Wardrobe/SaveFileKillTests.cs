using System.Diagnostics;
using System.Globalization;
using DressUp.Tests.Fixtures;
using DressUp.Tests.Robustness;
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
#if DEBUG
        var stress = StressTool.Build("Debug");
#else
        var stress = StressTool.Build("Release");
#endif
        var savePath = Path.Combine(dataDirectory, SlotDecorator.SaveFileName);
        var random = new Random(4242);
        string? lastGood = null;
        int withWrites = 0, tempLeftBehind = 0, renamedButUnreported = 0, corrupt = 0;
        var clock = Stopwatch.StartNew();

        for (var run = 0; run < Kills; run++)
        {
            var first = ((long)run * RoundsPerRun) + 1;
            var printed = stress.RunAndKill([dataDirectory, first.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromMilliseconds(random.Next(0, 40)));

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
}
