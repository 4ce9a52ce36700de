using System.Drawing;
using System.Globalization;

namespace DressUp.Desktop.Tests.Window;

/// <summary>What a window test asks a running game again and again: where a node is, whether it is there yet, a data file.</summary>
public static class GameQueries
{
    /// <summary>The window rectangle of the first active node of that name ("NAME#K": the K-th), or null when there is none.</summary>
    public static RectangleF? TryLocate(this GameProcess game, string node)
    {
        var answer = game.Command($"locate {node}");
        var rest = answer[$"locate {node} ".Length..];
        if (rest == "none")
            return null;
        var f = rest.Split(' ').Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return new RectangleF(f[0], f[1], f[2], f[3]);
    }

    /// <summary>The window rectangle of a worn item's sprites, or null when the item is not worn.</summary>
    public static RectangleF? TryWorldRect(this GameProcess game, string item)
    {
        var answer = game.Command($"worldrect {item}");
        var rest = answer[$"worldrect {item} ".Length..];
        if (rest == "none")
            return null;
        var f = rest.Split(' ').Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return new RectangleF(f[0], f[1], f[2], f[3]);
    }

    /// <summary>Polls until <paramref name="done"/> holds; after 30 s fails with <paramref name="failure"/> and the game's log.</summary>
    public static void WaitUntil(this GameProcess game, Func<bool> done, string failure)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"{failure}:\n{game.Output}");
            Thread.Sleep(50);
        }
    }

    /// <summary>A file of the game's data directory as it is now; empty while it is missing or being replaced.</summary>
    public static string ReadDataFile(this GameProcess game, string name)
    {
        var path = Path.Combine(game.DataDirectory, name);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
        catch (IOException)
        {
            return "";
        }
    }

    public static PointF Centre(this RectangleF r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    public static void Click(this XInput input, RectangleF r) => input.Click(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
}
