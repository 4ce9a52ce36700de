using Stage.Rendering;

namespace Stage.Tests.Rendering;

/// <summary>
/// What the tests of late uploads share: workers that run only when a test says so, a clock a test moves, and small
/// textures in memory or with a source that writes down each load.
/// </summary>
public abstract class LateUploadsTestBase
{
    protected readonly List<Action> work = [];
    protected readonly List<string> loaded = [];
    protected long clock;

    protected void RunWork()
    {
        var now = work.ToArray();
        work.Clear();
        foreach (var w in now)
            w();
    }

    protected static Texture InMemory(string name) => new(4, 4, new byte[64], name);

    protected Texture Lazy(string name) => new(4, 4, () =>
    {
        lock (loaded)
            loaded.Add(name);
        return new byte[64];
    }, name);
}
