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

    private readonly List<Component> live = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<StageObject> destroyQueue = [];
    private readonly Dictionary<FramePhase, List<Action>> frameSteps = [];
    private readonly Dictionary<Type, object> services = [];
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
        Clock.Advance(app.RealTimeSinceStartup);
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

    /// <summary>Every component that got its creation step and is not destroyed, in creation order.</summary>
    public IReadOnlyList<Component> LiveComponents => live;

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
            CreatePending(root);
    }

    public void KeepAcrossSceneLoads(Node node) => node.Root.keepAcrossSceneLoads = true;

    /// <summary>Copies a node tree, remapping references inside it; the copy goes under <paramref name="parent"/> or becomes a scene root.</summary>
    public Node Instantiate(Node original, Node? parent = null)
    {
        var copy = Cloner.Clone(original);
        if (parent is not null)
            copy.SetParent(parent);
        else
            Scene.Add(copy);
        return copy;
    }

    public T Instantiate<T>(T original, Node? parent = null)
        where T : Component
    {
        var index = original.Node.Components.ToList().IndexOf(original);
        var copy = Instantiate(original.Node, parent);
        return (T)copy.Components[index];
    }

    /// <summary>Destroys at the end of the frame; a template goes at once (it takes part in no frame).</summary>
    public void Destroy(StageObject? obj)
    {
        if (obj is null || obj.isDestroyed || obj.destroyQueued)
            return;

        var inScene = obj switch
        {
            Node n => n.IsInScene,
            Component c => c.node?.IsInScene ?? false,
            _ => false,
        };
        if (!inScene)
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
            case Node n when !n.isDestroyed:
                DestroyNow(n);
                break;
            case Component c when !c.isDestroyed:
                DestroyComponentNow(c);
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

        RunStarts();

        foreach (var c in live.ToArray())
        {
            if (c.started && c.IsActiveAndEnabled)
                Guard(c.OnUpdate);
        }

        Routines.ResumeFrame();
        RunSteps(FramePhase.Ui);

        foreach (var c in live.ToArray())
        {
            if (c.started && c.IsActiveAndEnabled)
                Guard(c.OnLateUpdate);
        }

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
        foreach (var c in live.ToArray())
        {
            if (!c.isDestroyed)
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
        foreach (var c in live.ToArray())
        {
            if (!c.isDestroyed)
                Guard(c.OnAppQuit);
        }

        foreach (var root in Scene.roots.ToArray())
            DestroyNow(root);

        Prefs.SaveIfDirty();
        HasQuit = true;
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

    internal void OnEnteredScene(Node root)
    {
        if (!Scene.IsLoading)
            CreatePending(root);
    }

    internal void OnActiveInHierarchyChanged(Node node, bool active)
    {
        if (Scene.IsLoading)
            return;

        foreach (var n in node.SelfAndDescendants().ToArray())
        {
            if (n.isDestroyed)
                continue;
            foreach (var c in n.Components.ToArray())
            {
                if (c.isDestroyed)
                    continue;
                if (active && n.ActiveInHierarchy && !c.created)
                    Create(c);
                else if (c.created)
                    RefreshEnabledState(c);
            }
        }

        if (!active)
            Routines.StopDeadOwners();
    }

    internal void RefreshEnabledState(Component c)
    {
        var shouldBeEnabled = c.created && !c.isDestroyed && c.IsActiveAndEnabled;
        if (shouldBeEnabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Guard(c.OnEnabled);
            if (!c.started && !pendingStart.Contains(c))
                pendingStart.Add(c);
        }
        else if (!shouldBeEnabled && c.enabledCalled)
        {
            c.enabledCalled = false;
            Guard(c.OnDisabled);
        }
    }

    private void CreatePending(Node root)
    {
        foreach (var n in root.SelfAndDescendants().ToArray())
        {
            if (n.isDestroyed || !n.ActiveInHierarchy)
                continue;
            foreach (var c in n.Components.ToArray())
            {
                if (!c.created && !c.isDestroyed && n.ActiveInHierarchy)
                    Create(c);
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
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.started || c.isDestroyed)
                    continue;
                if (!c.IsActiveAndEnabled)
                    continue;
                c.started = true;
                Guard(c.OnStart);
            }
        }
    }

    private void RunSteps(FramePhase phase)
    {
        if (!frameSteps.TryGetValue(phase, out var list))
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
                DestroyImmediate(obj);
        }

        Routines.StopDeadOwners();
    }

    private void DestroyNow(Node node)
    {
        var all = node.SelfAndDescendants().ToArray();
        foreach (var n in all)
        {
            foreach (var c in n.Components.ToArray())
                RetireComponent(c);
        }

        node.DetachFromParentInternal();
        node.rootScene?.RemoveRoot(node);
        foreach (var n in all)
            n.isDestroyed = true;
        Routines.StopDeadOwners();
    }

    private void DestroyComponentNow(Component c)
    {
        RetireComponent(c);
        c.node?.RemoveComponentInternal(c);
        Routines.StopDeadOwners();
    }

    private void RetireComponent(Component c)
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
            live.Remove(c);
            c.registered = false;
        }

        pendingStart.Remove(c);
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
