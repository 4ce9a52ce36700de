namespace DressUp.Tests.Robustness;

/// <summary>
/// A directory for files that are written and read back many thousand times: in memory (/dev/shm) where the machine has
/// one, so the runs measure the game and not the disk; the temp folder elsewhere.
/// </summary>
public sealed class Scratch : IDisposable
{
    public Scratch(string what)
    {
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : System.IO.Path.GetTempPath();
        Path = System.IO.Path.Combine(root, "dressup-" + what + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Only scratch files.
        }
    }
}
