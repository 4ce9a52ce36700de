/*
 * Builds a small game for the music tests. The constructor starts the game with optional stored
 * prefs and a RecordingAudioBackend, then loads a scene with the camera, the player and the
 * selector. Tests then move Game forward and read Audio, Playing and PendingSwitches.
 */
using DressUp.Tests.Fixtures;
using Stage;
using Stage.Audio;
using Stage.Testing;
using Vrell.Audio;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Audio;

/// <summary>A scene with the music player on the camera and, when asked, a selector after it; silent audio that records plays.</summary>
internal sealed class MusicScene : IDisposable
{
    private readonly PlayerDataDirectory data = new();

    public MusicScene(IReadOnlyList<AudioClip> tracks, bool playOnAwake = true, int? storedMusic = null, List<AudioClip>? selectorTracks = null, bool withPlayer = true)
    {
        // Filled in by the options callback below, which has to run before StartWithPrefs returns
        // for the null-forgiving read after it to hold.
        RecordingAudioBackend? audio = null;
        // A stored value of 0 becomes {"ints":{"music":0}}; null passes no prefs text at all.
        Game = data.StartWithPrefs(
            storedMusic is { } music ? "{\"ints\":{\"music\":" + music + "}}" : null,
            p => p with { Audio = audio = new RecordingAudioBackend((Stage.Platform.FakeAppServices)p.App) });
        Audio = audio!;
        Game.Load(scene =>
        {
            var camera = scene.CreateNode("Main Camera");
            camera.AddComponent<AudioSource>();
            camera.AddComponent<AudioListener>();
            // The player gets a new list made from the tracks, while the selector below gets the
            // caller's own list, so a test can check its identity.
            if (withPlayer)
                Player = camera.AddComponent(new RandomAudiotrackPlayer { tracks = [.. tracks], playOnAwake = playOnAwake }) as RandomAudiotrackPlayer;
            if (selectorTracks is not null)
                Selector = scene.CreateNode("Dressing").AddComponent(new MusicSelector { musicTracks = selectorTracks }) as MusicSelector;
        });
    }

    public TestGame Game { get; }

    public RecordingAudioBackend Audio { get; }

    public RandomAudiotrackPlayer? Player { get; private set; }

    public MusicSelector? Selector { get; private set; }

    public string? Playing => Player?.PlayingClip?.Name;

    /// <summary>
    /// Counts all running routines of the runtime, so it equals the pending switches only while
    /// nothing else in this scene runs one.
    /// </summary>
    public int PendingSwitches => Game.Runtime.Routines.RunningCount;

    public static AudioClip Clip(string name, float seconds) => new(name, seconds);

    /// <summary>Switches the music the way the settings control does: read first, then write.</summary>
    public static void SetMusic(bool on)
    {
        _ = Settings.IsMusicOn;
        Settings.IsMusicOn = on;
    }

    public void Dispose()
    {
        // The game goes first because it was started from the data directory.
        Game.Dispose();
        data.Dispose();
    }
}
