namespace Stage.Audio;

/// <summary>A loaded sound: its name, its length in seconds and, when a device plays it, the backend's own handle.</summary>
public sealed class AudioClip(string name, float length, string? filePath = null, object? backendHandle = null)
{
    public string Name { get; } = name;

    /// <summary>Seconds, read from the file's header, so timing code works without a device.</summary>
    public float Length { get; } = length;

    /// <summary>The file the clip came from; null for clips made in code.</summary>
    public string? FilePath { get; } = filePath;

    /// <summary>The backend's loaded sound; opaque to everything else.</summary>
    public object? BackendHandle { get; set; } = backendHandle;

    /// <summary>Whether a play started <paramref name="elapsed"/> seconds ago is still sounding.</summary>
    public bool IsSounding(double elapsed, bool loop) => loop || elapsed < Length;

    /// <summary>The position in the clip, in seconds, of a play started <paramref name="elapsed"/> seconds ago.</summary>
    public float PositionAfter(double elapsed, bool loop) =>
        (float)(loop && Length > 0f ? elapsed % Length : Math.Min(elapsed, Length));

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
