/*
 * Turns a SongPlan into a list of notes sorted by start time. Melody plans the bars, fixes their
 * downbeats and then fills them, working in scale steps that Pitch turns into MIDI numbers
 * afterwards. Accompany adds bass, chords and pad from the plan's chords alone, without looking at
 * the tune. One seeded Random runs through both, so the number and order of its draws are part of
 * the result: an added or moved draw changes whatever is drawn later for the same seed.
 */
namespace DressUp.Music;

/// <summary>
/// Writes the notes of a track from its plan. The tune is built from a few one-bar rhythms that come back, in
/// four-bar phrases (a statement, its answer, sometimes a contrasting phrase, and the statement again ending at
/// home), with chord tones on the strong beats and steps between them, so a seed gives a tune that sounds written.
/// </summary>
internal static class Composer
{
    /// <summary>
    /// Semitones above the key note, indexed by scale step 0 to 6.
    /// </summary>
    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];

    // One bar's rhythm in eighth notes.
    private static readonly int[][] CommonMotifs = [[2, 2, 2, 2], [3, 1, 2, 2], [2, 1, 1, 2, 2], [2, 2, 1, 1, 2], [4, 2, 2], [3, 1, 4], [1, 1, 2, 2, 2], [2, 2, 4]];
    /// <summary>
    /// Lengths in each row of these tables must add up to a full bar, 8 eighths here and 6 in the
    /// waltz tables, because FillBar adds them up without checking against the bar line.
    /// </summary>
    private static readonly int[][] CommonPhraseEnds = [[2, 2, 4], [4, 4], [3, 1, 4], [6, 2]];
    private static readonly int[][] WaltzMotifs = [[2, 2, 2], [3, 1, 2], [2, 1, 1, 2], [4, 2], [1, 1, 2, 2], [2, 4]];
    private static readonly int[][] WaltzPhraseEnds = [[2, 4], [6], [4, 2]];

    // The tune keeps within these scale steps of its key note (a little below, up to the tenth above).
    private const int LowestDegree = -3;
    /// <summary>
    /// The range spans 14 steps, two full octaves of the scale, so NearestChordTone finds a tone
    /// for any chord root.
    /// </summary>
    private const int HighestDegree = 10;

    /// <summary>
    /// MusicLibrary names its cached files by the plan and SynthVersion, so after a change to the
    /// notes made here, old files are reused until SynthVersion is raised.
    /// </summary>
    public static List<Note> Compose(SongPlan plan)
    {
        var random = new Random(plan.Seed);
        var notes = new List<Note>();
        var melodyTonic = plan.TonicMidi + (plan.Lead == Voice.MusicBox ? 12 : 0);
        foreach (var m in Melody(plan, random))
        {
            var strong = m.Slot == 0;
            // Downbeats land between 0.75 and 0.85, other notes between 0.63 and 0.73.
            var velocity = (strong ? 0.8f : 0.68f) + (float)((random.NextDouble() - 0.5) * 0.1);
            // A music box is a machine, but not a perfect one: a few milliseconds of play make it breathe.
            var start = Math.Max(0.0, SlotTime(plan, m.Bar, m.Slot) + ((random.NextDouble() - 0.5) * 0.006));
            // Slots are eighths, so half a beat each; holding 92% leaves a small gap that
            // separates repeated notes.
            var held = m.Slots * plan.BeatSeconds / 2.0 * 0.92;
            var midi = Pitch(plan, melodyTonic, m.Degree, plan.Chords[m.Bar]);
            notes.Add(new Note(start, held, midi, velocity, plan.Lead));
        }

        // Runs after the tune has taken its draws, so a change to the accompaniment leaves the
        // melody of a seed as it was.
        Accompany(plan, random, notes);
        notes.Sort((a, b) => a.Start.CompareTo(b.Start));
        return notes;
    }

    /// <summary>The MIDI pitch of a scale step from the key note; in minor the leading tone is raised over the dominant.</summary>
    public static int Pitch(SongPlan plan, int tonicMidi, int degree, int chordRoot)
    {
        // Floor, not integer division, keeps the step within 0 to 6 below the key note: degree -3
        // gives octave -1 and step 4, so in major the pitch is tonic - 12 + 7, five semitones
        // under the tonic.
        var scale = plan.Mode == Mode.Major ? MajorScale : MinorScale;
        var octave = (int)Math.Floor(degree / 7.0);
        var step = degree - (octave * 7);
        // Only a chord root of exactly 4 counts as the dominant; step 6 then sits 11 semitones
        // above the tonic instead of 10.
        var sharpen = plan.Mode == Mode.Minor && chordRoot == 4 && step == 6 ? 1 : 0;
        return tonicMidi + (12 * octave) + scale[step] + sharpen;
    }

    private static double SlotTime(SongPlan plan, int bar, int slot) => (bar * plan.BarSeconds) + (slot * plan.BeatSeconds / 2.0);

    /// <summary>
    /// Slot and Slots count eighths from the bar's start; Degree is in scale steps from the key
    /// note and may be negative.
    /// </summary>
    private readonly record struct MelodyNote(int Bar, int Slot, int Slots, int Degree);

    private enum BarKind
    {
        Free,
        Copy,
        /// <summary>
        /// Built by the same path as Free; only the rhythm and contour given in the plan set it
        /// apart.
        /// </summary>
        PhraseEnd,
        Final,
    }

    /// <summary>
    /// CopyOf must name an earlier bar, since its downbeat and notes are read while this bar is
    /// built. Copies carry an empty rhythm because they take the source's.
    /// </summary>
    private readonly record struct BarPlan(BarKind Kind, int[] Rhythm, int Contour, int CopyOf = -1);

    private static List<MelodyNote> Melody(SongPlan plan, Random random)
    {
        var bars = plan.Chords.Length;
        var waltz = plan.BeatsPerBar == 3;
        var motifs = waltz ? WaltzMotifs : CommonMotifs;
        var ends = waltz ? WaltzPhraseEnds : CommonPhraseEnds;
        var a1 = Pick(random, motifs);
        var a2 = Pick(random, motifs, a1);
        var a3 = Pick(random, motifs, a1, a2);
        var b1 = Pick(random, motifs, a1, a2);
        // Avoids only b1, so the contrasting phrase may bring back a rhythm from the statement.
        var b2 = Pick(random, motifs, b1);
        var end = Pick(random, ends);
        // Rounds up, so a 9-bar plan has 3 phrases, the last holding a single bar.
        var phrases = (bars + 3) / 4;

        var planned = new BarPlan[bars];
        for (var bar = 0; bar < bars; bar++)
        {
            var phrase = bar / 4;
            var inPhrase = bar % 4;
            // The order of the tests matters: the last bar is Final whatever its phrase, and the
            // last phrase is a copy before the contrasting one is considered. With 16 bars, 0-3
            // state, 4-7 answer (4 and 5 copy 0 and 1), 8-11 contrast, 12-14 copy 0-2 and 15 ends.
            // The final note lasts a bar less one beat: 6 eighths in 4/4, 4 in 3/4.
            planned[bar] = bar == bars - 1 ? new BarPlan(BarKind.Final, [plan.BeatsPerBar * 2 - 2], 0)
                : phrase == 0 ? inPhrase switch
                {
                    0 => new BarPlan(BarKind.Free, a1, random.Next(2) == 0 ? 2 : 4),
                    1 => new BarPlan(BarKind.Free, a2, 4),
                    2 => new BarPlan(BarKind.Free, a1, 6),
                    _ => new BarPlan(BarKind.PhraseEnd, end, 4),
                }
                : phrase == phrases - 1 ? new BarPlan(BarKind.Copy, [], 0, inPhrase)
                : phrase == 2 && phrases == 4 ? inPhrase switch
                {
                    0 => new BarPlan(BarKind.Free, b1, 5),
                    1 => new BarPlan(BarKind.Free, b2, 7),
                    2 => new BarPlan(BarKind.Free, b1, 6),
                    _ => new BarPlan(BarKind.PhraseEnd, end, 4),
                }
                : inPhrase switch
                {
                    0 or 1 => new BarPlan(BarKind.Copy, [], 0, inPhrase),
                    2 => new BarPlan(BarKind.Free, a3, 3),
                    _ => new BarPlan(BarKind.PhraseEnd, end, 1),
                };
        }

        // Downbeats first, so the notes between them can walk toward the next one.
        var downbeats = new int[bars];
        // Read only by the Final case, so this starting value matters just for a plan of one bar.
        var previous = 2;
        for (var bar = 0; bar < bars; bar++)
        {
            var p = planned[bar];
            // Degrees 0 and 7 are both the key note, and the closer one is taken: 3 goes to 0, 4
            // goes to 7. Other new bars aim at their contour moved by -1, 0 or 1, then settle on a
            // chord tone.
            downbeats[bar] = p.Kind switch
            {
                BarKind.Final => Math.Abs(previous) <= Math.Abs(previous - 7) ? 0 : 7,
                BarKind.Copy => NearestChordTone(plan.Chords[bar], downbeats[p.CopyOf], random, jitter: false),
                _ => NearestChordTone(plan.Chords[bar], p.Contour + random.Next(-1, 2), random, jitter: true),
            };
            previous = downbeats[bar];
        }

        var notes = new List<MelodyNote>();
        var barNotes = new List<MelodyNote>[bars];
        for (var bar = 0; bar < bars; bar++)
        {
            var p = planned[bar];
            var next = bar + 1 < bars ? downbeats[bar + 1] : 0;
            // The bar before has already been filled toward the earlier choice, and snapping to
            // chord tones may have left it elsewhere, so the ending is chosen again from the note
            // really reached.
            if (p.Kind == BarKind.Final && notes.Count > 0)
            {
                // Home by the shorter way from where the tune actually is, not from the last downbeat.
                var last = notes[^1].Degree;
                downbeats[bar] = Math.Abs(last) <= Math.Abs(last - 7) ? 0 : 7;
            }

            barNotes[bar] = p.Kind == BarKind.Copy
                ? Refit(barNotes[p.CopyOf], bar, plan.Chords[bar], plan.BeatsPerBar, random)
                : FillBar(bar, p.Rhythm, downbeats[bar], next, plan.Chords[bar], plan.BeatsPerBar, random);
            notes.AddRange(barNotes[bar]);
        }

        return notes;
    }

    /// <summary>One bar: the downbeat on its chord tone, then steps toward the next downbeat, chord tones where a note is strong or long.</summary>
    private static List<MelodyNote> FillBar(int bar, int[] rhythm, int downbeat, int nextDownbeat, int chord, int beatsPerBar, Random random)
    {
        var notes = new List<MelodyNote> { new(bar, 0, rhythm[0], downbeat) };
        var current = downbeat;
        var slot = rhythm[0];
        var lastStep = 0;
        for (var i = 1; i < rhythm.Length; i++)
        {
            var left = rhythm.Length - i;
            var remaining = nextDownbeat - current;
            // Shares the distance among the notes left plus the next downbeat. From 0 toward 4
            // with three notes left, 4/4 gives a step of 1. Halves round to even, so a distance of
            // 2 gives 0.5, then 0, and the turn below applies.
            var step = (int)Math.Round(remaining / (double)(left + 1));
            if (step == 0)
            {
                // Nowhere to go: turn around a neighbour rather than repeat the same note.
                step = lastStep != 0 ? -lastStep : (random.Next(2) == 0 ? 1 : -1);
            }

            // Must follow the turn, since the last move can exceed two steps after a snap: over
            // chord 0, going from 4 to 6 snaps to 7, a move of 3.
            step = Math.Clamp(step, -2, 2);
            var degree = Math.Clamp(current + step, LowestDegree, HighestDegree);
            if (IsStrongSlot(slot, beatsPerBar) || rhythm[i] >= 3)
                degree = NearestChordTone(chord, degree, random, jitter: false);

            notes.Add(new MelodyNote(bar, slot, rhythm[i], degree));
            // Records the move after snapping; if the snap led back to the same note this is 0,
            // and the next turn is decided by a coin toss.
            lastStep = degree - current;
            current = degree;
            slot += rhythm[i];
        }

        return notes;
    }

    /// <summary>A bar played again over another chord: strong notes move to its nearest chord tone, the others follow them.</summary>
    private static List<MelodyNote> Refit(List<MelodyNote> source, int bar, int chord, int beatsPerBar, Random random)
    {
        var notes = new List<MelodyNote>(source.Count);
        // The first note sits in slot 0 and is strong, so the shift is set before a weak note uses
        // it. Over chord 3, a strong 4 moves to 3, the shift becomes -1 and a weak 5 after it
        // becomes 4.
        var shift = 0;
        foreach (var n in source)
        {
            int degree;
            if (IsStrongSlot(n.Slot, beatsPerBar) || n.Slots >= 3)
            {
                degree = NearestChordTone(chord, n.Degree, random, jitter: false);
                shift = degree - n.Degree;
            }
            else
            {
                degree = Math.Clamp(n.Degree + shift, LowestDegree, HighestDegree);
            }

            notes.Add(n with { Bar = bar, Degree = degree });
        }

        return notes;
    }

    /// <summary>
    /// Slot 4 is the third beat of a 4/4 bar; a waltz bar has only its downbeat.
    /// </summary>
    private static bool IsStrongSlot(int slot, int beatsPerBar) => slot == 0 || (beatsPerBar == 4 && slot == 4);

    /// <summary>The chord tone closest to a scale step; with <paramref name="jitter"/> a tie is broken at random, else downward.</summary>
    private static int NearestChordTone(int chordRoot, int degree, Random random, bool jitter)
    {
        var best = int.MinValue;
        var bestDistance = int.MaxValue;
        for (var d = LowestDegree; d <= HighestDegree; d++)
        {
            // Adding 7 and taking the remainder again handles negative differences: -3 over root 0
            // gives 4, the chord's fifth.
            var inChord = ((((d - chordRoot) % 7) + 7) % 7) is 0 or 2 or 4;
            if (!inChord)
                continue;
            var distance = Math.Abs(d - degree);
            // The scan runs upward and a strict comparison keeps the lower of two equals: degree 3
            // over chord 0 ties between 2 and 4 and gives 2. A random number is drawn only on a
            // tie with jitter on.
            if (distance < bestDistance || (distance == bestDistance && jitter && random.Next(2) == 0))
            {
                best = d;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>
    /// Rhythms are compared by reference, which works because they come from the shared tables.
    /// After 16 failed tries the first entry is returned even if it is to be avoided.
    /// </summary>
    private static int[] Pick(Random random, int[][] from, params int[][] avoid)
    {
        for (var tries = 0; tries < 16; tries++)
        {
            var pick = from[random.Next(from.Length)];
            if (!avoid.Contains(pick))
                return pick;
        }

        return from[0];
    }

    private static void Accompany(SongPlan plan, Random random, List<Note> notes)
    {
        var eighth = plan.BeatSeconds / 2.0;
        // Keeps the bass at MIDI 52 or below on the key note: tonic 62 gives 50, while 65 would
        // give 53 and so drops to 41.
        var bassHome = plan.TonicMidi - 12 > 52 ? plan.TonicMidi - 24 : plan.TonicMidi - 12;
        var center = plan.TonicMidi + 3;
        var last = plan.Chords.Length - 1;
        for (var bar = 0; bar <= last; bar++)
        {
            var root = plan.Chords[bar];
            var t = bar * plan.BarSeconds;
            var chord = Voicing(plan, root, center);
            var bass = Pitch(plan, bassHome, root, root);
            // Folds high roots under the key note: the dominant, 7 semitones up, becomes 5 down.
            if (bass > bassHome + 6)
                bass -= 12;
            // Varies a loudness by up to 0.03 either way; each call takes one draw.
            float Soft(float v) => v + (float)((random.NextDouble() - 0.5) * 0.06);

            if (plan.Pad)
                foreach (var tone in chord)
                    notes.Add(new Note(t, plan.BarSeconds - (bar == last ? plan.BeatSeconds : 0.05), tone, 0.16f, Voice.Pad));

            // Skips the pattern below, so the ending sounds the same whatever the accompaniment.
            if (bar == last)
            {
                // The end: one low note and the chord rolled upward, then quiet before the track comes round again.
                notes.Add(new Note(t, plan.BarSeconds - plan.BeatSeconds, bass, 0.7f, Voice.Bass));
                for (var i = 0; i < chord.Length; i++)
                    notes.Add(new Note(t + (0.045 * (i + 1)), plan.BeatSeconds, chord[i], 0.42f, Voice.Tine));
                continue;
            }

            // The patterns do not look at BeatsPerBar: the first two fill three beats and the
            // others four, so the plan must pair them with the right metre.
            switch (plan.Accompaniment)
            {
                case Accompaniment.Waltz:
                    notes.Add(new Note(t, plan.BeatSeconds * 2.8, bass, Soft(0.72f), Voice.Bass));
                    for (var beat = 1; beat < 3; beat++)
                    {
                        notes.Add(new Note(t + (beat * plan.BeatSeconds), eighth, chord[1], Soft(0.34f), Voice.Tine));
                        notes.Add(new Note(t + (beat * plan.BeatSeconds), eighth, chord[2], Soft(0.3f), Voice.Tine));
                    }

                    break;
                case Accompaniment.BrokenWaltz:
                    notes.Add(new Note(t, plan.BeatSeconds * 2.8, bass, Soft(0.7f), Voice.Bass));
                    // Starts on the second eighth, after the bass, and fills the remaining five;
                    // the top note is slightly louder.
                    int[] broken = [chord[0], chord[1], chord[2], chord[0] + 12, chord[2]];
                    for (var i = 0; i < broken.Length; i++)
                        notes.Add(new Note(t + ((i + 1) * eighth), eighth, broken[i], Soft(i == 3 ? 0.36f : 0.3f), Voice.Tine));
                    break;
                case Accompaniment.Arpeggio:
                    notes.Add(new Note(t, plan.BarSeconds * 0.95, bass, Soft(0.66f), Voice.Bass));
                    int[] rising = [chord[0], chord[1], chord[2], chord[0] + 12, chord[2], chord[1], chord[2], chord[1]];
                    for (var i = 0; i < rising.Length; i++)
                        notes.Add(new Note(t + (i * eighth), eighth, rising[i], Soft(i == 0 ? 0.34f : 0.28f), Voice.Tine));
                    break;
                case Accompaniment.Alberti:
                    notes.Add(new Note(t, plan.BeatSeconds * 1.9, bass, Soft(0.66f), Voice.Bass));
                    notes.Add(new Note(t + (2 * plan.BeatSeconds), plan.BeatSeconds * 1.9, bass + 7, Soft(0.58f), Voice.Bass));
                    int[] alberti = [chord[0], chord[2], chord[1], chord[2]];
                    for (var i = 0; i < 8; i++)
                        notes.Add(new Note(t + (i * eighth), eighth, alberti[i % 4], Soft(i % 4 == 0 ? 0.32f : 0.26f), Voice.Tine));
                    break;
                case Accompaniment.OctaveBounce:
                    for (var i = 0; i < 8; i++)
                        notes.Add(new Note(t + (i * eighth), eighth * 0.55, bass + (i % 2 == 1 ? 12 : 0), Soft(i % 2 == 0 ? 0.66f : 0.5f), Voice.Bass));
                    // Chords fall one eighth after each half bar begins, between the bass's low
                    // notes.
                    for (var half = 0; half < 2; half++)
                        foreach (var tone in chord)
                            notes.Add(new Note(t + (half * 2 * plan.BeatSeconds) + eighth, eighth * 1.4, tone, Soft(0.2f), Voice.Chip));
                    break;
            }
        }
    }

    /// <summary>The chord's three notes in the inversion that sits closest to the accompaniment's middle.</summary>
    private static int[] Voicing(SongPlan plan, int root, int center)
    {
        // Passing the root lets Pitch raise the third of a minor key's dominant, making that chord
        // major.
        int[] basic = [Pitch(plan, plan.TonicMidi, root, root), Pitch(plan, plan.TonicMidi, root + 2, root), Pitch(plan, plan.TonicMidi, root + 4, root)];
        int[]? best = null;
        var bestDistance = double.MaxValue;
        for (var inversion = 0; inversion < 3; inversion++)
        {
            // Sorted upward because the patterns take chord[0] as the lowest note. With a major
            // key on 60 and root 4, the basic 67, 71, 74 becomes 71, 74, 79, and an octave down
            // its average of 62.67 is closest to the centre, 63.
            var tones = basic.Select((m, i) => i < inversion ? m + 12 : m).Order().ToArray();
            for (var shift = -24; shift <= 12; shift += 12)
            {
                var distance = Math.Abs(tones.Average() + shift - center);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = tones.Select(m => m + shift).ToArray();
                }
            }
        }

        return best!;
    }
}
