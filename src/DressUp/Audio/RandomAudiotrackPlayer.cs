using Stage;
using Stage.Audio;

namespace Vrell.Audio;

/// <summary>
/// Background music: plays a random track of its list and, when that track's length has passed, another, while the
/// music switch is on. Turning the switch off stops the track at once; turning it on starts a new random one.
/// </summary>
/// <remarks>
/// Lifecycle: <see cref="OnAwake"/> (after its audio source is linked) may start the first track and subscribes to the
/// music switch; <see cref="OnRemoved"/> unsubscribes and cancels the pending switch.
/// </remarks>
[RequireComponent(typeof(AudioSource), typeof(AudioListener))]
internal sealed class RandomAudiotrackPlayer : CheckedComponent
{
    // Filled by the checked start-up's linking.
#pragma warning disable CS0649
    [AutoLink]
    private AudioSource? audioSource;
#pragma warning restore CS0649

    [CanBeEmpty]
    internal List<AudioClip> tracks = [];

    internal bool playOnAwake = true;

    public List<AudioClip> Tracks
    {
        get => tracks;
        set
        {
            Stop();
            tracks = value;
        }
    }

    /// <summary>The clip on the player's source while it sounds; none when silent. For the control channel and tests.</summary>
    internal AudioClip? PlayingClip => audioSource is { IsPlaying: true } source ? source.Clip : null;

    /// <summary>Starts a random track and the wait for its end; a wait started earlier keeps running.</summary>
    public void Play()
    {
        if (tracks.Count == 0 || audioSource is null)
            return;

        var index = Runtime.App.RandomRange(0, tracks.Count);
        audioSource.Clip = tracks[index];
        audioSource.Play();
        StartRoutine(SwitchToAnotherRandomTrackAfter());
    }

    /// <summary>Stops the music and every pending switch.</summary>
    internal void Stop()
    {
        audioSource?.Stop();
        StopAllRoutines();
    }

    protected override void OnAwake()
    {
        if (playOnAwake && Settings.IsMusicOn)
            Play();
        Settings.onMusicSettingChanged += OnMusicSettingsChanged;
    }

    protected override void OnRemoved()
    {
        Settings.onMusicSettingChanged -= OnMusicSettingsChanged;
        StopAllRoutines();
    }

    private void OnMusicSettingsChanged()
    {
        if (Settings.IsMusicOn)
            Play();
        else
            Stop();
    }

    private IEnumerator<Wait?> SwitchToAnotherRandomTrackAfter()
    {
        // Real seconds: the music keeps its pace whatever the game's time scale.
        yield return Wait.RealSeconds(audioSource?.Clip?.Length ?? 0f);
        if (Settings.IsMusicOn)
            Play();
    }
}
