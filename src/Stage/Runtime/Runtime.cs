using Stage.Audio;
using Stage.Input;
using Stage.Platform;
using Stage.Storage;

namespace Stage;

/// <summary>
/// One game: a scene, its clock, its frame systems, its platform services and its class-wide state. Each test
/// builds its own. A frame runs: poll input, advance the clock, <see cref="FramePhase.EarlyUpdate"/>, start new
/// components, update, <see cref="FramePhase.Update"/>, late update, <see cref="FramePhase.Render"/>,
/// <see cref="FramePhase.EndOfFrame"/>, destroy queue. The systems come from one list, <see cref="FrameSystems.Standard"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static readonly AsyncLocal<Runtime?> CurrentRuntime = new();

    private readonly ComponentLifecycle lifecycle;
    private readonly IFrameSystem[] systems;
    private readonly IFrameSystem[][] byPhase;
    private readonly ClassStateBag classState = new();
    private bool disposed;

    /// <param name="platform">What the machine provides.</param>
    /// <param name="frameSystems">The frame systems; <see cref="FrameSystems.Standard"/> when not given.</param>
    public Runtime(PlatformServices platform, Func<Runtime, IEnumerable<IFrameSystem>>? frameSystems = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        Platform = platform;
        Logger = platform.Logger;
        lifecycle = new ComponentLifecycle(this);
        Scene = new Scene(this);
        Routines = new RoutineScheduler(this);
        Physics = new Physics2D.PhysicsWorld(this);
        Prefs = platform.Prefs ?? new Prefs(Path.Combine(platform.App.PersistentDataPath, "prefs.json"), Logger);
        Audio = platform.Audio ?? new SilentAudioBackend(() => App.RealTimeSinceStartup, Logger);
        Clock.Start(App.RealTimeSinceStartup);
        systems = [.. (frameSystems ?? FrameSystems.Standard)(this)];
        byPhase = Order(systems);
        CurrentRuntime.Value = this;
    }

    /// <summary>The runtime whose frame is running (or the one created last on this flow of control).</summary>
    public static Runtime? Current
    {
        get => CurrentRuntime.Value;
        set => CurrentRuntime.Value = value;
    }

    public PlatformServices Platform { get; }

    public IAppServices App => Platform.App;

    public IInputSource InputSource => Platform.Input;

    public InputState Input { get; } = new();

    public Logger Logger { get; }

    public Prefs Prefs { get; }

    public IAudioBackend Audio { get; }

    public Scene Scene { get; }

    public Clock Clock { get; } = new();

    public RoutineScheduler Routines { get; }

    public Physics2D.PhysicsWorld Physics { get; }

    /// <summary>The frame systems in the order they run.</summary>
    public IReadOnlyList<IFrameSystem> Systems => systems;

    /// <summary>Whether the game is running (the host says; false for a host that only builds scenes).</summary>
    public bool IsPlaying => Platform.PlayMode;

    public bool IsQuitting { get; private set; }

    public bool HasQuit { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Every component that got its creation step and is not destroyed, in creation order (a snapshot).</summary>
    public IReadOnlyList<Component> LiveComponents => lifecycle.LiveComponents;

    /// <summary>This runtime's frame system of the given type; throws when the list has none.</summary>
    public T System<T>()
        where T : class, IFrameSystem =>
        FindSystem<T>() ?? throw new InvalidOperationException($"This runtime has no {typeof(T).Name}; frame systems are listed in FrameSystems.Standard.");

    public T? FindSystem<T>()
        where T : class, IFrameSystem
    {
        foreach (var s in systems)
        {
            if (s is T found)
                return found;
        }

        return null;
    }

    /// <summary>
    /// Class-wide state kept on this runtime: one <typeparamref name="T"/> per runtime, made on first ask and gone
    /// with the runtime, so two games in one process never share it. Code without a runtime at hand uses
    /// <see cref="ClassState.Of{T}"/>.
    /// </summary>
    public T ClassState<T>()
        where T : class, new() => classState.Get<T>();

    /// <summary>Opens a link through the platform's opener, else the app services.</summary>
    public void OpenUrl(string url) => (Platform.UrlOpener ?? App).OpenUrl(url);

    /// <summary>Destroys every node not kept across scene loads, builds the new tree, then creates its components in hierarchy order.</summary>
    public void LoadScene(Action<Scene> build)
    {
        Current = this;
        lifecycle.LoadScene(build);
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
    public void Destroy(StageObject? obj) => lifecycle.Destroy(obj);

    /// <summary>Destroys at once: components hear it now and the object counts as absent from here on.</summary>
    public void DestroyImmediate(StageObject? obj) => lifecycle.DestroyImmediate(obj);

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        if (HasQuit)
            return;

        Current = this;
        InputSource.Poll(Input);
        Clock.Advance(App.RealTimeSinceStartup);
        lifecycle.Compact();

        RunSystems(FramePhase.EarlyUpdate);
        lifecycle.RunStarts();
        lifecycle.RunUpdates(late: false);
        RunSystems(FramePhase.Update);
        lifecycle.RunUpdates(late: true);
        RunSystems(FramePhase.Render);
        RunSystems(FramePhase.EndOfFrame);
        lifecycle.FlushDestroyQueue();

        if (App.QuitRequested)
            Shutdown();
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;

        IsPaused = paused;
        lifecycle.BroadcastPause(paused);
    }

    /// <summary>Quits in order: every component hears the quit, then everything is destroyed and unsaved preferences are written.</summary>
    public void Shutdown()
    {
        if (HasQuit)
            return;

        Current = this;
        IsQuitting = true;
        lifecycle.BroadcastQuit();
        lifecycle.DestroyAllRoots();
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

    internal void OnComponentAdded(Component c) => lifecycle.OnComponentAdded(c);

    internal void OnEnteredScene(Node root) => lifecycle.Sync(root);

    internal void OnLeftScene(Node root) => lifecycle.Sync(root);

    internal void OnActiveInHierarchyChanged(Node node) => lifecycle.Sync(node);

    internal void RefreshEnabledState(Component c) => lifecycle.RefreshEnabledState(c);

    private static IFrameSystem[][] Order(IFrameSystem[] list)
    {
        var phases = new IFrameSystem[(int)FramePhase.EndOfFrame + 1][];
        for (var p = 0; p < phases.Length; p++)
        {
            var phase = (FramePhase)p;
            var inPhase = Array.FindAll(list, s => s.Phase == phase);

            // Stable, so a clash is reported between the two systems in the order the list gives them.
            var sorted = new List<IFrameSystem>(inPhase);
            sorted.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : Array.IndexOf(inPhase, a).CompareTo(Array.IndexOf(inPhase, b)));
            for (var i = 1; i < sorted.Count; i++)
            {
                if (sorted[i].Order == sorted[i - 1].Order)
                    throw new InvalidOperationException($"{sorted[i - 1].GetType().Name} and {sorted[i].GetType().Name} both run at {phase} {sorted[i].Order}; give one another order.");
            }

            phases[p] = [.. sorted];
        }

        return phases;
    }

    private void RunSystems(FramePhase phase)
    {
        foreach (var system in byPhase[(int)phase])
        {
            try
            {
                system.RunFrame();
            }
            catch (Exception e)
            {
                Logger.Exception(e);
            }
        }
    }
}
