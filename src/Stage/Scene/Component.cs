namespace Stage;

/// <summary>
/// A part of a node's behaviour. The runtime calls, at fixed moments:
/// <list type="bullet">
/// <item><see cref="OnCreated"/> once, when the component first becomes active in a scene (after the whole scene tree is built, at scene load);</item>
/// <item><see cref="OnEnabled"/>/<see cref="OnDisabled"/> as it becomes active and enabled, or stops being so;</item>
/// <item><see cref="OnStart"/> once, just before its first frame; <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> every frame;</item>
/// <item><see cref="OnAppPause"/> on pause and resume; <see cref="OnAppQuit"/> when the app quits;</item>
/// <item><see cref="OnRemoved"/> when destroyed (after <see cref="OnAppQuit"/> when the app ends).</item>
/// </list>
/// Components of templates (nodes outside the scene) get none of these calls.
/// </summary>
public abstract class Component : StageObject
{
    internal Node? node;
    internal bool created;
    internal bool enabledCalled;
    internal bool started;
    internal bool registered;
    internal bool startQueued;

    // The frame in which the component last became active and enabled; a press already under way then never reaches it.
    internal int enabledFrame;
    private bool enabled = true;

    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    public string Name => node?.Name ?? GetType().Name;

    /// <summary>The runtime of the component's scene, or the current runtime for templates.</summary>
    public Runtime Runtime => node?.Scene?.Runtime ?? Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");

    public Clock Time => Runtime.Clock;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;

            enabled = value;
            if (node?.Scene is { } scene && created)
                scene.Runtime.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled, not destroyed, and its node active in hierarchy (for templates: within their own tree).</summary>
    public bool IsActiveAndEnabled => enabled && node is not null && !isDestroyed && node.ActiveInHierarchy;

    public T? GetComponent<T>()
        where T : class => node?.GetComponent<T>();

    public List<T> GetComponents<T>()
        where T : class => node?.GetComponents<T>() ?? [];

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => node?.GetComponentInChildren<T>(includeInactive);

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnAppPause(bool paused)
    {
    }

    protected internal virtual void OnAppQuit()
    {
    }

    protected internal virtual void OnRemoved()
    {
    }

    /// <summary>Called on a fresh clone after its references were remapped; copy mutable state here.</summary>
    protected internal virtual void OnCloned(CloneMap map)
    {
    }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.node = null;
        copy.created = false;
        copy.enabledCalled = false;
        copy.started = false;
        copy.registered = false;
        copy.startQueued = false;
        if (copy is Behaviour b)
            b.routines = null;
        copy.isDestroyed = false;
        copy.destroyQueued = false;
        return copy;
    }

    /// <summary>Destroys at the end of the frame (templates: at once); see <see cref="Runtime.Destroy"/>.</summary>
    public static void Destroy(StageObject? obj) => Runtime.DestroyAnywhere(obj, immediate: false);

    /// <summary>Destroys at once; see <see cref="Runtime.DestroyImmediate"/>.</summary>
    public static void DestroyImmediate(StageObject? obj) => Runtime.DestroyAnywhere(obj, immediate: true);

    public override string ToString() => $"{GetType().Name} on {Name}";
}
