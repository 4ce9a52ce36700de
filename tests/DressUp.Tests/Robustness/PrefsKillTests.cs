using Xunit.Abstractions;

namespace DressUp.Tests.Robustness;

/// <summary>
/// Kills a game that unlocks items and turns the music switch in a loop; the preferences file must always hold a whole
/// record: the last one the game reported as written, or the one it was writing.
/// </summary>
public sealed class PrefsKillTests(ITestOutputHelper output)
{
    [Fact]
    public void A_killed_game_leaves_the_last_written_preferences_or_the_ones_being_written_never_a_torn_file()
    {
#if DEBUG
        const string configuration = "Debug";
#else
        const string configuration = "Release";
#endif
        var tool = StressTool.Build(configuration);

        var report = KillRun.Prefs(tool, kills: 110, seed: 4343, workers: 3);

        output.WriteLine(report.ToString());
        Assert.True(report.Torn == 0 && report.Lost == 0, report.ToString());

        // Most kills must land inside the loop, or the test says little about a write being cut short.
        Assert.True(report.AfterAWrite > report.Kills / 2, report.ToString());
    }
}
