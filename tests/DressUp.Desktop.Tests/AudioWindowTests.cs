/*
 * Plays through the top bar's buttons in a real game process and checks what the control channel,
 * the log, screenshots and files say afterwards. The constructor prepares a home folder with a
 * silent audio device, Environment points the game to it, and Dispose removes the whole tree. Each
 * test starts the game over DataDirectory and calls StartPlaying before it clicks. Preferences
 * written there before a start are the game's input, and those read after it has quit are its
 * result.
 */
using System.Drawing;
using System.Globalization;
using System.Text.Json;
using DressUp.Desktop.Tests.Window;

namespace DressUp.Desktop.Tests;

/// <summary>
/// The music and sound buttons of the top bar in a real window, with a home folder of its own whose ALSA set-up is
/// a null device, so the game opens a real audio device that plays into nothing. The control channel tells which
/// track sounds.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AudioWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each one a folder of its own
    /// and no preferences carry over.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "dressup-window-tests", "audio-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The sound set-up has to exist before a game starts, since ALSA reads it when the device is
    /// opened. The data directory is not created here; the test that puts a file into it first
    /// creates it itself.
    /// </summary>
    public AudioWindowTests()
    {
        Directory.CreateDirectory(Home);
        Directory.CreateDirectory(Path.Combine(Home, ".config"));
        File.WriteAllText(Path.Combine(Home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
    }

    private string Home => Path.Combine(root, "home");

    private string DataDirectory => Path.Combine(root, "data");

    /// <summary>
    /// Builds a new dictionary on each read, so a test that adds an entry must keep the result in a
    /// local and pass that on. The name also hides System.Environment within this class, which is
    /// why that one is written out in full below.
    /// </summary>
    private Dictionary<string, string> Environment => new()
    {
        ["HOME"] = Home,
        ["XDG_CONFIG_HOME"] = Path.Combine(Home, ".config"),
    };

    /// <summary>
    /// xUnit calls this after each test, when the test's using has already disposed the game. A
    /// folder that cannot be deleted does not fail the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableFact]
    public void The_music_and_sound_buttons_stop_and_start_them_and_the_choice_is_kept()
    {
        var display = WindowEnvironment.RequireDisplay();
        // A block rather than a using declaration, so the game is gone before the stored
        // preferences are read below it.
        using (var game = GameProcess.StartOver(DataDirectory, display, Environment))
        {
            var input = StartPlaying(game);
            Assert.DoesNotContain("[Audio] no audio device", game.Output, StringComparison.Ordinal);
            var (track, at) = WaitForMusic(game);
            Thread.Sleep(600);
            // Asked twice, 600 ms apart: the same track at a later position shows that playback
            // advances and is not merely reported as started.
            var (same, later) = WaitForMusic(game);
            Assert.True(same == track && later > at, $"The music does not move on: {track} at {at}, then {same} at {later}\n{game.Output}");

            var button = game.Locate("BtnMusic");
            var on = game.Screenshot("audio-music-on");
            Click(input, button);
            // Away from the button, so its hover tint is not taken for the switched icon.
            input.MoveTo(button.X + (button.Width / 2f), button.Bottom + 300f);
            game.WaitFrames(3);
            Assert.Equal("music none", game.Command("music"));
            Assert.Equal("switches music off sound on", game.Command("switches"));
            var off = game.Screenshot("audio-music-off");
            Assert.True(
                MeanDifference(on, off, button) > 2.0,
                $"The music button looks the same switched off ({MeanDifference(on, off, button):0.0} in {button}); see {on.Path} and {off.Path}");

            // It stays silent: no next track comes when the one that was playing would have ended.
            Thread.Sleep(1000);
            Assert.Equal("music none", game.Command("music"));

            Click(input, button);
            var (again, from) = WaitForMusic(game);
            // Shows a restart rather than a resume. The limit of 1.5 s leaves room for the delay
            // between the click and the answer, and the track may be a different one than before.
            Assert.True(from < 1.5f, $"Switched back on, {again} starts at {from} s instead of from its beginning");

            Click(input, game.Locate("BtnSound"));
            game.WaitFrames(3);
            Assert.Equal("switches music on sound off", game.Command("switches"));

            // An orderly quit with exit code 0 comes before the preferences are read, so what is
            // checked is what the game leaves behind for its next start.
            Assert.Equal("quit", game.Command("quit"));
            Assert.Equal(0, game.WaitForExit());
            Assert.DoesNotContain("[Music] 0 tracks ready", game.Output, StringComparison.Ordinal);
        }

        var stored = StoredInts();
        // Music was switched off and on again, which leaves 1; sound was switched off once, which
        // leaves 0.
        Assert.Equal(1, stored["music"]);
        Assert.Equal(0, stored["sound"]);
    }

    [SkippableFact]
    public void A_start_after_music_0_was_written_into_the_preferences_is_silent_until_the_button_is_pressed()
    {
        var display = WindowEnvironment.RequireDisplay();
        Directory.CreateDirectory(DataDirectory);
        // Holds music alone; the "sound on" expected below shows that a key missing from the file
        // counts as switched on.
        File.WriteAllText(Path.Combine(DataDirectory, "prefs.json"), """{"ints":{"music":0}}""");

        using var game = GameProcess.StartOver(DataDirectory, display, Environment);
        var input = StartPlaying(game);
        // Leaves time for a track to start, so that "music none" means silence and not just an
        // early question.
        Thread.Sleep(1500);
        Assert.Equal("music none", game.Command("music"));
        Assert.Equal("switches music off sound on", game.Command("switches"));
        game.Screenshot("audio-start-silent");

        Click(input, game.Locate("BtnMusic"));
        var (track, _) = WaitForMusic(game);
        Assert.False(string.IsNullOrEmpty(track));
        Assert.Equal("switches music on sound on", game.Command("switches"));
    }

    [SkippableFact]
    public void The_more_games_button_hands_the_developer_page_to_the_opener_as_its_only_argument()
    {
        var display = WindowEnvironment.RequireDisplay();
        Skip.IfNot(OperatingSystem.IsLinux(), "the stand-in opener is a shell script for Linux");
        // A stand-in for xdg-open, first on the game's PATH, that writes down how it was called.
        var bin = Path.Combine(root, "bin");
        Directory.CreateDirectory(bin);
        var record = Path.Combine(root, "opened.txt");
        var opener = Path.Combine(bin, "xdg-open");
        // Writes the argument count and then each argument on its own line, so one argument gives
        // two lines, the first being "1". The text goes to a .tmp file that is then renamed, so
        // the loop below, which waits for the file to exist, cannot read it half written.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}.tmp' && mv '{record}.tmp' '{record}'\n");
        // Without the execute permission the script could not be started as a program.
        if (OperatingSystem.IsLinux())
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var environment = Environment;
        // The folder goes in front so that this script is found before an installed xdg-open; the
        // rest of PATH stays because the script itself needs mv.
        environment["PATH"] = bin + ":" + System.Environment.GetEnvironmentVariable("PATH");

        using var game = GameProcess.StartOver(DataDirectory, display, environment);
        var input = StartPlaying(game);
        Click(input, game.Locate("BtnMoreGames"));

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!File.Exists(record))
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"The opener was not started:\n{game.Output}");
            Thread.Sleep(50);
        }

        Assert.Equal(["1", "https://play.google.com/store/apps/dev?id=6042851739120457381"], File.ReadAllLines(record));
        Assert.Contains("[OpenDeveloperGamesPage] 개발자 페이지 열기: https://play.google.com/store/apps/dev?id=6042851739120457381", game.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Polls until the answer for Tab0 no longer ends in " none", for at most 60 seconds, and puts
    /// the game's output into the failure message. The frames after that let the new screen be laid
    /// out before buttons are located.
    /// </summary>
    private static XInput StartPlaying(GameProcess game)
    {
        game.WaitUntilReady();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (game.Command("locate Tab0").EndsWith(" none", StringComparison.Ordinal))
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"The dress-up screen did not open:\n{game.Output}");
            Thread.Sleep(50);
        }

        game.WaitFrames(3);
        return XInput.Find(game);
    }

    /// <summary>Waits for a track to sound and returns its name and position in seconds.</summary>
    private static (string Track, float At) WaitForMusic(GameProcess game)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            var answer = game.Command("music");
            var parts = answer.Split(' ');
            // A playing track answers in three words, the name second and the position third;
            // "music none" has two, so the loop goes on. This relies on track names without
            // blanks.
            if (parts.Length == 3)
                return (parts[1], float.Parse(parts[2], CultureInfo.InvariantCulture));
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"No music plays (last answer '{answer}'):\n{game.Output}");
            Thread.Sleep(50);
        }
    }

    private static void Click(XInput input, RectangleF r) => input.Click(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    /// <summary>The mean per-pixel difference (0..255, over the three channels) inside the rectangle.</summary>
    private static double MeanDifference(WindowFrame a, WindowFrame b, RectangleF r)
    {
        // Each pixel adds the mean of its three channel differences: (10, 20, 30) against (40, 20,
        // 30) adds 10. Fourth values are ignored, edges are cut to whole pixels, and a rectangle
        // that covers no pixel gives 0 instead of a division by zero.
        double sum = 0;
        var count = 0;
        for (var y = (int)r.Top; y < (int)r.Bottom; y++)
        {
            for (var x = (int)r.Left; x < (int)r.Right; x++)
            {
                var (ar, ag, ab, _) = a.At(x, y);
                var (br, bg, bb, _) = b.At(x, y);
                sum += (Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb)) / 3.0;
                count++;
            }
        }

        return count == 0 ? 0 : sum / count;
    }

    private Dictionary<string, int> StoredInts()
    {
        // Expects an "ints" object whose values are all whole numbers, as in {"ints":{"music":0}};
        // a missing object or another kind of value throws and fails the test.
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDirectory, "prefs.json")));
        return json.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }
}
