using System.Drawing;
using Stage.Rendering;

namespace Stage.Ads;

/// <summary>
/// What the local network shows, as a draw list in window pixels (origin bottom-left): the banner strip, or a
/// full-screen ad with its card, countdown and close button. The backend draws it over the finished game frame.
/// Pictures are painted once per ad and window size and reused, so a frame only rebuilds a few quads.
/// </summary>
public sealed class LocalAdOverlay(LocalAdNetwork network)
{
    private static readonly Color Backdrop = new(0.08f, 0.07f, 0.12f, 1f);

    private readonly Dictionary<string, Texture> pictures = [];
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
        var picture = Picture($"card:{show.House.Title}:{(int)card.Width}x{(int)card.Height}", () => HouseAdArt.Card(show.House, (int)card.Width, (int)card.Height));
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

    private Texture Picture(string key, Func<Texture> paint)
    {
        if (!pictures.TryGetValue(key, out var texture))
        {
            // Window sizes and countdown labels come and go; a small cache is plenty.
            if (pictures.Count > 64)
                pictures.Clear();
            pictures[key] = texture = paint();
        }

        return texture;
    }
}
