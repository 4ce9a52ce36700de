using System.Numerics;
using Stage;
using Stage.UI;

namespace DressUp.SceneSetup;

/// <summary>Small helpers that keep the scene layout readable: a node with a rectangle, an image, a label, a button.</summary>
internal static class UiBuilder
{
    public static Node Rect(Node parent, string name, Action<RectTransform> place) => UiNode.Create(parent, name, place);

    public static Node Fill(Node parent, string name, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) =>
        UiNode.Filling(parent, name, left, bottom, right, top);

    public static Image Image(Node node, Sprite? sprite, Color? color = null, bool sliced = false, bool raycast = true, bool preserveAspect = false) =>
        node.AddComponent(new Image
        {
            Sprite = sprite,
            Color = color ?? Color.White,
            Type = sliced ? ImageType.Sliced : ImageType.Simple,
            RaycastTarget = raycast,
            PreserveAspect = preserveAspect,
        }) as Image ?? throw new InvalidOperationException();

    public static Text Label(Node node, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, Color? outline = null)
    {
        var label = new Text
        {
            Value = text,
            FontSize = size,
            MaxSize = size,
            MinSize = Math.Max(10, size / 2),
            BestFit = true,
            Alignment = alignment,
            Color = color,
            RaycastTarget = false,
        };
        node.AddComponent(label);
        if (outline is { } o)
            node.AddComponent(new Outline { EffectColor = o, EffectDistance = UiTheme.Current.Spacing.OutlineDistance });
        return label;
    }

    /// <summary>The theme's hover and press tints.</summary>
    public static Button Styled(Button button)
    {
        var colors = UiTheme.Current.Colors;
        button.HighlightedColor = colors.ButtonHighlighted;
        button.PressedColor = colors.ButtonPressed;
        return button;
    }

    /// <summary>A button whose press calls an operation of <paramref name="target"/> (scene data, so clones hand over their own node).</summary>
    public static Button Button(Node node, Component target, string operation, Node? nodeArgument = null)
    {
        var button = Styled(node.AddComponent<Button>());
        button.PressBindings.Add(new PressBinding(target, operation, nodeArgument));
        return button;
    }

    public static Button ButtonWithValue(Node node, Component target, string operation, object value)
    {
        var button = Styled(node.AddComponent<Button>());
        button.PressBindings.Add(PressBinding.WithValue(target, operation, value));
        return button;
    }

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A full-width strip of a fixed height along the bottom (edge 0) or top (edge 1) of its parent.</summary>
    public static void StretchAcross(this RectTransform r, float edge, float height, float inset = 0f)
    {
        r.AnchorMin = V(0f, edge);
        r.AnchorMax = V(1f, edge);
        r.Pivot = V(0.5f, edge);
        r.AnchoredPosition = V(0f, edge == 0f ? inset : -inset);
        r.SizeDelta = V(0f, height);
    }
}
