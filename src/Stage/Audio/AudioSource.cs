namespace Stage.Audio;

/// <summary>
/// Plays a clip at its node through the runtime's audio backend (a silent one when the platform has no sound).
/// With <see cref="PlayOnAwake"/> it starts when enabled; it stops when disabled or destroyed.
/// </summary>
public class AudioSource : Behaviour
{
    private float volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; changes reach a sound that is already playing.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (BackendOrNull() is { } backend && backend.IsPlaying(this))
                backend.SetVolume(this, volume);
        }
    }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => BackendOrNull()?.IsPlaying(this) ?? false;

    /// <summary>Seconds into the playing clip (the clock stays reachable as <c>Runtime.Clock</c>).</summary>
    public new float Time => BackendOrNull()?.GetTime(this) ?? 0f;

    public void Play()
    {
        if (Clip is null)
        {
            Log.Warning($"[Audio] AudioSource on '{Name}' has no clip to play");
            return;
        }

        BackendOrNull()?.Play(this, Clip, volume, Loop);
    }

    public void Stop() => BackendOrNull()?.Stop(this);

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"[Audio] AudioSource on '{Name}' was asked to play no clip");
            return;
        }

        BackendOrNull()?.PlayOneShot(clip, Math.Clamp(volume * volumeScale, 0f, 1f));
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnAwake && Clip is not null)
            Play();
    }

    protected internal override void OnDisabled() => Stop();

    /// <summary>The runtime's backend, shared by every source of that runtime.</summary>
    public static IAudioBackend BackendOf(Runtime runtime) => runtime.Audio;

    private IAudioBackend? BackendOrNull()
    {
        var runtime = RuntimeOrNull ?? Runtime.Current;
        return runtime is null ? null : BackendOf(runtime);
    }
}
