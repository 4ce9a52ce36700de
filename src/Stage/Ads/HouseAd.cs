/*
 * Fixed catalogue from which the local network picks at random when it fills a load, and whose
 * texts and colours the art code paints.
 */
namespace Stage.Ads;

/// <summary>One of the maker's other games, as the local network advertises it.</summary>
public sealed record HouseAd(string Title, string Tagline, Color Top, Color Bottom)
{
    /// <summary>
    /// The pick is by index, so reordering or resizing this list changes what a seed serves.
    /// </summary>
    public static readonly IReadOnlyList<HouseAd> All =
    [
        new("Tiny Bakery", "Bake, decorate and sell cakes!", new Color(1f, 0.72f, 0.55f), new Color(0.93f, 0.42f, 0.47f)),
        new("Garden Friends", "Grow a garden full of pets", new Color(0.62f, 0.88f, 0.55f), new Color(0.2f, 0.6f, 0.45f)),
        new("Star Puzzle", "Match stars, light the sky", new Color(0.55f, 0.6f, 0.98f), new Color(0.35f, 0.22f, 0.62f)),
        new("Pet Salon", "Wash, brush and dress up pets", new Color(0.98f, 0.8f, 0.95f), new Color(0.72f, 0.4f, 0.82f)),
    ];
}
