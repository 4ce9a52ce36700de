/*
 * Tests the static Settings switches and the Sound helpers that obey the sound switch. The
 * switches load from the running game's preferences at the first read, and until then both hold
 * off in memory. A write compares with the value in memory and, if it differs, stores it and calls
 * the handlers. Several tests therefore read a switch before they write it. Played sounds are
 * checked through the silent backend's list of one-shots.
 */
using DressUp.Tests.Fixtures;
using Stage.Audio;
using Stage.Testing;
using Vrell.Audio;

namespace DressUp.Tests.Audio;

/// <summary>The music and sound switches: what the preferences hold at the start, and what a write stores and tells.</summary>
public sealed class AudioSwitchesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with its
    /// own player data and Dispose removes its hold on it afterwards.
    /// </summary>
    private readonly PlayerDataDirectory data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// A missing key reads as on, and so does any stored number but 0: both 5 and -1 give true.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("""{"ints":{}}""", true, true)]
    [InlineData("""{"ints":{"music":0}}""", false, true)]
    [InlineData("""{"ints":{"sound":5}}""", true, true)]
    [InlineData("""{"ints":{"music":-1,"sound":0}}""", true, false)]
    public void The_switches_read_what_the_preferences_hold(string? prefsJson, bool music, bool sound)
    {
        using var game = GameWithPrefs(prefsJson);

        Assert.Equal(music, Settings.IsMusicOn);
        Assert.Equal(sound, Settings.IsSoundOn);
    }

    [Fact]
    public void Turning_the_music_off_after_a_read_stores_0_and_calls_the_handler_once()
    {
        using var game = GameWithPrefs(null);
        var calls = new List<string>();
        Settings.onMusicSettingChanged += () => calls.Add("first:" + Settings.IsMusicOn);
        Settings.onMusicSettingChanged += () => calls.Add("second");
        Settings.onSoundSettingChanged += () => calls.Add("sound");

        // This read is needed: without it memory still holds off, and writing off would count as
        // no change.
        Assert.True(Settings.IsMusicOn);
        Settings.IsMusicOn = false;

        // The first handler already reads False, so the new value is in place before the handlers
        // run, and they run in the order they were added.
        Assert.Equal(["first:False", "second"], calls);
        // The default of 99 tells a stored 0 from a key that was never written.
        Assert.Equal(0, game.Runtime.Prefs.GetInt("music", 99));
        Assert.False(game.Runtime.Prefs.HasKey("sound"));
    }

    [Fact]
    public void Writing_the_value_a_switch_has_writes_nothing_and_calls_no_handler()
    {
        using var game = GameWithPrefs("""{"ints":{"sound":1}}""");
        var calls = 0;
        Settings.onSoundSettingChanged += () => calls++;
        // Reading one switch loads both. Without that the music would still be off in memory, and
        // writing on below would make the preferences dirty.
        Assert.True(Settings.IsSoundOn);

        Settings.IsSoundOn = true;
        Settings.IsMusicOn = true;

        Assert.Equal(0, calls);
        Assert.False(game.Runtime.Prefs.IsDirty);
    }

    /// <summary>
    /// Each block starts a new game, which puts the switches back to their unloaded state although
    /// Settings is static.
    /// </summary>
    [Fact]
    public void A_write_before_any_read_compares_with_the_unloaded_value()
    {
        // Stored off; before the first read memory says off, so writing off is no change and the read brings back the store.
        using (var game = GameWithPrefs("""{"ints":{"music":0}}"""))
        {
            var calls = 0;
            Settings.onMusicSettingChanged += () => calls++;
            Settings.IsMusicOn = false;
            Assert.Equal(0, calls);
            Assert.False(game.Runtime.Prefs.IsDirty);
            Assert.False(Settings.IsMusicOn);
        }

        // Writing on before any read is a change: it is stored and told.
        using (var game = GameWithPrefs("""{"ints":{"sound":0}}"""))
        {
            var calls = 0;
            Settings.onSoundSettingChanged += () => calls++;
            Settings.IsSoundOn = true;
            Assert.Equal(1, calls);
            Assert.Equal(1, game.Runtime.Prefs.GetInt("sound"));
            Assert.True(Settings.IsSoundOn);
        }
    }

    [Fact]
    public void A_removed_handler_is_not_called_and_a_throwing_one_does_not_stop_the_rest()
    {
        using var game = GameWithPrefs(null);
        var calls = new List<string>();
        // A named local function, so that the same handler can be handed to -= later; a lambda
        // written out twice would not match.
        void Gone() => calls.Add("gone");
        Settings.onMusicSettingChanged += Gone;
        Settings.onMusicSettingChanged += () => throw new InvalidOperationException("broken handler");
        Settings.onMusicSettingChanged += () => calls.Add("after");
        Settings.onMusicSettingChanged -= Gone;

        _ = Settings.IsMusicOn;
        Settings.IsMusicOn = false;

        Assert.Equal(["after"], calls);
        // The exception is not lost: it goes to the game's log while the remaining handler still
        // runs.
        Assert.Contains(game.Exceptions, l => l.Contains("broken handler", StringComparison.Ordinal));
    }

    [Fact]
    public void The_switches_survive_a_restart_and_two_games_do_not_share_them()
    {
        using (var first = GameWithPrefs(null))
        {
            _ = Settings.IsMusicOn;
            Settings.IsMusicOn = false;
            // The switch itself changes the preferences in memory; Save writes them out for the
            // next game on this directory.
            first.Runtime.Prefs.Save();
        }

        using var other = new TestGame();
        Assert.True(Settings.IsMusicOn);

        // The static switches answer for the game started last, so from here on they read the
        // saved directory although the other game is still open.
        using var again = new TestGame(data.Path);
        Assert.False(Settings.IsMusicOn);
        Assert.True(Settings.IsSoundOn);
    }

    [Fact]
    public void With_the_sound_off_nothing_plays_but_a_loop_can_still_be_stopped()
    {
        using var game = GameWithPrefs(null);
        var backend = (SilentAudioBackend)game.Runtime.Audio;
        var source = game.Add<AudioSource>();
        var click = new AudioClip("click", 0.3f);
        var hum = new AudioClip("hum", 2f);

        Sound.StartLooping(source, hum);
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);

        // Loads the switch as on first, so that the next line is a real change.
        _ = Settings.IsSoundOn;
        Settings.IsSoundOn = false;
        // A loop started before the switch went off keeps running.
        game.Advance(3.0);
        Assert.True(source.IsPlaying);

        Sound.Play(source, click);
        Sound.Play(source, click, 0.5f);
        Sound.PlayRandom(source, [click, hum]);
        Assert.Empty(backend.RecentOneShots);

        // Stopping must ignore the switch, or a loop begun earlier could not be ended while the
        // sound is off. Starting one is refused, as the last lines show.
        Sound.StopLooping(source);
        Assert.False(source.IsPlaying);
        Assert.False(source.Loop);

        Sound.StartLooping(source, hum);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void With_the_sound_on_a_one_shot_plays_at_the_source_volume_times_the_scale_whatever_the_music_switch()
    {
        using var game = GameWithPrefs("""{"ints":{"music":0}}""");
        var backend = (SilentAudioBackend)game.Runtime.Audio;
        var source = game.Add<AudioSource>(s => s.Volume = 0.8f);
        var clips = new[] { new AudioClip("a", 0.2f), new AudioClip("b", 0.2f), new AudioClip("c", 0.2f) };

        Sound.Play(source, clips[0], 0.5f);
        // With three clips picked evenly, the chance that 60 picks miss one of them is below one
        // in a billion.
        for (var i = 0; i < 60; i++)
            Sound.PlayRandom(source, clips);

        var played = backend.RecentOneShots.ToList();
        // The source's 0.8 times the scale 0.5 gives 0.4. The random plays pass no scale and keep
        // 0.8.
        Assert.Equal(("a", 0.4f), (played[0].Clip.Name, played[0].Volume), new ApproxPair());
        // Every clip of the list comes up, and only clips of the list.
        Assert.Equal(["a", "b", "c"], played.Skip(1).Select(p => p.Clip.Name).Distinct().Order());
        Assert.All(played.Skip(1), p => Assert.Equal(0.8f, p.Volume, 3));
    }

    /// <summary>
    /// The sound is on here, so the silence comes from the bad input and not from the switch. Both
    /// calls return with a warning instead of throwing.
    /// </summary>
    [Fact]
    public void Play_random_of_an_empty_list_or_onto_no_source_plays_nothing_and_says_why()
    {
        using var game = GameWithPrefs(null);
        var backend = (SilentAudioBackend)game.Runtime.Audio;
        var source = game.Add<AudioSource>();

        Sound.PlayRandom(source, []);
        Sound.Play(null, new AudioClip("click", 0.3f));

        Assert.Empty(backend.RecentOneShots);
        Assert.Contains(game.Warnings, l => l.Contains("PlayRandom was given no clips", StringComparison.Ordinal));
        Assert.Contains(game.Warnings, l => l.Contains("no audio source to play click", StringComparison.Ordinal));
    }

    private TestGame GameWithPrefs(string? prefsJson) => data.StartWithPrefs(prefsJson);

    /// <summary>
    /// Lets the volume differ by less than 0.0001 for float rounding. The hash uses the name alone,
    /// so pairs that count as equal also share a hash.
    /// </summary>
    private sealed class ApproxPair : IEqualityComparer<(string, float)>
    {
        public bool Equals((string, float) x, (string, float) y) => x.Item1 == y.Item1 && Math.Abs(x.Item2 - y.Item2) < 1e-4f;

        public int GetHashCode((string, float) obj) => obj.Item1.GetHashCode(StringComparison.Ordinal);
    }
}
