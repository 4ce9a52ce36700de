using System.Numerics;
using DressUp.Texts;
using Stage;
using Stage.UI;
using Vrell.SlotDecorator;
using static DressUp.SceneSetup.UiBuilder;

namespace DressUp.SceneSetup;

/// <summary>
/// Builds the keyboard's canvas over the game's: the focus ring, the name tag and the list of keys (hidden until F1).
/// The list reads its lines from the string table, "keys.ID.keys" and "keys.ID.does" for each ID below.
/// </summary>
public static class KeyboardHelpBuilder
{
    /// <summary>Over the game's canvas and its popups, under the countdown notice.</summary>
    public const int SortingOrder = 30000;

    /// <summary>The lines of the list, in the order shown; "screenshot" (the developer key P) joins once that key works.</summary>
    public static readonly IReadOnlyList<string> KeyLines = ["next", "arrows", "press", "undo", "redo", "dice", "help", "quit", "screenshot", "colliders"];

    private const float ListWidth = 940f;
    private const float TitleHeight = 120f;
    private const float LineHeight = 72f;
    private const float KeysColumn = 310f;

    public static KeyboardHelp Build(Scene scene, UiArt art, UiTheme theme, SlotDecorator decorator, Canvas gameCanvas, string language)
    {
        var root = scene.CreateNode("KeyboardCanvas");
        var canvas = (Canvas)root.AddComponent(new Canvas { ExpandToFit = true, SortingOrder = SortingOrder });
        root.AddComponent<GraphicRaycaster>();
        root.AddComponent<RectTransform>();

        var ring = Rect(root, "FocusRing", _ => { });
        var ringSprite = Sliced(art["focus_ring"], 64f);
        Image(ring, ringSprite, theme.Colors.FocusRing, sliced: true, raycast: false);
        Image(Fill(ring, "Inner", 7f, 7f, 7f, 7f), ringSprite, Color.White, sliced: true, raycast: false).PixelsPerUnitMultiplier = 2f;
        ring.SetActive(false);

        var tag = Rect(root, "NameTag", _ => { });
        Image(tag, art["panel"], theme.Colors.TooltipBack, sliced: true, raycast: false).PixelsPerUnitMultiplier = 3f;
        var label = Label(Fill(tag, "Name"), "", theme.FontSizes.Tooltip, theme.Colors.TooltipText);
        label.Wrap = false;
        tag.SetActive(false);

        var list = BuildKeyList(root, art, theme, language);
        list.SetActive(false);

        return (KeyboardHelp)root.AddComponent(new KeyboardHelp
        {
            decorator = decorator,
            gameCanvas = gameCanvas,
            ownCanvas = canvas,
            ring = ring,
            nameTag = tag,
            nameText = label,
            keyList = list,
            language = language,
        });
    }

    private static Node BuildKeyList(Node root, UiArt art, UiTheme theme, string language)
    {
        var height = TitleHeight + (LineHeight * KeyLines.Count) + 60f;
        // Over the character, clear of the top bar and the panels of a portrait window.
        var card = Rect(root, "KeyList", r => r.Place(V(0.5f, 0.5f), V(0f, 240f), V(ListWidth, height)));
        Image(card, art["panel"], sliced: true);
        Label(Rect(card, "Title", r => r.Place(V(0.5f, 1f), V(0f, -30f), V(ListWidth - 80f, TitleHeight))), Strings.Get("keys.title", language), theme.FontSizes.KeysTitle, theme.Colors.Ink);
        for (var i = 0; i < KeyLines.Count; i++)
        {
            var id = KeyLines[i];
            var top = -30f - TitleHeight - (i * LineHeight);
            var line = Rect(card, $"Line_{id}", r =>
            {
                r.AnchorMin = V(0f, 1f);
                r.AnchorMax = V(1f, 1f);
                r.Pivot = V(0.5f, 1f);
                r.AnchoredPosition = V(0f, top);
                r.SizeDelta = V(-80f, LineHeight);
            });
            var keys = Rect(line, "Keys", r =>
            {
                r.AnchorMin = V(0f, 0f);
                r.AnchorMax = V(0f, 1f);
                r.Pivot = V(0f, 0.5f);
                r.AnchoredPosition = Vector2.Zero;
                r.SizeDelta = V(KeysColumn, 0f);
            });
            Label(keys, Strings.Get($"keys.{id}.keys", language), theme.FontSizes.KeysLine, theme.Colors.FocusRing, TextAnchor.MiddleLeft);
            var does = Fill(line, "Does", KeysColumn + 20f, 0f, 0f, 0f);
            Label(does, Strings.Get($"keys.{id}.does", language), theme.FontSizes.KeysLine, theme.Colors.Ink, TextAnchor.MiddleLeft);
        }

        return card;
    }

    private static Sprite Sliced(Sprite sprite, float border) =>
        new(sprite.Texture, name: sprite.Name) { Border = new Vector4(border * sprite.Texture.Width / 256f) };
}
