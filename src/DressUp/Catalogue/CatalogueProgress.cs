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

        public void Step()
        {
            lock (gate)
            {
                done++;
                Report(done / (float)Math.Max(1, total) * 0.95f);
            }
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
