using System.Drawing;
using System.Numerics;

namespace Stage.Rendering;

/// <summary>
/// Turns the scene into a draw list: sky, then sprites back to front through the main camera, then the other
/// sources; as a frame system it hands each frame's list to the platform's renderer (headless: no list is made).
/// </summary>
public sealed class FrameComposer : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly List<ISceneDrawSource> sources = [];
    private readonly List<(SpriteRenderer Renderer, int Order)> sprites = [];

    // The sprite renderers of the scene's active nodes in hierarchy order, kept while the scene's shape stays the same
    // (its roots and their tree stamps), so a frame does not walk every node of the scene to find the few sprites.
    private readonly List<SpriteRenderer> renderers = [];
    private readonly List<Camera> cameras = [];
    private readonly List<int> rootStamps = [];
    private Scene? renderersScene;
    private int renderersRootsVersion;
    private int renderersVersion;
    private int renderersTreeStamp;

    // The sky and sprites of the last list, with what they were made from: the UI change counter (which every node
    // placement, activity, renderer and camera property moves), the screen, the camera, the sky and the renderers.
    private readonly KeptWorld world = new();

    /// <summary>The sky behind the world; its "_FrontTex" fills the screen.</summary>
    public Material? Sky { get; set; }

    public bool ShowColliders { get; set; }

    public void AddSource(ISceneDrawSource source)
    {
        sources.Add(source);
        sources.Sort((a, b) => a.DrawOrder.CompareTo(b.DrawOrder));
    }

    public void RemoveSource(ISceneDrawSource source) => sources.Remove(source);

    public FrameComposer(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public FramePhase Phase => FramePhase.Render;

    public int Order => 100;

    /// <summary>The last frame handed to the renderer.</summary>
    public DrawList Frame { get; } = new();

    public static FrameComposer Of(Runtime runtime) => runtime.System<FrameComposer>();

    public void RunFrame()
    {
        if (runtime.Platform.Renderer is not { } renderer)
            return;
        Compose(runtime, Frame);
        renderer.Draw(Frame);
    }

    public void Compose(Runtime runtime, DrawList list)
    {
        list.Clear();
        var (w, h) = (Math.Max(1, runtime.App.ScreenWidth), Math.Max(1, runtime.App.ScreenHeight));
        list.ScreenWidth = w;
        list.ScreenHeight = h;

        var camera = MainCamera(runtime.Scene);
        list.ClearColor = camera?.BackgroundColor ?? Color.White;

        var sky = Sky?.GetTexture("_FrontTex");
        var stamp = UI.UiChanges.Stamp;
        if (world.Kept && world.Stamp == stamp && world.Size == (w, h) && ReferenceEquals(world.Camera, camera) &&
            ReferenceEquals(world.Sky, sky) && world.RenderersVersion == renderersVersion && !ShowColliders)
        {
            list.Quads.AddRange(world.Quads);
            list.Cover.AddRange(world.Cover);
        }
        else
        {
            if (sky is not null)
                list.AddRect(sky, new RectangleF(0, 0, w, h), CoverUv(sky, w, h), Color.White);

            var hasSky = list.Quads.Count > 0;
            if (camera is not null)
                CollectSprites(runtime, camera, list);
            if (DropWhatIsHidden(list, w, h))
                list.Cover.Add(0);
            else if (hasSky)
                CropSky(list, w, h);
            world.Keep(list, stamp, (w, h), camera, sky, renderersVersion, kept: !ShowColliders);
        }

        foreach (var source in sources)
            source.Collect(runtime, list);
    }

    private void CollectSprites(Runtime runtime, Camera camera, DrawList list)
    {
        sprites.Clear();
        var order = 0;
        foreach (var r in SceneRenderers(runtime.Scene))
        {
            if (r is { Enabled: true, Sprite: not null } && !r.isDestroyed)
                sprites.Add((r, order++));
        }

        // Stable: equal sorting orders keep hierarchy order, so later nodes draw on top.
        sprites.Sort((a, b) =>
        {
            var byOrder = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            return byOrder != 0 ? byOrder : a.Order.CompareTo(b.Order);
        });

        var mapping = camera.ScreenMapping();
        foreach (var (r, _) in sprites)
        {
            var sprite = r.Sprite!;
            var (bl, br, tr, tl) = r.WorldCorners();
            var t = sprite.Texture;
            var uv = new RectangleF(sprite.Rect.X / t.Width, sprite.Rect.Y / t.Height, sprite.Rect.Width / t.Width, sprite.Rect.Height / t.Height);
            list.AddQuad(t, ToScreen(mapping, bl), ToScreen(mapping, br), ToScreen(mapping, tr), ToScreen(mapping, tl), uv, r.Color);
        }

        if (ShowColliders)
            CollectColliderOutlines(runtime, camera, list);
    }

    private List<SpriteRenderer> SceneRenderers(Scene scene)
    {
        var roots = scene.roots;
        var treeStamp = Node.LastTreeStamp;
        var same = ReferenceEquals(scene, renderersScene) && scene.RootsVersion == renderersRootsVersion && roots.Count == rootStamps.Count;
        if (same && treeStamp == renderersTreeStamp)
            return renderers;
        for (var i = 0; same && i < roots.Count; i++)
            same = roots[i].TreeStamp == rootStamps[i];
        renderersTreeStamp = treeStamp;
        if (same)
            return renderers;

        renderers.Clear();
        cameras.Clear();
        foreach (var node in scene.ActiveNodes())
        {
            foreach (var c in node.Components)
            {
                if (c is SpriteRenderer r)
                    renderers.Add(r);
                else if (c is Camera camera)
                    cameras.Add(camera);
            }
        }

        renderersScene = scene;
        renderersRootsVersion = scene.RootsVersion;
        renderersVersion++;
        rootStamps.Clear();
        foreach (var root in roots)
            rootStamps.Add(root.TreeStamp);
        return renderers;
    }

    /// <summary>The camera that draws, as <see cref="Camera.MainOf"/> finds it, from the cameras kept with the renderers.</summary>
    private Camera? MainCamera(Scene scene)
    {
        SceneRenderers(scene);
        foreach (var c in cameras)
        {
            if (c is { IsMain: true, Enabled: true } && !c.isDestroyed)
                return c;
        }

        return null;
    }

    /// <summary>
    /// Leaves out the sky and the sprites behind the front-most opaque quad that fills the screen (the room's picture
    /// when the camera is close): none of their pixels could show, and drawing them is a screenful of fill each.
    /// </summary>
    private static bool DropWhatIsHidden(DrawList list, int w, int h)
    {
        var quads = list.Quads;
        for (var i = quads.Count - 1; i > 0; i--)
        {
            var q = quads[i];
            if (IsOpaque(q) && CoversScreen(q, w, h))
            {
                quads.RemoveRange(0, i);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Cuts the sky (the first quad) down to the rows that opaque upright sprites across the whole width leave open,
    /// from the top and from the bottom: a room picture over the upper screen leaves only the strip below it. The UVs
    /// are cut in step, so the rows still drawn look as before.
    /// </summary>
    /// <remarks>
    /// An opaque sky fills the screen together with the bands that cut it, which become the list's cover; the cut
    /// sky's edge is the band's own edge, so the two meet without a gap.
    /// </remarks>
    private static void CropSky(DrawList list, int w, int h)
    {
        var quads = list.Quads;
        var cover = list.Cover;
        float bottom = 0f, top = h;
        for (var changed = true; changed && bottom < top;)
        {
            changed = false;
            for (var i = 1; i < quads.Count; i++)
            {
                var q = quads[i];
                if (!IsOpaque(q) || !IsUpright(q, out var x0, out var y0, out var x1, out var y1) || x0 > 0f || x1 < w)
                    continue;
                if (y0 <= bottom && y1 >= top)
                {
                    top = bottom;
                    cover.Add(i);
                    break;
                }

                if (y1 >= top && y0 < top)
                {
                    top = y0;
                    changed = true;
                    cover.Add(i);
                }
                else if (y0 <= bottom && y1 > bottom)
                {
                    bottom = y1;
                    changed = true;
                    cover.Add(i);
                }
            }
        }

        if (bottom >= top)
        {
            // The bands alone fill the screen.
            quads.RemoveAt(0);
            for (var i = 0; i < cover.Count; i++)
                cover[i]--;
            return;
        }

        if (IsOpaque(quads[0]))
            cover.Add(0);
        else
            cover.Clear();
        if (bottom <= 0f && top >= h)
            return;

        var sky = quads[0];
        var uv = sky.Uv;
        float V(float y) => uv.Bottom - (y / h * uv.Height);
        var cropped = new RectangleF(uv.X, V(top), uv.Width, V(bottom) - V(top));
        quads[0] = sky with
        {
            P0 = new Vector2(0, bottom),
            P1 = new Vector2(w, bottom),
            P2 = new Vector2(w, top),
            P3 = new Vector2(0, top),
            Uv = cropped,
        };
    }

    private static bool IsOpaque(in DrawQuad q) => q.Clip < 0 && q.Tint.A >= 1f && (q.Texture is null || q.Texture.IsOpaque);

    /// <summary>An axis-aligned quad's extent, either way round.</summary>
    private static bool IsUpright(in DrawQuad q, out float x0, out float y0, out float x1, out float y1)
    {
        x0 = MathF.Min(q.P0.X, q.P1.X);
        x1 = MathF.Max(q.P0.X, q.P1.X);
        y0 = MathF.Min(q.P0.Y, q.P3.Y);
        y1 = MathF.Max(q.P0.Y, q.P3.Y);
        return q.P0.Y == q.P1.Y && q.P3.Y == q.P2.Y && q.P0.X == q.P3.X && q.P1.X == q.P2.X;
    }

    /// <summary>Whether the screen's four corners lie inside the quad (a convex one, either way round).</summary>
    private static bool CoversScreen(in DrawQuad q, int w, int h)
    {
        var turn = Cross(q.P1 - q.P0, q.P2 - q.P1);
        if (turn == 0f)
            return false;
        var sign = MathF.Sign(turn);
        return Inside(q, new Vector2(0, 0), sign) && Inside(q, new Vector2(w, 0), sign) && Inside(q, new Vector2(w, h), sign) && Inside(q, new Vector2(0, h), sign);
    }

    private static bool Inside(in DrawQuad q, Vector2 p, float sign) =>
        Cross(q.P1 - q.P0, p - q.P0) * sign >= 0f &&
        Cross(q.P2 - q.P1, p - q.P1) * sign >= 0f &&
        Cross(q.P3 - q.P2, p - q.P2) * sign >= 0f &&
        Cross(q.P0 - q.P3, p - q.P3) * sign >= 0f;

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static void CollectColliderOutlines(Runtime runtime, Camera camera, DrawList list)
    {
        foreach (var collider in runtime.Scene.FindAll<Physics2D.Collider2D>())
        {
            if (!collider.Enabled)
                continue;
            var loop = collider.WorldOutline();
            if (loop.Length < 2)
                continue;
            var screen = new Vector2[loop.Length];
            for (var i = 0; i < loop.Length; i++)
                screen[i] = ToScreen(camera, new Vector3(loop[i], 0f));
            list.DebugLines.Add((screen, new Color(0.1f, 0.9f, 0.3f, 1f)));
        }
    }

    private static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    private static Vector2 ToScreen(in WorldToScreenMapping mapping, Vector3 world)
    {
        var s = mapping.ToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    private sealed class KeptWorld
    {
        public readonly List<DrawQuad> Quads = [];
        public readonly List<int> Cover = [];
        public bool Kept;
        public long Stamp;
        public (int W, int H) Size;
        public Camera? Camera;
        public Texture? Sky;
        public int RenderersVersion;

        public void Keep(DrawList list, long stamp, (int W, int H) size, Camera? camera, Texture? sky, int renderersVersion, bool kept)
        {
            Quads.Clear();
            Quads.AddRange(list.Quads);
            Cover.Clear();
            Cover.AddRange(list.Cover);
            (Kept, Stamp, Size, Camera, Sky, RenderersVersion) = (kept, stamp, size, camera, sky, renderersVersion);
        }
    }

    /// <summary>UVs that fill the screen with the texture, cropping the longer side, never stretching.</summary>
    private static RectangleF CoverUv(Texture t, int w, int h)
    {
        var screenAspect = (float)w / h;
        var texAspect = (float)t.Width / t.Height;
        if (texAspect > screenAspect)
        {
            var fraction = screenAspect / texAspect;
            return new RectangleF((1f - fraction) * 0.5f, 0, fraction, 1);
        }

        var f = texAspect / screenAspect;
        return new RectangleF(0, (1f - f) * 0.5f, 1, f);
    }
}
