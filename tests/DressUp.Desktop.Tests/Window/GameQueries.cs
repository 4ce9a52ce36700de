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

    /// <summary>The full-screen ad's close button, once the control channel reports it.</summary>
    public static bool TryAdClose(this GameProcess game, out RectangleF close)
    {
        var parts = game.Command("ad").Split(' ');
        close = default;
        var at = Array.IndexOf(parts, "close");
        if (at < 0 || parts.Length < at + 5)
            return false;
        var f = parts[(at + 1)..(at + 5)].Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        close = new RectangleF(f[0], f[1], f[2], f[3]);
        return true;
    }

    /// <summary>Writes an ad configuration with no launch grace and no interval, so the first item press brings the countdown.</summary>
    public static string WriteEagerAdConfig(string dataDirectory, double noticeSeconds)
    {
        var config = Path.Combine(dataDirectory, "eager-ads.json");
        File.WriteAllText(config, $$"""
            {
              "adronaAppKey": "window-test",
              "bannerAdUnitId": "house-banner",
              "interstitialAdUnitId": "house-interstitial",
              "rewardedAdUnitId": "house-rewarded",
              "enableInterstitial": true,
              "launchGraceSeconds": 0,
              "minInterstitialIntervalSeconds": 0,
              "noticeSeconds": {{noticeSeconds.ToString(CultureInfo.InvariantCulture)}}
            }
            """);
        return config;
    }
}
