using System.Diagnostics;
using Stage;
using Stage.Platform;

namespace DressUp.Tests.CrossPromotion;

/// <summary>The desktop opener with process start replaced: it keeps the exact program and argument lists it would have started.</summary>
internal sealed class RecordedOpener
{
    public RecordedOpener(Runtime runtime, Func<ProcessStartInfo, Process?>? start = null)
    {
        Opener = new DesktopUrlOpener(runtime.Logger, info =>
        {
            Started.Add((info.FileName, info.ArgumentList.ToList(), info.UseShellExecute));
            return start?.Invoke(info);
        })
        {
            Program = "xdg-open",
            StoreAppLinkFallback = Kestrove.StoreLinks.WebPageForStoreAppLink,
        };
        runtime.SetService<IUrlOpener>(Opener);
    }

    public DesktopUrlOpener Opener { get; }

    public List<(string Program, List<string> Arguments, bool ThroughShell)> Started { get; } = [];

    /// <summary>The links handed to the opener, each the single argument of its own start.</summary>
    public IEnumerable<string> Links => Started.Select(s => Assert.Single(s.Arguments));
}
