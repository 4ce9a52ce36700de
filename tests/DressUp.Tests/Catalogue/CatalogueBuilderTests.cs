/*
 * Checks the path from a content folder to usable nodes: CatalogueLoader.Prepare reads the
 * catalogue and draws its art, and CatalogueBuilder.Build turns the result into item templates,
 * pages and groups. Tests of built nodes go through the Build helper, which deletes the temp
 * folder before they look at anything. Tests of the raster cache instead keep one CatalogueFolder
 * open and call Prepare on it repeatedly, so the cache directory carries over between loads.
 * Asking built.Template for an item leaves its layers made, whereas reading built.Templates does
 * not, so a test of untouched templates has to use the latter.
 */
using System.Numerics;
using DressUp.Catalogue;
using DressUp.SceneSetup;
using Stage;
using Stage.Imaging;
using Stage.Physics2D;
using Stage.Testing;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Catalogue;

public sealed class CatalogueBuilderTests
{
    [Fact]
    public void Item_templates_are_active_node_trees_outside_the_scene()
    {
        using var game = new TestGame();
        var built = Build(game, new CatalogueFolder());

        // Scene searches must not find a template, or game code that looks for worn items would
        // take the whole catalogue as worn.
        Assert.Null(game.Scene.FindFirst<Item>());
        Assert.Null(game.Scene.FindFirst<SpriteRenderer>());
        Assert.Equal(["Body", "Hat_Red", "Hair_Long"], built.Templates.Select(t => t.Node.Name));
        foreach (var template in built.Templates)
        {
            Assert.False(template.Node.IsInScene, template.Node.Name);
            Assert.Null(template.Node.Parent);
            Assert.Equal(Vector3.Zero, template.Node.LocalPosition);
            Assert.All(template.Node.Children, layer => Assert.True(layer.ActiveInHierarchy, layer.Name));
        }

        var hat = built.Template("Hat_Red")!;
        Assert.Equal([Slot.Hat], hat.neededSlots);
        Assert.True(hat.defaultLock);
        Assert.NotNull(hat.iconSprite);
        Assert.Equal(Color.FromBytes(255, 0, 0), hat.iconColor);

        // Not found by physics either, until a copy is placed in the scene.
        var hatCentre = HatCentre(built);
        // The template now has its layers and a box collider, because HatCentre asked for them,
        // yet a point query at that very spot must still find nothing.
        Assert.Empty(game.Runtime.Physics.OverlapPointAll(hatCentre));
        var worn = game.Runtime.Instantiate(hat.Node);
        Assert.True(worn.IsInScene);
        // The collider sits on the layer node, not on the item node, so the hit's parent is what
        // must be the copy. Assert.Single also shows that the template itself still does not
        // answer.
        Assert.Same(worn, Assert.Single(game.Runtime.Physics.OverlapPointAll(hatCentre)).Node.Parent);
    }

    [Fact]
    public void Layers_keep_their_sorting_orders_and_collider_kinds()
    {
        using var game = new TestGame();
        var built = Build(game, new CatalogueFolder());

        // Sums up a layer as its sorting order and the type name of its collider, or "none" where
        // it has no collider, so one string comparison covers both.
        string Describe(Node layer)
        {
            var collider = layer.GetComponent<Collider2D>()?.GetType().Name ?? "none";
            return $"{layer.GetComponent<SpriteRenderer>()!.SortingOrder} {collider}";
        }

        Assert.Equal(["0 SpriteAlphaCollider2D"], built.Template("Body")!.Node.Children.Select(Describe));
        Assert.Equal(["50 BoxCollider2D"], built.Template("Hat_Red")!.Node.Children.Select(Describe));
        // The fixture gives hair_front no "collider" field, so its SpriteAlphaCollider2D shows
        // that alpha is the default, while "none" has to be asked for, as hair_back does. The
        // layers come in catalogue order, here also back to front.
        Assert.Equal(["-20 none", "45 SpriteAlphaCollider2D"], built.Template("Hair_Long")!.Node.Children.Select(Describe));
    }

    [Fact]
    public void A_template_makes_its_layers_when_first_copied_or_asked_for_its_icon_not_before()
    {
        using var game = new TestGame();
        var built = Build(game, new CatalogueFolder());
        // Goes through Templates rather than built.Template, which would make the layers and spoil
        // the test.
        Item Untouched(string name) => built.Templates.Single(t => t.Node.Name == name);
        string Describe(Node layer) => $"{layer.Name} {layer.GetComponent<SpriteRenderer>()!.SortingOrder} {layer.GetComponent<Collider2D>()?.GetType().Name ?? "none"}";

        // This has to come before any copy or icon question below, since each of those makes
        // layers.
        Assert.All(built.Templates, t => Assert.Equal(0, t.Node.ChildCount));

        // A copy made behind the outfit's back still has every layer, in order, with its sprite and collider.
        var hair = Untouched("Hair_Long");
        // Only the node is handed over, with no call on the Item first, so the copying itself must
        // cause the layers to be made.
        var copy = game.Runtime.Instantiate(hair.Node);
        Assert.Equal(["Hair_Long_hair_back -20 none", "Hair_Long_hair_front 45 SpriteAlphaCollider2D"], copy.Children.Select(Describe));
        Assert.All(copy.Children, layer => Assert.NotNull(layer.GetComponent<SpriteRenderer>()!.Sprite));

        // The body has no icon of its own: its icon is its first layer's picture, which the question must find.
        var body = Untouched("Body");
        // Starts as null so that a sprite found afterwards can only have come from GetIcon.
        Sprite? icon = null;
        var tint = Color.White;
        body.GetIcon(ref icon, ref tint);
        Assert.NotNull(icon);
        // Same instance, not merely equal pixels: the icon shares the layer's sprite. GetChild(0)
        // is valid here only because GetIcon has already made the layers.
        Assert.Same(body.Node.GetChild(0).GetComponent<SpriteRenderer>()!.Sprite, icon);

        // Made once: asking again neither doubles the layers nor replaces them.
        var first = body.Node.GetChild(0);
        body.EnsureLayers();
        Assert.Same(first, Assert.Single(body.Node.Children));
    }

    [Fact]
    public void Pages_and_groups_are_scene_nodes_and_a_framing_is_a_marker_camera()
    {
        using var game = new TestGame();
        var built = Build(game, new CatalogueFolder());

        // Unlike the item templates, the catalogue root and its pages do live in the scene, so a
        // scene search can find the page.
        Assert.True(built.Root.IsInScene);
        Assert.Equal("Catalogue", built.Root.Name);
        var page = Assert.Single(built.Pages);
        Assert.Same(page, game.Scene.FindFirst<ItemGroupList>());
        Assert.True(page.Node.ActiveInHierarchy);
        Assert.Equal(["Hats", "Hair"], page.groups!.Select(g => g!.Node.Name));

        var hats = page.groups![0]!;
        // The group refers to the template itself, not to a copy, so both ways of reaching the hat
        // lead to one Item.
        Assert.Same(built.Template("Hat_Red"), Assert.Single(hats.items!));
        Assert.NotNull(hats.icon);
        var marker = hats.Node.Children.Single(c => c.Name == "Framing");
        var camera = marker.GetComponent<Camera>()!;
        // The marker only stores a position and a size for the group's view. Were it a main
        // camera, Camera.MainOf below would return it and it could take over the game's picture.
        Assert.False(camera.IsMain);
        Assert.Equal(2f, camera.OrthographicSize);
        // The catalogue gives only x and y, here [0, 1.5], and the builder supplies the depth.
        Assert.Equal(new Vector3(0f, 1.5f, CatalogueBuilder.CameraDepth), marker.WorldPosition);
        Assert.Null(Camera.MainOf(game.Scene));

        // The Hair group has no "camera" in the fixture, so it gets no Framing child.
        Assert.Empty(page.groups![1]!.Node.Children);
        Assert.Same(built.Template("Body"), Assert.Single(built.DefaultItems));
        Assert.Equal([Slot.Skin], built.EssentialSlots);
    }

    [Fact]
    public void A_box_collider_covers_its_sprite_and_no_more()
    {
        using var game = new TestGame();
        // A non-zero offset catches a collider that is centred on the node's origin while the
        // sprite has moved away from it.
        var built = Build(game, new CatalogueFolder().Set("items[1].sprites[0].offset", "[0.5, -0.25]"));
        var layer = built.Template("Hat_Red")!.Node.GetChild(0);
        var box = layer.GetComponent<BoxCollider2D>()!;
        var bounds = layer.GetComponent<SpriteRenderer>()!.WorldBounds;

        // Small against the hat's 0.12 by 0.08 world units, yet enough to keep the probes off the
        // exact edge, where rounding could decide the answer.
        const float e = 0.002f;
        foreach (var (x, y) in new[] { (bounds.Min.X, bounds.Min.Y), (bounds.Max.X, bounds.Min.Y), (bounds.Max.X, bounds.Max.Y), (bounds.Min.X, bounds.Max.Y) })
        {
            // Points from the corner towards the centre on both axes, so adding it steps inside
            // the box and subtracting it steps outside.
            var inward = new Vector2(x < bounds.Center.X ? e : -e, y < bounds.Center.Y ? e : -e);
            Assert.True(box.OverlapPoint(new Vector2(x, y) + inward), $"({x}, {y}) inside");
            Assert.False(box.OverlapPoint(new Vector2(x, y) - inward), $"({x}, {y}) outside");
        }
    }

    [Fact]
    public void An_alpha_collider_misses_a_transparent_corner_and_hits_the_body()
    {
        using var game = new TestGame();
        var built = Build(game, new CatalogueFolder());
        var layer = built.Template("Body")!.Node.GetChild(0);
        var alpha = layer.GetComponent<SpriteAlphaCollider2D>()!;
        var bounds = layer.GetComponent<SpriteRenderer>()!.WorldBounds;

        // The circle fills its crop except the corners.
        var corner = new Vector2(bounds.Max.X, bounds.Max.Y) - new Vector2(0.01f, 0.01f);
        Assert.False(alpha.OverlapPoint(corner));
        Assert.True(alpha.OverlapPoint(new Vector2(bounds.Center.X, bounds.Center.Y)));
        // One unit in from the right edge at mid-height is about 13 from the centre, within the
        // radius of 14, so the collider reaches almost to the edge of the crop.
        Assert.True(alpha.OverlapPoint(new Vector2(bounds.Max.X - 0.01f, bounds.Center.Y)));
    }

    /// <summary>
    /// The art scale changes how many pixels are drawn but must not move or resize the layer in the
    /// world. At 1.25 the hat runs from x = 12.5 to 27.5 pixels, so its left and right edges each
    /// cover half a pixel.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1.25f, 0f, 0f)] // edges fall mid-pixel
    [InlineData(2f, 0f, 0f)]
    [InlineData(3f, 0.5f, -0.25f)]
    public void A_cropped_layer_stays_where_the_art_draws_it_on_the_body(float artScale, float offsetX, float offsetY)
    {
        using var game = new TestGame();
        var folder = new CatalogueFolder().Set("items[1].sprites[0].offset", $"[{offsetX}, {offsetY}]");
        var built = Build(game, folder, artScale);
        var renderer = built.Template("Hat_Red")!.Node.GetComponentInChildren<SpriteRenderer>()!;

        var (x, y, w, h) = CatalogueFolder.HatRect;
        // SVG y runs down from the top left and world y runs up from the template's centre, at 100
        // units to one world unit. For the hat that gives x = (10 + 6 - 20) / 100 = -0.04 and y =
        // (40 - 8) / 100 = 0.32, before the offset is added.
        var expected = new Vector2(
            (x + (w / 2f) - (CatalogueFolder.TemplateWidth / 2f)) / 100f,
            ((CatalogueFolder.TemplateHeight / 2f) - (y + (h / 2f))) / 100f) + new Vector2(offsetX, offsetY);
        var centre = renderer.WorldBounds.Center;
        Assert.Equal(expected.X, centre.X, 1e-4f);
        Assert.Equal(expected.Y, centre.Y, 1e-4f);

        // Only the hat's own pixels are kept (a partly covered pixel on each side at most), whatever the scale.
        Assert.True(renderer.Sprite!.Texture.Width < CatalogueFolder.TemplateWidth * artScale / 2f);
        // The tolerance is two art pixels in world units, one for each side: 0.02 at scale 1 and
        // 0.016 at 1.25.
        Assert.Equal(w / 100f, renderer.WorldBounds.Size.X, 2f / (100f * artScale));
        Assert.Equal(h / 100f, renderer.WorldBounds.Size.Y, 2f / (100f * artScale));
    }

    [Fact]
    public void A_second_load_over_the_same_cache_draws_nothing_new_and_gives_the_same_pixels()
    {
        using var folder = new CatalogueFolder();
        var first = folder.Prepare();
        // Taken before the second load, as paths with write times, so that either a new file or a
        // rewritten one shows up as a difference.
        var filesAfterFirst = CacheFiles(folder);

        var second = folder.Prepare();

        Assert.NotEmpty(filesAfterFirst);
        Assert.Equal(filesAfterFirst, CacheFiles(folder));
        for (var i = 0; i < first.Items.Count; i++)
        {
            for (var s = 0; s < first.Items[i].Sprites.Count; s++)
            {
                var a = first.Items[i].Sprites[s].Sprite;
                var b = second.Items[i].Sprites[s].Sprite;
                // The two loads are separate objects, so the pixels are compared by value.
                Assert.Equal(a.Texture.Pixels, b.Texture.Pixels);
                Assert.Equal(a.Pivot, b.Pivot);
            }
        }
    }

    [Fact]
    public void A_warm_load_reads_the_cache_rather_than_drawing_the_art_again()
    {
        using var folder = new CatalogueFolder();
        var hat = HatTexture(folder.Prepare());

        // Paint every cached crop one odd colour, keeping its size and place: a load that reads the cache shows it.
        foreach (var path in Directory.EnumerateFiles(folder.CacheDirectory, "*" + RasterCache.EntryExtension))
        {
            var entry = RasterCache.Decode(File.ReadAllBytes(path));
            // An entry with no visible image has no pixels to paint and is left as it was.
            if (entry.Visible is not { } visible)
                continue;
            // Four bytes a pixel in RGBA order, at the crop's own width and height, so the entry
            // stays consistent with the size and place stored beside it.
            var painted = new RgbaImage(visible.Width, visible.Height, Enumerable.Range(0, visible.Width * visible.Height).SelectMany(_ => new byte[] { 1, 2, 3, 255 }).ToArray());
            File.WriteAllBytes(path, RasterCache.Encode(entry with { Visible = painted }));
        }

        var again = HatTexture(folder.Prepare());

        Assert.Equal((hat.Width, hat.Height), (again.Width, again.Height));
        // Looks at the first pixel only, which is enough: the hat's art is plain red, so 1, 2, 3
        // can only have come from the cache.
        Assert.Equal(new byte[] { 1, 2, 3, 255 }, again.Pixels[..4]);
        Assert.Empty(folder.Log.Entries);
    }

    [Fact]
    public void A_damaged_cache_entry_is_made_again()
    {
        using var folder = new CatalogueFolder();
        var first = HatTexture(folder.Prepare());
        // Cuts each file to its first 20 bytes, which leaves an entry that exists but cannot be
        // read whole. The range throws if a file is shorter than that.
        foreach (var path in Directory.EnumerateFiles(folder.CacheDirectory, "*", SearchOption.AllDirectories))
            File.WriteAllBytes(path, File.ReadAllBytes(path)[..20]);

        var again = folder.Prepare();

        Assert.Empty(again.Errors);
        Assert.Equal(first.Pixels, HatTexture(again).Pixels);

        // Each damaged entry is named in the log the loader was handed, though it ran on worker threads.
        var damaged = Directory.GetFiles(folder.CacheDirectory).Length;
        // Counted after the reload, so the numbers agree only if each remade entry took the place
        // of its damaged file and gave one warning.
        Assert.Equal(damaged, folder.Log.Lines(LogLevel.Warning).Count(l => l.StartsWith("[RasterCache]", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The two changes are told apart by different signs: the wider hat keeps its colour token and
    /// grows from 12 to 20 units, while the recoloured one keeps its rectangle and must differ in
    /// its pixels.
    /// </summary>
    [Theory]
    [InlineData("wider", """<rect x="10" y="4" width="20" height="8" fill="{{main}}"/>""")]
    [InlineData("recoloured", """<rect x="10" y="4" width="12" height="8" fill="#00FF00"/>""")]
    public void An_art_file_changed_since_the_last_start_is_drawn_again_over_a_warm_cache(string change, string newBody)
    {
        using var folder = new CatalogueFolder();
        var before = HatTexture(folder.Prepare());

        folder.Write("art/hat.svg", $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {CatalogueFolder.TemplateWidth} {CatalogueFolder.TemplateHeight}">{newBody}</svg>""");
        var after = HatTexture(folder.Prepare());

        if (change == "wider")
            Assert.True(after.Width > before.Width, $"the hat is {after.Width} px wide, as before the change ({before.Width} px)");
        else
        {
            Assert.Equal((before.Width, before.Height), (after.Width, after.Height));
            Assert.Equal(new byte[] { 0, 255, 0, 255 }, after.Pixels[..4]);
        }

        // A changed art file is an ordinary miss, not damage, so nothing is logged.
        Assert.Empty(folder.Log.Entries);
    }

    private static Texture HatTexture(PreparedCatalogue prepared) =>
        prepared.Items.Single(i => i.Name == "Hat_Red").Sprites[0].Sprite.Texture;

    private static BuiltCatalogue Build(TestGame game, CatalogueFolder folder, float artScale = CatalogueLoader.DefaultArtScale)
    {
        // Disposing here deletes the content and the cache before the test goes on, so layers made
        // later must come from what was prepared in memory.
        using (folder)
        {
            var prepared = folder.Prepare(artScale);
            // A mistake in a test's catalogue change fails here, rather than as a puzzling
            // difference in the nodes.
            Assert.Empty(prepared.Problems);
            return CatalogueBuilder.Build(game.Scene, prepared);
        }
    }

    /// <summary>
    /// The template has no parent and sits at the origin, so this world point, about (-0.04, 0.32)
    /// for the unchanged hat, also holds for a copy that is not moved.
    /// </summary>
    private static Vector2 HatCentre(BuiltCatalogue built)
    {
        var c = built.Template("Hat_Red")!.Node.GetComponentInChildren<SpriteRenderer>()!.WorldBounds.Center;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>
    /// Sorted by path because the file system promises no order of enumeration, and two listings
    /// are compared item by item.
    /// </summary>
    private static List<(string Path, DateTime Written)> CacheFiles(CatalogueFolder folder) =>
        Directory.EnumerateFiles(folder.CacheDirectory, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(p => (p, File.GetLastWriteTimeUtc(p)))
            .ToList();
}
