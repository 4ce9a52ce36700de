using Xunit.Abstractions;

namespace DressUp.Tests.Robustness;

/// <summary>
/// Damaged copies of every file the game reads go through the game's own load path: nothing escapes the loader, and
/// each refused file is reported the way its loader reports problems, with nothing of it lost.
/// </summary>
public sealed class FuzzTests(ITestOutputHelper output)
{
    private const int Seed = 1414;
    private const int Inputs = 10_000;

    public static TheoryData<string> Formats => [.. FuzzFormats.Names];

    [Theory]
    [MemberData(nameof(Formats))]
    public void Damaged_files_never_crash_their_loader_and_each_refusal_is_reported(string name)
    {
        using var format = FuzzFormats.Create(name);

        var report = FuzzRun.Run(format, Seed, Inputs);

        output.WriteLine(FuzzRun.Describe([report]));
        Assert.True(report.Failed == 0, FuzzRun.Describe([report]));
        // The damage must reach the loader's refusal as well as files it can still use, or the run proves little.
        Assert.True(report.ByOutcome[FuzzOutcome.Rejected] > Inputs / 10, report.ToString());
        Assert.True(report.ByOutcome[FuzzOutcome.Accepted] > 0, report.ToString());
    }
}
