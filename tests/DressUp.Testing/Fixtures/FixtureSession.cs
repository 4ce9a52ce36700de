using Stage.Testing;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Fixtures;

/// <summary>
/// One player's data directory across several runs of the game: <see cref="Restart"/> quits the running game and
/// starts a new one over the same directory, as relaunching the app does.
/// </summary>
public sealed class FixtureSession : IDisposable
{
    private readonly Action<SlotDecorator, FixtureCatalogue>? configure;

    public FixtureSession(Action<SlotDecorator, FixtureCatalogue>? configure = null, Action<string>? prepareDataDirectory = null)
    {
        this.configure = configure;
        DataDirectory = Path.Combine(Path.GetTempPath(), "dressup-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        prepareDataDirectory?.Invoke(DataDirectory);
        Scene = FixtureScene.Start(new TestGame(DataDirectory), configure);
    }

    public string DataDirectory { get; }

    public FixtureScene Scene { get; private set; }

    public TestGame Game => Scene.Game;

    public SlotDecorator Controller => Scene.Controller;

    public string SaveFilePath => Path.Combine(DataDirectory, SlotDecorator.SaveFileName);

    public Item this[string name] => Scene[name];

    /// <summary>Quits the running game and starts the scene again over the same data directory.</summary>
    public FixtureScene Restart()
    {
        Scene.Game.Dispose();
        Scene = FixtureScene.Start(new TestGame(DataDirectory), configure);
        return Scene;
    }

    public void Dispose()
    {
        Scene.Game.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
