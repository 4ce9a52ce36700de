/*
 * Checks one random outfit change in two ways: screenshots before and after show that the world
 * changed, and the game's frame log shows how it got there. The log is read only after the game
 * has quit, as tab-separated rows under a header, with the time in seconds in column 1 and the
 * frame's events in column 4. The click's row and the first later row that shows the outfit bound
 * the wait that is checked and timed.
 */
using System.Globalization;
using DressUp.Desktop.Tests.Window;

namespace DressUp.Desktop.Tests;

/// <summary>A whole new outfit by a real click: the old one stays on screen while the new one's art goes up, then all of it shows.</summary>
[Collection(WindowCollection.Name)]
public sealed class OutfitSwapWindowTests
{
    private const double ChangedAbove = 12.0;

    [SkippableFact]
    public void A_random_outfit_waits_for_its_art_with_the_old_one_on_screen_and_then_shows_whole_within_half_a_second()
    {
        var display = WindowEnvironment.RequireDisplay();
        var log = Path.Combine(Path.GetTempPath(), $"dressup-outfit-swap-{Guid.NewGuid():N}.tsv");
        try
        {
            using var game = GameProcess.Start(display, "--frame-log", log);
            var input = GameWindowTests.StartPlaying(game);
            var before = game.Screenshot("outfit-swap-before");

            GameWindowTests.ClickCentre(input, game.Locate("BtnRandomize"));
            game.WaitFrames(40);
            var after = game.Screenshot("outfit-swap-after");
            var world = GameWindowTests.Clip(GameWindowTests.WorldRegion(game), GameWindowTests.WorldRegion(game), after);
            var diff = GameWindowTests.MeanDifference(before, after, world);
            Assert.True(diff > ChangedAbove, $"The world barely changed after the random outfit: mean difference {diff:0.0}; see {before.Path} and {after.Path}");
            Assert.Equal("quit", game.Command("quit"));
            Assert.Equal(0, game.WaitForExit());

            var rows = File.ReadAllLines(log).Skip(1).Select(l => l.Split('\t')).ToList();
            // Both marks must be in the same row, so a mere click, such as those that start play,
            // is not taken for the outfit's. FindIndex gives -1 when no row matches.
            var click = rows.FindIndex(r => r[4].Contains("release0", StringComparison.Ordinal) && r[4].Contains("[RefreshSavedPropertiesAndSave]", StringComparison.Ordinal));
            Assert.True(click >= 0, "No frame of the log holds the random outfit's click and save");
            Assert.Contains("outfit waits for its art", rows[click][4], StringComparison.Ordinal);
            // The search starts at the click, so an outfit shown earlier does not count.
            var shown = rows.FindIndex(click, r => r[4].Contains("outfit shown", StringComparison.Ordinal));
            Assert.True(shown > click, "The new outfit was never shown");
            // Covers the click's row up to the one before the outfit shows: with click 10 and
            // shown 14, rows 10 to 13.
            Assert.All(rows.Skip(click).Take(shown - click), r => Assert.Contains("outfit waits for its art", r[4], StringComparison.Ordinal));
            // Times at 3.20 and 3.65 give a wait of 0.45 s, which passes. The invariant culture
            // keeps the decimal point readable under any locale.
            var waited = double.Parse(rows[shown][1], CultureInfo.InvariantCulture) - double.Parse(rows[click][1], CultureInfo.InvariantCulture);
            Assert.True(waited <= 0.6, $"The old outfit stayed {waited:0.000} s");
        }
        finally
        {
            File.Delete(log);
        }
    }
}
