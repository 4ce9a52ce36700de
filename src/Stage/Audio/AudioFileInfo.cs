namespace Stage.Audio;

public enum AudioFileFormat
{
    Wav,
    OggVorbis,
}

/// <summary>What a sound file's header says: format, channels, sample rate and length in sample frames.</summary>
public readonly record struct AudioFileInfo(AudioFileFormat Format, int Channels, int SampleRate, long SampleFrames)
{
    public float Length => SampleRate > 0 ? (float)((double)SampleFrames / SampleRate) : 0f;
}
