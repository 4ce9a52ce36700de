using System.Numerics;

namespace Stage.UI;

/// <summary>Makes the node of a UI element: a named child with its rectangle, placed in its parent.</summary>
public static class UiNode
{
    /// <summary>A child of <paramref name="parent"/> with a rectangle that <paramref name="place"/> sets up.</summary>
    public static Node Create(Node parent, string name, Action<RectTransform>? place = null)
    {
        var node = new Node(name);
        node.SetParent(parent);
        var rect = node.AddComponent<RectTransform>();
        place?.Invoke(rect);
        return node;
    }

    /// <summary>A child of a fixed size anchored at one point of its parent (pivot there too); see <see cref="RectTransform.Place"/>.</summary>
    public static Node Placed(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Create(parent, name, r => r.Place(anchor, position, size));

    /// <summary>A child stretched over its parent, with insets in UI units; see <see cref="RectTransform.FillParent"/>.</summary>
    public static Node Filling(Node parent, string name, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) =>
        Create(parent, name, r => r.FillParent(left, bottom, right, top));
}
