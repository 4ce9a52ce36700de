namespace DressUp.Music;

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
