using System.Numerics;
using Stage;
using Stage.Physics2D;

namespace DressUp.Desktop.Demo;

/// <summary>
/// A fixed picture for checking the window's drawing by eye and by test: flat squares whose colours and places are
/// known, a two-tone square that shows which way is up, a half-transparent square, two squares whose sorting orders
/// disagree with their hierarchy order, and a soft-edged red disc scaled up over white (a dark fringe shows at once).
/// The red square has a box collider (its outline shows with F3), and a marker follows mouse presses.
/// At 540x960 one world unit is 100 pixels and the camera looks at the origin.
/// </summary>
public static class SpriteTestCard
{
    public static readonly Color Background = Color.FromBytes(40, 60, 160);

    public static void Load(Runtime runtime) => runtime.LoadScene(scene =>
    {
        var camera = scene.CreateNode("Main Camera");
        camera.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.OrthographicSize = 4.8f;
            c.BackgroundColor = Background;
        });

        var red = Square(scene, "Red", new Vector2(-1.5f, 3f), Flat(100, 100, 255, 0, 0, 255), 0);
        red.AddComponent<BoxCollider2D>();
        Square(scene, "TwoTone", new Vector2(1.5f, 3f), TwoTone(100, 100), 0);
        Square(scene, "Glass", new Vector2(-1.5f, 0.5f), Flat(100, 100, 255, 255, 255, 128), 0);

        // Hierarchy order says Back is drawn last; its lower sorting order puts it behind Front.
        Square(scene, "Front", new Vector2(1.2f, 0.5f), Flat(100, 100, 255, 255, 0, 255), 5);
        Square(scene, "Back", new Vector2(1.8f, 0.5f), Flat(100, 100, 255, 0, 255, 255), 2);

        Square(scene, "Paper", new Vector2(0f, -2.5f), Flat(200, 200, 255, 255, 255, 255), 0);
        var disc = Square(scene, "SoftDisc", new Vector2(0f, -2.5f), SoftDisc(32), 1);
        disc.LocalScale = new Vector3(5f, 5f, 1f);

        var pointer = Square(scene, "Pointer", new Vector2(0f, 0f), Flat(20, 20, 255, 255, 255, 255), 10);
        pointer.AddComponent<PointerMarker>();
    });

    private static Node Square(Scene scene, string name, Vector2 position, Texture texture, int order)
    {
        var node = scene.CreateNode(name);
        node.LocalPosition = new Vector3(position, 0f);
        node.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = new Sprite(texture, pixelsPerUnit: 100f, name: name);
            r.SortingOrder = order;
        });
        return node;
    }

    /// <summary>One straight colour, stored premultiplied.</summary>
    private static Texture Flat(int w, int h, byte r, byte g, byte b, byte a)
    {
        var px = new byte[w * h * 4];
        for (var i = 0; i < px.Length; i += 4)
            Put(px, i, r, g, b, a);
        return new Texture(w, h, px, "flat");
    }

    /// <summary>Cyan rows on top (row 0 is the top), yellow below.</summary>
    private static Texture TwoTone(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = ((y * w) + x) * 4;
                if (y < h / 2)
                    Put(px, i, 0, 255, 255, 255);
                else
                    Put(px, i, 255, 255, 0, 255);
            }
        }

        return new Texture(w, h, px, "two-tone");
    }

    /// <summary>Red, opaque in the middle and fading to clear at the rim.</summary>
    private static Texture SoftDisc(int size)
    {
        var px = new byte[size * size * 4];
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;
                var a = Math.Clamp((1f - d) * 3f, 0f, 1f);
                Put(px, ((y * size) + x) * 4, 255, 0, 0, (byte)MathF.Round(a * 255f));
            }
        }

        return new Texture(size, size, px, "soft-disc") { Filter = true };
    }

    private static void Put(byte[] px, int i, byte r, byte g, byte b, byte a)
    {
        px[i] = (byte)(((r * a) + 127) / 255);
        px[i + 1] = (byte)(((g * a) + 127) / 255);
        px[i + 2] = (byte)(((b * a) + 127) / 255);
        px[i + 3] = a;
    }
}
