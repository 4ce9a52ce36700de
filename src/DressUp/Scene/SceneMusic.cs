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
    public static void Add(GameSceneHandles handles, List<AudioClip> tracks) => Add(handles, Task.FromResult(tracks));

    /// <summary>
    /// As <see cref="Add(GameSceneHandles, List{AudioClip})"/> with tracks still loading on a worker thread: decoding
    /// them takes a tenth of a second with a sound device, which the first frame need not wait for. The player starts
    /// once they are in, as it would have at start-up.
    /// </summary>
    public static void Add(GameSceneHandles handles, Task<List<AudioClip>> tracks)
    {
        var camera = handles.Camera.Node;
        camera.AddComponent<AudioSource>();
        camera.AddComponent<AudioListener>();
        var ready = tracks.IsCompletedSuccessfully;
        var player = new RandomAudiotrackPlayer { tracks = ready ? tracks.Result : [], playOnAwake = ready };
        camera.AddComponent(player);
        if (!ready)
            camera.AddComponent(new MusicArrival(tracks, player));
    }

    /// <summary>Hands the loaded tracks to the player on the first frame after they are in.</summary>
    private sealed class MusicArrival(Task<List<AudioClip>> tracks, RandomAudiotrackPlayer player) : Behaviour
    {
        /// <summary>The longest a quit waits for the loading, so the sound device is not closed under it.</summary>
        private static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);

        protected override void OnUpdate()
        {
            if (!tracks.IsCompleted)
                return;

            Enabled = false;
            if (!tracks.IsCompletedSuccessfully)
            {
                Runtime.Logger.Error($"[Music] the tracks could not be loaded: {tracks.Exception?.GetBaseException().Message}");
                return;
            }

            player.Tracks = tracks.Result;
            if (player.IsAlive() && Settings.IsMusicOn)
                player.Play();
        }

        protected override void OnRemoved()
        {
            // The device closes when the game ends: let a load that is still running finish first.
            if (!((IAsyncResult)tracks).AsyncWaitHandle.WaitOne(QuitWait))
                Runtime.Logger.Warning("[Music] the tracks were still loading when the screen closed");
        }
    }
}
