namespace Stage.Audio;

/// <summary>Marks where the game hears from (the main camera's node) and holds the master volume.</summary>
public sealed class AudioListener : Behaviour
{
    private float volume = 1f;

    /// <summary>Master volume, 0 to 1, applied to the runtime's backend while this listener is enabled.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (IsActiveAndEnabled && RuntimeOrNull is { } runtime)
                AudioSource.BackendOf(runtime).SetMasterVolume(volume);
        }
    }

    protected internal override void OnEnabled() => AudioSource.BackendOf(Runtime).SetMasterVolume(volume);
}
