/*
 * Wraps a SilentAudioBackend and forwards the calls to it, so playback state is the silent
 * backend's own. Play alone does more: it first notes the clip's name and the time. Both read the
 * same fake app clock, so the noted times and the clips' ends agree.
 */
using Stage.Audio;
using Stage.Platform;

namespace DressUp.Tests.Audio;

/// <summary>The silent backend (clips last their length in real time) that also keeps every play it was asked for.</summary>
internal sealed class RecordingAudioBackend(FakeAppServices app) : IAudioBackend
{
    /// <summary>
    /// The clock is passed as a function, so the silent backend can read the current time whenever
    /// it needs it.
    /// </summary>
    private readonly SilentAudioBackend silent = new(() => app.RealTimeSinceStartup);

    public List<(double Time, string Clip)> Plays { get; } = [];

    public bool IsAvailable => silent.IsAvailable;

    public float MasterVolume => silent.MasterVolume;

    /// <summary>
    /// One-shot sounds are listed here and do not appear in Plays.
    /// </summary>
    public IReadOnlyCollection<(AudioClip Clip, float Volume)> OneShots => silent.RecentOneShots;

    public AudioClip? LoadClip(string path) => silent.LoadClip(path);

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        Plays.Add((app.RealTimeSinceStartup, clip.Name));
        silent.Play(source, clip, volume, loop);
    }

    public void Stop(AudioSource source) => silent.Stop(source);

    public bool IsPlaying(AudioSource source) => silent.IsPlaying(source);

    public float GetTime(AudioSource source) => silent.GetTime(source);

    public void SetVolume(AudioSource source, float volume) => silent.SetVolume(source, volume);

    public void PlayOneShot(AudioClip clip, float volume) => silent.PlayOneShot(clip, volume);

    public void SetMasterVolume(float volume) => silent.SetMasterVolume(volume);

    public void Update() => silent.Update();
}
