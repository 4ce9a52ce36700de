/*
 * Checks the exit button: whether it shows on a given platform, that a press quits the game and
 * saves the preferences, and what it reports when its node has no Button. OpenExitButton builds a
 * scene with just that button and steps once.
 */
using Stage;
using Stage.Testing;
using Stage.UI;
using Vrell;

namespace DressUp.Tests.Pictures;

public sealed class ButtonExitTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("test", true)]
    [InlineData("desktop", true)]
    [InlineData("ios", false)]
    public void The_exit_button_hides_itself_only_on_ios(string platform, bool shown)
    {
        // Set before the scene loads, because the button settles its visibility as it starts.
        game.App.PlatformId = platform;

        var button = OpenExitButton();

        Assert.Equal(shown, button.Node.ActiveSelf);
    }

    [Fact]
    public void A_press_quits_in_order_and_the_unsaved_preferences_are_written()
    {
        var button = OpenExitButton();
        // Nothing saves this value explicitly, so finding its key in prefs.json shows that
        // quitting wrote it.
        game.Runtime.Prefs.SetString("DeveloperAccountName", "someone");

        button.Press();
        // The quit request is made within the press itself; the game counts as ended after the
        // following step.
        Assert.Equal(1, game.App.QuitCalls);
        game.Step();

        Assert.True(game.Runtime.HasQuit);
        Assert.Contains("\"DeveloperAccountName\"", File.ReadAllText(Path.Combine(game.DataDirectory, "prefs.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_button_on_its_node_it_says_so_with_the_node_name_and_quits_nothing()
    {
        game.Load(scene => scene.CreateNode("Lonely").AddComponent<ButtonExit>());
        game.Step();

        Assert.Contains("[ButtonExit] 'Lonely' has no button to quit the game with", game.Errors);
        Assert.Equal(0, game.App.QuitCalls);
    }

    private Button OpenExitButton()
    {
        Button button = null!;
        game.Load(scene =>
        {
            var node = scene.CreateNode("BtnExit");
            button = node.AddComponent<Button>();
            node.AddComponent<ButtonExit>();
        });
        game.Step();
        return button;
    }
}
