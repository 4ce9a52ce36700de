using System.Diagnostics;
using Stage.Platform;

namespace DressUp.Tests.CrossPromotion;

/// <summary>
/// The desktop opener with process start replaced: it keeps the exact program and argument lists it would have
/// started. <see cref="Install"/> puts it into a game's platform services.
/// </summary>
internal sealed class RecordedOpener
{
    /// <summary>What starting the opener does; by default nothing starts.</summary>
    public Func<ProcessStartInfo, Process?>? Start { get; set; }

    public List<(string Program, List<string> Arguments, bool ThroughShell)> Started { get; } = [];

    public PlatformServices Install(PlatformServices platform) => platform with
    {
        UrlOpener = new DesktopUrlOpener(platform.Logger, info =>
        {
            Started.Add((info.FileName, info.ArgumentList.ToList(), info.UseShellExecute));
            return Start?.Invoke(info);
        })
        {
            Program = "xdg-open",
            StoreAppLinkFallback = Kestrove.StoreLinks.WebPageForStoreAppLink,
        },
    };

    /// <summary>The links handed to the opener, each the single argument of its own start.</summary>
    public IEnumerable<string> Links => Started.Select(s => Assert.Single(s.Arguments));
}
