namespace DressUp.Music;

/// <summary>Turns notes into sound: additive and wavetable voices summed into one channel, then a small room.</summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    private const int TableSize = 2048;

    private static readonly float[] ChipTable = Table(n => n % 2 == 1 && n <= 11 ? 1.0 / n * Math.Pow(0.78, (n - 1) / 2.0) : 0.0);
    private static readonly float[] BassTable = Table(n => n % 2 == 1 && n <= 9 ? (((n - 1) / 2) % 2 == 0 ? 1.0 : -1.0) / (n * n) : 0.0);
    private static readonly float[] PadTable = Table(n => n switch { 1 => 1.0, 2 => 0.3, 3 => 0.12, _ => 0.0 });

    /// <summary>The mixed sound of the notes, <paramref name="seconds"/> long; notes ringing past the end are cut there.</summary>
    public static float[] Render(IReadOnlyList<Note> notes, double seconds)
    {
        var mix = new float[(int)Math.Round(seconds * SampleRate)];
        foreach (var note in notes)
        {
            switch (note.Voice)
            {
                case Voice.MusicBox:
                    MusicBox(mix, note, ring: 1.0);
                    break;
                case Voice.Tine:
                    MusicBox(mix, note, ring: 0.5);
                    break;
                case Voice.Chip:
                    Tabled(mix, note, ChipTable, 0.2, attack: 0.006, decay: 0.12, sustain: 0.55, sustainTau: 2.5, release: 0.06, vibrato: 0.0025);
                    break;
                case Voice.Bass:
                    Tabled(mix, note, BassTable, 0.36, attack: 0.008, decay: 0.08, sustain: 0.7, sustainTau: 0.9, release: 0.05, vibrato: 0);
                    break;
                case Voice.Pad:
                    Tabled(mix, note, PadTable, 0.16, attack: 0.45, decay: 0.3, sustain: 0.85, sustainTau: 6.0, release: 0.5, vibrato: 0.0015);
                    break;
            }
        }

        Room.Apply(mix);
        return mix;
    }

    /// <summary>A struck tine: the fundamental, a slow shimmer just above it, two overtones that fade faster and a short metallic ping.</summary>
    private static void MusicBox(float[] mix, Note note, double ring)
    {
        var f = note.Frequency;
        var tau = Math.Clamp(1.1 * Math.Pow(523.25 / f, 0.6), 0.35, 2.2) * ring;
        var start = (int)Math.Round(note.Start * SampleRate);
        var v = note.Velocity * 0.5;
        Partial(mix, start, f, v, tau);
        Partial(mix, start, f + 0.8, v * 0.1, tau * 0.8);
        Partial(mix, start, f * 2.0, v * 0.18, tau * 0.45);
        Partial(mix, start, f * 3.0, v * 0.05, tau * 0.3);
        Partial(mix, start, f * 5.4, v * 0.06 * note.Velocity, 0.035);
    }

    /// <summary>One decaying sine, by a rotating phasor (no sine call per sample), faded in and out over a few milliseconds.</summary>
    private static void Partial(float[] mix, int start, double frequency, double amplitude, double tau)
    {
        if (frequency >= SampleRate * 0.45 || start >= mix.Length)
            return;

        var length = (int)(Math.Min(tau * 4.6, 3.5) * SampleRate);
        var count = Math.Min(length, mix.Length - start);
        var w = 2.0 * Math.PI * frequency / SampleRate;
        var (sw, cw) = Math.SinCos(w);
        var decay = Math.Exp(-1.0 / (tau * SampleRate));
        var attack = Math.Min(count, (int)(0.0015 * SampleRate));
        var release = (int)(0.012 * SampleRate);
        var releaseFrom = Math.Max(attack, length - release);
        var out_ = mix.AsSpan(start, count);
        double re = 1.0, im = 0.0, a = amplitude;

        // Three stretches (attack, ring, release) so the long middle one runs without a branch.
        var i = 0;
        for (; i < attack; i++)
        {
            out_[i] += (float)(a * (i / (double)attack) * im);
            Rotate(ref re, ref im, cw, sw);
            a *= decay;
        }

        var ringEnd = Math.Min(count, releaseFrom);
        while (i < ringEnd)
        {
            // Rounding makes the phasor's length drift; put it back on the circle every block.
            var blockEnd = Math.Min(ringEnd, i + 1024);
            for (; i < blockEnd; i++)
            {
                out_[i] += (float)(a * im);
                Rotate(ref re, ref im, cw, sw);
                a *= decay;
            }

            var r = Math.Sqrt((re * re) + (im * im));
            re /= r;
            im /= r;
        }

        for (; i < count; i++)
        {
            out_[i] += (float)(a * ((length - i) / (double)release) * im);
            Rotate(ref re, ref im, cw, sw);
            a *= decay;
        }
    }

    private static void Rotate(ref double re, ref double im, double cw, double sw)
    {
        var next = (re * cw) - (im * sw);
        im = (re * sw) + (im * cw);
        re = next;
    }

    /// <summary>A held note from a one-cycle table: attack, decay to a level that slowly sinks, release after the note's length.</summary>
    private static void Tabled(float[] mix, Note note, float[] table, double level, double attack, double decay, double sustain, double sustainTau, double release, double vibrato)
    {
        var start = (int)Math.Round(note.Start * SampleRate);
        if (start >= mix.Length)
            return;

        var gate = Math.Max(note.Length, attack + 0.01);
        var total = (int)((gate + release) * SampleRate);
        var count = Math.Min(total, mix.Length - start);
        var increment = note.Frequency / SampleRate;
        var amplitude = level * note.Velocity;
        var attackEnd = (int)(attack * SampleRate);
        var decayEnd = (int)((attack + decay) * SampleRate);
        var gateEnd = (int)(gate * SampleRate);
        var releaseLength = Math.Max(1, total - gateEnd);
        var sink = Math.Exp(-1.0 / (sustainTau * SampleRate));
        var vibratoFrom = (int)(0.18 * SampleRate);
        var (vs, vc) = Math.SinCos(2.0 * Math.PI * 5.5 / SampleRate);
        double vre = 1.0, vim = 0.0;
        var phase = 0.0;
        var held = sustain;
        var atGate = 0.0;
        for (var i = 0; i < count; i++)
        {
            double env;
            if (i < attackEnd)
            {
                env = i / (double)attackEnd;
            }
            else if (i < decayEnd)
            {
                env = 1.0 - ((1.0 - sustain) * (i - attackEnd) / (decayEnd - attackEnd));
            }
            else if (i < gateEnd)
            {
                env = held;
                held *= sink;
            }
            else
            {
                env = atGate * 0.5 * (1.0 + Math.Cos(Math.PI * (i - gateEnd) / releaseLength));
            }

            if (i < gateEnd)
                atGate = env;

            var index = phase * TableSize;
            var i0 = (int)index;
            var frac = index - i0;
            var s0 = table[i0 & (TableSize - 1)];
            var s = s0 + ((table[(i0 + 1) & (TableSize - 1)] - s0) * frac);
            mix[start + i] += (float)(amplitude * env * s);

            // Vibrato comes in late, as a player would add it to a held note.
            var wobble = 1.0;
            if (i >= vibratoFrom && vibrato != 0.0)
            {
                wobble += vibrato * vim;
                Rotate(ref vre, ref vim, vc, vs);
            }

            phase += increment * wobble;
            if (phase >= 1.0)
                phase -= 1.0;
        }
    }

    /// <summary>One cycle of a sum of harmonics with the given amplitudes, scaled to a peak of 1.</summary>
    private static float[] Table(Func<int, double> harmonic)
    {
        var table = new double[TableSize];
        for (var n = 1; n <= 16; n++)
        {
            var amp = harmonic(n);
            if (amp == 0.0)
                continue;
            for (var i = 0; i < TableSize; i++)
                table[i] += amp * Math.Sin(2.0 * Math.PI * n * i / TableSize);
        }

        var peak = table.Max(Math.Abs);
        return table.Select(x => (float)(x / peak)).ToArray();
    }
}
