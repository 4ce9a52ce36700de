using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Stage.Platform;

/// <summary>
/// Opens links with the desktop's opener (xdg-open on Linux, open on macOS, explorer on Windows), started directly
/// with the link as its only argument, never through a shell. Only https links leave the game as they are; a
/// store-app link ("market:") has no app to go to on a desktop, so <see cref="StoreAppLinkFallback"/> turns it into a
/// web page or it is refused. A link with a space, a quote or a control character is refused: no link of ours holds
/// one, and an opener that hands the text on to a shell script must not get the chance to split it.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Logger? logger;
    private readonly Func<ProcessStartInfo, Process?> start;

    /// <param name="log">Where refusals and failures go; none: the current runtime's log.</param>
    /// <param name="start">Starts the opener; tests replace it to see the exact program and argument list.</param>
    public DesktopUrlOpener(Logger? log, Func<ProcessStartInfo, Process?>? start = null)
    {
        logger = log;
        this.start = start ?? Process.Start;
    }

    private Logger CurrentLog => logger ?? Log.Current;

    /// <summary>The program that opens links on this machine.</summary>
    public string Program { get; init; } = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The web page for a "market:" link, or null to refuse it.</summary>
    public Func<string, string?>? StoreAppLinkFallback { get; init; }

    public void OpenUrl(string url)
    {
        if (!IsSafe(url, out var why))
        {
            CurrentLog.Warning($"[OpenUrl] refused to open '{Printable(url)}': {why}");
            return;
        }

        var link = url;
        if (link.StartsWith("market:", StringComparison.OrdinalIgnoreCase))
        {
            var web = StoreAppLinkFallback?.Invoke(link);
            if (web is null || !IsSafe(web, out _) || !web.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            {
                CurrentLog.Warning($"[OpenUrl] refused to open '{link}': there is no store app on this machine and no web page for the link");
                return;
            }

            link = web;
        }

        var info = new ProcessStartInfo(Program) { UseShellExecute = false };
        info.ArgumentList.Add(link);
        try
        {
            using var process = start(info);
            if (process is null)
                CurrentLog.Warning($"[OpenUrl] could not open {link}: {Program} did not start");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            CurrentLog.Warning($"[OpenUrl] could not open {link}: {Program} could not be started ({e.Message})");
        }
    }

    /// <summary>An absolute https or market link with a host or path, and no space, quote or control character.</summary>
    public static bool IsSafe(string? url, out string why)
    {
        if (string.IsNullOrEmpty(url))
        {
            why = "the link is empty";
            return false;
        }

        foreach (var c in url)
        {
            if (c <= ' ' || c == '\u007f' || char.IsControl(c) || char.IsWhiteSpace(c))
            {
                why = "the link holds a space or a control character";
                return false;
            }

            if (c is '"' or '\'' or '`')
            {
                why = "the link holds a quote";
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            why = "not a link";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != "market")
        {
            why = $"only https and market links are opened, not {uri.Scheme}";
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length == 0)
        {
            why = "the link names no host";
            return false;
        }

        why = "";
        return true;
    }

    // The refused text goes into the log: control characters are shown, not written.
    private static string Printable(string? url)
    {
        if (url is null)
            return "";
        var text = new StringBuilder(url.Length);
        foreach (var c in url)
            text.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        return text.ToString();
    }
}
