namespace DressUp.Music;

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
