using System.Diagnostics.CodeAnalysis;

namespace Stage;

/// <summary>
/// A part of a node's behaviour. The runtime calls its hooks in this order: <see cref="OnCreated"/>,
/// <see cref="OnEnabled"/>, <see cref="OnStart"/>, then each frame <see cref="OnUpdate"/> and
/// <see cref="OnLateUpdate"/>; <see cref="OnDisabled"/> and <see cref="OnEnabled"/> as it is switched off and on;
/// <see cref="OnAppPause"/> and <see cref="OnAppQuit"/> as they happen; <see cref="OnRemoved"/> last.
/// Components of templates (nodes outside the scene) get none of these calls.
/// </summary>
// Operations are found by name (broadcasts, press bindings, frame hooks) and fields are copied when a tree is cloned,
// so every component class keeps its methods and fields in the native build.
[DynamicallyAccessedMembers(ComponentMembers.Kept)]
public abstract class Component : StageObject
{
    internal Node? node;
    internal bool created;
    internal bool enabledCalled;
    internal bool started;
    internal bool registered;

    /// <summary>Which per-frame hooks the component's class overrides (<see cref="FrameHooks"/>); the others are never called.</summary>
    internal FrameHooks frameHooks = FrameHooks.Update | FrameHooks.LateUpdate;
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
            UI.UiChanges.Note();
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

    /// <summary>Called by the runtime once, when the component is first active in a scene (at scene load: after the whole tree is built).</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Called by the runtime when the component becomes enabled with its node active in the scene, right after <see cref="OnCreated"/> the first time.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Called by the runtime when the component stops being enabled and active, and before <see cref="OnRemoved"/>.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Called by the runtime once, at the start of the first frame the component is enabled, before any update of that frame.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Called by the runtime every frame, after new components started and before the update-phase systems (routines, UI).</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Called by the runtime every frame, after the update-phase systems and before the frame is composed.</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>Called by the runtime when the window is minimised (true) or restored (false).</summary>
    protected internal virtual void OnAppPause(bool paused)
    {
    }

    /// <summary>Called by the runtime when the app quits, on every live component, before everything is destroyed.</summary>
    protected internal virtual void OnAppQuit()
    {
    }

    /// <summary>Called by the runtime when the component is destroyed (end of frame, at once, or on quit after <see cref="OnAppQuit"/>).</summary>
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
