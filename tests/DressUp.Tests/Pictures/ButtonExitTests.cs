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
        game.App.PlatformId = platform;
        Button button = null!;
        game.Load(scene =>
        {
            var node = scene.CreateNode("BtnExit");
            button = node.AddComponent<Button>();
            node.AddComponent<ButtonExit>();
        });
        game.Step();

        Assert.Equal(shown, button.Node.ActiveSelf);
    }

    [Fact]
    public void A_press_quits_in_order_and_the_unsaved_preferences_are_written()
    {
        Button button = null!;
        game.Load(scene =>
        {
            var node = scene.CreateNode("BtnExit");
            button = node.AddComponent<Button>();
            node.AddComponent<ButtonExit>();
        });
        game.Step();
        game.Runtime.Prefs.SetString("DeveloperAccountName", "someone");

        button.Press();
        Assert.Equal(1, game.App.QuitCalls);
        game.Step();

        Assert.True(game.Runtime.HasQuit);
        Assert.Contains("\"DeveloperAccountName\"", File.ReadAllText(Path.Combine(game.DataDirectory, "prefs.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_button_on_its_node_the_checked_start_up_names_the_missing_button()
    {
        game.Load(scene => scene.CreateNode("Lonely").AddComponent<ButtonExit>());
        game.Step();

        Assert.Contains(game.Errors, l => l.Contains("ButtonExit", StringComparison.Ordinal) && l.Contains("Button", StringComparison.Ordinal));
        Assert.Equal(0, game.App.QuitCalls);
    }
}
