/*
 * Adds reverberation to the finished mix in place, sample by sample: the scaled input feeds the
 * combs, their sum passes through the all-passes in turn, and half the result is added back. The
 * buffer is not lengthened, so the tail stops with it.
 */
namespace DressUp.Music;

/// <summary>A small, soft room: four damped feedback delays in parallel, then two all-pass diffusers, mixed under the dry sound.</summary>
internal static class Room
{
    /// <summary>
    /// Lengths in samples, so the echo times depend on the sample rate; 1557 is about 35 ms at
    /// 44100.
    /// </summary>
    private static readonly int[] CombDelays = [1557, 1617, 1491, 1422];
    private static readonly int[] AllPassDelays = [556, 441];

    /// <summary>
    /// Must stay below 1, or the echoes would not die away.
    /// </summary>
    private const float Feedback = 0.8f;
    private const float Damping = 0.3f;
    private const float InputGain = 0.03f;
    private const float Wet = 0.5f;

    public static void Apply(float[] mix)
    {
        var combs = CombDelays.Select(d => new float[d]).ToArray();
        var combAt = new int[combs.Length];
        var lowPass = new float[combs.Length];
        var allPasses = AllPassDelays.Select(d => new float[d]).ToArray();
        var allPassAt = new int[allPasses.Length];

        for (var i = 0; i < mix.Length; i++)
        {
            var input = mix[i] * InputGain;
            var sum = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var buffer = combs[c];
                // Read before the slot is overwritten, which makes the delay one full buffer.
                var delayed = buffer[combAt[c]];
                lowPass[c] = (delayed * (1f - Damping)) + (lowPass[c] * Damping);
                buffer[combAt[c]] = input + (lowPass[c] * Feedback);
                combAt[c] = (combAt[c] + 1) % buffer.Length;
                sum += delayed;
            }

            for (var a = 0; a < allPasses.Length; a++)
            {
                var buffer = allPasses[a];
                var delayed = buffer[allPassAt[a]];
                buffer[allPassAt[a]] = sum + (delayed * 0.5f);
                sum = delayed - sum;
                allPassAt[a] = (allPassAt[a] + 1) % buffer.Length;
            }

            mix[i] += sum * Wet;
        }
    }
}
