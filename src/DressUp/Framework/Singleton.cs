using Stage;

/// <summary>
/// A script component with one shared instance per class T, found in the scene or created on a node of its own.
/// The instance's node survives scene loads; a second instance created later destroys its own node; once the app
/// quits no instance is handed out any more. A subclass that overrides a hook calls the base hook.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Behaviour
{
    private static T? _instance;

    // Re-entrant: the created component's own creation step reads Instance again on the same thread.
    private static readonly object _lock = new();

    private static bool _applicationIsQuitting;

    public static T? Instance
    {
        get
        {
            if (_applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T) + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (_lock)
            {
                if (!_instance.IsAlive())
                    _instance = FindOrCreate();

                return _instance.IsAlive() ? _instance : null;
            }
        }
    }

    public static bool HasInstance => _instance.IsAlive();

    /// <summary>Forgets the instance and the quit flag, as a fresh process would start.</summary>
    internal static void ResetForTests()
    {
        lock (_lock)
        {
            _instance = null;
            _applicationIsQuitting = false;
        }
    }

    protected override void OnCreated()
    {
        if (!_instance.IsAlive())
        {
            _instance = this as T;
            Runtime.KeepAcrossSceneLoads(Node);
        }
        else if (!ReferenceEquals(_instance, this))
        {
            Runtime.Logger.Warning("[Singleton] Another instance of " + typeof(T) + " already exists. Destroying " + Node.Name);
            Runtime.Destroy(Node);
        }
    }

    protected override void OnAppQuit() => _applicationIsQuitting = true;

    protected override void OnRemoved()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    private static T? FindOrCreate()
    {
        if (Runtime.Current is not { } runtime)
            return null;

        var scene = runtime.Scene;
        var found = scene.FindFirst(typeof(T)) as T;
        if (scene.Count(typeof(T)) > 1)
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
        _instance = created;
        node.Name = "(singleton) " + typeof(T);
        runtime.KeepAcrossSceneLoads(node);
        Log.Info(string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "[Singleton] An instance of {0} is needed in the scene, so '{1}' was created with KeepAcrossSceneLoads.",
            typeof(T),
            node));
        return created;
    }
}
