using System.Drawing;
using System.Numerics;

namespace Stage.Ads;

/// <summary>
/// The network the desktop game ships with: house ads for the maker's other games, drawn in the window above
/// everything else (the backend draws <see cref="LocalAdOverlay"/>). It initialises after a short delay when the
/// network is reachable and fails when it is not; a banner strip sits at the bottom of the window while it shows; an
/// interstitial gets a close button after a few seconds; a rewarded ad counts down and grants its reward as
/// <see cref="LocalAdOptions.Reward"/> says. Every delay runs on the clock it is given (the runtime's) and fill comes
/// from a seeded generator, so a run can be repeated exactly. Main thread only.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    public const string NetworkName = "DressUp house ads";

    private static readonly AdReward Reward = new("unlock", 1);

    private readonly Func<double> clock;
    private readonly Func<bool> online;
    private readonly Random random;
    private readonly List<(double At, long Order, Action Run)> timers = [];
    private readonly Dictionary<(AdFormat, string), Slot> slots = [];
    private IAdNetworkListener? listener;
    private long timerOrder;
    private bool initialized;
    private double fullScreenEndedAt = double.NegativeInfinity;

    public LocalAdNetwork(LocalAdOptions options, Func<double> clock, Func<bool> online)
    {
        Options = options;
        this.clock = clock;
        this.online = online;
        random = new Random(options.Seed);
    }

    public LocalAdOptions Options { get; }

    /// <summary>The window the ads are drawn in, set by the backend every frame (render pixels).</summary>
    public LocalAdLayout Layout { get; private set; } = new(1080, 1920, 1f);

    /// <summary>The banner on screen, if any.</summary>
    public HouseAd? Banner { get; private set; }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenShow? Showing { get; private set; }

    public bool FullScreenAdUp => Showing is not null;

    /// <summary>Seconds since the last full-screen ad left the screen: 0 while one is up, infinity before the first.</summary>
    public double SecondsSinceFullScreenAd => Showing is not null ? 0.0 : Math.Max(0.0, Now - fullScreenEndedAt);

    /// <summary>Rows at the bottom of the window the game does not get: the banner strip while it shows.</summary>
    public int BottomInset => Banner is null ? 0 : Math.Min(Layout.BannerHeight, Layout.WindowHeight - 1);

    private double Now => clock();

    public void SetWindow(int renderWidth, int renderHeight, float pixelScale) =>
        Layout = new LocalAdLayout(Math.Max(1, renderWidth), Math.Max(1, renderHeight), pixelScale > 0f ? pixelScale : 1f);

    public void Connect(IAdNetworkListener listener) => this.listener = listener;

    public void Initialize(string appKey, string? userId)
    {
        if (Options.Init == LocalInitAnswer.Never)
            return;

        After(Options.LatencySeconds, () =>
        {
            if (!online())
                listener?.InitializationFailed(new AdError(AdError.Offline, "the network is not reachable"));
            else if (Options.Init == LocalInitAnswer.Fail)
                listener?.InitializationFailed(new AdError(AdError.DisplayRefused, "the ad service refused to start"));
            else
            {
                initialized = true;
                listener?.InitializationSucceeded(new AdSdkConfiguration(appKey, NetworkName));
            }
        });
    }

    public void Load(AdFormat format, string adUnitId)
    {
        var slot = SlotOf(format, adUnitId);
        if (slot.Loading)
            return;

        slot.Loading = true;
        After(Options.LatencySeconds, () =>
        {
            slot.Loading = false;
            if (!initialized)
            {
                listener?.LoadFailed(format, adUnitId, new AdError(AdError.NotInitialised, "the SDK is not initialised"));
                return;
            }

            if (IsReady(format, adUnitId))
            {
                listener?.Loaded(format, adUnitId, slot.Info!);
                return;
            }

            if (!online())
            {
                listener?.LoadFailed(format, adUnitId, new AdError(AdError.Offline, "the network is not reachable"));
                return;
            }

            // One draw decides the fill and one the house ad, so a seed repeats a run exactly.
            var filled = random.NextDouble() < Options.Fill;
            var house = HouseAd.All[random.Next(HouseAd.All.Count)];
            if (!filled)
            {
                listener?.LoadFailed(format, adUnitId, new AdError(AdError.NoFill, "no ad to serve"));
                return;
            }

            slot.Loaded = true;
            slot.LoadedAt = Now;
            slot.House = house;
            LoadCount++;
            slot.Info = new AdInfo(format, adUnitId, NetworkName, house.Title);
            if (format == AdFormat.Banner)
                Banner = house;
            listener?.Loaded(format, adUnitId, slot.Info);
        });
    }

    /// <summary>Ads loaded so far, so a watcher of <see cref="LoadedFullScreenHouses"/> looks again only when it changed.</summary>
    public int LoadCount { get; private set; }

    /// <summary>The house ads of the full-screen ads loaded and not shown yet: the ones that may go on screen next.</summary>
    public void LoadedFullScreenHouses(List<HouseAd> into)
    {
        into.Clear();
        foreach (var ((format, _), slot) in slots)
        {
            if (format != AdFormat.Banner && slot.Loaded && slot.House is { } house && !into.Contains(house))
                into.Add(house);
        }
    }

    public bool IsReady(AdFormat format, string adUnitId)
    {
        if (format == AdFormat.Banner || !slots.TryGetValue((format, adUnitId), out var slot) || !slot.Loaded)
            return false;
        return Options.ExpireSeconds is not { } expire || Now - slot.LoadedAt < expire;
    }

    public void Show(AdFormat format, string adUnitId, string? placement)
    {
        if (format == AdFormat.Banner)
            return;

        var slot = SlotOf(format, adUnitId);
        var info = slot.Info ?? new AdInfo(format, adUnitId, NetworkName, "none");
        if (Showing is not null)
        {
            listener?.DisplayFailed(format, adUnitId, info, new AdError(AdError.AlreadyShowing, "another ad is on screen"));
            return;
        }

        if (!IsReady(format, adUnitId))
        {
            listener?.DisplayFailed(format, adUnitId, info, new AdError(AdError.NotReady, "no loaded ad to show"));
            return;
        }

        if (Options.DisplayFail)
        {
            slot.Loaded = false;
            listener?.DisplayFailed(format, adUnitId, info, new AdError(AdError.DisplayRefused, "the ad could not be displayed"));
            return;
        }

        // A silent show leaves everything as it was, ad ready included: the game's watchdog has to notice.
        if (Options.SilentShow)
            return;

        slot.Loaded = false;
        Showing = new FullScreenShow(format, adUnitId, info, slot.House!, Now);
        if (format == AdFormat.Rewarded)
            listener?.Displayed(format, adUnitId, info);
    }

    public void Hide(AdFormat format, string adUnitId)
    {
        if (format == AdFormat.Banner)
            Banner = null;
    }

    public void Tick()
    {
        var now = Now;
        while (timers.Count > 0 && timers[0].At <= now)
        {
            var (_, _, run) = timers[0];
            timers.RemoveAt(0);
            run();
        }

        if (Showing is { Format: AdFormat.Rewarded } show && now - show.StartedAt >= Options.RewardedSeconds)
            EndRewarded(show, earned: true);
    }

    /// <summary>Seconds the shown ad has been up.</summary>
    public double ShownSeconds => Showing is { } s ? Math.Max(0.0, Now - s.StartedAt) : 0.0;

    /// <summary>The close button can be pressed: the interstitial's after its delay, the rewarded ad's at once.</summary>
    public bool CloseButtonShown => Showing is { } s && (s.Format == AdFormat.Rewarded || ShownSeconds >= Options.InterstitialCloseDelaySeconds);

    /// <summary>Whole seconds left on the rewarded ad's countdown, or until the interstitial's close button appears.</summary>
    public int SecondsLeft => Showing is { } s
        ? (int)Math.Ceiling(Math.Max(0.0, (s.Format == AdFormat.Rewarded ? Options.RewardedSeconds : Options.InterstitialCloseDelaySeconds) - ShownSeconds))
        : 0;

    /// <summary>A press in the window (render pixels, y up) while a full-screen ad is up: only the close button acts.</summary>
    public void Press(Vector2 window)
    {
        if (Showing is not { } show || !CloseButtonShown || !Contains(Layout.CloseButton, window))
            return;

        if (show.Format == AdFormat.Rewarded)
            EndRewarded(show, earned: false);
        else
        {
            Showing = null;
            fullScreenEndedAt = Now;
            listener?.Closed(show.Format, show.AdUnitId, show.Info);
        }
    }

    private static bool Contains(RectangleF r, Vector2 p) => p.X >= r.Left && p.X < r.Right && p.Y >= r.Top && p.Y < r.Bottom;

    private void EndRewarded(FullScreenShow show, bool earned)
    {
        Showing = null;
        fullScreenEndedAt = Now;
        var reward = earned ? Options.Reward : LocalRewardTiming.Never;
        if (reward == LocalRewardTiming.BeforeClose)
            listener?.Rewarded(show.Format, show.AdUnitId, show.Info, Reward);
        listener?.Closed(show.Format, show.AdUnitId, show.Info);
        if (reward is LocalRewardTiming.AfterClose or LocalRewardTiming.Late)
            After(reward == LocalRewardTiming.AfterClose ? 0.3 : 2.0, () => listener?.Rewarded(show.Format, show.AdUnitId, show.Info, Reward));
    }

    private Slot SlotOf(AdFormat format, string adUnitId)
    {
        if (!slots.TryGetValue((format, adUnitId), out var slot))
            slots[(format, adUnitId)] = slot = new Slot();
        return slot;
    }

    private void After(double seconds, Action run)
    {
        var entry = (Now + Math.Max(0.0, seconds), timerOrder++, run);
        var i = timers.FindIndex(t => t.At > entry.Item1);
        timers.Insert(i < 0 ? timers.Count : i, entry);
    }

    private sealed class Slot
    {
        public bool Loading;
        public bool Loaded;
        public double LoadedAt;
        public HouseAd? House;
        public AdInfo? Info;
    }
}
