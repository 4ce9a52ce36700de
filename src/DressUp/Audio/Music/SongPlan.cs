namespace DressUp.Music;

internal enum Mode
{
    Major,

    /// <summary>Natural minor, with the leading tone raised over the dominant chord.</summary>
    Minor,
}

/// <summary>How the chords are played under the tune.</summary>
internal enum Accompaniment
{
    /// <summary>3/4: bass on one, a two-note chord on two and three.</summary>
    Waltz,

    /// <summary>3/4: bass on one, then the chord broken upward in eighths.</summary>
    BrokenWaltz,

    /// <summary>4/4: the chord rising and falling in eighths over a held bass.</summary>
    Arpeggio,

    /// <summary>4/4: low, high, middle, high in eighths; bass on one and three.</summary>
    Alberti,

    /// <summary>4/4: a bouncing octave bass in eighths under a chord on each half bar.</summary>
    OctaveBounce,
}

/// <summary>
/// What one track is made of: a key, a metre and tempo, one chord per bar (scale degrees, 0 = the key's own chord)
/// and the instruments; the tune itself is drawn from <see cref="Seed"/>.
/// </summary>
internal sealed record SongPlan(
    string Name,
    int Seed,
    int TonicMidi,
    Mode Mode,
    int BeatsPerBar,
    double BeatsPerMinute,
    int[] Chords,
    Voice Lead,
    Accompaniment Accompaniment,
    bool Pad = false)
{
    public double BeatSeconds => 60.0 / BeatsPerMinute;

    public double BarSeconds => BeatSeconds * BeatsPerBar;

    public double Seconds => BarSeconds * Chords.Length;

    /// <summary>A stable text of everything that shapes the sound, for the cache's file names.</summary>
    public string Fingerprint =>
        FormattableString.Invariant($"{Name}|{Seed}|{TonicMidi}|{Mode}|{BeatsPerBar}|{BeatsPerMinute}|{string.Join(',', Chords)}|{Lead}|{Accompaniment}|{Pad}");
}
