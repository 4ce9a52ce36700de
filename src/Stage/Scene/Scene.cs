namespace Stage;

/// <summary>The nodes of one runtime that are drawn, updated and found by queries.</summary>
public sealed class Scene
{
    internal readonly List<Node> roots = [];

    // The stack of the active-node walk, reused so queries allocate nothing.
    private readonly List<Node> walkStack = [];

    internal Scene(Runtime runtime)
    {
        Runtime = runtime;
    }

    public Runtime Runtime { get; }

    public IReadOnlyList<Node> Roots => roots;

    /// <summary>True while a scene is being built: components get their creation step only once the whole tree exists.</summary>
    public bool IsLoading { get; internal set; }

    /// <summary>Creates a root node in the scene.</summary>
    public Node CreateNode(string name = "Node")
    {
        var node = new Node(name);
        Add(node);
        return node;
    }

    /// <summary>Adds a detached node tree as a root of the scene.</summary>
    public Node Add(Node root)
    {
        if (root.Parent is not null)
            throw new InvalidOperationException($"Node '{root.Name}' has a parent; only a root can be added to the scene.");
        if (ReferenceEquals(root.rootScene, this))
            return root;
        if (root.rootScene is not null)
            throw new InvalidOperationException($"Node '{root.Name}' is already in another scene.");

        AddRootInternal(root);
        Runtime.OnEnteredScene(root);
        return root;
    }

    internal void AddRootInternal(Node root)
    {
        root.rootScene = this;
        roots.Add(root);
        RootsVersion++;
    }

    internal void RemoveRoot(Node root)
    {
        roots.Remove(root);
        root.rootScene = null;
        RootsVersion++;
    }

    /// <summary>Changes whenever a root is added, removed or moved; with the roots' tree stamps it tells a scene unchanged in shape.</summary>
    internal int RootsVersion { get; set; }

    /// <summary>Every live node of the scene, pre-order, roots in order.</summary>
    public IEnumerable<Node> AllNodes()
    {
        foreach (var root in roots.ToArray())
        {
            foreach (var n in root.SelfAndDescendants())
            {
                if (!n.isDestroyed)
                    yield return n;
            }
        }
    }

    /// <summary>
    /// The active nodes, pre-order, walked lazily. A switched-off node hides its whole subtree, so no node climbs its
    /// ancestors. The walk shares one stack: only code that runs no caller code inside the loop may use it.
    /// </summary>
    internal ActiveNodeWalk ActiveNodes()
    {
        walkStack.Clear();
        for (var r = roots.Count - 1; r >= 0; r--)
            walkStack.Add(roots[r]);
        return new ActiveNodeWalk(walkStack);
    }

    internal struct ActiveNodeWalk(List<Node> stack)
    {
        public Node Current { get; private set; } = null!;

        public readonly ActiveNodeWalk GetEnumerator() => this;

        public bool MoveNext()
        {
            while (stack.Count > 0)
            {
                var n = stack[^1];
                stack.RemoveAt(stack.Count - 1);
                if (n.isDestroyed || !n.ActiveSelf)
                    continue;
                var children = n.ChildList;
                for (var i = children.Count - 1; i >= 0; i--)
                    stack.Add(children[i]);
                Current = n;
                return true;
            }

            return false;
        }
    }

    /// <summary>The first component of a kind on an active node, in hierarchy order.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        foreach (var n in ActiveNodes())
        {
            var c = n.GetComponent<T>();
            if (c is not null)
                return c;
        }

        return null;
    }

    /// <summary>The first component of a kind on an active node that passes the test (which must not query the scene).</summary>
    public T? FindFirst<T>(Func<T, bool> match)
        where T : class
    {
        foreach (var n in ActiveNodes())
        {
            foreach (var c in n.Components)
            {
                if (c is T t && !c.isDestroyed && match(t))
                    return t;
            }
        }

        return null;
    }

    public Component? FindFirst(Type type)
    {
        foreach (var n in ActiveNodes())
        {
            var c = n.GetComponent(type);
            if (c is not null)
                return c;
        }

        return null;
    }

    /// <summary>Every component of a kind on active nodes, in hierarchy order.</summary>
    public List<T> FindAll<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var n in ActiveNodes())
        {
            foreach (var c in n.Components)
            {
                if (c is T t && !c.isDestroyed)
                    list.Add(t);
            }
        }

        return list;
    }

    /// <summary>How many components of a kind sit on active nodes.</summary>
    public int Count<T>()
        where T : class
    {
        var count = 0;
        foreach (var n in ActiveNodes())
        {
            foreach (var c in n.Components)
            {
                if (c is T && !c.isDestroyed)
                    count++;
            }
        }

        return count;
    }

    public int Count(Type type)
    {
        var count = 0;
        foreach (var n in ActiveNodes())
        {
            foreach (var c in n.Components)
            {
                if (type.IsInstanceOfType(c) && !c.isDestroyed)
                    count++;
            }
        }

        return count;
    }

    /// <summary>Every active, enabled script component, in hierarchy order.</summary>
    public List<Behaviour> AllScripts()
    {
        var list = new List<Behaviour>();
        foreach (var n in ActiveNodes())
        {
            foreach (var c in n.Components)
            {
                if (c is Behaviour { Enabled: true } b && !c.isDestroyed)
                    list.Add(b);
            }
        }

        return list;
    }

    /// <summary>The first active node with that exact name, in hierarchy order.</summary>
    public Node? FindNode(string name)
    {
        foreach (var n in ActiveNodes())
        {
            if (n.Name == name)
                return n;
        }

        return null;
    }
}
