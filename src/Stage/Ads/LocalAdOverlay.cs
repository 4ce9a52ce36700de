using System.Drawing;
using Stage.Rendering;

namespace Stage.Ads;

/// <summary>
/// What the local network shows, as a draw list in window pixels (origin bottom-left): the banner strip, or a
/// full-screen ad with its card, countdown and close button. The backend draws it over the finished game frame.
/// Pictures are painted once per ad and window size and reused, so a frame only rebuilds a few quads.
/// </summary>
public sealed class LocalAdOverlay
{
    private static readonly Color Backdrop = new(0.08f, 0.07f, 0.12f, 1f);

    private readonly LocalAdNetwork network;
    private readonly Func<HouseAd, int, int, Texture> paintCard;

    private readonly Dictionary<string, Texture> pictures = [];
    private readonly Dictionary<string, Task<Texture>> paintingAhead = [];
    private readonly List<HouseAd> loaded = [];
    private (HouseAd Ad, int Width, int Height, Texture Picture)? banner;
    private (int Loads, float Width, float Height) aheadFor = (-1, 0f, 0f);

    public LocalAdOverlay(LocalAdNetwork network)
        : this(network, HouseAdArt.Card)
    {
    }

    /// <param name="network">The network whose ads are drawn.</param>
    /// <param name="paintCard">Paints a full-screen ad's card at a size (tests watch when and where it runs).</param>
    internal LocalAdOverlay(LocalAdNetwork network, Func<HouseAd, int, int, Texture> paintCard)
    {
        this.network = network;
        this.paintCard = paintCard;
    }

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

        PaintCardsAhead(layout);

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
        var picture = Picture(CardKey(show.House, card), () => paintCard(show.House, (int)card.Width, (int)card.Height));
        list.AddRect(picture, card, DrawList.FullUv, Color.White);

        var close = layout.CloseButton;
        var label = show.Format == AdFormat.Rewarded
            ? $"Reward in {network.SecondsLeft} s"
            : network.CloseButtonShown ? "" : $"Close in {network.SecondsLeft}";
        if (label.Length > 0)
        {
            var size = 22f * layout.PixelScale;
            var pill = Picture($"pill:{label}:{size}", () => HouseAdArt.Pill(label, size));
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

    /// <summary>
    /// The card of each full-screen ad that is loaded, painted on a worker at the window's size before the ad is shown:
    /// painting it costs the frame that shows the ad several milliseconds. Looked at again only when an ad loaded or the
    /// window's size changed.
    /// </summary>
    private void PaintCardsAhead(LocalAdLayout layout)
    {
        var card = layout.Card;
        var now = (network.LoadCount, card.Width, card.Height);
        if (now == aheadFor)
            return;
        aheadFor = now;
        if (paintingAhead.Count > 8)
            paintingAhead.Clear();
        network.LoadedFullScreenHouses(loaded);
        foreach (var house in loaded)
        {
            var key = CardKey(house, card);
            if (pictures.ContainsKey(key) || paintingAhead.ContainsKey(key))
                continue;
            var (w, h) = ((int)card.Width, (int)card.Height);
            paintingAhead[key] = Task.Run(() => paintCard(house, w, h));
        }
    }

    private Texture Picture(string key, Func<Texture> paint)
    {
        if (pictures.TryGetValue(key, out var texture))
            return texture;

        // Window sizes and countdown labels come and go; a small cache is plenty.
        if (pictures.Count > 64)
            pictures.Clear();

        // A card painted ahead is taken once done; one still being painted is painted here, as without.
        if (paintingAhead.Remove(key, out var ahead) && ahead.IsCompletedSuccessfully)
            texture = ahead.Result;
        pictures[key] = texture ??= paint();
        return texture;
    }
}
