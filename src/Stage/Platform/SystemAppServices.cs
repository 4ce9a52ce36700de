using System.Diagnostics;
using System.Globalization;

namespace Stage.Platform;

/// <summary>App services of a desktop machine. The window backend supplies the screen size and focus.</summary>
public class SystemAppServices : IAppServices
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly DesktopUrlOpener opener = new(log: null);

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

    /// <summary>The user's Pictures folder, created when missing (see <see cref="Capture.PicturesFolder.OfUser"/>).</summary>
    public string PicturesPath => Capture.PicturesFolder.OfUser();

    public SystemLanguage SystemLanguage { get; }

    /// <summary>The desktop has no cheap reachability probe: the command line and the control channel set it.</summary>
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ViaLocalArea;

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

    /// <summary>Through the desktop opener, which lets only safe https links out (a store-app link has no app here).</summary>
    public void OpenUrl(string url) => opener.OpenUrl(url);

    public int RandomRange(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Random.Shared.Next(minInclusive, maxExclusive);

    public static string DefaultDataDirectory(string productName) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), productName);

    public static SystemLanguage LanguageOf(CultureInfo culture) => LanguageCodes.OfCulture(culture);
}
