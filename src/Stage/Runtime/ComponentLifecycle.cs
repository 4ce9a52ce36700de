namespace Stage;

/// <summary>
/// When each component of one runtime hears each lifecycle call (see <see cref="Component"/>): creation as it
/// first becomes active in the scene, enable and disable, start before its first frame, the per-frame calls,
/// pause and quit, and removal through the destroy queue.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly Runtime runtime;

    // Destroyed components stay in the list, unregistered, until the next compaction, so frame loops never shift it.
    private readonly List<Component> live = [];
    private readonly List<StageObject> destroyQueue = [];

    // The live components whose class has a per-frame hook, in the same order: a frame walks these few, not every image and text.
    private readonly List<Component> hooked = [];
    private List<Component> pendingStart = [];
    private List<Component> startBatch = [];
    private int unregistered;

    public ComponentLifecycle(Runtime runtime)
    {
        this.runtime = runtime;
    }

    private Scene Scene => runtime.Scene;

    public IReadOnlyList<Component> LiveComponents => live.FindAll(static c => c.registered);

    /// <summary>Destroys at the end of the frame; a template goes at once (it takes part in no frame).</summary>
    public void Destroy(StageObject? obj)
    {
        if (obj is null || obj.isDestroyed || obj.destroyQueued)
            return;

        var node = obj as Node ?? (obj as Component)?.node;
        if (node is null || !node.IsInScene)
        {
            DestroyImmediate(obj);
            return;
        }

        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    public void DestroyImmediate(StageObject? obj)
    {
        switch (obj)
        {
            case Node { isDestroyed: false } n:
                DestroyNow(n);
                break;
            case Component { isDestroyed: false } c:
                Retire(c);
                c.node?.RemoveComponentInternal(c);
                break;
        }
    }

    /// <summary>Destroys every root not kept across scene loads, builds the new tree, then creates its components in hierarchy order.</summary>
    public void LoadScene(Action<Scene> build)
    {
        foreach (var root in Scene.roots.ToArray())
        {
            if (!root.keepAcrossSceneLoads)
                DestroyNow(root);
        }

        Scene.IsLoading = true;
        try
        {
            build(Scene);
        }
        finally
        {
            Scene.IsLoading = false;
        }

        foreach (var root in Scene.roots.ToArray())
            Sync(root);
    }

    public void DestroyAllRoots()
    {
        foreach (var root in Scene.roots.ToArray())
            DestroyNow(root);
    }

    public void OnComponentAdded(Component c)
    {
        if (Scene.IsLoading)
            return;
        if (c.node!.ActiveInHierarchy)
            Create(c);
    }

    public void RefreshEnabledState(Component c)
    {
        var node = c.node;
        var shouldBeEnabled = c.created && !c.isDestroyed && c.Enabled && node is not null && node.ActiveInHierarchy && node.IsInScene;
        if (shouldBeEnabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            c.enabledFrame = runtime.Clock.FrameCount;
            Guard(c.OnEnabled);
            if (!c.started && !c.startQueued && !c.isDestroyed)
            {
                c.startQueued = true;
                pendingStart.Add(c);
            }
        }
        else if (!shouldBeEnabled && c.enabledCalled)
        {
            c.enabledCalled = false;
            Guard(c.OnDisabled);
        }
    }

    /// <summary>
    /// Brings every component of a subtree in line with where its node now is: created when it first becomes active in
    /// the scene (not while a scene is being built), enabled or disabled, and its routines stopped when the node went off.
    /// </summary>
    public void Sync(Node root)
    {
        var nodes = root.SelfAndDescendants().ToArray();
        foreach (var n in nodes)
        {
            if (n.isDestroyed)
                continue;
            foreach (var c in n.Components.ToArray())
            {
                if (c.isDestroyed)
                    continue;
                var inScene = n.ActiveInHierarchy && n.IsInScene;
                if (!c.created)
                {
                    if (inScene && !Scene.IsLoading)
                        Create(c);
                    continue;
                }

                RefreshEnabledState(c);
                if (!inScene && c is Behaviour b)
                    runtime.Routines.StopAll(b);
            }
        }
    }

    public void Compact()
    {
        if (unregistered == 0)
            return;
        live.RemoveAll(static c => !c.registered);
        hooked.RemoveAll(static c => !c.registered);
        unregistered = 0;
    }

    public void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            // Swap so components enabled by an OnStart are started in this same frame, after this batch.
            (startBatch, pendingStart) = (pendingStart, startBatch);
            foreach (var c in startBatch)
            {
                c.startQueued = false;
                if (c.started || c.isDestroyed || !c.enabledCalled)
                    continue;
                c.started = true;
                Guard(c.OnStart);
            }

            startBatch.Clear();
        }
    }

    public void RunUpdates(bool late)
    {
        // Components created during the loop wait for their OnStart next frame, so the count is fixed here.
        var count = hooked.Count;
        var hook = late ? FrameHooks.LateUpdate : FrameHooks.Update;
        for (var i = 0; i < count; i++)
        {
            var c = hooked[i];
            if (!c.registered || !c.started || !c.enabledCalled || (c.frameHooks & hook) == 0)
                continue;
            try
            {
                if (late)
                    c.OnLateUpdate();
                else
                    c.OnUpdate();
            }
            catch (Exception e)
            {
                runtime.Logger.Exception(e);
            }
        }
    }

    public void FlushDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var obj in batch)
            {
                obj.destroyQueued = false;
                DestroyImmediate(obj);
            }
        }
    }

    public void BroadcastPause(bool paused)
    {
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = live[i];
            if (c.registered && !c.isDestroyed)
                Guard(() => c.OnAppPause(paused));
        }
    }

    public void BroadcastQuit()
    {
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = live[i];
            if (c.registered && !c.isDestroyed)
                Guard(c.OnAppQuit);
        }
    }

    private void Create(Component c)
    {
        if (c.created)
            return;

        c.created = true;
        c.registered = true;
        c.frameHooks = FrameHooksOf.Class(c.GetType());
        live.Add(c);
        if (c.frameHooks != FrameHooks.None)
            hooked.Add(c);
        Guard(c.OnCreated);
        if (!c.isDestroyed && !c.destroyQueued)
            RefreshEnabledState(c);
    }

    private void DestroyNow(Node node)
    {
        var all = node.SelfAndDescendants().ToArray();
        foreach (var n in all)
        {
            foreach (var c in n.Components.ToArray())
                Retire(c);
        }

        node.DetachFromParentInternal();
        node.rootScene?.RemoveRoot(node);
        foreach (var n in all)
        {
            // Components added by a farewell callback go with their node.
            foreach (var c in n.Components)
                c.isDestroyed = true;
            n.isDestroyed = true;
        }
    }

    private void Retire(Component c)
    {
        if (c.isDestroyed)
            return;

        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Guard(c.OnDisabled);
        }

        if (c is Behaviour b)
            runtime.Routines.StopAll(b);
        if (c.created)
            Guard(c.OnRemoved);
        c.isDestroyed = true;
        if (c.registered)
        {
            c.registered = false;
            unregistered++;
        }
    }

    private void Guard(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            runtime.Logger.Exception(e);
        }
    }
}
