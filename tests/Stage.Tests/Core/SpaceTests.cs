/*
 * Checks the geometry that ties screen, world and node space together: camera conversions, sprite
 * bounds and collider point tests. The cases place one object with a known position, rotation or
 * scale and compare against numbers worked out by hand, often just inside and just outside an
 * edge. The last test instead stacks many colliders on one point to check which are reported and
 * in what order.
 */
using System.Numerics;
using Stage.Physics2D;
using Stage.Testing;

namespace Stage.Tests.Core;

/// <summary>Camera conversions, sprite bounds and point tests: everything that places things in the world.</summary>
public sealed class SpaceTests
{
    /// <summary>A 4×2 texture whose right half is transparent.</summary>
    private static Sprite HalfTransparent()
    {
        // Four bytes per pixel with alpha last: pixel (1, 1) has its alpha at ((1 * 4) + 1) * 4 +
        // 3 = 23. Only columns 0 and 1 are set; the rest stay zero and thus transparent.
        var pixels = new byte[4 * 2 * 4];
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 2; x++)
                pixels[(((y * 4) + x) * 4) + 3] = 255;
        }

        return new Sprite(new Texture(4, 2, pixels, "half"), pixelsPerUnit: 1f);
    }

    [Theory]
    [InlineData(0f, 0f, -2.8125f, -5f)]
    [InlineData(1080f, 1920f, 2.8125f, 5f)]
    [InlineData(540f, 960f, 0f, 0f)]
    [InlineData(540f, 1152f, 0f, 1f)] // y grows upward from the bottom edge
    public void ScreenToWorld_maps_the_bottom_left_origin_through_the_orthographic_size(float sx, float sy, float wx, float wy)
    {
        // The expected values rest on a 1080×1920 screen. Size 5 is half the visible height, so
        // half the width is 5 * 1080 / 1920 = 2.8125, and 192 pixels above the centre is 192 /
        // 1920 * 10 = 1 unit.
        using var game = new TestGame();
        var camera = game.Add<Camera>(c => c.OrthographicSize = 5f);

        var world = camera.ScreenToWorld(new Vector3(sx, sy, 0f));

        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
    }

    [Theory]
    [InlineData(1080, 1920, 3f)]
    [InlineData(1920, 1080, 7.5f)]
    [InlineData(333, 777, 1f)]
    public void Screen_and_world_conversions_round_trip_with_a_moved_camera(int width, int height, float size)
    {
        using var game = new TestGame();
        game.App.ScreenWidth = width;
        game.App.ScreenHeight = height;
        var camera = game.Add<Camera>(c => c.OrthographicSize = size);
        camera.Node.LocalPosition = new Vector3(2.5f, -1.25f, -10f);
        var world = new Vector3(1.75f, 0.5f, 0f);

        var screen = camera.WorldToScreen(world);
        var back = camera.ScreenToWorld(screen);

        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        // The round trip alone would pass if both conversions shared a wrong scale, so this pins
        // it: one unit up is height / (2 * size) pixels, for example 1920 / 6 = 320.
        Assert.Equal(height / (2f * size), camera.WorldToScreen(world + Vector3.UnitY).Y - screen.Y, 2);
    }

    [Fact]
    public void Sprite_world_bounds_follow_pivot_scale_and_rotation()
    {
        using var game = new TestGame();
        var texture = Texture.SolidColor(200, 100, Color.White);
        var parent = game.Scene.CreateNode("Parent");
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        var node = new Node("Sprite");
        node.SetParent(parent);
        node.LocalPosition = new Vector3(1f, 0f, 0f);
        node.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(texture, pivot: new Vector2(0f, 0f));

        // Followed for the corner (2, 1): the quarter turn gives (-1, 2), the node's position (0,
        // 2), the parent's scale (0, 4). The pivot corner (0, 0) ends at (2, 0).
        var bounds = renderer.WorldBounds;

        // 2×1 units from its bottom-left pivot, turned a quarter to the left, doubled by the parent, at x = 2.
        Assert.Equal(0f, bounds.Min.X, 4);
        Assert.Equal(2f, bounds.Max.X, 4);
        Assert.Equal(0f, bounds.Min.Y, 4);
        Assert.Equal(4f, bounds.Max.Y, 4);
    }

    [Theory]
    [InlineData(0.9f, 0f, true)]
    [InlineData(1.1f, 0f, false)]
    [InlineData(0f, 0.2f, true)]
    [InlineData(0f, 0.3f, false)]
    public void A_box_collider_tests_points_through_the_node_scale_and_rotation(float x, float y, bool hit)
    {
        using var game = new TestGame();
        var node = game.Scene.CreateNode("Box");
        // A 1×2 box, halved in x (to 0.5×2), then turned a quarter: it covers x in [-1, 1] and y in [-0.25, 0.25].
        node.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // Scale applies before rotation. Taken back into the box, (0, 0.3) turns to (0.3, 0) and
        // unscales to (0.6, 0), beyond the half width of 0.5; (0, 0.2) gives 0.4 and hits.
        node.LocalScale = new Vector3(0.5f, 1f, 1f);
        var box = node.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 2f);

        Assert.Equal(hit, box.OverlapPoint(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]   // opaque left half
    [InlineData(3.5f, 0.5f, false)]  // transparent right half
    [InlineData(5f, 0.5f, false)]    // outside the sprite
    public void A_sprite_alpha_collider_hits_only_visible_pixels(float x, float y, bool hit)
    {
        using var game = new TestGame();
        var node = game.Scene.CreateNode("Item");
        // The sprite is centred on its node, so here it covers x from 0 to 4 and y from 0 to 2,
        // with the opaque half left of x = 2.
        node.LocalPosition = new Vector3(2f, 1f, 0f);
        node.AddComponent<SpriteRenderer>().Sprite = HalfTransparent();
        var collider = node.AddComponent<SpriteAlphaCollider2D>();

        Assert.Equal(hit, collider.OverlapPoint(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(3f, 1f, false)] // inside the notch of the concave outline
    [InlineData(3f, 3.5f, true)]
    public void A_polygon_collider_handles_concave_outlines(float x, float y, bool hit)
    {
        using var game = new TestGame();
        var poly = game.Scene.CreateNode("U").AddComponent<PolygonCollider2D>();
        // A 6×4 block with a notch cut from below, x from 2 to 4 and y up to 3. The point (3, 1)
        // lies within the bounding box and the convex hull, so a test using either would wrongly
        // hit.
        poly.Points = [new(0, 0), new(2, 0), new(2, 3), new(4, 3), new(4, 0), new(6, 0), new(6, 4), new(0, 4)];

        Assert.Equal(hit, poly.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void A_circle_collider_scales_with_its_node_and_ignores_a_flat_z_scale()
    {
        using var game = new TestGame();
        var node = game.Scene.CreateNode("Circle");
        // A z scale of zero leaves a 3D transform without an inverse, so the point test must work
        // from x and y alone. The two points bracket the doubled radius of 1.
        node.LocalScale = new Vector3(2f, 2f, 0f);
        var circle = node.AddComponent<CircleCollider2D>();

        Assert.True(circle.OverlapPoint(new Vector2(0.9f, 0f)));
        Assert.False(circle.OverlapPoint(new Vector2(1.1f, 0f)));
    }

    [Fact]
    public void OverlapPointAll_puts_the_frontmost_first_and_skips_inactive_disabled_ignored_and_template_colliders()
    {
        using var game = new TestGame();
        Collider2D Add(string name, int order, Action<Node>? tweak = null, Node? parent = null)
        {
            var node = parent is null ? game.Scene.CreateNode(name) : new Node(name);
            // For a scene node this passes null, which must leave it a root of the scene.
            node.SetParent(parent);
            node.AddComponent<SpriteRenderer>().SortingOrder = order;
            var box = node.AddComponent<BoxCollider2D>();
            // Runs last because one caller looks up the box collider to disable it.
            tweak?.Invoke(node);
            return box;
        }

        var back = Add("Back", 0);
        var frontEarly = Add("FrontEarly", 5);
        // Same sorting order as FrontEarly: on a tie the collider added later is expected in
        // front.
        var frontLate = Add("FrontLate", 5);
        var middle = Add("Middle", 2);
        // This and the next four use order 9, so any of them let through by mistake would come
        // first in the result.
        Add("Ignored", 9, n => n.Layer = PhysicsWorld.IgnoreRaycastLayer);
        Add("Hidden", 9, n => n.SetActive(false));
        Add("Off", 9, n => n.GetComponent<BoxCollider2D>()!.Enabled = false);
        Add("Elsewhere", 9, n => n.LocalPosition = new Vector3(10f, 0f, 0f));
        var template = new Node("Template");
        Add("InTemplate", 9, parent: template);

        var hits = game.Runtime.Physics.OverlapPointAll(Vector2.Zero);

        Assert.Equal([frontLate, frontEarly, middle, back], hits);
        // A mask with all bits set also admits the ignored layer, giving 4 + 1 hits. The inactive,
        // disabled, distant and template colliders stay out whatever the mask.
        Assert.Equal(5, game.Runtime.Physics.OverlapPointAll(Vector2.Zero, ~0).Count);
    }
}
