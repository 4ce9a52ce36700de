/*
 * Composes each plan in the song book, keeps only its lead voice and prints those notes one bar to
 * a line, beside the bar's chord.
 */
using System.Globalization;
using DressUp.Music;

namespace DressUp.Benchmarks.Audio;

/// <summary>"--music-notes": prints each track's tune as note names, for reading the composer's output by eye.</summary>
internal static class MusicDump
{
    public const string Flag = "--music-notes";

    private static readonly string[] Names = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];

    public static int Run()
    {
        foreach (var plan in SongBook.Plans)
        {
            Console.WriteLine($"== {plan.Name} ({plan.Seconds:0.0} s)");
            var notes = Composer.Compose(plan).Where(n => n.Voice == plan.Lead).ToList();
            var bar = -1;
            var line = new List<string>();
            foreach (var n in notes)
            {
                // The extra 0.02 bar keeps a note that starts slightly early in its own bar: 2.99
                // becomes 3.01 and truncates to 3.
                var b = (int)((n.Start / plan.BarSeconds) + 0.02);
                if (b != bar && line.Count > 0)
                {
                    Console.WriteLine($"  {bar + 1,2} [{plan.Chords[bar]}] " + string.Join(' ', line));
                    line.Clear();
                }

                bar = b;
                var eighths = Math.Round(n.Length / 0.92 / (plan.BeatSeconds / 2));
                // MIDI 60 gives 60 % 12 = 0 and 60 / 12 - 1 = 4, so C4.
                line.Add(Names[n.Midi % 12] + ((n.Midi / 12) - 1).ToString(CultureInfo.InvariantCulture) + "/" + eighths.ToString(CultureInfo.InvariantCulture));
            }

            // The loop prints a bar only once a later one begins, so the last is printed here.
            Console.WriteLine($"  {bar + 1,2} [{plan.Chords[bar]}] " + string.Join(' ', line));
        }

        return 0;
    }
}
