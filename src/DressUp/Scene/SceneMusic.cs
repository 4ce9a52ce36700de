using DressUp.Music;
using Stage;
using Stage.Audio;
using Vrell.Audio;

namespace DressUp.SceneSetup;

/// <summary>The background music of the dress-up screen: the prepared tracks, loaded, and the player on the camera.</summary>
internal static class SceneMusic
{
    /// <summary>Loads the prepared tracks through the runtime's audio backend, saying what was made and what is missing.</summary>
    public static List<AudioClip> LoadTracks(Runtime runtime, PreparedMusic music)
    {
        var log = runtime.Logger;
        foreach (var problem in music.Problems)
            log.Warning("[Music] " + problem);
        if (music.Made > 0)
            log.Info($"[Music] made {music.Made} of {music.Tracks.Count} tracks in {music.Milliseconds:0} ms on {(music.OnWorkerThread ? "a worker thread" : "the calling thread")}");

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var backend = AudioSource.BackendOf(runtime);
        var clips = new List<AudioClip>();
        foreach (var track in music.Tracks)
        {
            if (backend.LoadClip(track.Path) is { } clip)
                clips.Add(clip);
        }

        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        log.Info($"[Music] {clips.Count} tracks ready (loaded in {ms:0} ms): {string.Join(", ", clips.Select(c => c.ToString()))}");
        return clips;
    }

    /// <summary>The player on the camera's node, where the listener is; its source is the scene's first, which the sound effects use too.</summary>
    public static void Add(GameSceneHandles handles, List<AudioClip> tracks)
    {
        var camera = handles.Camera.Node;
        camera.AddComponent<AudioSource>();
        camera.AddComponent<AudioListener>();
        camera.AddComponent(new RandomAudiotrackPlayer { tracks = tracks });
    }
}
