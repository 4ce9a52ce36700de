namespace DressUp.Catalogue;

public static partial class CatalogueLoader
{
    /// <summary>Reports the share of pictures done, never going back, from whichever worker finishes one.</summary>
    private sealed class ProgressMeter(IProgress<float>? progress)
    {
        private readonly Lock gate = new();
        private int total;
        private int done;
        private float last;

        public void Expect(int count) => total = count;

        /// <summary>
        /// Thousands of warm pictures finish within milliseconds: only a step that moves the bar by a hundredth takes
        /// the lock to report, so the workers do not queue up behind it.
        /// </summary>
        public void Step()
        {
            var now = Interlocked.Increment(ref done);
            if (now % Math.Max(1, total / 100) != 0 && now != total)
                return;
            lock (gate)
                Report(now / (float)Math.Max(1, total) * 0.95f);
        }

        public void Finish()
        {
            lock (gate)
                Report(1f);
        }

        private void Report(float value)
        {
            if (progress is null || value < last)
                return;
            last = value;
            progress.Report(value);
        }
    }
}
