using System.Numerics;

namespace Stage;

/// <summary>
/// A scene-graph node: name, active flag, layer, parent and ordered children, local placement and components.
/// A node is in a scene when its root was added to one; otherwise it is a template (kept outside the scene).
/// </summary>
public sealed class Node : StageObject
{
    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private Node? parent;
    private bool activeSelf = true;
    private Vector3 localPosition;
    private Vector3 localEulerAngles;
    private Vector3 localScale = Vector3.One;
    internal Scene? rootScene;
    internal bool keepAcrossSceneLoads;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }

    public int Layer { get; set; }

    public Node? Parent => parent;

    public ReadOnlyItems<Node> Children => new(children);

    public int ChildCount => children.Count;

    public ReadOnlyItems<Component> Components => new(components);

    public Node GetChild(int index) => children[index];

    public Node Root
    {
        get
        {
            var n = this;
            while (n.parent is not null)
                n = n.parent;
            return n;
        }
    }

    /// <summary>The scene this node lives in; null for templates.</summary>
    public Scene? Scene => Root.rootScene;

    public bool IsInScene => Scene is not null;

    public bool ActiveSelf => activeSelf;

    /// <summary>The node and all its ancestors are switched on (for templates: within their own tree).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n is not null; n = n.parent)
            {
                if (!n.activeSelf)
                    return false;
            }

            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;

        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        TreeChanged();
        if (wasActive != ActiveInHierarchy)
            Scene?.Runtime.OnActiveInHierarchyChanged(this);
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => UI.UiChanges.Set(ref localPosition, value);
    }

    /// <summary>Local rotation as Euler angles in degrees (z turns in the screen plane); kept as given, so 360 stays 360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => localEulerAngles;
        set => UI.UiChanges.Set(ref localEulerAngles, value);
    }

    public Quaternion LocalRotation
    {
        get => Quaternion.CreateFromYawPitchRoll(
            localEulerAngles.Y * (MathF.PI / 180f),
            localEulerAngles.X * (MathF.PI / 180f),
            localEulerAngles.Z * (MathF.PI / 180f));
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => UI.UiChanges.Set(ref localScale, value);
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            // Most nodes are not turned: scaling then moving gives the same numbers without the rotation's sines and cosines.
            if (localEulerAngles == Vector3.Zero)
            {
                return new Matrix4x4(
                    localScale.X, 0f, 0f, 0f,
                    0f, localScale.Y, 0f, 0f,
                    0f, 0f, localScale.Z, 0f,
                    localPosition.X, localPosition.Y, localPosition.Z, 1f);
            }

            return Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(localPosition);
        }
    }

    public Matrix4x4 LocalToWorld => parent is null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;

    public Vector3 WorldPosition
    {
        get => parent is null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        set
        {
            if (parent is null || !Matrix4x4.Invert(parent.LocalToWorld, out var inverse))
                UI.UiChanges.Set(ref localPosition, value);
            else
                UI.UiChanges.Set(ref localPosition, Vector3.Transform(value, inverse));
        }
    }

    public Vector3 WorldScale => parent is null ? localScale : localScale * parent.WorldScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Places the node under a new parent (null: a root of its scene, or a lone template).</summary>
    /// <param name="newParent">The new parent, or null.</param>
    /// <param name="keepWorldPlacement">true keeps the world position; false keeps the local values.</param>
    public void SetParent(Node? newParent, bool keepWorldPlacement = false)
    {
        if (ReferenceEquals(newParent, parent))
            return;

        for (var n = newParent; n is not null; n = n.parent)
        {
            if (ReferenceEquals(n, this))
                throw new InvalidOperationException($"Node '{Name}' cannot become a child of its own descendant '{newParent!.Name}'.");
        }

        var world = WorldPosition;
        var oldScene = Scene;
        var wasActive = ActiveInHierarchy;

        if (parent is not null)
            parent.children.Remove(this);
        else
            oldScene?.RemoveRoot(this);

        parent?.TreeChanged();
        parent = newParent;
        newParent?.TreeChanged();
        if (newParent is not null)
        {
            newParent.children.Add(this);
            rootScene = null;
        }
        else
        {
            oldScene?.AddRootInternal(this);
        }

        if (keepWorldPlacement)
            WorldPosition = world;

        var newScene = Scene;
        if (oldScene is not null && !ReferenceEquals(oldScene, newScene))
            oldScene.Runtime.OnLeftScene(this);
        if (newScene is not null && !ReferenceEquals(oldScene, newScene))
            newScene.Runtime.OnEnteredScene(this);
        else if (newScene is not null && wasActive != ActiveInHierarchy)
            newScene.Runtime.OnActiveInHierarchyChanged(this);
    }

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children ?? Scene?.roots;
        if (list is null)
            return;

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        if (parent is not null)
            parent.TreeChanged();
        else
            Scene!.RootsVersion++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public int SiblingIndex => (parent?.children ?? Scene?.roots)?.IndexOf(this) ?? 0;

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public T AddComponent<T>(Action<T> configure)
        where T : Component, new()
    {
        var component = new T();
        configure(component);
        return (T)AddComponent(component);
    }

    /// <summary>Attaches a component; in a running scene its creation step runs before this returns.</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (isDestroyed)
            throw new InvalidOperationException($"Node '{Name}' was destroyed; {component.GetType().Name} cannot be added to it.");
        if (component.node is not null)
            throw new InvalidOperationException($"{component.GetType().Name} is already on node '{component.node.Name}'.");

        component.node = this;
        components.Add(component);
        TreeChanged();
        Scene?.Runtime.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component)
    {
        components.Remove(component);
        TreeChanged();
    }

    /// <summary>
    /// Changes whenever a node in the tree under this one (itself included) gains or loses a child or a component,
    /// moves among its siblings or is switched on or off: what is worked out from a tree's shape alone stays valid
    /// while its root's stamp stays the same. Stamps come from one counter, so no two changes share one.
    /// </summary>
    internal int TreeStamp => treeStamp;

    /// <summary>The last stamp given to any tree: while it stands still, no tree anywhere changed its shape.</summary>
    internal static int LastTreeStamp => Volatile.Read(ref stamps);

    private static int stamps;
    private int treeStamp;

    private void TreeChanged()
    {
        var stamp = Interlocked.Increment(ref stamps);
        UI.UiChanges.Note();
        for (var n = this; n is not null; n = n.parent)
            n.treeStamp = stamp;
    }

    /// <summary>The layout pass's plan for the tree under this node, kept with it (see <c>UiLayout</c>).</summary>
    internal object? layoutPlan;

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.isDestroyed)
                return t;
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.isDestroyed)
                return c;
        }

        return null;
    }

    /// <summary>The first component whose class is exactly <paramref name="type"/> (subclasses do not count).</summary>
    public Component? GetComponentExact(Type type)
    {
        foreach (var c in components)
        {
            if (c.GetType() == type && !c.isDestroyed)
                return c;
        }

        return null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.isDestroyed)
                list.Add(t);
        }

        return list;
    }

    public List<Component> GetComponents(Type type)
    {
        var list = new List<Component>();
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.isDestroyed)
                list.Add(c);
        }

        return list;
    }

    /// <summary>Depth-first, the node itself first; inactive nodes are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;

        var own = GetComponent<T>();
        if (own is not null)
            return own;

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;

        foreach (var c in components)
        {
            if (c is T t && !c.isDestroyed)
                list.Add(t);
        }

        foreach (var child in children)
            child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var n = this; n is not null; n = n.parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null)
                return c;
        }

        return null;
    }

    /// <summary>Pre-order walk of this node and everything below it; each node's children are read when it is reached.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        // An explicit stack: nested iterators would cost a step per level for every node.
        var stack = new Stack<Node>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (var i = n.children.Count - 1; i >= 0; i--)
                stack.Push(n.children[i]);
        }
    }

    internal List<Node> ChildList => children;

    internal void DetachFromParentInternal()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent.TreeChanged();
            parent = null;
        }
    }

    public override string ToString() => Name;
}
