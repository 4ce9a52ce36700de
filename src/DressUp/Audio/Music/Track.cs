namespace DressUp.Music;

/// <summary>
/// A finished track: 16-bit mono samples that begin and end in silence (a short fade at each end), so one track
/// follows another, or itself, without a click. Levels are set so no sample reaches full scale.
/// </summary>
internal static class Track
{
    /// <summary>The loudest sample, as a share of full scale.</summary>
    public const double PeakLevel = 0.56;

    private const double TargetRms = 0.12;
    private const double FadeInSeconds = 0.005;
    private const double FadeOutSeconds = 0.3;

    public static short[] Make(SongPlan plan)
    {
        var notes = Composer.Compose(plan);
        var mix = Synth.Render(notes, plan.Seconds);
        return Finish(mix);
    }

    /// <summary>Fades both ends to exactly zero, sets the level (loud enough, never above <see cref="PeakLevel"/>) and rounds to 16 bits.</summary>
    public static short[] Finish(float[] mix)
    {
        var fadeIn = Math.Min(mix.Length, (int)(FadeInSeconds * Synth.SampleRate));
        for (var i = 0; i < fadeIn; i++)
            mix[i] *= (float)(0.5 * (1.0 - Math.Cos(Math.PI * i / fadeIn)));
        var fadeOut = Math.Min(mix.Length, (int)(FadeOutSeconds * Synth.SampleRate));
        for (var i = 0; i < fadeOut; i++)
            mix[mix.Length - fadeOut + i] *= (float)(0.5 * (1.0 + Math.Cos(Math.PI * (i + 1) / fadeOut)));

        double peak = 0.0, energy = 0.0;
        foreach (var x in mix)
        {
            peak = Math.Max(peak, Math.Abs(x));
            energy += x * (double)x;
        }

        var rms = mix.Length == 0 ? 0.0 : Math.Sqrt(energy / mix.Length);
        var gain = peak == 0.0 ? 0.0 : Math.Min(PeakLevel / peak, TargetRms / Math.Max(rms, 1e-9));
        var samples = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
            samples[i] = (short)Math.Clamp(Math.Round(mix[i] * gain * short.MaxValue), -short.MaxValue, short.MaxValue);
        return samples;
    }
}
