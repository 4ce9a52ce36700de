using System.Diagnostics.CodeAnalysis;
using Stage;

/// <summary>
/// A script component with one shared instance per class T, found in the scene or created on a node of its own.
/// The instance's node survives scene loads; a second instance created later destroys its own node; once the app
/// quits no instance is handed out any more. A subclass that overrides a hook calls the base hook.
/// The instance and the quit flag belong to the current runtime, so two games in one process each have their own.
/// </summary>
public abstract class Singleton<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] T> : Behaviour
    where T : Behaviour
{
    public static T? Instance
    {
        get
        {
            var state = ClassState.Of<State>();
            if (state.ApplicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T) + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (state.Lock)
            {
                if (!state.Instance.IsAlive())
                    state.Instance = FindOrCreate(state);

                return state.Instance.IsAlive() ? state.Instance : null;
            }
        }
    }

    public static bool HasInstance => ClassState.Of<State>().Instance.IsAlive();

    protected override void OnCreated()
    {
        var state = Runtime.ClassState<State>();
        if (!state.Instance.IsAlive())
        {
            state.Instance = this as T;
            Runtime.KeepAcrossSceneLoads(Node);
        }
        else if (!ReferenceEquals(state.Instance, this))
        {
            Runtime.Logger.Warning("[Singleton] Another instance of " + typeof(T) + " already exists. Destroying " + Node.Name);
            Runtime.Destroy(Node);
        }
    }

    protected override void OnAppQuit() => Runtime.ClassState<State>().ApplicationIsQuitting = true;

    protected override void OnRemoved()
    {
        var state = Runtime.ClassState<State>();
        if (ReferenceEquals(state.Instance, this))
            state.Instance = null;
    }

    private static T? FindOrCreate(State state)
    {
        if (Runtime.Current is not { } runtime)
            return null;

        var scene = runtime.Scene;
        var found = scene.FindFirst<T>();
        if (scene.Count<T>() > 1)
        {
            Log.Error("[Singleton] Something went really wrong - there should never be more than 1 singleton! Reopening the scene might fix it.");
            return found;
        }

        if (found is not null)
        {
            Log.Info("[Singleton] Using instance already created: " + found.Node.Name);
            return found;
        }

        var node = scene.CreateNode(string.Empty);
        var created = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
        node.AddComponent(created);

        // The creation step above may already have registered it; the lookup's own result is what counts.
        state.Instance = created;
        node.Name = "(singleton) " + typeof(T);
        runtime.KeepAcrossSceneLoads(node);
        Log.Info(string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "[Singleton] An instance of {0} is needed in the scene, so '{1}' was created with KeepAcrossSceneLoads.",
            typeof(T),
            node));
        return created;
    }

    /// <summary>The class-wide values, one set per runtime.</summary>
    private sealed class State
    {
        public T? Instance;

        public bool ApplicationIsQuitting;

        // Re-entrant: the created component's own creation step reads Instance again on the same thread.
        public readonly Lock Lock = new();
    }
}
