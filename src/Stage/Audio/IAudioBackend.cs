namespace Stage.Audio;

/// <summary>Plays sounds for the audio components; the desktop build brings a device, tests and machines without one get <see cref="SilentAudioBackend"/>.</summary>
public interface IAudioBackend
{
    /// <summary>False when no sound reaches the player (no device, or the silent backend).</summary>
    bool IsAvailable { get; }

    float MasterVolume { get; }

    /// <summary>Loads a sound file; null, with a logged warning, when it is missing or unreadable.</summary>
    AudioClip? LoadClip(string path);

    /// <summary>Starts the source's clip from the beginning, replacing what the source was playing.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);

    void Stop(AudioSource source);

    bool IsPlaying(AudioSource source);

    /// <summary>Seconds into the source's clip; 0 when it plays nothing.</summary>
    float GetTime(AudioSource source);

    void SetVolume(AudioSource source, float volume);

    /// <summary>Plays a clip once over whatever else plays; it cannot be stopped.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    void SetMasterVolume(float volume);

    /// <summary>Called once a frame by <see cref="AudioSystem"/>: restarts loops that reached their end, frees finished sounds.</summary>
    void Update();
}
