using System.Diagnostics;
using System.Globalization;

namespace Stage.Platform;

/// <summary>App services of a desktop machine. The window backend supplies the screen size and focus.</summary>
public class SystemAppServices : IAppServices
{
    private readonly Stopwatch clock = Stopwatch.StartNew();

    public SystemAppServices(string productName, string? dataDirectory = null, SystemLanguage? language = null)
    {
        ProductName = productName;
        PersistentDataPath = dataDirectory ?? DefaultDataDirectory(productName);
        SystemLanguage = language ?? LanguageOf(CultureInfo.CurrentUICulture);
        Directory.CreateDirectory(PersistentDataPath);
    }

    public string PlatformId => "desktop";

    public string ProductName { get; }

    public string PersistentDataPath { get; }

    public string PicturesPath
    {
        get
        {
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (string.IsNullOrEmpty(pictures))
                pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
            return pictures;
        }
    }

    public SystemLanguage SystemLanguage { get; }

    public virtual NetworkReachability Reachability => NetworkReachability.ViaLocalArea;

    public Func<bool> Focus { get; set; } = () => true;

    public bool HasFocus => Focus();

    public Func<(int Width, int Height)> ScreenSize { get; set; } = () => (540, 960);

    public int ScreenWidth => ScreenSize().Width;

    public int ScreenHeight => ScreenSize().Height;

    public double RealTimeSinceStartup => clock.Elapsed.TotalSeconds;

    public long LocalNowTicks => DateTime.Now.Ticks;

    public long UtcNowTicks => DateTime.UtcNow.Ticks;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url)
    {
        // Only web addresses leave the game: anything else could start a local program.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"[OpenUrl] refused to open '{url}': not a web address");
            return;
        }

        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"[OpenUrl] could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    public int RandomRange(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Random.Shared.Next(minInclusive, maxExclusive);

    public static string DefaultDataDirectory(string productName) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), productName);

    public static SystemLanguage LanguageOf(CultureInfo culture) => LanguageCodes.OfCulture(culture);
}
