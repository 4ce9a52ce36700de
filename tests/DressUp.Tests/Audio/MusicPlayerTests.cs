/*
 * Drives the music player and the selector through MusicScene, whose constructor loads the scene,
 * so a track that plays on awake has started before a test's first line. Advance moves the fake
 * clock frame by frame, Audio.Plays records what started and when, and PendingSwitches counts the
 * waits for a next track. The music setting is changed through MusicScene.SetMusic, and the player
 * reacts inside that call. Tests with several scenes dispose each one before they build the next.
 */
using Stage.Audio;
using Vrell.Audio;

namespace DressUp.Tests.Audio;

/// <summary>The shuffling music player and the playlist selector, on a fake clock with silent audio that keeps each clip's length.</summary>
public sealed class MusicPlayerTests
{
    private static readonly AudioClip Short = MusicScene.Clip("short", 2f);

    [Fact]
    public void A_playlist_of_one_track_plays_it_again_after_its_own_length_every_time()
    {
        using var music = new MusicScene([Short]);

        // The extra 0.05 s leaves room for the switch due at 6.0 to fall in a slightly later
        // frame.
        music.Game.Advance(6.05);

        Assert.Equal(["short", "short", "short", "short"], music.Audio.Plays.Select(p => p.Clip));
        AssertStartsAt([0.0, 2.0, 4.0, 6.0], music.Audio.Plays);
        Assert.Equal(1, music.PendingSwitches);
        Assert.Equal("short", music.Playing);
    }

    [Fact]
    public void Each_next_track_is_drawn_from_the_whole_list_once_the_one_before_has_ended()
    {
        var clips = new[] { MusicScene.Clip("a", 1f), MusicScene.Clip("b", 1.5f), MusicScene.Clip("c", 0.5f) };
        using var music = new MusicScene(clips);

        // Even if the longest track came up each time, 60 s would hold about 40 plays, enough
        // draws for all three names and an immediate repeat to turn up.
        music.Game.Advance(60.0);

        var plays = music.Audio.Plays;
        Assert.Equal(["a", "b", "c"], plays.Select(p => p.Clip).Distinct().Order());
        // The same track may come again straight away.
        Assert.Contains(plays.Zip(plays.Skip(1)), pair => pair.First.Clip == pair.Second.Clip);
        foreach (var (earlier, later) in plays.Zip(plays.Skip(1)))
        {
            var length = clips.Single(c => c.Name == earlier.Clip).Length;
            // A switch can only happen in a frame, so the gap is the track's length plus at most
            // one frame; 1e-6 absorbs rounding.
            Assert.InRange(later.Time - earlier.Time, length - 1e-6, length + music.Game.FrameSeconds + 1e-6);
        }
    }

    [Fact]
    public void An_empty_playlist_plays_nothing_and_leaves_no_switch_pending()
    {
        using var music = new MusicScene([]);

        // Play is asked for outright, so the silence does not depend on how the scene started.
        music.Player!.Play();
        music.Game.Advance(3.0);

        Assert.Empty(music.Audio.Plays);
        Assert.Equal(0, music.PendingSwitches);
        Assert.Null(music.Playing);
    }

    [Fact]
    public void Music_off_stops_the_track_at_once_with_no_switch_after_and_on_starts_a_new_one_at_once()
    {
        using var music = new MusicScene([Short]);
        music.Game.Advance(0.5);

        MusicScene.SetMusic(false);

        Assert.Null(music.Playing);
        Assert.Equal(0, music.PendingSwitches);
        // Five seconds is more than two lengths of the track, so a switch that survived would show
        // as a second play.
        music.Game.Advance(5.0);
        Assert.Single(music.Audio.Plays);

        var now = music.Game.App.RealTimeSinceStartup;
        MusicScene.SetMusic(true);

        Assert.Equal("short", music.Playing);
        // Exact equality works because no frame passes between reading the clock and the play: the
        // track starts inside the setter.
        Assert.Equal(now, music.Audio.Plays[^1].Time);
        Assert.Equal(1, music.PendingSwitches);
    }

    [Fact]
    public void With_the_music_stored_off_the_player_stays_silent_until_it_is_switched_on()
    {
        using var music = new MusicScene([Short], storedMusic: 0);

        music.Game.Advance(3.0);
        Assert.Empty(music.Audio.Plays);

        MusicScene.SetMusic(true);
        Assert.Equal("short", music.Playing);
        // Switching on also overwrites the stored 0, so the choice is kept in the prefs.
        Assert.Equal(1, music.Game.Runtime.Prefs.GetInt("music"));
    }

    [Fact]
    public void Without_play_on_awake_the_player_stays_silent_unless_a_selector_with_tracks_starts_it()
    {
        // Each scene has its own block so that its game is disposed before the next one starts.
        using (var alone = new MusicScene([Short], playOnAwake: false))
        {
            alone.Game.Advance(1.0);
            Assert.Empty(alone.Audio.Plays);
        }

        // A selector is present here, but its empty list must not start the player's own track.
        using (var emptySelector = new MusicScene([Short], playOnAwake: false, selectorTracks: []))
        {
            emptySelector.Game.Advance(1.0);
            Assert.Empty(emptySelector.Audio.Plays);
        }

        var own = MusicScene.Clip("scene-own", 3f);
        var selected = new List<AudioClip> { own };
        using var music = new MusicScene([Short], playOnAwake: false, selectorTracks: selected);
        music.Game.Advance(1.0);
        Assert.Equal(["scene-own"], music.Audio.Plays.Select(p => p.Clip));
        // The selector hands over its own list, not a copy.
        Assert.Same(selected, music.Player!.Tracks);
    }

    [Fact]
    public void A_selector_with_an_empty_list_keeps_the_players_playback_and_one_with_tracks_restarts_it_from_them()
    {
        using (var keep = new MusicScene([Short], selectorTracks: []))
        {
            // 2.5 s covers the starts at 0 and 2 and stops short of the one at 4. An extra play
            // near the start would mean the selector had restarted the music.
            keep.Game.Advance(2.5);
            AssertStartsAt([0.0, 2.0], keep.Audio.Plays);
            Assert.Equal(1, keep.PendingSwitches);
        }

        var scene = new List<AudioClip> { MusicScene.Clip("x", 1f), MusicScene.Clip("y", 1f) };
        using var swap = new MusicScene([Short], selectorTracks: scene);
        // The player started its own track, then the selector stopped it and started one of the scene's.
        Assert.Equal("short", swap.Audio.Plays[0].Clip);
        Assert.Contains(swap.Playing, new[] { "x", "y" });
        // One pending switch, not two: the wait begun for the player's own track went when the
        // selector took over.
        Assert.Equal(1, swap.PendingSwitches);
        swap.Game.Advance(10.0);
        // Skip(1) leaves out the play the player made before the selector ran.
        Assert.DoesNotContain("short", swap.Audio.Plays.Skip(1).Select(p => p.Clip));
    }

    [Fact]
    public void With_no_player_in_the_scene_the_selector_does_nothing()
    {
        // The selector has a track to offer, so the missing player is the only reason for silence.
        using var music = new MusicScene([], selectorTracks: [Short], withPlayer: false);

        music.Game.Advance(1.0);

        Assert.Empty(music.Audio.Plays);
        Assert.Empty(music.Game.Errors.Concat(music.Game.Exceptions));
    }

    [Fact]
    public void Handing_the_player_a_new_list_stops_the_music_and_the_pending_switch_until_the_next_play()
    {
        using var music = new MusicScene([Short]);
        var replacement = new List<AudioClip> { MusicScene.Clip("new", 1f) };

        music.Player!.Tracks = replacement;

        Assert.Null(music.Playing);
        Assert.Equal(0, music.PendingSwitches);
        Assert.Same(replacement, music.Player.Tracks);
        // Three seconds passes the old track's end at 2.0, where a switch left over would have
        // played from the new list.
        music.Game.Advance(3.0);
        Assert.Single(music.Audio.Plays);

        music.Player.Play();
        Assert.Equal("new", music.Playing);
    }

    [Fact]
    public void Play_does_not_cancel_a_switch_started_earlier_so_the_earlier_one_ends_the_new_track_early()
    {
        using var music = new MusicScene([Short]);
        music.Game.Advance(0.5);

        music.Player!.Play();
        // One wait dates from the start at 0.0 and is due at 2.0; the other dates from this Play
        // at 0.5 and is due at 2.5.
        Assert.Equal(2, music.PendingSwitches);
        music.Game.Advance(2.05);

        // The wait from 0.0 fires at 2.0, cutting short the track begun at 0.5, and the wait from
        // 0.5 fires at 2.5. The clock ends at about 2.55, before the waits those two plays began.
        AssertStartsAt([0.0, 0.5, 2.0, 2.5], music.Audio.Plays);
    }

    [Fact]
    public void Destroying_the_player_unsubscribes_it_and_cancels_its_pending_switch()
    {
        using var music = new MusicScene([Short]);
        Assert.Equal(1, Settings.MusicHandlerCount);

        music.Game.Runtime.DestroyImmediate(music.Player!.Node);

        Assert.Equal(0, Settings.MusicHandlerCount);
        Assert.Equal(0, music.PendingSwitches);
        // Off and on again would start a track if the destroyed player were still subscribed.
        MusicScene.SetMusic(false);
        MusicScene.SetMusic(true);
        music.Game.Advance(3.0);
        Assert.Single(music.Audio.Plays);
        Assert.Empty(music.Game.Exceptions);
    }

    [Fact]
    public void The_switch_to_the_next_track_keeps_real_time_when_the_game_is_slowed()
    {
        using var music = new MusicScene([Short]);
        // At scale 0 game time stands still while real time runs on, so a wait measured in game
        // time would never end.
        music.Game.Runtime.Clock.TimeScale = 0f;

        music.Game.Advance(2.05);

        AssertStartsAt([0.0, 2.0], music.Audio.Plays);
    }

    private static void AssertStartsAt(double[] expected, List<(double Time, string Clip)> plays)
    {
        // Zip stops at the shorter list, so without this count a missing or extra play would pass
        // unnoticed.
        Assert.Equal(expected.Length, plays.Count);
        // A switch happens in the first frame at or after the track's end.
        foreach (var (want, got) in expected.Zip(plays))
            Assert.InRange(got.Time - plays[0].Time, want - 1e-6, want + (1.0 / 60.0) + 1e-6);
    }
}
