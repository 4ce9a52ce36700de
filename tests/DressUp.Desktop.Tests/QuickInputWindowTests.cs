/*
 * Sends taps and key presses to a running game and then asks the game for its state, so an input
 * that is lost or acts twice shows up as a wrong answer. Both tests start their own process and
 * enter play through StartPlaying, and they wait three frames after each input before they read
 * the result.
 */
using DressUp.Desktop.Tests.Window;
using static DressUp.Desktop.Tests.GameWindowTests;

namespace DressUp.Desktop.Tests;

/// <summary>
/// Input whose press and release reach the game in the same frame — a touchpad's tap, a quick key — through real X
/// events: each must still act once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickInputWindowTests
{
    [SkippableFact]
    public void A_tap_on_a_button_clicks_it_once()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display);
        var input = StartPlaying(game);
        var music = game.Locate("BtnMusic");
        var (x, y) = (music.X + (music.Width / 2f), music.Y + (music.Height / 2f));

        // The three answers alternate, starting from music that is on: a tap that did nothing, or
        // toggled twice, would leave the state unchanged and fail at that round.
        string[] expected = ["switches music off sound on", "switches music on sound on", "switches music off sound on"];
        foreach (var after in expected)
        {
            input.Tap(x, y);
            game.WaitFrames(3);
            Assert.Equal(after, game.Command("switches"));
        }

        Assert.DoesNotContain("[Input]", game.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_quick_key_acts_once()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display);
        var input = StartPlaying(game);
        Assert.Null(TryRect(game, "locate KeyList"));

        // F1 toggles the list, so a press handled twice would open and close it before the check.
        input.KeyTap("F1");
        game.WaitFrames(3);
        Assert.True(TryRect(game, "locate KeyList") is not null, $"A quick F1 showed no list:\n{game.Output}");

        input.KeyTap("F1");
        game.WaitFrames(3);
        Assert.Null(TryRect(game, "locate KeyList"));
    }
}
