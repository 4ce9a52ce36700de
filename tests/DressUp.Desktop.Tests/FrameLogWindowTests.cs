/*
 * Runs the sprites demo with a frame log, makes one real click, quits the game and then checks the
 * tab-separated file it wrote. The order matters: the click gets a few frames to be handled, the
 * frame count is taken before quitting, and the file is read after the exit.
 */
using System.Globalization;
using DressUp.Desktop.Tests.Window;

namespace DressUp.Desktop.Tests;

/// <summary>--frame-log: a line for every frame the window ran, with its times and what happened in it.</summary>
[Collection(WindowCollection.Name)]
public sealed class FrameLogWindowTests
{
    [SkippableFact]
    public void Every_frame_gets_a_line_with_its_times_and_a_real_click_shows_in_its_frame()
    {
        var display = WindowEnvironment.RequireDisplay();
        var log = Path.Combine(Path.GetTempPath(), $"dressup-frame-log-{Guid.NewGuid():N}.tsv");
        try
        {
            using var game = GameProcess.Start(display, "--demo", "sprites", "--frame-log", log);
            game.WaitUntilReady();
            var input = XInput.Find(game);
            input.Click(100, 100);
            game.WaitFrames(3);
            var frames = game.FrameNumber();
            Assert.Equal("quit", game.Command("quit"));
            Assert.Equal(0, game.WaitForExit());

            var lines = File.ReadAllLines(log);
            Assert.Equal(FrameLog.Header, lines[0]);
            var rows = lines.Skip(1).Select(l => l.Split('\t')).ToList();
            // Frames go on running between the count and the exit, so the log may hold more rows
            // than were counted, but not fewer.
            Assert.True(rows.Count >= frames, $"{rows.Count} lines for {frames} frames");
            // The first column must run 1, 2, 3 and so on, which rules out a skipped, repeated or
            // misplaced frame.
            Assert.Equal(Enumerable.Range(1, rows.Count).Select(i => i.ToString(CultureInfo.InvariantCulture)), rows.Select(r => r[0]));
            foreach (var r in rows)
            {
                var cpu = double.Parse(r[2], CultureInfo.InvariantCulture);
                var whole = double.Parse(r[3], CultureInfo.InvariantCulture);
                Assert.True(cpu > 0 && whole >= cpu, $"frame {r[0]}: the work ({cpu} ms) must be part of the whole frame ({whole} ms)");
            }

            Assert.StartsWith("first", rows[0][4], StringComparison.Ordinal);
            Assert.Contains(rows, r => r[4].Contains("press0", StringComparison.Ordinal));
            Assert.Contains(rows, r => r[4].Contains("release0", StringComparison.Ordinal));
        }
        finally
        {
            // The game is disposed on leaving the try block, before this delete. File.Delete
            // accepts a missing file, so a skipped or early failed run passes through.
            File.Delete(log);
        }
    }
}
