using Stage.Input;
using Stage.Platform;
using Stage.Storage;

namespace Stage;

public enum FramePhase
{
    /// <summary>After routines resume: UI events, scroll inertia, tweens.</summary>
    Ui,

    /// <summary>After late update: the window backend draws the world and the canvases.</summary>
    Draw,
}

/// <summary>
/// One game: a scene, its clock, routines, services and the frame loop. Each test builds its own.
/// A frame runs: poll input, advance the clock, start new components, update, resume routines, UI,
/// late update, draw, end-of-frame routines, destroy queue.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static readonly AsyncLocal<Runtime?> CurrentRuntime = new();

    // Destroyed components stay in the list, unregistered, until the next compaction, so frame loops never shift it.
    private readonly List<Component> live = [];
    private List<Component> pendingStart = [];
    private List<Component> startBatch = [];
    private readonly List<StageObject> destroyQueue = [];
    private readonly Dictionary<FramePhase, List<Action>> frameSteps = [];
    private readonly Dictionary<Type, object> services = [];
    private int unregistered;
    private bool disposed;

    public Runtime(IAppServices app, IInputSource? input = null, Logger? logger = null, Prefs? prefs = null)
    {
        App = app;
        InputSource = input ?? new ScriptedInput();
        Logger = logger ?? new Logger();
        Scene = new Scene(this);
        Routines = new RoutineScheduler(this);
        Physics = new Physics2D.PhysicsWorld(this);
        CurrentRuntime.Value = this;
        Prefs = prefs ?? new Prefs(Path.Combine(app.PersistentDataPath, "prefs.json"), Logger);
        Clock.Start(app.RealTimeSinceStartup);
    }

    /// <summary>The runtime whose frame is running (or the one created last on this flow of control).</summary>
    public static Runtime? Current
    {
        get => CurrentRuntime.Value;
        set => CurrentRuntime.Value = value;
    }

    public IAppServices App { get; }

    public IInputSource InputSource { get; }

    public InputState Input { get; } = new();

    public Logger Logger { get; }

    public Prefs Prefs { get; }

    public Scene Scene { get; }

    public Clock Clock { get; } = new();

    public RoutineScheduler Routines { get; }

    public Physics2D.PhysicsWorld Physics { get; }

    public bool IsPlaying => true;

    public bool IsQuitting { get; private set; }

    public bool HasQuit { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Every component that got its creation step and is not destroyed, in creation order (a snapshot).</summary>
    public IReadOnlyList<Component> LiveComponents => live.FindAll(static c => c.registered);

    public void AddFrameStep(FramePhase phase, Action step)
    {
        if (!frameSteps.TryGetValue(phase, out var list))
            frameSteps[phase] = list = [];
        list.Add(step);
    }

    public void RemoveFrameStep(FramePhase phase, Action step)
    {
        if (frameSteps.TryGetValue(phase, out var list))
            list.Remove(step);
    }

    /// <summary>A service object by type (the UI event hub, the ad network, the audio backend).</summary>
    public T? GetService<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service)
        where T : class => services[typeof(T)] = service;

    /// <summary>Destroys every node not kept across scene loads, builds the new tree, then creates its components in hierarchy order.</summary>
    public void LoadScene(Action<Scene> build)
    {
        Current = this;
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

    /// <summary>Keeps the node's whole tree (from its root) when another scene is loaded.</summary>
    public void KeepAcrossSceneLoads(Node node) => node.Root.keepAcrossSceneLoads = true;

    /// <summary>Copies a node tree, remapping references inside it; the copy goes under <paramref name="parent"/> or becomes a scene root.</summary>
    public Node Instantiate(Node original, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.isDestroyed)
            throw new ArgumentException($"Node '{original.Name}' was destroyed and cannot be copied.", nameof(original));

        var copy = Cloner.Clone(original);
        if (parent is not null)
            copy.SetParent(parent);
        else
            Scene.Add(copy);
        return copy;
    }

    /// <summary>Copies the component's node tree and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original, Node? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var node = original.Node;
        var index = 0;
        foreach (var c in node.Components)
        {
            if (ReferenceEquals(c, original))
                break;
            if (!c.isDestroyed)
                index++;
        }

        var copy = Instantiate(node, parent);
        return (T)copy.Components[index];
    }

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

    /// <summary>Destroys at once: components hear it now and the object counts as absent from here on.</summary>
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

    /// <summary>The class-wide destroy: through the object's own runtime, else the current one, else (a lone template) directly.</summary>
    internal static void DestroyAnywhere(StageObject? obj, bool immediate)
    {
        if (obj is null || obj.isDestroyed)
            return;

        var node = obj as Node ?? (obj as Component)?.node;
        var runtime = node?.Scene?.Runtime ?? Current;
        if (runtime is not null)
        {
            if (immediate)
                runtime.DestroyImmediate(obj);
            else
                runtime.Destroy(obj);
            return;
        }

        // No runtime at all: only templates can exist, and they never got a lifecycle call.
        switch (obj)
        {
            case Node n:
                n.DetachFromParentInternal();
                foreach (var d in n.SelfAndDescendants())
                {
                    foreach (var c in d.Components)
                        c.isDestroyed = true;
                    d.isDestroyed = true;
                }

                break;
            case Component c:
                c.isDestroyed = true;
                c.node?.RemoveComponentInternal(c);
                break;
        }
    }

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        if (HasQuit)
            return;

        Current = this;
        InputSource.Poll(Input);
        Clock.Advance(App.RealTimeSinceStartup);
        Compact();

        RunStarts();
        RunUpdates(late: false);
        Routines.ResumeFrame();
        RunSteps(FramePhase.Ui);
        RunUpdates(late: true);
        RunSteps(FramePhase.Draw);
        Routines.ResumeEndOfFrame();
        FlushDestroyQueue();

        if (App.QuitRequested)
            Shutdown();
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;

        IsPaused = paused;
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = live[i];
            if (c.registered && !c.isDestroyed)
                Guard(() => c.OnAppPause(paused));
        }
    }

    /// <summary>Quits in order: every component hears the quit, then everything is destroyed and unsaved preferences are written.</summary>
    public void Shutdown()
    {
        if (HasQuit)
            return;

        Current = this;
        IsQuitting = true;
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = live[i];
            if (c.registered && !c.isDestroyed)
                Guard(c.OnAppQuit);
        }

        foreach (var root in Scene.roots.ToArray())
            DestroyNow(root);

        HasQuit = true;
        Prefs.SaveIfDirty();
    }

    public void Dispose()
    {
        if (disposed)
            return;

        disposed = true;
        if (!HasQuit)
            Shutdown();
        if (ReferenceEquals(Current, this))
            Current = null;
    }

    internal void OnComponentAdded(Component c)
    {
        if (Scene.IsLoading)
            return;
        if (c.node!.ActiveInHierarchy)
            Create(c);
    }

    internal void OnEnteredScene(Node root) => Sync(root);

    internal void OnLeftScene(Node root) => Sync(root);

    internal void OnActiveInHierarchyChanged(Node node) => Sync(node);

    internal void RefreshEnabledState(Component c)
    {
        var node = c.node;
        var shouldBeEnabled = c.created && !c.isDestroyed && c.Enabled && node is not null && node.ActiveInHierarchy && node.IsInScene;
        if (shouldBeEnabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            c.enabledFrame = Clock.FrameCount;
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
    private void Sync(Node root)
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
                    Routines.StopAll(b);
            }
        }
    }

    private void Create(Component c)
    {
        if (c.created)
            return;

        c.created = true;
        c.registered = true;
        live.Add(c);
        Guard(c.OnCreated);
        if (!c.isDestroyed && !c.destroyQueued)
            RefreshEnabledState(c);
    }

    private void RunStarts()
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

    private void RunUpdates(bool late)
    {
        // Components created during the loop wait for their OnStart next frame, so the count is fixed here.
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = live[i];
            if (!c.registered || !c.started || !c.enabledCalled)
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
                Logger.Exception(e);
            }
        }
    }

    private void Compact()
    {
        if (unregistered == 0)
            return;
        live.RemoveAll(static c => !c.registered);
        unregistered = 0;
    }

    private void RunSteps(FramePhase phase)
    {
        if (!frameSteps.TryGetValue(phase, out var list) || list.Count == 0)
            return;
        foreach (var step in list.ToArray())
            Guard(step);
    }

    private void FlushDestroyQueue()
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
            Routines.StopAll(b);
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
            Logger.Exception(e);
        }
    }
}
