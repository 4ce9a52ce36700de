namespace DressUp.Music;

/// <summary>The instruments of the synthesised music.</summary>
internal enum Voice
{
    /// <summary>A plucked steel tine: a bright strike that rings away.</summary>
    MusicBox,

    /// <summary>The same tine struck softly under the tune and damped sooner, so chords do not blur into the next.</summary>
    Tine,

    /// <summary>A rounded square wave with a late vibrato, the soft side of a game console.</summary>
    Chip,

    /// <summary>A triangle bass.</summary>
    Bass,

    /// <summary>A quiet held chord under everything.</summary>
    Pad,
}

/// <summary>One note: when it starts and how long it is held, in seconds; its MIDI pitch, loudness (0..1) and instrument.</summary>
internal readonly record struct Note(double Start, double Length, int Midi, float Velocity, Voice Voice)
{
    public double Frequency => 440.0 * Math.Pow(2.0, (Midi - 69) / 12.0);
}
