/*
 * Builds the UI demo in one pass: icons are loaded first, then a scene callback creates the
 * camera, three world sprites, the event system and a canvas filled from the header down to the
 * scroll view. The swatch and status text made midway are handed to the scroll view, whose buttons
 * write to them when clicked, so they have to exist before it. After loading, the scene changes
 * only through the click handlers and the slider's value handler. Disc textures and button colours
 * are computed here; icons come from the content folder and may be absent.
 */
using System.Globalization;
using System.Numerics;
using DressUp.SceneSetup;
using Stage;
using Stage.Imaging;
using Stage.UI;

namespace DressUp.Desktop.Demo;

/// <summary>
/// The UI toolkit on one screen: a scroll view of 40 buttons with icons, a slider, English, Korean and Japanese
/// text with an outline and best fit, and world sprites with alpha at several sorting orders behind the canvas.
/// Clicking a button paints the swatch in the button's colour and names it in the status line.
/// The canvas is laid out for 1080x1920, so at 540x960 one UI unit is half a pixel.
/// </summary>
public static class UiDemoScene
{
    public const int ButtonCount = 40;

    /// <summary>
    /// A grey has no saturation while ButtonColor uses 0.55, so no button shares this colour and a
    /// swatch still showing it has not been painted by a click.
    /// </summary>
    public static readonly Color SwatchStart = Color.FromBytes(128, 128, 128);

    /// <summary>
    /// Each name is both the SVG's file name without extension and its texture's name. The order
    /// decides which button gets which icon, and the array must not be empty because AddScrollView
    /// takes a remainder by its length.
    /// </summary>
    private static readonly string[] IconNames = ["hats", "tops", "dresses", "shoes", "glasses", "hair", "bottoms", "lips"];

    /// <summary>The colour of button <paramref name="number"/> (1 to 40): hues around the wheel, one per button.</summary>
    public static Color ButtonColor(int number)
    {
        // The remainder wraps the hue back below 1: button 1 gets 0, button 2 gets 0.137, and
        // button 9 gets 8 * 0.137 = 1.096, which becomes 0.096.
        var hue = ((number - 1) * 0.137f) % 1f;
        return FromHsv(hue, 0.55f, 0.95f);
    }

    public static void Load(Runtime runtime)
    {
        var icons = LoadIcons(runtime);
        runtime.LoadScene(scene =>
        {
            var camera = scene.CreateNode("Main Camera");
            camera.AddComponent<Camera>(c =>
            {
                c.IsMain = true;
                c.OrthographicSize = 4.8f;
                c.BackgroundColor = Color.FromBytes(236, 230, 245);
            });

            AddWorldSprites(scene);

            var events = scene.CreateNode("EventSystem");
            events.AddComponent<EventSystem>();

            var canvasNode = scene.CreateNode("Canvas");
            canvasNode.AddComponent<RectTransform>();
            canvasNode.AddComponent<Canvas>();
            canvasNode.AddComponent<GraphicRaycaster>();

            AddHeader(canvasNode);
            var (swatch, status) = AddSwatchAndStatus(canvasNode);
            AddSlider(canvasNode);
            AddScrollView(canvasNode, icons, swatch, status);
        });
    }

    private static void AddWorldSprites(Scene scene)
    {
        // Hierarchy order runs against sorting order, so the sorting order alone puts the first disc in front.
        var colours = new[] { (255, 90, 90), (90, 200, 110), (80, 130, 255) };
        // The discs sit at x 0.9, 1.4 and 1.9 and are 0.9 units wide, so neighbours overlap by 0.4
        // and the sorting order shows. Orders run 2, 1, 0.
        for (var i = 0; i < 3; i++)
        {
            var node = scene.CreateNode($"Disc {i + 1}");
            node.LocalPosition = new Vector3(0.9f + (i * 0.5f), 1.5f, 0f);
            var (r, g, b) = colours[i];
            var texture = Disc(64, (byte)r, (byte)g, (byte)b, 0.75f);
            var order = 2 - i;
            node.AddComponent<SpriteRenderer>(s =>
            {
                // 64 pixels at 64 / 0.9 pixels per unit make the sprite 0.9 units wide; a
                // different texture size needs the same number changed here.
                s.Sprite = new Sprite(texture, pixelsPerUnit: 64f / 0.9f);
                s.SortingOrder = order;
            });
        }
    }

    private static void AddHeader(Node canvas)
    {
        string[] lines =
        [
            "Dress up, mix and match, and keep every outfit you like",
            "안녕하세요! 마음에 드는 옷을 골라 보세요",
            "こんにちは！すきなふくをえらんでね",
        ];
        // The lines are 120 units apart and 110 high, which leaves a gap of 10 between them.
        for (var i = 0; i < lines.Length; i++)
        {
            var node = UiNode.Create(canvas, $"Header {i + 1}", rt => rt.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f - (i * 120f)), new Vector2(1000f, 110f)));
            var line = lines[i];
            node.AddComponent<Text>(t =>
            {
                t.Value = line;
                t.BestFit = true;
                t.MinSize = 24;
                t.MaxSize = 80;
                t.FontSize = 80;
                t.Wrap = false;
                t.Alignment = TextAnchor.MiddleCenter;
                t.Color = Color.White;
                t.RaycastTarget = false;
            });
            node.AddComponent<Outline>(o =>
            {
                o.EffectColor = Color.FromBytes(70, 40, 110);
                o.EffectDistance = 4f;
            });
        }
    }

    private static (Image Swatch, Text Status) AddSwatchAndStatus(Node canvas)
    {
        var swatchNode = UiNode.Create(canvas, "Swatch", rt => rt.Place(new Vector2(0f, 1f), new Vector2(60f, -420f), new Vector2(300f, 300f)));
        var swatch = swatchNode.AddComponent<Image>(i =>
        {
            i.Color = SwatchStart;
            i.RaycastTarget = false;
        });

        var statusNode = UiNode.Create(canvas, "Status", rt => rt.Place(new Vector2(0f, 1f), new Vector2(400f, -400f), new Vector2(620f, 110f)));
        var status = statusNode.AddComponent<Text>(t =>
        {
            t.Value = "Click a button below";
            t.FontSize = 48;
            t.BestFit = true;
            t.MinSize = 20;
            t.MaxSize = 48;
            t.Alignment = TextAnchor.MiddleLeft;
            t.Color = Color.FromBytes(50, 30, 80);
            t.RaycastTarget = false;
        });
        return (swatch, status);
    }

    /// <summary>
    /// The label is created before the slider because the slider's value handler writes to it.
    /// </summary>
    private static void AddSlider(Node canvas)
    {
        var label = UiNode.Create(canvas, "Slider Label", rt => rt.Place(new Vector2(0.5f, 1f), new Vector2(0f, -760f), new Vector2(900f, 70f)))
            .AddComponent<Text>(t =>
            {
                t.Value = "Slider: 50";
                t.FontSize = 44;
                t.Alignment = TextAnchor.MiddleLeft;
                t.Color = Color.FromBytes(50, 30, 80);
                t.RaycastTarget = false;
            });

        var sliderNode = UiNode.Create(canvas, "Slider", rt => rt.Place(new Vector2(0.5f, 1f), new Vector2(0f, -850f), new Vector2(900f, 50f)));
        sliderNode.AddComponent<Image>(i => i.Color = Color.FromBytes(200, 190, 215));
        // The right anchor at 0.5 covers the left half of the track, matching the starting value
        // of 50 on a range of 0 to 100.
        var fill = UiNode.Create(sliderNode, "Fill", rt =>
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = new Vector2(0.5f, 1f);
            rt.SizeDelta = Vector2.Zero;
        });
        fill.AddComponent<Image>(i =>
        {
            i.Color = Color.FromBytes(150, 90, 210);
            i.RaycastTarget = false;
        });
        var handle = UiNode.Create(sliderNode, "Handle", rt => rt.SizeDelta = new Vector2(44f, 30f));
        handle.AddComponent<Image>(i =>
        {
            i.Color = Color.FromBytes(90, 40, 150);
            i.RaycastTarget = false;
        });

        sliderNode.AddComponent<Slider>(s =>
        {
            s.FillRect = RectTransform.Of(fill);
            s.HandleRect = RectTransform.Of(handle);
            s.MinValue = 0f;
            s.MaxValue = 100f;
            s.WholeNumbers = true;
            // The handler is attached after this assignment and so does not hear it. The label's
            // starting text is written by hand and has to be kept equal to this value.
            s.Value = 50f;
            s.ValueChanged += v => label.Value = string.Create(CultureInfo.InvariantCulture, $"Slider: {v:0}");
        });
    }

    private static void AddScrollView(Node canvas, Sprite?[] icons, Image swatch, Text status)
    {
        // Stretched along the canvas's bottom edge: the width is the canvas's less 80, so 1000 at
        // the 1080 layout width, and the height is fixed at 900.
        var view = UiNode.Create(canvas, "Scroll View", rt =>
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = new Vector2(1f, 0f);
            rt.Pivot = new Vector2(0.5f, 0f);
            rt.AnchoredPosition = new Vector2(0f, 40f);
            rt.SizeDelta = new Vector2(-80f, 900f);
        });
        view.AddComponent<Image>(i => i.Color = Color.FromBytes(250, 248, 252));
        view.AddComponent<RectMask2D>();

        // Pinned to the view's top with a top pivot, so the content grows downwards. Its height
        // comes from the size fitter: 40 buttons of 140, 39 gaps of 16 and 40 of padding add up to
        // 6264, far more than the 900 on show.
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

        // Icons repeat in order, so with eight names button 9 shows the first one again. An empty
        // slot is passed on as null.
        for (var n = 1; n <= ButtonCount; n++)
            AddButton(content, n, icons[(n - 1) % icons.Length], swatch, status);

        view.AddComponent<ScrollRect>(s =>
        {
            s.Content = RectTransform.Of(content);
            s.Viewport = RectTransform.Of(view);
            s.Horizontal = false;
            s.Vertical = true;
        });
    }

    private static void AddButton(Node content, int number, Sprite? icon, Image swatch, Text status)
    {
        var colour = ButtonColor(number);
        var node = UiNode.Create(content, $"Button {number}", rt => rt.SizeDelta = new Vector2(960f, 140f));
        var background = node.AddComponent<Image>(i => i.Color = colour);
        var button = node.AddComponent<Button>(b => b.TargetGraphic = background);
        // The handler captures this call's own colour and number, so each button reports itself
        // although all share one swatch and one status text.
        button.OnClick.AddListener(() =>
        {
            swatch.Color = colour;
            status.Value = $"Clicked: Button {number}";
            Log.Info($"[Demo] Button {number} clicked");
        });

        // Without an icon no node is made, and the label keeps its fixed offset of 170, so labels
        // line up either way.
        if (icon is not null)
        {
            UiNode.Create(node, "Icon", rt => rt.Place(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(110f, 110f)))
                .AddComponent<Image>(i =>
                {
                    i.Sprite = icon;
                    i.PreserveAspect = true;
                    i.RaycastTarget = false;
                });
        }

        UiNode.Create(node, "Label", rt => rt.Place(new Vector2(0f, 0.5f), new Vector2(170f, 0f), new Vector2(740f, 110f)))
            .AddComponent<Text>(t =>
            {
                t.Value = $"Button {number}";
                t.FontSize = 56;
                t.Alignment = TextAnchor.MiddleLeft;
                t.Color = Color.FromBytes(40, 25, 60);
                t.RaycastTarget = false;
            });
    }

    /// <summary>The category icons, rasterised once; a missing or broken file leaves its buttons without an icon.</summary>
    private static Sprite?[] LoadIcons(Runtime runtime)
    {
        // With no content folder the loop below stops at once, all slots stay null and a single
        // warning is logged after it.
        var folder = ContentLocator.Find() is { } content ? Path.Combine(content, "icons") : null;
        var sprites = new Sprite?[IconNames.Length];
        for (var i = 0; i < IconNames.Length; i++)
        {
            if (folder is null)
                break;
            var path = Path.Combine(folder, IconNames[i] + ".svg");
            // The try is inside the loop so that one unreadable or malformed file costs only its
            // own slot. Exceptions of other kinds still leave the method and stop the demo from
            // loading.
            try
            {
                var image = SvgRasterizer.Rasterize(File.ReadAllText(path), 4f);
                sprites[i] = new Sprite(new Texture(image.Width, image.Height, image.Pixels, IconNames[i]));
            }
            catch (Exception e) when (e is IOException or SvgFormatException or UnauthorizedAccessException)
            {
                runtime.Logger.Warning($"[Demo] icon {path} could not be drawn ({e.Message}); its buttons show none");
            }
        }

        if (folder is null)
            runtime.Logger.Warning("[Demo] no content folder was found beside the game; the buttons show no icons");
        return sprites;
    }

    /// <summary>
    /// Opacity is full out to 7/8 of the radius, then falls to zero at the rim; the clamp keeps the
    /// corners, where d exceeds 1, clear. The size must be above 1, since the radius c is a
    /// divisor.
    /// </summary>
    private static Texture Disc(int size, byte r, byte g, byte b, float alpha)
    {
        var px = new byte[size * size * 4];
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;
                var a = Math.Clamp((1f - d) * 8f, 0f, 1f) * alpha;
                var i = ((y * size) + x) * 4;
                // Colours are stored premultiplied, so each channel is scaled by the same a as the
                // alpha byte. At 0.75 opacity a red of 255 is stored as 191, as is the alpha.
                px[i] = (byte)MathF.Round(r * a);
                px[i + 1] = (byte)MathF.Round(g * a);
                px[i + 2] = (byte)MathF.Round(b * a);
                px[i + 3] = (byte)MathF.Round(255 * a);
            }
        }

        return new Texture(size, size, px, "disc");
    }

    /// <summary>
    /// The hue picks one of six sectors and f is the position within it; v is the largest channel,
    /// p the smallest, and q or t the one falling or rising between them. Button 2, hue 0.137,
    /// gives 0.822: sector 0, f 0.822, so about (0.95, 0.86, 0.43). The remainder by 6 sends a hue
    /// of exactly 1 to sector 0, the same colour as hue 0.
    /// </summary>
    private static Color FromHsv(float h, float s, float v)
    {
        var i = (int)(h * 6f);
        var f = (h * 6f) - i;
        float p = v * (1f - s), q = v * (1f - (f * s)), t = v * (1f - ((1f - f) * s));
        return (i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
