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
