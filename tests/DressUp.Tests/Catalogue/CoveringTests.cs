using DressUp.Catalogue;
using Stage.Content;
using Stage.Imaging;

namespace DressUp.Tests.Catalogue;

/// <summary>
/// Garments meant to be worn one over the other, drawn on the CPU on the body template in their layers' order: where
/// the one on top is drawn over the body, no pixel of the one under it may show beside it (a sleeve past a sleeve,
/// a waistband past a dress, hair past a hat). The check looks inside the top garment's outline, row by row and
/// column by column, so openings it is meant to have would fail too; these pairs have none.
/// </summary>
public sealed class CoveringTests(CoveringTests.Art art) : IClassFixture<CoveringTests.Art>
{
    private static readonly string[] Tops = ["TShirt_Pink", "TShirt_Stripe", "Tank_Peach", "Polo_Navy"];
    private static readonly string[] Shirts = ["Shirt_Blouse", "Shirt_Hoodie", "Sweater_Cream"];
    private static readonly string[] Outer = ["Jacket_Denim_Denim", "Cardigan_Cream", "Blazer_Navy", "Coat_Trench_Beige", "Coat_Puffer_Sky", "Cape_Red"];
    private static readonly string[] Trousers = ["Pants_Jeans", "Pants_Wide_Beige", "Leggings_Black", "Pants_Shorts"];
    private static readonly string[] Dresses = ["Dress_Sky", "Sundress_Yellow", "Gown_Lilac"];
    private static readonly string[] Socks = ["Socks_Ankle_White", "Socks_Knee_White", "Socks_Stripe_Red", "Tights_Black"];
    private static readonly string[] LongTrousers = ["Pants_Jeans", "Pants_Wide_Beige", "Leggings_Black"];
    private static readonly string[] Hair = ["Long", "Bob", "Twintails", "Short", "Ponytail", "Wavy", "Pixie", "Buns", "Braids", "Curly", "Side", "Hime"];
    private static readonly string[] Hats = ["Hat_Beanie_Sky", "Hat_Cap_Red", "Hat_Witch"];

    public static TheoryData<string, string> Pairs()
    {
        var data = new TheoryData<string, string>();
        void Add(IEnumerable<string> under, IEnumerable<string> over)
        {
            foreach (var u in under)
            {
                foreach (var o in over)
                    data.Add(u, o);
            }
        }

        Add(Tops, Shirts);
        Add(Tops.Concat(Shirts), Outer);
        Add(Trousers, Dresses);
        Add(Socks, LongTrousers);
        Add(Hair.Select(h => $"Hair_{h}_Brown"), Hats);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_item_worn_over_hides_the_one_under_it(string under, string over)
    {
        var bottom = art.Layers(under);
        var top = art.Layers(over);
        Assert.All(top, t => Assert.All(bottom, b => Assert.True(b.Order < t.Order || b.Order < 0, $"{under} ({b.Order}) is not behind {over} ({t.Order})")));

        var body = art.Layers("Skin_Light");
        var owner = Owners(body, bottom, top);
        var coverage = Union(top);
        var (rowSpans, columnSpans) = Spans(coverage);

        var poking = new List<(int X, int Y)>();
        for (var y = 0; y < Art.Height; y++)
        {
            for (var x = 0; x < Art.Width; x++)
            {
                if (owner[(y * Art.Width) + x] == 1 && Inside(rowSpans[y], x) && Inside(columnSpans[x], y))
                    poking.Add((x, y));
            }
        }

        Assert.True(poking.Count == 0, $"{under} shows beside {over} at {poking.Count} pixels, e.g. {string.Join(", ", poking.Take(5))} (body template units)");
    }

    /// <summary>Which of body (0), under (1) or over (2) is seen in front at each pixel, or -1 where none is.</summary>
    private static sbyte[] Owners(params List<Layer>[] items)
    {
        var owner = new sbyte[Art.Width * Art.Height];
        Array.Fill(owner, (sbyte)-1);
        var all = items.SelectMany((layers, who) => layers.Select(l => (Who: (sbyte)who, Layer: l))).OrderBy(p => p.Layer.Order).ToList();
        foreach (var (who, layer) in all)
        {
            for (var i = 0; i < owner.Length; i++)
            {
                if (layer.Alpha[i] >= 128)
                    owner[i] = who;
            }
        }

        return owner;
    }

    private static bool[] Union(List<Layer> layers)
    {
        var mask = new bool[Art.Width * Art.Height];
        foreach (var layer in layers)
        {
            for (var i = 0; i < mask.Length; i++)
                mask[i] |= layer.Alpha[i] >= 128;
        }

        return mask;
    }

    /// <summary>The first and last covered pixel of every row and column, pulled in by a pixel for the soft edge.</summary>
    private static ((int, int)[] Rows, (int, int)[] Columns) Spans(bool[] mask)
    {
        var rows = Enumerable.Repeat((int.MaxValue, int.MinValue), Art.Height).ToArray();
        var columns = Enumerable.Repeat((int.MaxValue, int.MinValue), Art.Width).ToArray();
        for (var y = 0; y < Art.Height; y++)
        {
            for (var x = 0; x < Art.Width; x++)
            {
                if (!mask[(y * Art.Width) + x])
                    continue;
                rows[y] = (Math.Min(rows[y].Item1, x), Math.Max(rows[y].Item2, x));
                columns[x] = (Math.Min(columns[x].Item1, y), Math.Max(columns[x].Item2, y));
            }
        }

        return (rows, columns);
    }

    private static bool Inside((int Min, int Max) span, int v) => span.Min <= span.Max && v > span.Min + 1 && v < span.Max - 1;

    public sealed record Layer(int Order, byte[] Alpha);

    /// <summary>The shipped catalogue's items drawn once each, at one pixel per body-template unit.</summary>
    public sealed class Art
    {
        public const int Width = 400;
        public const int Height = 800;

        private readonly string content = CatalogueFolder.RealContentDirectory();
        private readonly Dictionary<string, CatalogueItem> items;
        private readonly IReadOnlyDictionary<string, int> orders;
        private readonly Dictionary<string, List<Layer>> drawn = new(StringComparer.Ordinal);

        public Art()
        {
            var problems = new List<ContentProblem>();
            items = CatalogueLoader.Reader.Read(content, problems)!.Items!.ToDictionary(i => i!.Name!, i => i!, StringComparer.Ordinal);
            orders = BodyLayers.Read(content, problems)!;
            Assert.Empty(problems);
        }

        public List<Layer> Layers(string item)
        {
            lock (drawn)
            {
                if (drawn.TryGetValue(item, out var done))
                    return done;

                var layers = new List<Layer>();
                foreach (var sprite in items[item].Sprites!)
                {
                    var svg = File.ReadAllText(Path.Combine(content, sprite!.Art!));
                    Assert.Equal((400f, 800f), SvgRasterizer.ViewBoxSize(svg));
                    var image = SvgRasterizer.Rasterize(svg, 1f, sprite.Tokens);
                    var alpha = new byte[Width * Height];
                    for (var i = 0; i < alpha.Length; i++)
                        alpha[i] = image.Pixels[(i * 4) + 3];
                    layers.Add(new Layer(orders[sprite.Layer!], alpha));
                }

                drawn[item] = layers;
                return layers;
            }
        }
    }
}
