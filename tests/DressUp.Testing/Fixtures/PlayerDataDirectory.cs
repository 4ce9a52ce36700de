using Stage.Platform;
using Stage.Testing;

namespace DressUp.Tests.Fixtures;

/// <summary>A data directory that outlives the games started over it, with a preferences file written as a test needs it.</summary>
public sealed class PlayerDataDirectory : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "dressup-tests", Guid.NewGuid().ToString("N"));

    public string PrefsPath => System.IO.Path.Combine(Path, "prefs.json");

    /// <summary>Writes the preferences file (none when null) and starts a game over the directory.</summary>
    public TestGame StartWithPrefs(string? prefsJson, Func<PlatformServices, PlatformServices>? platform = null)
    {
        Directory.CreateDirectory(Path);
        if (prefsJson is null)
            File.Delete(PrefsPath);
        else
            File.WriteAllText(PrefsPath, prefsJson);
        return new TestGame(Path, platform: platform);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
