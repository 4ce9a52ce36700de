using System.Drawing;
using Stage.Rendering;

namespace Stage.Ads;

/// <summary>
/// What the local network shows, as a draw list in window pixels (origin bottom-left): the banner strip, or a
/// full-screen ad with its card, countdown and close button. The backend draws it over the finished game frame.
/// Pictures are painted once per ad and window size and reused, so a frame only rebuilds a few quads. The card and the
/// first countdown label of a loaded full-screen ad are painted on a worker before it is shown, so the frame that
/// brings it on screen does not paint them.
/// </summary>
public sealed class LocalAdOverlay(LocalAdNetwork network)
{
    private static readonly Color Backdrop = new(0.08f, 0.07f, 0.12f, 1f);

    private readonly Dictionary<string, Texture> pictures = [];
    private readonly Dictionary<string, Task<Texture>> paintedAhead = [];
    private (long Loads, SizeF Card, float Scale)? paintedFor;
    private (HouseAd Ad, int Width, int Height, Texture Picture)? banner;

    public DrawList List { get; } = new();

    /// <summary>Fills <see cref="List"/>; false when nothing is on screen.</summary>
    public bool Compose()
    {
        var list = List;
        list.Clear();
        var layout = network.Layout;
        list.ScreenWidth = layout.WindowWidth;
        list.ScreenHeight = layout.WindowHeight;

        if (network.Showing is { } show)
        {
            ComposeFullScreen(list, layout, show);
            return true;
        }

        PaintAhead(layout);

        if (network.Banner is { } ad)
        {
            // The banner is on screen for minutes: its picture is kept without building a key every frame.
            var strip = layout.Banner;
            var (w, h) = ((int)strip.Width, (int)strip.Height);
            if (banner is not { } kept || !ReferenceEquals(kept.Ad, ad) || kept.Width != w || kept.Height != h)
                banner = kept = (ad, w, h, HouseAdArt.Banner(ad, w, h));
            list.AddRect(kept.Picture, strip, DrawList.FullUv, Color.White);
            return true;
        }

        return false;
    }

    private void ComposeFullScreen(DrawList list, LocalAdLayout layout, FullScreenShow show)
    {
        list.AddRect(null, layout.Window, DrawList.FullUv, Backdrop);
        var card = layout.Card;
        var picture = Picture(CardKey(show.House, card), () => HouseAdArt.Card(show.House, (int)card.Width, (int)card.Height));
        list.AddRect(picture, card, DrawList.FullUv, Color.White);

        var close = layout.CloseButton;
        var label = show.Format == AdFormat.Rewarded
            ? RewardLabel(network.SecondsLeft)
            : network.CloseButtonShown ? "" : CloseLabel(network.SecondsLeft);
        if (label.Length > 0)
        {
            var size = PillSize(layout);
            var pill = Picture(PillKey(label, size), () => HouseAdArt.Pill(label, size));
            var x = LocalAdLayout.MarginPoints * layout.PixelScale;
            list.AddRect(pill, new RectangleF(x, close.Top + ((close.Height - pill.Height) / 2f), pill.Width, pill.Height), DrawList.FullUv, Color.White);
        }

        if (network.CloseButtonShown)
        {
            var button = Picture($"close:{(int)close.Width}", () => HouseAdArt.CloseButton((int)close.Width));
            list.AddRect(button, new RectangleF(close.X, close.Y, button.Width, button.Height), DrawList.FullUv, Color.White);
        }
    }

    private static string CardKey(HouseAd house, RectangleF card) => $"card:{house.Title}:{(int)card.Width}x{(int)card.Height}";

    private static string PillKey(string label, float size) => $"pill:{label}:{size}";

    private static float PillSize(LocalAdLayout layout) => 22f * layout.PixelScale;

    private static string RewardLabel(int seconds) => $"Reward in {seconds} s";

    private static string CloseLabel(int seconds) => $"Close in {seconds}";

    /// <summary>Starts painting, on a worker, what each loaded full-screen ad shows in its first frame at this window size.</summary>
    private void PaintAhead(LocalAdLayout layout)
    {
        var state = (network.LoadedChanges, layout.Card.Size, layout.PixelScale);
        if (state == paintedFor)
            return;
        paintedFor = state;
        foreach (var (format, house) in network.LoadedFullScreen())
        {
            var card = layout.Card;
            var (w, h) = ((int)card.Width, (int)card.Height);
            Ahead(CardKey(house, card), () => HouseAdArt.Card(house, w, h));
            var seconds = (int)Math.Ceiling(Math.Max(0.0, format == AdFormat.Rewarded ? network.Options.RewardedSeconds : network.Options.InterstitialCloseDelaySeconds));
            var label = format == AdFormat.Rewarded ? RewardLabel(seconds) : CloseLabel(seconds);
            var size = PillSize(layout);
            if (format == AdFormat.Rewarded || seconds > 0)
                Ahead(PillKey(label, size), () => HouseAdArt.Pill(label, size));
        }
    }

    private void Ahead(string key, Func<Texture> paint)
    {
        if (pictures.ContainsKey(key) || paintedAhead.ContainsKey(key))
            return;

        // A window resized often leaves paintings of sizes no longer shown; they are few and small, and go here.
        if (paintedAhead.Count > 8)
            paintedAhead.Clear();
        paintedAhead[key] = Task.Run(paint);
    }

    private Texture Picture(string key, Func<Texture> paint)
    {
        if (!pictures.TryGetValue(key, out var texture))
        {
            // Window sizes and countdown labels come and go; a small cache is plenty.
            if (pictures.Count > 64)
                pictures.Clear();
            pictures[key] = texture = FromAhead(key) ?? paint();
        }

        return texture;
    }

    // A painting still under way is waited for: it is further along than a new one would be. One that failed is painted again here.
    private Texture? FromAhead(string key)
    {
        if (!paintedAhead.Remove(key, out var painting))
            return null;
        try
        {
            return painting.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }
}
