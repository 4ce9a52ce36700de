using System.Numerics;
using Stage;
using Stage.UI;

namespace DressUp.Benchmarks.Frame;

/// <summary>
/// The benchmark's scene: 300 sprites at several sorting orders, some turned, over the whole window, and over them a
/// canvas with a clipped scroll view of 40 buttons, each with a background, an icon and a label.
/// </summary>
internal static class FrameBenchScene
{
    public const int SpriteCount = 300;
    public const int ButtonCount = 40;

    public static void Load(Runtime runtime) => runtime.LoadScene(scene =>
    {
        var camera = scene.CreateNode("Main Camera");
        camera.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.OrthographicSize = 4.8f;
        });

        var textures = BenchTextures.Make(6, 64);
        var random = new Random(17);
        var root = scene.CreateNode("Sprites");
        for (var i = 0; i < SpriteCount; i++)
        {
            var node = new Node($"Sprite {i}");
            node.SetParent(root);
            node.LocalPosition = new Vector3((random.NextSingle() * 5.4f) - 2.7f, (random.NextSingle() * 9.6f) - 4.8f, 0f);
            node.LocalScale = new Vector3(0.6f + random.NextSingle(), 0.6f + random.NextSingle(), 1f);
            if (i % 3 == 0)
                node.LocalEulerAngles = new Vector3(0f, 0f, random.NextSingle() * 360f);
            var texture = textures[i % textures.Length];
            node.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = new Sprite(texture);
                r.SortingOrder = random.Next(6);
            });
        }

        AddScrollView(scene, textures);
    });

    private static void AddScrollView(Scene scene, Texture[] textures)
    {
        scene.CreateNode("EventSystem").AddComponent<EventSystem>();
        var canvas = scene.CreateNode("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();

        var view = UiNode.Create(canvas, "Scroll View", rt =>
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = new Vector2(1f, 0f);
            rt.Pivot = new Vector2(0.5f, 0f);
            rt.AnchoredPosition = new Vector2(0f, 40f);
            rt.SizeDelta = new Vector2(-80f, 1100f);
        });
        view.AddComponent<Image>(i => i.Color = new Color(1f, 1f, 1f, 0.6f));
        view.AddComponent<RectMask2D>();
        var content = UiNode.Create(view, "Content", rt =>
        {
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = Vector2.One;
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.SizeDelta = Vector2.Zero;
        });
        content.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 16f;
            g.Padding = Padding.All(20f);
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        content.AddComponent<ContentSizeFitter>(f => f.VerticalFit = ContentSizeFit.PreferredSize);

        for (var n = 1; n <= ButtonCount; n++)
        {
            var button = UiNode.Create(content, $"Button {n}", rt => rt.SizeDelta = new Vector2(960f, 140f));
            var background = button.AddComponent<Image>(i => i.Color = new Color(0.9f, 0.85f, 0.95f));
            button.AddComponent<Button>(b => b.TargetGraphic = background);
            var icon = textures[n % textures.Length];
            UiNode.Create(button, "Icon", rt => rt.Place(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(110f, 110f)))
                .AddComponent<Image>(i =>
                {
                    i.Sprite = new Sprite(icon);
                    i.RaycastTarget = false;
                });
            var label = $"Button {n}";
            UiNode.Create(button, "Label", rt => rt.Place(new Vector2(0f, 0.5f), new Vector2(170f, 0f), new Vector2(740f, 110f)))
                .AddComponent<Text>(t =>
                {
                    t.Value = label;
                    t.FontSize = 56;
                    t.Alignment = TextAnchor.MiddleLeft;
                    t.Color = Color.Black;
                    t.RaycastTarget = false;
                });
        }

        view.AddComponent<ScrollRect>(s =>
        {
            s.Content = RectTransform.Of(content);
            s.Viewport = RectTransform.Of(view);
            s.Horizontal = false;
        });
    }
}
