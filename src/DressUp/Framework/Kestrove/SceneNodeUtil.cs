using System.Numerics;
using Stage;

namespace Kestrove;

/// <summary>Stateless helpers that find nodes and components by node name and rearrange nodes.</summary>
public class SceneNodeUtil
{
    public SceneNodeUtil()
    {
    }

    /// <summary>
    /// Pre-order depth-first search from <paramref name="current"/>: a node before its children, a whole subtree before
    /// the next sibling. Without <paramref name="includeInactive"/> inactive subtrees are walked but never match.
    /// With no start node, the first active node of that name in the scene.
    /// </summary>
    public static Node? FindNodeByName(Node? current, string name, bool includeInactive)
    {
        if (!current.IsAlive())
            return Runtime.Current?.Scene.FindNode(name);

        if (current.Name == name && (includeInactive || current.ActiveInHierarchy))
            return current;

        var count = current.ChildCount;
        for (var i = 0; i < count; i++)
        {
            var found = FindNodeByName(current.GetChild(i), name, includeInactive);
            if (found.IsAlive() && (includeInactive || found.ActiveInHierarchy))
                return found;
        }

        return null;
    }

    /// <summary>The first T on the node of that name, inactive nodes included.</summary>
    public static T? FindComponentByName<T>(Node? start, string name)
        where T : class => FindNodeByName(start, name, includeInactive: true)?.GetComponent<T>();

    /// <summary>
    /// Every T on the node of that name and below it, skipping inactive nodes: an empty list when the node has none,
    /// null when no node has that name.
    /// </summary>
    public static List<T>? FindComponentsByName<T>(Node? start, string name)
        where T : class => FindNodeByName(start, name, includeInactive: true)?.GetComponentsInChildren<T>(includeInactive: false);

    /// <summary>Places the child under the parent with no offset, no rotation and unit scale.</summary>
    public static void AttachNodeIdentity(Node parent, Node child)
    {
        child.SetParent(parent, keepWorldPlacement: false);
        child.LocalPosition = Vector3.Zero;
        child.LocalEulerAngles = Vector3.Zero;
        child.LocalScale = Vector3.One;
    }

    /// <summary>Places the child under the parent, keeping its local values (so its placement becomes relative to the parent).</summary>
    public static void AttachNode(Node parent, Node child) => child.SetParent(parent, keepWorldPlacement: false);

    public static void SetLayer(Node node, int layer, bool recursive)
    {
        node.Layer = layer;
        if (!recursive)
            return;

        for (var i = 0; i < node.ChildCount; i++)
            SetLayer(node.GetChild(i), layer, recursive);
    }

    /// <summary>Scales every particle effect at and below the node.</summary>
    public static void ParticleScale(Node node, Vector3 scale)
    {
        var effects = FindComponentsByName<ParticleSystem>(node, node.Name);
        if (effects is null)
            return;

        foreach (var effect in effects)
            effect.Node.LocalScale = scale;
    }

    /// <summary>Removes every child: in play mode they leave the node at once and are destroyed at the end of the frame.</summary>
    public static void DestroyChildren(Node? node)
    {
        if (!node.IsAlive())
            return;

        // A tree outside any running game is not in play mode: its children go at once.
        var playing = (node.Scene?.Runtime ?? Runtime.Current)?.IsPlaying ?? false;
        while (node.ChildCount > 0)
        {
            var child = node.GetChild(0);
            if (playing)
            {
                // Detached first, so the loop ends while the destruction waits for the end of the frame.
                child.SetParent(null);
                Component.Destroy(child);
            }
            else
            {
                Component.DestroyImmediate(child);
            }
        }
    }

    /// <summary>The node's first T, or a new one when it has none.</summary>
    public static T AddComponent<T>(Node node)
        where T : Component, new() => node.GetComponent<T>() ?? node.AddComponent<T>();
}
