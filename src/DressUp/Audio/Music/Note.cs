namespace DressUp.Music;

/// <summary>One note: when it starts and how long it is held, in seconds; its MIDI pitch, loudness (0..1) and instrument.</summary>
internal readonly record struct Note(double Start, double Length, int Midi, float Velocity, Voice Voice)
{
    public double Frequency => 440.0 * Math.Pow(2.0, (Midi - 69) / 12.0);
}
