using System.Numerics;
using Stage;

namespace Vrell;

/// <summary>Finds components by base class or interface, and measures a node together with everything below it.</summary>
public static class SceneObjectUtils
{
    /// <summary>The node's first component that is a T (T may be a base class or an interface).</summary>
    public static T? FindFirstComponentOfBaseTypeInObject<T>(Node node)
        where T : class
    {
        foreach (var component in node.Components)
        {
            if (component is T found && component.IsAlive())
                return found;
        }

        return null;
    }

    /// <summary>Every component of the node that is a T, in the node's order.</summary>
    public static List<T> FindComponentsOfBaseTypeInObject<T>(Node node)
        where T : class
    {
        var list = new List<T>();
        foreach (var component in node.Components)
        {
            if (component is T found && component.IsAlive())
                list.Add(found);
        }

        return list;
    }

    public static T? GetInterfaceComponent<T>(Node node)
        where T : class => node.GetComponent<T>();

    public static T? GetInterfaceComponent<T>(Component component)
        where T : class => component.Node.GetComponent<T>();

    /// <summary>
    /// The first T on the node of each active script component, once per script: a node with two scripts lists its
    /// T twice, and a second T on a node is never listed.
    /// </summary>
    public static List<T> FindObjectsOfInterface<T>()
        where T : class
    {
        var list = new List<T>();
        if (Runtime.Current is not { } runtime)
            return list;

        foreach (var script in runtime.Scene.AllScripts())
        {
            if (script.Node.GetComponent<T>() is { } found)
                list.Add(found);
        }

        return list;
    }

    /// <summary>The box holding the node's renderer (or its position) and the first renderer of every node below it, active or not.</summary>
    public static Bounds GetBoundsOfObjectWithItsChildren(Node node)
    {
        var bounds = node.GetComponent<Renderer>() is { } renderer
            ? renderer.WorldBounds
            : new Bounds(node.WorldPosition, Vector3.Zero);
        AddChildrenToBounds(ref bounds, node);
        return bounds;
    }

    private static void AddChildrenToBounds(ref Bounds bounds, Node node)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.GetComponent<Renderer>() is { } renderer)
                bounds.Encapsulate(renderer.WorldBounds);
            AddChildrenToBounds(ref bounds, child);
        }
    }
}
