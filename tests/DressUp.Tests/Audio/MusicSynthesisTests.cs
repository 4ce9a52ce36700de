/*
 * Renders the song book's plans and measures the 16-bit samples for length, loudness and a smooth
 * loop point. Made holds one rendering of each plan, shared by the tests that only listen. The key
 * test reads the notes from Composer.Compose instead, and the last test feeds Track.Finish a mix
 * of its own.
 */
using DressUp.Music;

namespace DressUp.Tests.Audio;

/// <summary>The synthesised tracks: lengths, levels, silent ends, key, and that a seed always gives the same sound.</summary>
public sealed class MusicSynthesisTests
{
    /// <summary>
    /// Rendered on first use, in parallel, so Track.Make must not depend on state shared between
    /// calls. Plan names are the keys, and a duplicate would make ToDictionary throw.
    /// </summary>
    private static readonly Lazy<Dictionary<string, short[]>> Made = new(() => SongBook.Plans.AsParallel().ToDictionary(p => p.Name, Track.Make));

    public static TheoryData<string> PlanNames => new(SongBook.Plans.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(PlanNames))]
    public void A_track_is_15_to_30_seconds_long_and_never_reaches_full_scale(string name)
    {
        var samples = Made.Value[name];

        var seconds = samples.Length / (double)Synth.SampleRate;
        Assert.InRange(seconds, 15.0, 30.0);
        // Widened to int first, because Math.Abs on the short -32768 throws.
        var peak = samples.Max(s => Math.Abs((int)s));
        // The lower bound, about 9830, rules out a track that is far too faint; the 1 on top
        // allows for rounding to whole samples.
        Assert.InRange(peak, 0.3 * short.MaxValue, (Track.PeakLevel * short.MaxValue) + 1);
        // And it is music, not a click and silence: loud enough over most of its length.
        var quietSeconds = Enumerable.Range(0, (int)seconds).Count(s => Rms(samples, s * Synth.SampleRate, Synth.SampleRate) < 0.01);
        // Only whole seconds are measured: a 20.7 s track gives windows 0 to 19. One quiet second
        // is allowed.
        Assert.True(quietSeconds <= 1, $"{name} is nearly silent for {quietSeconds} of its seconds");
    }

    [Theory]
    [MemberData(nameof(PlanNames))]
    public void The_end_runs_into_the_start_without_a_click(string name)
    {
        var samples = Made.Value[name];

        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
        // The last 10 ms and the first millisecond played back to back: the sound has died away and comes back in
        // gently; a note cut off at the end, or one starting at full strength, would jump by thousands here.
        var joint = samples[^441..].Concat(samples[..44]).ToArray();
        // The end and the start lie in one array, so the step across the loop point is among those
        // compared.
        var worstStep = joint.Zip(joint.Skip(1), (a, b) => Math.Abs(b - a)).Max();
        Assert.True(worstStep < 100, $"{name} steps by {worstStep} at its loop point");
        Assert.True(Rms(samples[^441..], 0, 441) < 0.002, $"{name} is still sounding at its loop point");
    }

    [Fact]
    public void A_seed_gives_the_same_samples_every_time_and_another_seed_another_tune()
    {
        var plan = SongBook.Plans[1];

        // The cached samples came from a parallel run and these from a call on its own, so
        // equality also shows that the order of rendering does not matter.
        Assert.Equal(Made.Value[plan.Name], Track.Make(plan));
        var other = Track.Make(plan with { Seed = plan.Seed + 1 });
        Assert.NotEqual(Made.Value[plan.Name], other);
    }

    [Theory]
    [MemberData(nameof(PlanNames))]
    public void Every_note_is_in_the_key_and_the_tune_ends_on_the_key_note(string name)
    {
        var plan = SongBook.Plans.Single(p => p.Name == name);
        // Semitones above the key note; the minor row has 10 as its seventh, not 11.
        int[] scale = plan.Mode == Mode.Major ? [0, 2, 4, 5, 7, 9, 11] : [0, 2, 3, 5, 7, 8, 10];
        var notes = Composer.Compose(plan);

        foreach (var note in notes)
        {
            // C# keeps the sign in a remainder, so a note one semitone below the key note gives
            // -1, then 11 after adding 12. The second remainder brings 12 and above back into 0 to
            // 11.
            var step = (((note.Midi - plan.TonicMidi) % 12) + 12) % 12;
            // The 0.01 lifts a start that rounding left just under a bar line, such as 2.9999,
            // into bar 3. Min keeps the index inside Chords.
            var bar = Math.Min(plan.Chords.Length - 1, (int)((note.Start / plan.BarSeconds) + 0.01));
            // Step 11 is outside the minor row, so it is let through only in bars whose chord is
            // 4.
            var leadingTone = plan.Mode == Mode.Minor && plan.Chords[bar] == 4 && step == 11;
            Assert.True(scale.Contains(step) || leadingTone, $"{name}: {note} is outside the key");
        }

        var tune = notes.Where(n => n.Voice == plan.Lead).ToList();
        Assert.Equal(0, (((tune[^1].Midi - plan.TonicMidi) % 12) + 12) % 12);
        Assert.True(tune[^1].Start >= plan.Seconds - plan.BarSeconds - 0.01, $"{name}: the last note of the tune is not in the last bar");
    }

    [Fact]
    public void Finishing_a_mix_far_louder_than_full_scale_leaves_it_below_the_peak_level()
    {
        // One second that flips between -3 and +3, three times full scale.
        var loud = Enumerable.Range(0, Synth.SampleRate).Select(i => (float)(3.0 * Math.Sign(Math.Sin(i * 0.05)))).ToArray();

        var samples = Track.Finish(loud);

        Assert.InRange(samples.Max(s => Math.Abs((int)s)), 1, (Track.PeakLevel * short.MaxValue) + 1);
        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
    }

    /// <summary>
    /// Root mean square with full scale as 1. The window is clipped at the end of the samples, and
    /// Max(1, ...) makes an empty window give 0 instead of dividing by zero.
    /// </summary>
    private static double Rms(short[] samples, int from, int count)
    {
        var end = Math.Min(samples.Length, from + count);
        var sum = 0.0;
        for (var i = from; i < end; i++)
            sum += samples[i] / 32767.0 * (samples[i] / 32767.0);
        return Math.Sqrt(sum / Math.Max(1, end - from));
    }
}
