using DressUp.Desktop.Tests.Window;
using static DressUp.Desktop.Tests.GameWindowTests;

namespace DressUp.Desktop.Tests;

/// <summary>
/// The game as the tests start it (the native executable after a Release build) logs no error and no exception
/// through a start and a few clicks: these reach the parts of the engine that find members by reflection (buttons
/// bound by operation name, item buttons cloned from a template, singletons, checked components and their fields),
/// which a native build can break without a compile error.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CleanLogWindowTests
{
    [SkippableFact]
    public void A_start_and_a_few_clicks_log_no_error_and_no_exception()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display);
        var input = StartPlaying(game);

        // Clothes page, the mint T-shirt on, back to the first page.
        foreach (var button in new[] { "Tab2", "BtnItem#1", "Tab0" })
        {
            ClickCentre(input, game.Locate(button));
            WaitForCameraToSettle(game);
        }

        Assert.True(game.TryWorldRect("TShirt_Mint") is not null, $"The clicks did not reach the game:\n{game.Output}");
        var problems = game.Output.Split('\n')
            .Where(l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("[exception]", StringComparison.Ordinal))
            .ToList();
        Assert.True(problems.Count == 0, $"The game logged {string.Join("\n", problems)}\n\nFull output:\n{game.Output}");
    }
}
