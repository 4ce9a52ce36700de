using Xunit.Abstractions;

namespace DressUp.Tests.Robustness;

/// <summary>A seeded random player keeps the outfit, the save file and the unlocks consistent after every action.</summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Twenty_thousand_random_actions_with_restarts_keep_every_invariant()
    {
        const int seed = 20_260;
        using var soak = new Soak(seed) { Trace = true };

        // A failure names the seed and the action; new Soak(seed).Run(action) replays it.
        soak.Run(20_000);

        output.WriteLine($"seed {seed}: " + string.Join(", ", soak.Counts.Select(c => $"{c.Key} {c.Value}").Concat(soak.Paths.Select(c => $"{c.Key} {c.Value}"))));
        // Every kind of action and every answer must have come up, or the run says nothing about it.
        Assert.All(soak.Counts, c => Assert.True(c.Value > 0, $"{c.Key} never ran"));
        Assert.All(
            new[] { "unequip question", "unlock popup decline", "unlock popup reward", "unlock popup noreward" },
            path => Assert.True(soak.Paths.GetValueOrDefault(path) > 0, $"the {path} never came up"));
    }
}
