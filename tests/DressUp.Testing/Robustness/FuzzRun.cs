using System.Text;

namespace DressUp.Tests.Robustness;

/// <summary>The counts of one format's run, and the first few inputs that crashed or were misreported, for replay.</summary>
public sealed class FuzzReport(string format, int seed)
{
    private const int KeptFailures = 10;

    public string Format { get; } = format;

    public int Seed { get; } = seed;

    public int Inputs { get; private set; }

    public Dictionary<FuzzOutcome, int> ByOutcome { get; } = Enum.GetValues<FuzzOutcome>().ToDictionary(o => o, _ => 0);

    public Dictionary<Mutation, int> ByMutation { get; } = Enum.GetValues<Mutation>().ToDictionary(m => m, _ => 0);

    public List<string> Failures { get; } = [];

    public int Failed => ByOutcome[FuzzOutcome.Crashed] + ByOutcome[FuzzOutcome.Misreported];

    internal void Add(int index, Mutation kind, byte[] input, FuzzVerdict verdict)
    {
        Inputs++;
        ByOutcome[verdict.Outcome]++;
        ByMutation[kind]++;
        if (verdict.Outcome is FuzzOutcome.Crashed or FuzzOutcome.Misreported && Failures.Count < KeptFailures)
            Failures.Add($"seed {Seed}, input {index} ({kind}, {input.Length} bytes: {Preview(input)}): {verdict.Outcome} {verdict.Detail}");
    }

    public override string ToString() =>
        $"{Format}: {Inputs} inputs, " + string.Join(", ", ByOutcome.Select(p => $"{p.Value} {p.Key.ToString().ToLowerInvariant()}"));

    private static string Preview(byte[] input)
    {
        var text = Encoding.UTF8.GetString(input.AsSpan(0, Math.Min(input.Length, 160)));
        var builder = new StringBuilder();
        foreach (var c in text)
            builder.Append(c is >= ' ' and < '\u007f' ? c : $"\\u{(int)c:X4}");
        return builder.ToString();
    }
}

/// <summary>Feeds seeded damaged copies of a format's valid files through its load path and counts what happened.</summary>
public static class FuzzRun
{
    /// <summary>Runs <paramref name="inputs"/> damaged files from <paramref name="first"/> on; a failure names its seed and input, so a run from there replays it.</summary>
    public static FuzzReport Run(IFuzzFormat format, int seed, int inputs, int first = 0)
    {
        var report = new FuzzReport(format.Name, seed);
        var mutator = new Mutator(format.ValidFiles);

        // The untouched files must load, or the loader rejects everything and the counts mean nothing.
        foreach (var valid in format.ValidFiles)
        {
            var verdict = Judge(format, valid);
            if (verdict.Outcome != FuzzOutcome.Accepted)
                throw new InvalidOperationException($"a valid {format.Name} was not accepted: {verdict.Outcome} {verdict.Detail}");
        }

        for (var i = first; i < first + inputs; i++)
        {
            var (kind, bytes) = mutator.Make(seed, i);
            report.Add(i, kind, bytes, Judge(format, bytes));
        }

        return report;
    }

    private static FuzzVerdict Judge(IFuzzFormat format, byte[] bytes)
    {
        try
        {
            return format.Load(bytes);
        }
        catch (Exception e)
        {
            return FuzzVerdict.Crashed($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    public static string Describe(IEnumerable<FuzzReport> reports) =>
        string.Join("\n", reports.Select(r => r.ToString() + string.Concat(r.Failures.Select(f => "\n  " + f))))
        + "\n";
}
